using System.Numerics;
using Orv.Core.Stats;
using Orv.Engine.Scenes;
using Orv.Features.Enemies;
using Orv.Features.StateMachine;

namespace Orv.Features.Attack;

public sealed class BurnEffect : TimedEffect
{
    public ParticleSetter? particleSetter;

    [NonSerialized] public GameObject? newParticles;

    public BurnEffect()
    {
    }

    public BurnEffect(float duration, ParticleSetter? particleSetter)
    {
        this.duration = duration;
        this.particleSetter = particleSetter;
    }

    public override void Apply(IBuffable carrier)
    {
        buffable = carrier;
        newParticles = ParticleSetter.ShowOn(particleSetter, carrier);
        carrier.Buffs.Add(this);
    }

    public override void Remove(IBuffable carrier)
    {
        DestroyInstance(newParticles);
        newParticles = null;
        carrier.Buffs.Remove(this);
    }
}

public sealed class PoisonEffect : TimedEffect
{
    public ParticleSetter? particleSetter;
    public float damage;
    public float tickTimer;
    public float currentTick;

    [NonSerialized] public GameObject? newParticles;

    public PoisonEffect()
    {
    }

    public PoisonEffect(float damage, float duration, float tickTimer, ParticleSetter? particleSetter)
    {
        this.damage = damage;
        this.duration = duration;
        this.tickTimer = tickTimer;
        this.particleSetter = particleSetter;
    }

    public override void Apply(IBuffable carrier)
    {
        buffable = carrier;
        carrier.Buffs.Add(this);
        newParticles = ParticleSetter.ShowOn(particleSetter, carrier);
    }

    // At most one tick a frame; the rest of a long frame counts towards the next.
    public override void Process(float deltaTime)
    {
        duration -= deltaTime;
        currentTick += deltaTime;
        if (tickTimer > 0f && currentTick >= tickTimer)
        {
            buffable?.Damagable?.ApplyDamage(damage, DamageType.Poison, null);
            currentTick -= tickTimer;
        }
        if (duration <= 0f && buffable is { } carrier) Remove(carrier);
    }

    public override void Remove(IBuffable carrier)
    {
        carrier.Buffs.Remove(this);
        DestroyInstance(newParticles);
        newParticles = null;
    }
}

// Speed × (1 − value/100) while it lasts. A unit without a Speed stat carries it without effect.
public sealed class SlowEffect : StatDecreaseEffect
{
    public SlowEffect() : this(0f, 0f)
    {
    }

    public SlowEffect(float value, float duration) : base(StatType.Speed, value, duration)
    {
    }
}

// Attack × (1 − value/100) while it lasts. A unit without an Attack stat carries it without effect.
public sealed class AttackDecreaseEffect : StatDecreaseEffect
{
    public AttackDecreaseEffect() : this(0f, 0f)
    {
    }

    public AttackDecreaseEffect(float decreasingValue, float duration) : base(StatType.Attack, decreasingValue, duration)
    {
    }
}

// No new stun while it lasts.
public sealed class BashImmune : TimedEffect
{
    public BashImmune()
    {
    }

    public BashImmune(float duration) => this.duration = duration;

    public override void Apply(IBuffable carrier)
    {
        buffable = carrier;
        carrier.Buffs.Add(this);
    }

    public override void Remove(IBuffable carrier) => carrier.Buffs.Remove(this);
}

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
