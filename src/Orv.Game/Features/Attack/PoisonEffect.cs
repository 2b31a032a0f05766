/*
 * Damages its carrier at a fixed interval until its duration runs out. Apply must come first,
 * because it stores the carrier that Process damages and later passes to Remove. Remove takes the
 * effect off the list and destroys the particles Apply created.
 */
using Orv.Engine.Scenes;

namespace Orv.Features.Attack;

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
        // A tick due in the frame that ends the effect still lands, because expiry is tested
        // afterwards. An interval of zero or less gives no ticks.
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
