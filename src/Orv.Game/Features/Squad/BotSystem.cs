/*
 * Drives the allies from their components. Run first prepares entities that lack
 * InitializedMarker, then ticks those that have it and a live Bot. Tick lets an ally follow the
 * hero, look for a target while standing, and turn and shoot once it has one. The target is kept
 * on the Bot, while the shot timer lives in the component.
 */
using System.Numerics;
using Orv.Core.Processing;
using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Ecs;
using Orv.Engine.Animation;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Features.Attack;
using Orv.Features.Enemies;
using Orv.Features.Players;

namespace Orv.Features.Squad;

// Moves and fires every freed ally once a frame.
public sealed class BotSystem : IEcsInitSystem, IEcsRunSystem
{
    public const float StandingSpeed = 0.05f;
    public const float ShotDamage = 1f;

    public static readonly int SpeedKey = Animator.StringToHash("Speed");
    public static readonly int AnimationStateKey = Animator.StringToHash("AnimationState");

    private EcsWorld _world = null!;
    private EcsFilter _fresh = null!;
    private EcsFilter _allies = null!;
    private EcsFilter _enemies = null!;
    private EcsPool<BotComponent> _bots = null!;
    private EcsPool<InitializedMarker> _initialized = null!;
    private EcsPool<AttackTargetComponent> _targets = null!;
    private EcsPool<EnemyComponent> _enemyPool = null!;
    /// <summary>
    /// Adding the marker changes what _fresh matches, so the entities are copied here before any is
    /// marked.
    /// </summary>
    private readonly List<int> _scratch = new();

    public void Init(IEcsSystems systems)
    {
        _world = systems.World;
        _fresh = _world.Filter<BotComponent>().Exc<InitializedMarker>().End();
        _allies = _world.Filter<BotComponent>().Inc<InitializedMarker>().End();
        _enemies = _world.Filter<AttackTargetComponent>().Inc<EnemyComponent>().Exc<DisabledTargetMarker>().Exc<InPoolMarker>().End();
        _bots = _world.GetPool<BotComponent>();
        _initialized = _world.GetPool<InitializedMarker>();
        _targets = _world.GetPool<AttackTargetComponent>();
        _enemyPool = _world.GetPool<EnemyComponent>();
    }

    public void Run(IEcsSystems systems)
    {
        _scratch.Clear();
        foreach (var e in _fresh) _scratch.Add(e);
        foreach (var e in _scratch)
        {
            ref var c = ref _bots.Get(e);
            // Starts the timer full, so the first shot needs no wait once a target is in hand.
            if (c.bot is not null) c.cooldown = c.bot.cooldown;
            _initialized.Add(e);
        }

        var dt = systems.DeltaTime;
        foreach (var e in _allies)
        {
            // Taken by ref so that the timer changes made in Tick reach the pool.
            ref var c = ref _bots.Get(e);
            if (c.bot is { IsDestroyed: false } bot) Tick(bot, ref c, dt);
        }
    }

    private void Tick(Bot b, ref BotComponent c, float dt)
    {
        if (b.player is null || b.player.IsDestroyed)
        {
            b.player = Service<Player>.Get();
            return;
        }
        var p = b.player.Transform.Position;
        var d = Vector3.Distance(p, b.Transform.Position);
        var agent = b.navMeshAgent;
        var speed = agent?.velocity.Length() ?? 0f;
        // The entity can still exist without its target record, and the Get further down relies on
        // that record being there.
        var hasTarget = b.target.Unpack(out _, out var target) && _targets.Has(target);

        // With followDistance 2.5, an ally without a target sets off beyond 3.5 from the hero,
        // while one with a target does so only beyond 4.5, so a fight is not broken off for a
        // small step.
        if (!hasTarget || d > b.followDistance + 2f)
        {
            b.animator?.SetFloat(SpeedKey, agent?.velocity.LengthSquared() ?? 0f);
            if (d > b.followDistance + 1f) agent?.SetDestination(p + b.toPlayerRange);
            if (agent is not null && !agent.hasPath) b.animator?.SetInteger(AnimationStateKey, 0);
            if (!hasTarget)
            {
                b.target = default;
                if (speed <= StandingSpeed) FindTarget(b);
                // Everything below needs a valid target; an ally that has one falls through and
                // may still shoot if it is standing.
                return;
            }
        }

        // A moving ally neither shoots nor advances its timer.
        if (speed > StandingSpeed) return;
        var node = _targets.Get(target).transform;
        if (node is null || node.GameObject.IsDestroyed)
        {
            b.target = default;
            return;
        }
        // Levelled to the ally's own height, so it turns without tilting and the range below is
        // horizontal.
        var e = node.Position with { Y = b.Transform.Position.Y };
        var d2 = Vector3.Distance(e, b.Transform.Position);
        b.animator?.SetInteger(AnimationStateKey, 2);
        var look = e - b.Transform.Position;
        // Normalizing a zero vector would give NaN, so an ally right on its target keeps its
        // rotation.
        if (look.LengthSquared() > MathX.Epsilon) b.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
        c.cooldown += dt;
        if (c.cooldown >= b.cooldown)
        {
            b.weapon?.Attack(node, ShotDamage, OnHit, 0, 0f);
            // Time past the cooldown is dropped: with cooldown 1 and steps of 0.4, the shot comes
            // at 1.2 and counting restarts from 0.
            c.cooldown = 0f;
        }
        if (d2 > b.attackDistance || Health(target) <= 0f)
        {
            b.animator?.SetInteger(AnimationStateKey, 0);
            b.target = default;
        }
    }

    // A bullet that lands hurts whatever it hit by the damage it carries, as a ranged hit.
    public static void OnHit(GameObject hit, float damage) => hit.GetComponent<IDamagable>()?.ApplyDamage(damage, DamageType.Range, null);

    /// <summary>
    /// A target without an Enemy unit counts as alive with 1 health, so it is neither skipped nor
    /// dropped as dead.
    /// </summary>
    private float Health(int enemy) =>
        _enemyPool.Has(enemy) && _enemyPool.Get(enemy).enemy is Enemy unit ? unit.stats.currentHealth : 1f;

    // The nearest live enemy within range, horizontally; on a tie the later one.
    private void FindTarget(Bot b)
    {
        var best = -1;
        var bestDistance = float.MaxValue;
        var at = b.Transform.Position;
        foreach (var e in _enemies)
        {
            if (Health(e) <= 0f) continue;
            var node = _targets.Get(e).transform;
            if (node is null || node.GameObject.IsDestroyed) continue;
            // FastDistance gives a square, while attackDistance is a plain length, hence the root:
            // a square of 49 becomes 7 and is within the default 8.
            var distance = MathF.Sqrt(at.FastDistance(node.Position));
            if (distance > b.attackDistance || distance > bestDistance) continue;
            best = e;
            bestDistance = distance;
        }
        b.target = best >= 0 ? _world.PackEntityWithWorld(best) : default;
    }
}
