using System.Numerics;
using Orv.Engine.Scenes;
using Orv.Features.Enemies;
using Orv.Features.StateMachine;

namespace Orv.Features.Attack;

// A stun: the enemy stands still with its animation frozen. Only enemies are stunned; anything else shrugs it off.
public sealed class BashEffect : TimedEffect
{
    public const float ImmuneSeconds = 3f;

    public GameObject? particles;

    [NonSerialized] public GameObject? particleInstance;

    public BashEffect()
    {
    }

    public BashEffect(float duration, GameObject? particles)
    {
        this.duration = duration;
        this.particles = particles;
    }

    public override void Apply(IBuffable carrier)
    {
        if (carrier is not Enemy enemy) return;
        // A unit that is dying (the blow that carried the stun may be the one that killed it) stays dead: switching it
        // to Idle would end its fall early and hand it back to its pool, or stand it up at no health.
        if (enemy.IsDead || enemy.killBooked || enemy.CurrentState == StateType.Death) return;
        foreach (var buff in carrier.Buffs)
            if (buff is BashImmune) return;
        new BashImmune(ImmuneSeconds).Apply(carrier);
        carrier.StateController?.ChangeState(StateType.Idle);

        var h = 1f;
        var w = 1.3f;
        if (carrier.SkinnedMeshRenderer is { } mesh && mesh.TryGetWorldBounds(out _, out var size))
        {
            h = size.Y;
            w = MathF.Max(1.3f, (size.X + size.Z) * 0.5f);
        }
        var node = carrier.Transform;
        if (particles is not null && !particles.IsDestroyed && node is not null && !node.GameObject.IsDestroyed &&
            Orv.Engine.Hosting.Runtime.CurrentOrNull is not null)
        {
            var place = node.Position + Vector3.UnitY * (0.9f * h + 1f);
            var instance = GameObject.Instantiate(particles, place, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f), node);
            instance.SetActive(true);
            instance.Transform.LocalScale = new Vector3(0.3f * w);
            // A copy of something that removes itself must not do so before the stun ends.
            if (instance.GetComponent<TimedDestroy>() is { } timed) timed.lifetime = float.MaxValue;
            particleInstance = instance;
        }
        buffable = carrier;
        carrier.Buffs.Add(this);
        if (carrier.Animator is { } animator) animator.speed = 0f;
        enemy.isBashed = true;
    }

    public override void Remove(IBuffable carrier)
    {
        if (carrier.Animator is { } animator) animator.speed = 1f;
        if (carrier is Enemy enemy) enemy.isBashed = false;
        DestroyInstance(particleInstance);
        particleInstance = null;
        carrier.Buffs.Remove(this);
    }
}
