/*
 * Drives the lifecycle hooks of behaviours and clones object trees. Activation goes top-down from
 * ActivateTree through OnObjectActivated and AwakeAndEnable to EnableBehaviour, which puts the
 * behaviour in the update lists and the start queue that the frame loop walks. Teardown goes
 * through DisableBehaviour, which takes it out of those lists again. Flags and slots kept on each
 * behaviour make repeated calls harmless. OnObjectActivated does nothing while a build batch is
 * open, so a batch must be closed before its roots are activated.
 */
using System.Numerics;
using Orv.Engine.Data;
using Orv.Engine.Routines;
using Orv.Engine.Scenes;

namespace Orv.Engine.Hosting;

public sealed partial class Runtime
{
    /// <summary>Opens a creation batch: objects made inside it get no lifecycle calls until <see cref="EndBuild"/>.</summary>
    internal void BeginBuild() => _building++;

    /// <summary>
    /// Batches nest by count, so each BeginBuild needs its EndBuild; a missed one leaves Building
    /// true and blocks later activation.
    /// </summary>
    internal void EndBuild() => _building--;

    /// <summary>Runs creation hooks for a finished batch: all Awake and OnEnable calls, top-down, before any Start.</summary>
    internal void ActivateBatch(IEnumerable<GameObject> roots)
    {
        foreach (var root in roots.ToArray()) ActivateTree(root);
    }

    private void ActivateTree(GameObject go)
    {
        // Read anew for each child, since a hook that ran higher up may have destroyed or
        // deactivated it.
        if (go.IsDestroyed || go.IsAsset || !go.ActiveInHierarchy) return;
        OnObjectActivated(go);
        foreach (var child in go.Transform.Children.ToArray()) ActivateTree(child.GameObject);
    }

    internal void ActivateCreated(GameObject go) => ActivateTree(go);

    internal void ActivateComponent(Component c)
    {
        if (c is not Behaviour b || !c.GameObject.ActiveInHierarchy) return;
        AwakeAndEnable(b);
    }

    internal void OnObjectActivated(GameObject go)
    {
        if (Building || go.IsAsset) return;
        using var components = new PooledSnapshot<Component>(go.Components);
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b.IsDestroyed) continue;
            // A hook of an earlier component may have deactivated the object; the remaining
            // components then wait for its next activation.
            if (!go.ActiveInHierarchy) return;
            AwakeAndEnable(b);
        }
    }

    private void AwakeAndEnable(Behaviour b)
    {
        if (!b.Awakened)
        {
            // Set before the call, so an Awake that reactivates its own object does not run twice,
            // and one that throws is not retried.
            b.Awakened = true;
            try { b.Awake(); }
            catch (Exception e) { LogHook(b, "Awake", e); }
        }
        // A disabled behaviour still gets Awake but stops here; Awake itself may also have
        // disabled or destroyed it.
        if (b.Enabled && !b.IsDestroyed && b.GameObject.ActiveInHierarchy) EnableBehaviour(b);
    }

    internal void OnObjectDeactivated(GameObject go, bool destroying = false)
    {
        if (go.IsAsset) return;
        using var components = new PooledSnapshot<Component>(go.Components);
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b) continue;
            DisableBehaviour(b);
            RoutineRunner.StopAll(b);
        }
    }

    internal void EnableBehaviour(Behaviour b)
    {
        if (!b.Awakened || b.EnableCalled) return;
        b.EnableCalled = true;
        // The slots are taken before OnEnable, so an OnEnable that disables its own behaviour
        // finds them and frees them. The update passes skip the entry until Started is set.
        if (b is IUpdate) b.UpdateSlot = _updates.Add(b);
        if (b is ILateUpdate) b.LateUpdateSlot = _lateUpdates.Add(b);
        if (b is IFixedUpdate) b.FixedUpdateSlot = _fixedUpdates.Add(b);
        try { b.OnEnable(); }
        catch (Exception e) { LogHook(b, "OnEnable", e); }
        // StartQueued keeps a behaviour that is disabled and enabled again before the start pass
        // from being queued twice.
        if (!b.Started && !b.StartQueued && !b.IsDestroyed)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }
    }

    internal void DisableBehaviour(Behaviour b)
    {
        if (!b.EnableCalled) return;
        b.EnableCalled = false;
        // A slot of -1 means not listed. It must be reset, because compaction can give the old
        // slot to another behaviour.
        if (b.UpdateSlot >= 0) { _updates.RemoveAt(b.UpdateSlot); b.UpdateSlot = -1; }
        if (b.LateUpdateSlot >= 0) { _lateUpdates.RemoveAt(b.LateUpdateSlot); b.LateUpdateSlot = -1; }
        if (b.FixedUpdateSlot >= 0) { _fixedUpdates.RemoveAt(b.FixedUpdateSlot); b.FixedUpdateSlot = -1; }
        try { b.OnDisable(); }
        catch (Exception e) { LogHook(b, "OnDisable", e); }
    }

    internal void OnComponentDestroyed(Component c)
    {
        if (c is not Behaviour b) return;
        DisableBehaviour(b);
        RoutineRunner.StopAll(b);
        if (b.Awakened)
        {
            // Cleared first, so a second teardown skips OnDestroy; a behaviour that never awoke
            // gets none.
            b.Awakened = false;
            try { b.OnDestroy(); }
            catch (Exception e) { LogHook(b, "OnDestroy", e); }
        }
    }

    internal void OnComponentRemoved(Component c) => OnComponentDestroyed(c);

    /// <summary>
    /// Clones <paramref name="original"/> and its children. Without a position the clone keeps the template's local
    /// placement (under <paramref name="parent"/> when given, or with <paramref name="worldPositionStays"/> its world
    /// placement); with one it is placed at that world position and rotation.
    /// </summary>
    internal GameObject Instantiate(GameObject original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays)
    {
        if (original.IsDestroyed) throw new InvalidOperationException($"Cannot clone destroyed object '{original.Name}'.");
        BeginBuild();
        GameObject clone;
        try
        {
            var scene = parent?.GameObject.Scene ?? Scenes.ActiveScene;
            clone = ObjectCloner.Clone(original, scene, asAsset: false);
            // A parentless clone of a scene child would read its local placement as world
            // placement. With the parent at x = 10 and the child at local x = 1, unrotated and
            // unscaled, the clone goes to 11, not 1.
            if (!original.IsAsset && original.Transform.Parent is not null && parent is null && position is null)
            {
                clone.Transform.Position = original.Transform.Position;
                clone.Transform.Rotation = original.Transform.Rotation;
            }
            if (parent is not null) clone.Transform.SetParent(parent, worldPositionStays);
            if (position is { } p) clone.Transform.Position = p;
            if (rotation is { } r) clone.Transform.Rotation = r;
        }
        finally
        {
            EndBuild();
        }
        // Inside an outer batch the clone stays inactive, and activating it is left to whoever
        // closes that batch.
        if (!Building) ActivateTree(clone);
        return clone;
    }
}
