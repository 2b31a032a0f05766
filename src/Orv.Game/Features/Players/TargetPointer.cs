/*
 * Sets the hero's lock and shows a marker at the locked target. SetTarget writes the hero's target
 * and mode through Apply, then shows or hides the mesh; LateUpdate copies the followed node's
 * position, so the marker is never made its child. Awake registers the service through which
 * PlayerSystem finds it.
 */
using System.Numerics;
using Orv.Core.Processing;
using Orv.Core.Services;
using Orv.Ecs;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;

namespace Orv.Features.Players;

// The marker under the locked target; it rides on the target's node.
public sealed class TargetPointer : Behaviour, ILateUpdate
{
    public MeshRenderer? meshRenderer;

    [NonSerialized] public Player? player;
    [NonSerialized] public AttackTargetComponent currentTarget;

    /// <summary>
    /// Null while nothing is marked, which makes Follow do nothing.
    /// </summary>
    private Transform? _followed;

    protected override void Awake()
    {
        meshRenderer ??= GetComponentInChildren<MeshRenderer>(true);
        Service<TargetPointer>.Set(this);
        if (meshRenderer is not null) meshRenderer.Enabled = false;
    }

    protected override void Start() => player ??= Service<Player>.Get();

    public void SetTarget(EcsPackedEntityWithWorld target)
    {
        player ??= Service<Player>.Get();
        // Without a player there is nothing to lock, so the marker stays as it was.
        if (player is null) return;
        Apply(player, target);
        if (target.Unpack(out var world, out var entity) && world.GetPool<AttackTargetComponent>().Has(entity))
        {
            currentTarget = world.GetPool<AttackTargetComponent>().Get(entity);
            _followed = currentTarget.transform;
            Follow();
            Transform.LocalScale = new Vector3(0.15f);
            if (meshRenderer is not null) meshRenderer.Enabled = true;
        }
        else
        {
            _followed = null;
            currentTarget = default;
            if (meshRenderer is not null) meshRenderer.Enabled = false;
        }
    }

    // The hero's side of a lock: the target and the mode.
    internal static void Apply(Player hero, EcsPackedEntityWithWorld target)
    {
        // Target and mode change together, so Locked is set only with a live entity; passing
        // default releases the lock.
        if (target.IsAlive)
        {
            hero.target = target;
            hero.targetMode = TargetMode.Locked;
        }
        else
        {
            hero.target = default;
            hero.targetMode = TargetMode.Looking;
        }
    }

    public void LateUpdate() => Follow();

    private void Follow()
    {
        // If the node is destroyed, the marker stays at its last place until the next SetTarget.
        if (_followed is null || _followed.GameObject.IsDestroyed) return;
        Transform.Position = _followed.Position + new Vector3(0f, 0.1f, 0f);
        // Keeps the marker from turning with the target.
        Transform.Rotation = Quaternion.Identity;
    }
}
