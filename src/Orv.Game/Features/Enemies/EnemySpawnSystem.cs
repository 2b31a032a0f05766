/*
 * Keeps the zones near the hero stocked with units. Run hands the zones to Tick, which raises the
 * persisted countEnemies once the wait is over, then spawns at most one unit toward that target.
 * SpawnUnit takes a unit from the zone's pool, places it with GetFreePoint, sets it up and adds it
 * to the live list, so LiveCount steers both the next slot and the next decision. LoadSpawners
 * calls SpawnUnit directly and leaves the checkpoint alone.
 */
using System.Numerics;
using Orv.Core;
using Orv.Core.Services;
using Orv.Ecs;
using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;
using Orv.Engine.Timing;
using Orv.Features.Attack;
using Orv.Features.Players;

namespace Orv.Features.Enemies;

// Refills the zones near the hero, one unit per zone per frame, up to the count that should be alive.
public sealed class EnemySpawnSystem : IEcsInitSystem, IEcsRunSystem
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    public const float ReachMargin = 15f;

    private EcsFilter _zones = null!;
    private EcsPool<EnemySpawnerComponent> _components = null!;


    public void Init(IEcsSystems systems)
    {
        _zones = systems.World.Filter<EnemySpawnerComponent>().End();
        _components = systems.World.GetPool<EnemySpawnerComponent>();
    }

    public void Run(IEcsSystems systems)
    {
        if (Service<Player>.Get() is not { } hero) return;
        var heroPosition = hero.Transform.Position;
        var now = Clock.UtcNowSeconds;
        foreach (var entity in _zones)
        {
            var zone = _components.Get(entity).enemySpawner;
            if (zone is null || zone.IsDestroyed) continue;
            Tick(zone, heroPosition, now);
        }
    }

    public static void Tick(EnemySpawner zone, Vector3 heroPosition, long now)
    {
        // An inactive or empty zone neither counts, spawns nor announces.
        if (!zone.IsActive || zone.amount < 1 || zone.enemiesPool is null) return;
        // The longer side plus the margin: a 10 by 6 zone reacts within 25 units of its position,
        // height included.
        var reach = MathF.Max(zone.spawnerSize.X, zone.spawnerSize.Z) + ReachMargin;
        if (Vector3.DistanceSquared(heroPosition, zone.Transform.Position) > reach * reach) return;

        var waiting = zone.IsWaiting(now);
        if (zone.spawnByOne)
        {
            // One unit falls due per respawnTime: with a checkpoint 200 s old and a respawnTime of
            // 60, units come at ages 200, 140 and 80, then 20 waits, unless the zone fills first.
            if (!waiting && zone.countEnemies.Value < zone.amount) zone.countEnemies.Value += 1;
        }
        else if (!waiting && zone.LiveCount == 0)
        {
            // The target stays at amount, so later ticks add the remaining units even while the
            // zone waits.
            zone.countEnemies.Value = zone.amount;
        }
        if (zone.spawnNow)
        {
            // A forced refill ignores the wait; the flag can drop at once because the raised count
            // carries the remaining spawns.
            zone.countEnemies.Value = zone.amount;
            zone.spawnNow = false;
        }
        if (zone.LiveCount >= zone.countEnemies.Value || zone.LiveCount >= zone.amount) return;

        zone.AdvanceCheckpoint();
        // LiveCount does not yet include the coming unit, hence the +1; the unit that fills the
        // zone restarts the wait from now, overriding the advance above.
        if (zone.LiveCount + 1 >= zone.amount) zone.checkPointTime.Value = now;
        var unit = SpawnUnit(zone);
        zone.RaiseSpawned(unit);
    }

    public static Enemy? SpawnUnit(EnemySpawner spawner)
    {
        if (!spawner.IsActive || spawner.enemiesPool is null) return null;
        var point = GetFreePoint(spawner, GameEnvironment.Current.SpawnRandom);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)(GameEnvironment.Current.SpawnRandom.NextDouble() * Math.PI * 2.0));
        var unit = spawner.enemiesPool.Get(point, rotation, spawner.Transform);
        unit.navMeshAgent?.Warp(point);

        if (unit.isInitialized)
        {
            unit.enemyStateController.Init();
            unit.Initialize();
        }
        else
        {
            unit.zoneId = spawner.zoneId;
            unit.Transform.LocalScale = spawner.mobScale * unit.baseScale;
            unit.spawner = spawner;
            unit.chillingPosition = point;
            // The local ties the callback to the pool this unit came from, even if enemiesPool is
            // replaced later.
            var pool = spawner.enemiesPool;
            unit.Initialize(spawner.enemyStats, u => pool.Reclaim(u), spawner.isCrowdMember, spawner.dropItems, spawner.attackPriority, spawner.deathTime);
            if (unit.hpBar is Orv.Features.Enemies.HPBarAPI bar) bar.maxHP = spawner.enemyStats.maxHealth;
            unit.hpBar?.Init(spawner.lootResources, true, spawner.spawnerLevel);
            unit.FitHealthBar();
            unit.UpdateLoot();
            unit.enemyStateController.Init();
            unit.onEnemyKilled += spawner.RaiseKilled;
            AddZoneEffect(spawner, unit);
        }
        spawner.AddEnemy(unit);
        // EnemyDestroySystem sets this marker on a kill and its filter excludes it, so a reused
        // unit must shed it to be seen there again.
        unit.SetMarker<DisabledTargetMarker>(false);
        return unit;
    }

    // The zone's extra particles, once per unit: they stay on it through the pool.
    public static Orv.Engine.Scenes.GameObject? AddZoneEffect(EnemySpawner spawner, Enemy unit)
    {
        if (spawner.fxType == AddFxType.None) return null;
        if (Service<FXConfig>.Get()?.addFx is not { } table || !table.TryGetValue(spawner.fxType, out var template)) return null;
        return ParticleSetter.ShowOn(template, unit);
    }

    // Slots along the world x axis from the zone's +x edge, one per live unit; depth drawn at random.
    public static Vector3 GetFreePoint(EnemySpawner spawner, Random random)
    {
        var w = spawner.spawnerSize.X;
        var n = Math.Max(spawner.amount, 1);
        var k = spawner.LiveCount;
        var p = spawner.Transform.Position;
        // With width 10, amount 5 and x 0, slots are 2 wide: the first unit stands at x 4, the
        // fifth at -4.
        var slot = w / n;
        var x = p.X + w / 2f - slot * k - slot * 0.5f;
        var d = spawner.spawnerSize.Z;
        var z = p.Z + ((float)random.NextDouble() - 0.5f) * d;
        return new Vector3(x, p.Y, z);
    }

    // Spawns at once, for every zone, the saved number of units (a designer aid).
    public static void LoadSpawners(IEnumerable<EnemySpawner> spawners)
    {
        foreach (var zone in spawners)
        {
            // Read before the reset, then counted up per success, so the persisted count ends at
            // what was really spawned.
            var count = zone.countEnemies.Value;
            zone.countEnemies.Value = 0;
            for (var i = 0; i < count; i++)
            {
                if (SpawnUnit(zone) is null) Log.Warning($"EnemySpawner '{zone.GameObject.Path}': could not spawn a saved unit");
                else zone.countEnemies.Value += 1;
            }
        }
    }

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
    }
}
