/*
 * Resolves a blow against an entity of the ECS world, using the stats and the random source of the
 * hero passed to Init. Attack checks the target, rolls the critical hit, lets defenders react,
 * pays out the per-hit effects, applies the damage and ends with either a splash or a knock-back.
 * Handlers along the way can end an entity, so liveness is checked again between steps. Subclasses
 * can override Init, Attack and ApplySplash and reuse the protected splash helpers.
 */
using System.Numerics;
using Orv.Core.Economy;
using Orv.Core.Processing;
using Orv.Core.Stats;
using Orv.Core.Utils;
using Orv.Ecs;
using Orv.Engine.Animation;
using Orv.Engine.Mathx;
using Orv.Engine.Navigation;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;
using Orv.Features.Players;

namespace Orv.Features.Attack;

// Turns one blow of the hero into its effects: critical hits, the target's defenders, wood and stone per hit,
// lifesteal, the hero's modifiers, the damage, then splash or knock-back.
public abstract class AInstrument : Behaviour
{
    public const string ResourcePerHitSource = "ResourcePerHit";
    public static readonly Color CritColor = new(1f, 0f, 0f, 1f);

    public RuntimeAnimatorController? overrideController;

    /// <summary>
    /// Null until Init; Attack and ApplySplash do nothing before that.
    /// </summary>
    [NonSerialized] protected Player? player;

    public Player? Player => player;

    // Raised when a splash goes off (particles hang on it), with the splash centre.
    public event Action<Vector3> Splashed = delegate { };

    public virtual void Init(Player holder)
    {
        player = holder;
        // An instrument without animations of its own gives the hero back its own set.
        var controller = overrideController ?? holder.baseController;
        if (controller is not null && holder.animator is not null && !ReferenceEquals(holder.animator.controller, controller))
            holder.animator.controller = controller;
    }

    protected EcsWorld World => player?.entity.World ?? EcsWorld.Default;

    /// <summary>
    /// Returns true once the damage step is passed, whether or not a splash or knock-back follows;
    /// false when there is no hero or the target is not attackable, before or after the defenders
    /// react.
    /// </summary>
    public virtual bool Attack(int target, float damage)
    {
        if (player is null) return false;
        var world = World;
        if (!IsAttackable(world, target)) return false;

        var isResource = world.GetPool<ResourceComponent>().Has(target);
        var critical = false;
        // StatPercent values serve as fractions here, compared with a roll from 0 to 1, while the
        // chances read through StatValue below are on a 0 to 100 scale.
        if (!isResource && player.random.NextDouble() < player.StatPercent(StatType.Crit))
        {
            // Spreads the critical hit by 2 percent either way: damage 100 with a multiplier of 2
            // lands between 196 and 204.
            damage = player.StatPercent(StatType.CritMult) * damage * (0.98f + (float)player.random.NextDouble() * 0.04f);
            critical = true;
        }

        player.ProcessDefenders(target);
        // The defenders' handlers may have ended the target.
        if (!IsAttackable(world, target)) return false;

        ref var record = ref world.GetPool<AttackTargetComponent>().Get(target);
        var node = record.gameObject;
        var damagable = node?.GetComponent<IDamagable>();
        var buffable = node?.GetComponent<IBuffable>();

        // Resource targets skip critical hits, per-hit income, lifesteal and modifiers, but still
        // take damage and can set off a splash.
        if (!isResource)
        {
            var wood = player.StatValue(StatType.WoodPerHit);
            var stone = player.StatValue(StatType.StonePerHit);
            if (wood != 0f) player.ChangeResource(ResourceType.Wood, wood, ResourcePerHitSource);
            if (stone != 0f) player.ChangeResource(ResourceType.Stone, stone, ResourcePerHitSource);
            var lifeSteal = player.StatValue(StatType.LifeSteal);
            if (lifeSteal > 0f && player.random.NextDouble() * 100.0 < player.StatValue(StatType.LifeSteelChance))
            {
                player.lifestealParticle?.Play();
                // Heals by the stat's flat value, not by a share of the damage dealt.
                player.AddHitPoints(lifeSteal);
            }
            if (buffable is not null)
            {
                // Iterates over a copy, so a modifier that changes the hero's list while being
                // applied does not break the loop.
                foreach (var modifier in player.attackModifiers.ToArray()) buffable.ApplyBuff(modifier);
            }
            if (critical && record.transform is { } t)
            {
                player.PostNumber(new FloatingNumberRequest(damage.Format(), t.Position, CritColor, 6.5f, 1.6f));
            }
        }

        damagable?.ApplyDamage(damage, DamageType.Normal, null);

        // A splash replaces the single knock-back, since ApplySplash does its own pushing with a
        // fixed strength of 5.
        if (player.StatValue(StatType.Splash) > 0f && player.random.NextDouble() * 100.0 < player.StatValue(StatType.SplashChance))
        {
            ApplySplash(target, damage);
            return true;
        }
        var knock = player.StatValue(StatType.KnockStrength);
        // The damage just applied may have ended the target, so it must be alive before its enemy
        // component is read.
        if (knock > 0f && world.IsAlive(target) && world.GetPool<EnemyComponent>().Has(target))
        {
            Knock([world.GetPool<EnemyComponent>().Get(target).enemy], knock, player.Transform.Position);
        }
        return true;
    }

    // Melee splash: up to four attack targets in front of the hero.
    public virtual void ApplySplash(int target, float damage)
    {
        if (player is null) return;
        if (player.splashParticle is { IsDestroyed: false } effect)
            Player.PlayCopy(effect, effect.Transform.Position, effect.Transform.Rotation);
        OnSplashed(player.Transform.Position);
        var nearby = player.getEnemies(player);
        SplashOn(target, nearby, damage);
        // The knock list is built after the splash damage, so enemies ended by it are left out.
        Knock(KnockList(target, nearby), 5f, player.Transform.Position);
    }

    /// <summary>
    /// C# lets only the declaring class raise an event, so subclasses with their own ApplySplash go
    /// through this method.
    /// </summary>
    protected void OnSplashed(Vector3 centre) => Splashed(centre);

    protected void SplashOn(int target, List<int> nearby, float damage)
    {
        var world = World;
        var targets = world.GetPool<AttackTargetComponent>();
        // The share is taken from the damage after any critical multiplier: a splash fraction of
        // 0.3 on 200 deals 60 to each neighbour. The main target is skipped below, having taken
        // the full blow.
        var share = player!.StatPercent(StatType.Splash) * damage;
        foreach (var other in nearby)
        {
            if (other == target || !world.IsAlive(other) || !targets.Has(other)) continue;
            targets.Get(other).gameObject?.GetComponent<IDamagable>()?.ApplyDamage(share, DamageType.Normal, null);
        }
    }

    protected List<IBuffable> KnockList(int target, List<int> nearby)
    {
        var world = World;
        var enemies = world.GetPool<EnemyComponent>();
        var list = new List<IBuffable>();
        foreach (var other in nearby)
        {
            if (other != target && world.IsAlive(other) && enemies.Has(other) && enemies.Get(other).enemy is { } e) list.Add(e);
        }
        // The main target is added separately, so it appears exactly once whether or not nearby
        // contains it.
        if (world.IsAlive(target) && enemies.Has(target) && enemies.Get(target).enemy is { } hit) list.Add(hit);
        return list;
    }

    // Pushes enemies away from a point without letting them turn; immobile ones (agent speed below 0.5) stay.
    public static void Knock(IEnumerable<IBuffable?> enemies, float strength, Vector3 source)
    {
        foreach (var enemy in enemies)
        {
            if (enemy?.Transform is not { } node || node.GameObject.IsDestroyed) continue;
            var agent = node.GameObject.GetComponent<NavMeshAgent>();
            if (agent is null || agent.speed < 0.5f) continue;
            agent.velocity = MathX.SafeNormalize(node.Position - source) * strength;
            // The push itself is already applied; this guards the division below against a zero or
            // NaN acceleration.
            if (!(agent.acceleration > 0f)) continue;
            var rotation = node.Rotation;
            // Holds the rotation for the time the acceleration needs to cancel the push: strength
            // 5 at acceleration 10 gives 0.5 seconds. The node can be destroyed meanwhile, hence
            // the check in each step.
            Tweens.Float(0f, 1f, strength / agent.acceleration, _ =>
            {
                if (!node.GameObject.IsDestroyed) node.Rotation = rotation;
            });
        }
    }

    /// <summary>
    /// Liveness is tested first, so the pools are asked only about living entities; one waiting in
    /// an object pool does not count as a target.
    /// </summary>
    protected static bool IsAttackable(EcsWorld world, int target) =>
        world.IsAlive(target) && world.GetPool<AttackTargetComponent>().Has(target) && !world.GetPool<InPoolMarker>().Has(target);
}
