/*
 * Damages whatever stands near the hero at a fixed interval and sets it alight. Process gathers
 * frame time, and once a tick is due it asks the hero for the enemies in range. The damage is
 * dealt here, while BurnEffect only shows the flames between ticks.
 */
using Orv.Core.Processing;
using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Features.Players;

namespace Orv.Features.Attack;

// The hero's burning aura: every tick, enemies close by burn.
public sealed class Fire : AttackModifier
{
    public const float Radius = 2.5f;

    public float timer;
    public float damage;
    public float tickTimer = 1f;
    public ParticleSetter? particleSetter;

    public Fire()
    {
    }

    public Fire(float damage, float tickRate, ParticleSetter? particleSetter)
    {
        this.damage = damage;
        tickTimer = tickRate;
        this.particleSetter = particleSetter;
    }

    public override void Process(float deltaTime)
    {
        timer += deltaTime;
        if (timer < tickTimer) return;
        if (Service<Player>.Get() is { } hero && hero.entity.Unpack(out var world, out _))
        {
            var targets = world.GetPool<AttackTargetComponent>();
            foreach (var e in hero.getEnemiesInRadius(Radius))
            {
                if (!world.IsAlive(e) || !targets.Has(e) || targets.Get(e).gameObject is not { IsDestroyed: false } node) continue;
                node.GetComponent<IDamagable>()?.ApplyDamage(damage, DamageType.Fire, null);
                if (node.GetComponent<IBuffable>() is not { } unit) continue;
                // The old burn goes first, so that its particles are destroyed and burns do not
                // pile up.
                TimedEffect.Find<BurnEffect>(unit)?.Remove(unit);
                // Lasts as long as the tick just measured, for example 1.02 s, to bridge the gap
                // to the next one.
                unit.ApplyBuff(new BurnEffect(timer, particleSetter));
            }
        }
        // Must follow the loop, which reads the timer as burn duration.
        timer = 0f;
    }

    public override void Remove(IBuffable buffable) => buffable.Buffs.Remove(this);

    public override IReadOnlyDictionary<string, string> GetParameterMap() => new Dictionary<string, string> { ["damage"] = damage.Format() };

    public override string ToString() => "Fire";
}
