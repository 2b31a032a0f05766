/*
 * Deals a delayed burst of damage to enemies in a cone ahead of the hero. Attack spawns a particle
 * copy at the barrel, derives the delay from it and starts Later, which waits and then calls
 * Burst; without a running runtime Burst runs at once. Burst reads the hero's position, facing and
 * Attack stat when it runs, so the cone follows where the hero stands then, not where the shot was
 * fired.
 */
using Orv.Core.Processing;
using Orv.Core.Stats;
using Orv.Core.Utils;
using Orv.Features.Players;

namespace Orv.Features.Attack;

// The cone burst of a gun: extra damage to the enemies in front of the hero, shortly after the shot.
public sealed class Multishot : AttackModifier
{
    public int count;
    /// <summary>
    /// A factor on the hero's Attack stat, not a value out of 100: 0.5 deals half of it.
    /// </summary>
    public float percent;
    public float distance = 6.5f;
    /// <summary>
    /// Degrees to either side of the hero's forward direction, so 30 covers a cone 60 degrees wide.
    /// </summary>
    public float angle;
    public ParticleSetter? particleSetter;

    public Multishot()
    {
    }

    public Multishot(int count, float percent, float distance, float angle, ParticleSetter? particleSetter)
    {
        this.count = count;
        this.percent = percent;
        this.distance = distance;
        this.angle = angle;
        this.particleSetter = particleSetter;
    }

    public override void Attack(AInstrument currentInstrument)
    {
        if (currentInstrument is not ShootingInstrument shooting || shooting.Player is not { } hero) return;
        var delay = 0.5f;
        var weapon = shooting.weapon;
        // Uses the first barrel's spawn point, else the weapon's own transform; with no weapon or
        // no barrels, the instrument's transform.
        var barrel = weapon is { bulletLocators.Count: > 0 } ? weapon.bulletLocators[0].spawnLocator ?? weapon.Transform : shooting.Transform;
        if (particleSetter is not null && !particleSetter.IsDestroyed && Orv.Engine.Hosting.Runtime.CurrentOrNull is not null)
        {
            var copy = Orv.Engine.Scenes.GameObject.Instantiate(particleSetter, barrel.Position, barrel.Rotation);
            copy.GameObject.SetActive(true);
            var longest = 0f;
            foreach (var system in copy.particleSystem)
            {
                if (system is null) continue;
                system.angle = angle;
                var speed = system.startSpeed > 0f ? system.startSpeed : 1f;
                // Lifetime follows from distance and speed: 6.5 × 2.5 / 10 gives 1.625 seconds,
                // and the burst then waits half of that, about 0.81. A start speed of zero or less
                // counts as 1, which avoids dividing by zero.
                system.startLifetime = distance * 2.5f / speed;
                system.Play(false);
                longest = system.startLifetime;
            }
            if (copy.particleSystem.Count > 0) delay = longest * 0.5f;
            // The copy outlasts the delay by at least half a second, so it is still there when the
            // damage lands.
            copy.GameObject.AddComponent<TimedDestroy>().lifetime = MathF.Max(longest, delay) + 0.5f;
        }
        var runtime = Orv.Engine.Hosting.Runtime.CurrentOrNull;
        if (runtime is null) Burst(hero);
        else runtime.Routines.Start(Later(delay, hero));
    }

    private System.Collections.IEnumerator Later(float delay, Player hero)
    {
        yield return new Orv.Engine.Routines.WaitForSecondsRealtime(delay);
        Burst(hero);
    }

    // Dead, parked and disabled units are skipped: the delay may have outlived them.
    public void Burst(Player hero)
    {
        if (hero.IsDestroyed || !hero.entity.Unpack(out var world, out _)) return;
        var targets = world.GetPool<AttackTargetComponent>();
        var parked = world.GetPool<Orv.Core.Processing.InPoolMarker>();
        var disabled = world.GetPool<DisabledTargetMarker>();
        var enemies = world.GetPool<EnemyComponent>();
        var origin = hero.Transform.Position;
        var forward = hero.Transform.Forward with { Y = 0f };
        var damage = hero.StatValue(StatType.Attack) * percent;
        var hit = 0;
        foreach (var e in hero.getEnemiesInRadius(distance))
        {
            // Skipped units don't use up the count: with a count of 3, the search goes on past
            // them until three have been hit or the list ends.
            if (hit >= count) break;
            if (!world.IsAlive(e) || !targets.Has(e) || parked.Has(e) || disabled.Has(e)) continue;
            if (enemies.Has(e) && enemies.Get(e).enemy is Orv.Features.Enemies.Enemy unit && (unit.IsDestroyed || unit.IsDead)) continue;
            var node = targets.Get(e).transform;
            if (node is null || node.GameObject.IsDestroyed) continue;
            var toTarget = (node.Position - origin) with { Y = 0f };
            // Heights are ignored, and a unit exactly above or below the hero has no horizontal
            // direction, so it passes without an angle test.
            if (toTarget.LengthSquared() > 0f && VectorMath.Angle(forward, toTarget) > angle) continue;
            targets.Get(e).gameObject?.GetComponent<IDamagable>()?.ApplyDamage(damage, DamageType.Normal, null);
            hit++;
        }
    }

    public override IReadOnlyDictionary<string, string> GetParameterMap() => new Dictionary<string, string>
    {
        ["percent"] = percent.Format(),
        ["count"] = count.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["angle"] = angle.Format(),
    };

    public override string ToString() => "Multishot";
}
