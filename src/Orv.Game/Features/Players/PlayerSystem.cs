/*
 * Runs the hero's frame from Run, which counts down to Respawn while the state is Death and
 * otherwise calls RunAlive. RunAlive reads the joystick in Move, saves the position, looks after
 * the target in UpkeepTarget, then tests for death before it regenerates. This order matters: Move
 * writes hero.direction and may drop the lock, and the target steps act on both in the same frame.
 * hero.targetMode, hero.attackState and pc.deathTimer carry the state from frame to frame. Init
 * must come first, because it builds the filters and pools used everywhere else.
 */
using System.Globalization;
using System.Numerics;
using Orv.Core.Analytics;
using Orv.Core.Processing;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Core.Time;
using Orv.Core.Utils;
using Orv.Ecs;
using Orv.Engine.Animation;
using Orv.Engine.Inputs;
using Orv.Engine.Mathx;
using Orv.Engine.Timing;
using Orv.Features.Attack;
using Orv.UI.Windows;

namespace Orv.Features.Players;

// Drives the hero once per frame: joystick movement, target choice and lock, the walk to a locked target, the swap
// between weapon and tools, the attack timer, regeneration, death and respawn.
public sealed partial class PlayerSystem : IEcsInitSystem, IEcsRunSystem
{
    public const float DeathWaitSeconds = 3f;
    public const int SavePositionEveryFrames = 60;
    public const int MaxEnemiesNearby = 4;
    public const float AnswerMargin = 1f;

    public static readonly int SpeedKey = Animator.StringToHash("Speed");

    // When on, moving does not break the attack on a locked target.
    public GlobalBoolVariable? useIK;

    private EcsWorld _world = null!;
    private EcsFilter _players = null!;
    private EcsFilter _attackTargets = null!;
    private EcsFilter _enemies = null!;
    private EcsFilter _enemiesWithTarget = null!;
    private EcsFilter _spawns = null!;
    private EcsPool<PlayerComponent> _playerPool = null!;
    private EcsPool<AttackTargetComponent> _targetPool = null!;
    private EcsPool<EnemyComponent> _enemyPool = null!;
    private EcsPool<ResourceComponent> _resourcePool = null!;
    private EcsPool<DisabledTargetMarker> _disabledPool = null!;
    private EcsPool<HasTargetMarker> _chasingPool = null!;
    private EcsPool<RespawnComponent> _respawnPool = null!;
    private TargetPointer? _targetPointer;
    /// <summary>
    /// The hero that holds this system's query callbacks; Run compares it with the component's hero
    /// to notice a replacement.
    /// </summary>
    private Player? _player;

    public void Init(IEcsSystems systems)
    {
        _world = systems.World;
        _players = _world.Filter<PlayerComponent>().Exc<BlockPlayerMarker>().End();
        // Entities marked as disabled or pooled are filtered out, so a search over these sets need
        // not test for them.
        _attackTargets = _world.Filter<AttackTargetComponent>().Exc<DisabledTargetMarker>().Exc<InPoolMarker>().End();
        _enemies = _world.Filter<AttackTargetComponent>().Inc<EnemyComponent>().Exc<DisabledTargetMarker>().Exc<InPoolMarker>().End();
        _enemiesWithTarget = _world.Filter<AttackTargetComponent>().Inc<HasTargetMarker>().Exc<DisabledTargetMarker>().Exc<InPoolMarker>().End();
        _spawns = _world.Filter<RespawnComponent>().End();
        _playerPool = _world.GetPool<PlayerComponent>();
        _targetPool = _world.GetPool<AttackTargetComponent>();
        _enemyPool = _world.GetPool<EnemyComponent>();
        _resourcePool = _world.GetPool<ResourceComponent>();
        _disabledPool = _world.GetPool<DisabledTargetMarker>();
        _chasingPool = _world.GetPool<HasTargetMarker>();
        _respawnPool = _world.GetPool<RespawnComponent>();
        _targetPointer = Service<TargetPointer>.Get();
        _player = Service<Player>.Get();
        if (_player is not null) InstallQueries(_player);
    }

    private void InstallQueries(Player hero)
    {
        hero.getEnemies = GetEnemiesNearby;
        hero.getChain = GetChain;
        hero.getEnemiesInRadius = GetEnemiesInRadius;
    }

    public void Run(IEcsSystems systems)
    {
        // A hero with BlockPlayerMarker is not in this filter, so movement, regeneration and the
        // death countdown pause here.
        if (!_players.TryGetFirst(out var heroEntity)) return;
        ref var pc = ref _playerPool.Get(heroEntity);
        var hero = pc.player;
        if (hero is null || !hero.IsAlive) return;
        if (!ReferenceEquals(hero, _player))
        {
            _player = hero;
            InstallQueries(hero);
        }
        _targetPointer ??= Service<TargetPointer>.Get();
        var dt = systems.DeltaTime;

        if (hero.state == PlayerState.Death)
        {
            pc.deathTimer -= dt;
            if (pc.deathTimer <= 0f) Respawn(heroEntity, ref pc, hero);
        }
        else
        {
            RunAlive(heroEntity, ref pc, hero, dt);
        }

        var max = hero.Health;
        // Regeneration can overshoot, so the cap comes after it: 99.9 + 10 * 0.016 gives 100.06,
        // cut back to 100.
        if (hero.currentHealth.Value > max) hero.currentHealth.Value = max;
        hero.ProcessAttack(dt);
        hero.UpdateHealthView();
    }

    private void RunAlive(int heroEntity, ref PlayerComponent pc, Player hero, float dt)
    {
        // Must precede Move, which would otherwise treat a vanished target as a held lock.
        if (!hero.target.IsAlive) hero.targetMode = TargetMode.Looking;

        Move(hero, dt);

        // Inside the ladder dungeon the saved place stays the world point the hero entered from.
        // Written only when the hero moved since: a standing hero makes no new text every second.
        if (!hero.inDungeon && Time.FrameCount % SavePositionEveryFrames == 0 && pc.lastPosition.Value != hero.Transform.Position)
            pc.lastPosition.Value = hero.Transform.Position;

        // A standing hero with no live target, or one working on a resource, turns to the units
        // that chase him. A lock on anything that is not a resource is left alone.
        if (_enemiesWithTarget.Count > 0 && hero.direction == Vector3.Zero &&
            (!hero.target.Unpack(out _, out var current) || _resourcePool.Has(current)))
        {
            FindClosestTarget(true, _enemiesWithTarget, ref pc);
        }

        UpkeepTarget(ref pc, hero);

        // Tested before regeneration, so a hero at zero health dies instead of being lifted above
        // zero by the same frame's regeneration.
        if (hero.currentHealth.Value <= 0f && pc.deathTimer <= 0f) Die(heroEntity, ref pc, hero);

        if (hero.state != PlayerState.Death && hero.currentHealth.Value < hero.Health)
            hero.currentHealth.Value += hero.StatValue(StatType.Regen) * dt;
    }

    private void Move(Player hero, float dt)
    {
        var joystick = InputSystem.CurrentOrNull?.Joystick;
        var axes = joystick?.Direction ?? Vector2.Zero;
        // A NaN or infinite axis would spread through Normalize into the hero's velocity or
        // position, so it counts as no input.
        if (!float.IsFinite(axes.X) || !float.IsFinite(axes.Y)) axes = Vector2.Zero;
        hero.direction = new Vector3(axes.X, 0f, axes.Y);
        var agent = hero.navMeshAgent;
        // The animator gets the squared speed, so 3 units per second arrives as 9. It is read
        // before the new velocity is set below.
        hero.animator?.SetFloat(SpeedKey, agent is null ? 0f : agent.velocity.LengthSquared());

        if (hero.direction != Vector3.Zero)
        {
            hero.TrailEnd();
            // Without an agent the stat is in hundredths: 350 gives 3.5 units per second.
            // Normalizing makes the pace independent of how far the stick is tilted.
            var speed = agent?.speed ?? hero.StatValue(StatType.Speed) / 100f;
            var velocity = Vector3.Normalize(hero.direction) * speed;
            if (agent is not null) agent.velocity = velocity;
            else hero.Transform.Position += velocity * dt;

            if (hero.targetMode == TargetMode.Locked)
            {
                // State 2 is the one that SetState lets keep attackState, so the attack goes on
                // while moving. Otherwise the lock is dropped and UpkeepTarget searches again this
                // frame.
                if (useIK?.value == true && TargetValid(hero.target)) SetState(hero, 2);
                else
                {
                    SetState(hero, 1);
                    SetTarget(hero, default);
                }
            }
            if (hero.targetMode == TargetMode.Looking) SetState(hero, 1);
            Turn(hero, hero.direction, dt);
            return;
        }

        if (hero.targetMode == TargetMode.Looking)
        {
            SetState(hero, 0);
            // A path left from walking to an earlier target would keep the agent moving.
            if (agent is not null && agent.hasPath) agent.ResetPath();
            return;
        }

        if (!TargetValid(hero.target))
        {
            SetTarget(hero, default);
            SetState(hero, 0);
            return;
        }

        if (TryTargetNode(hero.target, out var node))
        {
            var v = MathX.SafeNormalize(node.Position - hero.Transform.Position);
            v.Y = 0f;
            // A target straight above or below leaves no horizontal direction to face, so the turn
            // is skipped.
            if (v != Vector3.Zero) Turn(hero, v, dt);
        }
    }

    private static void Turn(Player hero, Vector3 along, float dt)
    {
        var look = MathX.LookRotation(along, Vector3.UnitY);
        // Covers a share of the remaining turn per frame: 0.16 at dt 0.016, and the whole turn
        // from dt 0.1 upward.
        hero.Transform.Rotation = Quaternion.Slerp(hero.Transform.Rotation, look, MathX.Clamp01(dt * 10f));
    }

    /// <summary>
    /// Searches when nothing is locked; otherwise decides by distance whether to drop the target,
    /// attack it or walk to it.
    /// </summary>
    private void UpkeepTarget(ref PlayerComponent pc, Player hero)
    {
        if (hero.targetMode == TargetMode.Looking)
        {
            FindClosestTarget(false, _attackTargets, ref pc);
            return;
        }
        if (!hero.target.Unpack(out _, out var target)) return;
        if (_disabledPool.Has(target))
        {
            hero.targetMode = TargetMode.Looking;
            return;
        }
        if (!TryTargetNode(hero.target, out var node)) return;

        // Treated as a squared distance, hence the squared radii below. With attack radius 3 and
        // lock radius 6, a target 4 units away gives 16: past 9 but within 36, so it is kept and
        // approached.
        var d = hero.Transform.Position.FastDistance(node.Position);
        var a = hero.StatValue(StatType.AttackRadius);
        var l = pc.lockRadius;
        var agent = hero.navMeshAgent;
        var onMesh = agent is null || agent.isOnNavMesh;
        // A unit still chasing the hero stays locked while it can hit the hero, so the hero walks up to it.
        var keep = l;
        if (_chasingPool.Has(target)) keep = MathF.Max(keep, AnswerReach(target));
        // Both limits must be exceeded, so a target within attack range is kept even if the lock
        // radius is smaller.
        if (d > a * a && d > keep * keep)
        {
            SetTarget(hero, default);
            SetState(hero, 0);
            return;
        }
        if (d <= a * a && onMesh)
        {
            hero.attackState = 1;
            if (agent is not null && agent.hasPath) agent.ResetPath();
        }
        // A chasing unit that stepped beyond the lock radius is walked after rather than struck from afar.
        var strikesWhereItStands = hero.attackState == 1 && d <= l * l;
        // With radii 3 and 6, a target struck at 2 units that steps back to 5 does not make the
        // hero walk, as attackState is still 1 and 25 <= 36. At 7 units, if still kept, it is
        // followed, and SetState(1) ends the attack.
        if (d > a * a && hero.targetMode == TargetMode.Locked && hero.canMove && !strikesWhereItStands && onMesh)
        {
            SetState(hero, 1);
            agent?.SetDestination(node.Position);
        }
    }

    /// <summary>
    /// Called once per death: the Death state sends later frames to the countdown in Run instead of
    /// RunAlive.
    /// </summary>
    private void Die(int heroEntity, ref PlayerComponent pc, Player hero)
    {
        if (hero.inDungeon)
        {
            hero.inDungeon = false;
            Orv.Services.Sound.SoundManager.ExitDungeon();
            SetTarget(hero, default);
        }
        // While marked, the entity fails TargetValid and stays out of the target filters; Respawn
        // removes the marker.
        _disabledPool.GetOrAdd(heroEntity);
        SetState(hero, 3);
        pc.deathTimer = DeathWaitSeconds;
        hero.state = PlayerState.Death;

        var playTime = Service<IncomeHelper>.Get()?.playTime.Value ?? 0f;
        var p = hero.Transform.Position;
        // The invariant culture keeps the decimal point in the report whatever the device's
        // language, as in (12.3, 0.0, -4.6).
        var place = string.Format(CultureInfo.InvariantCulture, "({0:F1}, {1:F1}, {2:F1})", p.X, p.Y, p.Z);
        EventProfileAnalytics.ReportEvent("Replay", new Dictionary<string, object?>
        {
            ["Death"] = new Dictionary<string, object?> { ["Playtime"] = playTime, ["Position"] = place },
        });

        // Raised after the state and timer are set, so whatever reacts to it already finds the
        // hero in the Death state.
        hero.RaiseDeath();
        _world.Post(heroEntity, new OpenWindowComponent(WindowType.Respawn, WindowButtonType.Open, WindowMode.Single));
    }

    private void Respawn(int heroEntity, ref PlayerComponent pc, Player hero)
    {
        SetState(hero, 0);
        hero.state = PlayerState.Idle;
        hero.Warp(FindClosestSpawn(hero));
        // Needed before the next RunAlive: deathTimer is now at or below zero, so empty health
        // would call Die again at once.
        hero.currentHealth.Value = hero.Health;
        _world.Post(heroEntity, new OpenWindowComponent(WindowType.Respawn, WindowButtonType.Close, WindowMode.Single));
        _disabledPool.Del(heroEntity);
        hero.ClearDeath();
    }

    /// <summary>
    /// Sets the animation state and ends the attack for every state but 2. Callers here use 0 for
    /// standing, 1 for moving, 2 for moving with a kept lock and 3 for death.
    /// </summary>
    public void SetState(Player hero, int newState)
    {
        hero.animator?.SetInteger(Player.AnimationStateKey, newState);
        if (newState != 2) hero.attackState = 0;
    }

    /// <summary>
    /// The pointer updates the lock and its marker together; without a pointer, Apply still keeps
    /// target and mode in step.
    /// </summary>
    private void SetTarget(Player hero, EcsPackedEntityWithWorld target)
    {
        if (_targetPointer is not null) _targetPointer.SetTarget(target);
        else TargetPointer.Apply(hero, target);
    }

    private bool TargetValid(EcsPackedEntityWithWorld target) =>
        target.Unpack(out _, out var e) && !_disabledPool.Has(e) && _targetPool.Has(e);

    /// <summary>
    /// Gives the node only if the entity lives, is an attack target and its scene object is not
    /// destroyed. On false the node is null and must not be used. Unlike TargetValid, it does not
    /// look at the disabled marker.
    /// </summary>
    private bool TryTargetNode(EcsPackedEntityWithWorld target, out Orv.Engine.Scenes.Transform node)
    {
        node = null!;
        if (!target.Unpack(out _, out var e) || !_targetPool.Has(e)) return false;
        var t = _targetPool.Get(e).transform;
        if (t is null || t.GameObject.IsDestroyed) return false;
        node = t;
        return true;
    }
}
