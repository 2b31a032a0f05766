/*
 * Holds a node of the scene tree: its components, its own active flag and the cached state that
 * combines this flag with those of its parents. SetActive goes through
 * OnHierarchyActiveMaybeChanged to PropagateActive, which brings the subtree's cached states up to
 * date and tells the runtime of each change. Destroy marks an object and queues it with the
 * runtime, and DestroyNow does the work: disable calls first, then the subtree from the leaves up,
 * then the detaching. Templates (IsAsset) follow the same paths but without the runtime calls.
 */
using System.Numerics;
using Orv.Engine.Hosting;

namespace Orv.Engine.Scenes;

/// <summary>
/// A named scene object with a tag, a layer, an active flag, a transform and components. An object is active in its
/// hierarchy when it and all its parents are active. A destroyed object reports itself gone through
/// <see cref="IsDestroyed"/>; destroying is deferred to the end of the frame.
/// </summary>
public sealed class GameObject
{
    /// <summary>
    /// Shared by all objects and raised with Interlocked, so objects created on different threads
    /// still get different ids; the first is 1.
    /// </summary>
    private static int _nextId;
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    /// <summary>
    /// Joins the active scene of the current runtime; without a runtime the object belongs to no
    /// scene.
    /// </summary>
    public GameObject(string name = "GameObject") : this(name, Runtime.CurrentOrNull?.Scenes.ActiveScene)
    {
    }

    internal GameObject(string name, Scene? scene, bool isAsset = false)
    {
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
        Transform = new Transform(this);
        IsAsset = isAsset;
        // Set while Scene is still null, so the setter sends no HierarchyChanged call.
        ActiveInHierarchy = true;
        if (scene is not null)
        {
            Scene = scene;
            scene.AddRoot(this);
        }
        if (!isAsset && Runtime.CurrentOrNull is { } runtime && !runtime.Building)
        {
            // A loose object made in code lives at once, like any instantiated one.
            runtime.ActivateCreated(this);
        }
    }

    /// <summary>A number unique to this object in the run.</summary>
    public int Id { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public Transform Transform { get; }

    public Scene? Scene { get; private set; }

    /// <summary>True for prefab templates: they never receive lifecycle calls and are only cloned.</summary>
    public bool IsAsset { get; internal set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>True once <see cref="Destroy(GameObject)"/> was called, even before the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get => _activeInHierarchy;
        private set
        {
            // Only a real change reaches the scene, so setting the same value again costs no
            // HierarchyChanged call.
            if (_activeInHierarchy == value) return;
            _activeInHierarchy = value;
            Scene?.HierarchyChanged();
        }
    }

    private bool _activeInHierarchy;

    public ListView<Component> Components => new(_components);

    /// <summary>The components as the list itself, for walks that must not allocate an enumerator.</summary>
    internal List<Component> ComponentList => _components;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>The names from the root down to this object, joined by '/'; used in log lines.</summary>
    public string Path
    {
        get
        {
            // The walk goes from this object up to the root, and a stack lists its last entry
            // first, so the root's name comes out in front: C, B, A becomes "A/B/C".
            var parts = new Stack<string>();
            for (var t = Transform; t is not null; t = t.Parent) parts.Push(t.GameObject.Name);
            return string.Join('/', parts);
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        // The state is read before the flag changes, as the comparison needs the old value. Under
        // an inactive parent both old and new state are false, so only the flag changes and the
        // runtime is not called.
        var was = ActiveInHierarchy;
        _activeSelf = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        // The component is attached before it is activated, so its object can be reached by then.
        // On a template, during building or on a destroyed object it is attached only, without
        // activation.
        var c = CreateComponentInstance(type);
        AttachComponent(c);
        if (!IsAsset && Runtime.CurrentOrNull is { } runtime && !runtime.Building && !IsDestroyed) runtime.ActivateComponent(c);
        return c;
    }

    internal static Component CreateComponentInstance(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.FullName}' is not a concrete component type.", nameof(type));
        // nonPublic lets a component type keep its parameterless constructor private.
        return (Component)Activator.CreateInstance(type, nonPublic: true)!;
    }

    internal void AttachComponent(Component c)
    {
        c.Attach(this);
        _components.Add(c);
        Scene?.HierarchyChanged();
    }

    internal void RemoveComponent(Component c)
    {
        if (_components.Remove(c)) Scene?.HierarchyChanged();
    }

    public T? GetComponent<T>() where T : class
    {
        // Returns the first match in the order of attachment. T may be an interface, and a
        // component whose destruction is only pending still counts.
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // On failure the out value is null although its type does not say so; callers must test
        // the result first.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // Adds to the list without clearing it, which lets CollectInChildren and
        // GetComponentsInParent gather many objects into one list.
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>The first <typeparamref name="T"/> on this object or below it, depth first in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, since nothing below it can be
        // active in the hierarchy.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(list);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first <typeparamref name="T"/> on this object or on one of its parents, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            // Skips an inactive object but keeps climbing, because a parent can be active while
            // its child is switched off.
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        // The walk starts at this object, so its own components come before those of its parents.
        for (var t = Transform; t is not null; t = t.Parent)
            if (includeInactive || t.GameObject.ActiveInHierarchy) t.GameObject.GetComponents(list);
        return list;
    }

    /// <summary>Destroys the object and everything below it at the end of the frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroyPending) return;
        // Marked before it is queued, so a second Destroy in the same frame returns early and the
        // object is queued once. Without a runtime there is no queue, and it is destroyed at once.
        obj.IsDestroyPending = true;
        if (Runtime.CurrentOrNull is { } runtime) runtime.QueueDestroy(obj);
        else obj.DestroyNow();
    }

    /// <summary>Removes a component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || component.IsDestroyPending) return;
        component.IsDestroyPending = true;
        if (Runtime.CurrentOrNull is { } runtime) runtime.QueueDestroy(component);
        else component.DestroyNow();
    }

    public static GameObject Instantiate(GameObject original) => Runtime.Require().Instantiate(original, null, null, null, false);

    /// <summary>Clones under <paramref name="parent"/>; without <paramref name="worldPositionStays"/> the template's local placement is kept.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent, bool worldPositionStays = false) =>
        Runtime.Require().Instantiate(original, parent, null, null, worldPositionStays);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Runtime.Require().Instantiate(original, parent, position, rotation, false);

    /// <summary>
    /// Clones the whole object the component sits on, then returns the clone's counterpart of that
    /// component.
    /// </summary>
    public static T Instantiate<T>(T original) where T : Component =>
        Runtime.Require().Instantiate(original.GameObject, null, null, null, false).MatchingComponent(original);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : Component =>
        Runtime.Require().Instantiate(original.GameObject, parent, null, null, worldPositionStays).MatchingComponent(original);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component =>
        Runtime.Require().Instantiate(original.GameObject, parent, position, rotation, false).MatchingComponent(original);

    /// <summary>On a clone, the component that stands where <paramref name="original"/> stands on the template's root.</summary>
    internal T MatchingComponent<T>(T original) where T : Component
    {
        // Matches by position, which tells several components of one type apart: an original at
        // index 2 gives the clone's component at index 2 if it is a T. If the positions do not
        // agree, the clone's first T is taken.
        var index = original.GameObject._components.IndexOf(original);
        if (index >= 0 && index < _components.Count && _components[index] is T same) return same;
        return GetComponent<T>() ?? throw new InvalidOperationException($"Clone of '{original.GameObject.Name}' has no {typeof(T).Name}.");
    }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;

    internal void OnHierarchyActiveMaybeChanged(bool wasActiveInHierarchy)
    {
        // A root has no parent to hold it back, so its own flag alone decides.
        var now = _activeSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);
        // Nothing is done only if the new state equals both the caller's earlier value and the
        // cached one.
        if (now == wasActiveInHierarchy && now == ActiveInHierarchy) return;
        PropagateActive(now);
    }

    private void PropagateActive(bool parentChainActive)
    {
        var now = _activeSelf && parentChainActive;
        var was = ActiveInHierarchy;
        // Stored before the runtime is told and before the children are visited, so both find the
        // new state.
        ActiveInHierarchy = now;
        var runtime = IsAsset ? null : Runtime.CurrentOrNull;
        if (now && !was)
        {
            // Activation runs from the parent down and deactivation from the leaves up, so a child
            // is reported active only while its parent is active too.
            runtime?.OnObjectActivated(this);
            PropagateToChildren(true);
        }
        else if (!now && was)
        {
            PropagateToChildren(false);
            runtime?.OnObjectDeactivated(this);
        }
        else
        {
            // This object did not change, but the children are still recomputed, in case their
            // cached state is out of step.
            PropagateToChildren(now);
        }
    }

    private void PropagateToChildren(bool parentChainActive)
    {
        // Walks a snapshot, since the runtime calls made for one child can change the list of
        // children.
        using var children = new PooledSnapshot<Transform>(Transform.Children);
        for (var i = 0; i < children.Count; i++) children[i].GameObject.PropagateActive(parentChainActive);
    }

    /// <summary>
    /// Changes this object alone: the scene hears of it, but the children and the runtime do not.
    /// </summary>
    internal void SetActiveInHierarchyRaw(bool value) => ActiveInHierarchy = value;

    /// <summary>
    /// Leaves ActiveInHierarchy as it is, so the caller has to bring it in line.
    /// </summary>
    internal void SetActiveSelfRaw(bool value) => _activeSelf = value;

    /// <summary>
    /// Changes the scene reference of the subtree only; the scenes' root lists are the caller's
    /// task, as in SetSceneAsRoot.
    /// </summary>
    internal void MoveToScene(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children) child.GameObject.MoveToScene(scene);
    }

    internal void SetSceneAsRoot(Scene scene)
    {
        if (Transform.Parent is not null) throw new InvalidOperationException("Only root objects move between scenes.");
        // Must come before MoveToScene, which overwrites the reference to the old scene.
        Scene?.RemoveRoot(this);
        MoveToScene(scene);
        scene.AddRoot(this);
    }

    /// <summary>Destroys now, children first, without waiting for the end of the frame.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // Also set here for direct calls, so a Destroy of this object from a callback does not
        // queue it again.
        IsDestroyPending = true;
        var runtime = IsAsset ? null : Runtime.CurrentOrNull;
        if (ActiveInHierarchy)
        {
            // Disable callbacks run while the hierarchy is still whole.
            runtime?.OnObjectDeactivated(this, destroying: true);
            foreach (var child in Transform.Children.ToArray()) child.GameObject.DeactivateForDestroy(runtime);
        }
        DestroySubtree(runtime);
        // Only the top object is taken out of the root list or its parent; the objects below keep
        // their places in the destroyed subtree.
        if (Transform.Parent is null) Scene?.RemoveRoot(this);
        Transform.DetachForDestroy();
    }

    private void DeactivateForDestroy(Runtime? runtime)
    {
        // An inactive object is skipped with its whole branch, as it has no active state to end.
        // ActiveInHierarchy stays true during these calls and is cleared later by DestroySubtree.
        if (!ActiveInHierarchy) return;
        runtime?.OnObjectDeactivated(this, destroying: true);
        foreach (var child in Transform.Children.ToArray()) child.GameObject.DeactivateForDestroy(runtime);
    }

    private void DestroySubtree(Runtime? runtime)
    {
        // Children go first, so a parent is still undestroyed while the components below it are
        // told. The copies keep the loops valid if a callback changes the lists.
        foreach (var child in Transform.Children.ToArray()) child.GameObject.DestroySubtree(runtime);
        ActiveInHierarchy = false;
        foreach (var c in _components.ToArray())
        {
            // The runtime is told before the component is marked, so the component does not yet
            // report itself destroyed during the call.
            runtime?.OnComponentDestroyed(c);
            c.MarkDestroyed();
        }
        IsDestroyed = true;
    }
}
