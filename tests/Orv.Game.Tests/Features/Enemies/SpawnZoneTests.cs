/*
 * Checks how an enemy zone fills, empties, waits and refills, and what it remembers between
 * sessions. Each test builds an EnemyWorld, adds zones to it, steps frames so the spawn system can
 * act, and then reads the live units and the saved count and checkpoint. Waits are skipped by
 * assigning world.Now, while StepSeconds runs the frames that deaths and animations need. Tests of
 * a restart open two worlds in turn on one preference store.
 */
using System.Numerics;
using Orv.Engine.Prefs;
using Orv.Features.Attack;
using Orv.Features.Enemies;
using Orv.Features.StateMachine;

namespace Orv.Game.Tests.Features.Enemies;

public sealed class SpawnZoneTests
{
    private static void Kill(EnemyWorld world, Enemy unit)
    {
        // Ten times the maximum health kills at any current health, and the two steps let the zone
        // notice the death.
        unit.ApplyDamage(unit.stats.maxHealth * 10f, DamageType.Normal, null);
        world.Step(2);
    }

    private static void KillAll(EnemyWorld world, EnemySpawner zone)
    {
        // The array is a copy, so deaths that change the zone's live units cannot disturb the
        // loop.
        foreach (var unit in zone.LiveUnits().ToArray()) unit.ApplyDamage(unit.stats.maxHealth * 10f, DamageType.Normal, null);
        world.Step(2);
    }

    /// <summary>
    /// At 14 the zone is within its reach of 25. One step gives one unit, and five more still leave
    /// three, so filling stops at the amount.
    /// </summary>
    [Fact]
    public void ZoneNearTheHeroFillsOneUnitPerFrameUpToItsAmount()
    {
        using var world = new EnemyWorld();
        var zone = world.Zone(EnemyWorld.Template(), new Vector3(14, 0, 0), amount: 3);

        world.Step();
        Assert.Equal(1, zone.LiveCount);
        world.Step(5);

        Assert.Equal(3, zone.LiveCount);
        Assert.Equal(3, zone.countEnemies.Value);
        Assert.All(zone.LiveUnits(), u => Assert.Equal(StateType.Idle, u.CurrentState));
    }

    [Fact]
    public void ZoneOutOfReachSpawnsNothing()
    {
        using var world = new EnemyWorld();
        // Reach is the larger side (10) plus 15.
        var zone = world.Zone(EnemyWorld.Template(), new Vector3(26, 0, 0));

        world.Step(5);

        Assert.Equal(0, zone.LiveCount);
    }

    [Fact]
    public void ClearedZoneWaitsItsRespawnTimeThenRefillsFromThePool()
    {
        using var world = new EnemyWorld();
        var zone = world.Zone(EnemyWorld.Template(), new Vector3(5, 0, 0), amount: 3, respawnTime: 60);
        world.Step(5);
        var firstLife = zone.LiveUnits().ToHashSet();
        // Taken before the kill, because the checkpoint must equal the moment the zone was
        // cleared.
        var clearedAt = world.Now;
        KillAll(world, zone);
        Assert.Equal(0, zone.countEnemies.Value);
        Assert.Equal(clearedAt, zone.checkPointTime.Value);
        world.StepSeconds(3f); // the dead return to the pool

        world.Now = clearedAt + 59;
        world.Step(5);
        Assert.Equal(0, zone.LiveCount);

        // The wait ends exactly at 60 seconds, where 59 was too early. The refill again takes one
        // frame per unit, one now and two in the next two steps, and the checkpoint moves to the
        // refill time.
        world.Now = clearedAt + 60;
        world.Step();
        Assert.Equal(1, zone.LiveCount);
        world.Step(2);
        Assert.Equal(3, zone.LiveCount);
        Assert.Equal(clearedAt + 60, zone.checkPointTime.Value);
        // Pooled: the same three units live again, at full health.
        Assert.True(firstLife.SetEquals(zone.LiveUnits()));
        Assert.All(zone.LiveUnits(), u => Assert.Equal(u.stats.maxHealth, u.stats.currentHealth));
    }

    [Fact]
    public void DesignedWolvesComeBackFromThePoolWithTheirBodiesUpright()
    {
        using var world = new EnemyWorld();
        // The real prefab is needed here because the test follows its animated Body child through
        // death and reuse.
        var template = world.World.Runtime.Assets.LoadPrefab("prefabs/enemies/wolf.json").GetComponent<Enemy>()!;
        var zone = world.Zone(template, new Vector3(5, 0, 0), amount: 2, respawnTime: 60);
        world.Step(5);
        var body = zone.LiveUnits()[0].Transform.Find("Body")!;
        var restPosition = body.LocalPosition;
        var clearedAt = world.Now;
        KillAll(world, zone);
        world.StepSeconds(0.8f);
        // The death clip lays the body on its side and sinks it.
        Assert.True(System.Numerics.Quaternion.Dot(body.LocalRotation, System.Numerics.Quaternion.Identity) < 0.9f);
        world.StepSeconds(3f);

        world.Now = clearedAt + 60;
        world.Step(3);
        Assert.Equal(2, zone.LiveCount);
        // Finding the very same body object on a live unit proves that the fallen unit was reused,
        // so the checks below do not look at a fresh copy.
        Assert.Contains(zone.LiveUnits(), u => ReferenceEquals(u.Transform.Find("Body"), body));
        world.Step(30);
        // The dot product is the cosine of half the angle between the rotations. A quarter turn
        // would give about 0.71, while 0.9999 allows only about 1.6 degrees.
        Assert.True(System.Numerics.Quaternion.Dot(body.LocalRotation, System.Numerics.Quaternion.Identity) > 0.9999f);
        Assert.Equal(restPosition, body.LocalPosition);
    }

    [Fact]
    public void SpawnByOneZoneRegainsOneUnitPerRespawnTime()
    {
        using var world = new EnemyWorld();
        var zone = world.Zone(EnemyWorld.Template(), new Vector3(5, 0, 0), amount: 3, respawnTime: 60, spawnByOne: true);
        world.Step(5);
        Assert.Equal(3, zone.LiveCount);
        // With spawnByOne a single death stamps the checkpoint although two units still live, and
        // the missing one returns 60 seconds later.
        var deathAt = world.Now;
        Kill(world, zone.LiveUnits()[0]);
        Assert.Equal(deathAt, zone.checkPointTime.Value);
        world.StepSeconds(3f);

        world.Now = deathAt + 59;
        world.Step(3);
        Assert.Equal(2, zone.LiveCount);
        world.Now = deathAt + 60;
        world.Step(3);
        Assert.Equal(3, zone.LiveCount);
    }

    [Fact]
    public void ACheckpointSavedWhileTheClockRanAheadCountsFromNow()
    {
        var store = new MemoryPreferenceStore();
        using var world = new EnemyWorld(store);
        // The saved value must exist before the zone is made, under the key the zone builds from
        // the same position and name. It lies 365 days ahead of the clock.
        var key = EnemySpawner.KeyFor(new Vector3(5, 0, 0), "Zone");
        new Orv.Core.Savables.SavableLong(key + "_checkPointTime") { LocalOnly = true }.Value = world.Now + 365L * 86400;
        var zone = world.Zone(EnemyWorld.Template(), new Vector3(5, 0, 0), amount: 3, respawnTime: 60);
        var startedAt = world.Now;

        world.Step(5);
        Assert.Equal(0, zone.LiveCount);
        // A checkpoint in the future is pulled back to the present, so the zone waits 60 seconds
        // and not a year more.
        Assert.Equal(startedAt, zone.checkPointTime.Value);
        world.Now = startedAt + 60;
        world.Step(3);

        Assert.Equal(3, zone.LiveCount);
    }

    [Fact]
    public void SpawnNowRefillsWhateverTheCheckpointSays()
    {
        using var world = new EnemyWorld();
        var zone = world.Zone(EnemyWorld.Template(), new Vector3(5, 0, 0), amount: 3, respawnTime: 600);
        world.Step(5);
        Kill(world, zone.LiveUnits()[0]);
        Kill(world, zone.LiveUnits()[0]);
        world.StepSeconds(3f);
        Assert.Equal(1, zone.LiveCount);

        // The respawn time of 600 seconds has not passed, so only the flag can cause this refill.
        // It still adds one unit per frame, 1 to 2 to 3, and is cleared once the zone is full.
        zone.spawnNow = true;
        world.Step();
        Assert.Equal(2, zone.LiveCount);
        world.Step();
        Assert.Equal(3, zone.LiveCount);
        Assert.False(zone.spawnNow);
    }

    [Fact]
    public void ClearedZoneStaysClearedAcrossARestartAndRefillsOnTime()
    {
        // Both worlds share this store, and the same position and name give the same keys, so the
        // second zone reads what the first one saved. The first world is disposed before the
        // second opens.
        var store = new MemoryPreferenceStore();
        long clearedAt;
        using (var world = new EnemyWorld(store))
        {
            var zone = world.Zone(EnemyWorld.Template(), new Vector3(5, 0, 0), amount: 2, respawnTime: 300);
            world.Step(4);
            clearedAt = world.Now;
            KillAll(world, zone);
            Assert.Equal(0, zone.LiveCount);
        }

        using (var world = new EnemyWorld(store))
        {
            // The clock is set before the zone is made, so the zone starts one second short of its
            // wait.
            world.Now = clearedAt + 299;
            var zone = world.Zone(EnemyWorld.Template(), new Vector3(5, 0, 0), amount: 2, respawnTime: 300);
            world.Step(4);
            Assert.Equal(0, zone.LiveCount);
            world.Now = clearedAt + 300;
            world.Step(4);
            Assert.Equal(2, zone.LiveCount);
        }
    }

    [Fact]
    public void SavedCountIsRestoredNearTheHeroAfterARestart()
    {
        var store = new MemoryPreferenceStore();
        using (var world = new EnemyWorld(store))
        {
            var zone = world.Zone(EnemyWorld.Template(), new Vector3(5, 0, 0), amount: 3, respawnTime: 600);
            world.Step(5);
            Kill(world, zone.LiveUnits()[0]);
            Assert.Equal(2, zone.countEnemies.Value);
        }

        using (var world = new EnemyWorld(store))
        {
            var zone = world.Zone(EnemyWorld.Template(), new Vector3(5, 0, 0), amount: 3, respawnTime: 600);
            world.Step(5);
            // The zone comes back with the two saved survivors, not with its full amount of three,
            // because its respawn time has not passed.
            Assert.Equal(2, zone.LiveCount);
        }
    }

    [Fact]
    public void ZoneThatNeverRespawnsNeverDoes()
    {
        using var world = new EnemyWorld();
        var zone = world.Zone(EnemyWorld.Template(), new Vector3(5, 0, 0), amount: 2, respawnTime: 60);
        // After this call the zone stays empty until spawnNow is set, and once cleared it does not
        // refill with time.
        zone.SetupForDungeons(3600f);
        world.Step(3);
        Assert.Equal(0, zone.LiveCount);
        zone.spawnNow = true;
        world.Step(3);
        Assert.Equal(2, zone.LiveCount);
        KillAll(world, zone);
        world.StepSeconds(3f);

        // The jumps add up: a minute, a day, then a hundred years. The L suffix matters, since the
        // last product, 3,153,600,000, exceeds an int.
        foreach (var later in new long[] { 60, 86_400, 100L * 365 * 86_400 })
        {
            world.Now += later;
            world.Step(3);
            Assert.Equal(0, zone.LiveCount);
        }
    }

    [Fact]
    public void InactiveOrEmptyZoneSpawnsAndAnnouncesNothing()
    {
        using var world = new EnemyWorld();
        var inactive = world.Zone(EnemyWorld.Template(), new Vector3(5, 0, 0), name: "Inactive", setup: z => z.IsActive = false);
        var empty = world.Zone(EnemyWorld.Template(), new Vector3(-5, 0, 0), amount: 0, name: "Empty");
        var announced = 0;
        inactive.OnSpawned += _ => announced++;
        empty.OnSpawned += _ => announced++;

        world.Step(5);

        Assert.Equal(0, inactive.LiveCount);
        Assert.Equal(0, empty.LiveCount);
        Assert.Equal(0, announced);
        Assert.Equal(0, inactive.countEnemies.Value);
        // A spacing worked out from an amount of 0 could divide by zero, so the point must still
        // be a finite number.
        Assert.True(float.IsFinite(EnemySpawnSystem.GetFreePoint(empty, new Random(1)).X));
    }

    /// <summary>
    /// A length of 10 shared by 5 units gives slots 2 wide. The first centre lies 1 inside the
    /// edge, at 5 - 1 = 4, and each live unit moves the next point by -2. Only Z is random, within
    /// half the depth of 2.
    /// </summary>
    [Theory]
    [InlineData(0, 4f)]
    [InlineData(1, 2f)]
    [InlineData(2, 0f)]
    [InlineData(3, -2f)]
    [InlineData(4, -4f)]
    public void FreePointsRunAlongTheZoneFromItsPlusXEdge(int live, float offset)
    {
        using var world = new EnemyWorld();
        var zone = world.Zone(EnemyWorld.Template(), new Vector3(100, 0, 0), amount: 5, setup: z => z.spawnerSize = new Vector3(10, 1, 2));
        for (var i = 0; i < live; i++) EnemySpawnSystem.SpawnUnit(zone);

        var point = EnemySpawnSystem.GetFreePoint(zone, new Random(7));

        Assert.Equal(100f + offset, point.X, 3);
        Assert.InRange(point.Z, -1f, 1f);
    }

    [Fact]
    public void ZonesWhoseSavedValuesWouldCollideAreReported()
    {
        using var world = new EnemyWorld();
        // Keys keep one decimal, so 40.02 and 40.04 both become 40.0 and, with equal names, give
        // one key. The error is logged without any step.
        world.Zone(EnemyWorld.Template(), new Vector3(40.02f, 0, 0), name: "Wolves");
        world.Zone(EnemyWorld.Template(), new Vector3(40.04f, 0, 0), name: "Wolves");

        Assert.True(world.Scope.Logged(Orv.Engine.Diagnostics.LogLevel.Error, "collide"));
    }

    [Fact]
    public void SavedKeysAreLocalAndBuiltFromPositionAndName()
    {
        Assert.Equal("(12.3, 0.0, -5.0)Wolves", EnemySpawner.KeyFor(new Vector3(12.34f, 0f, -5f), "Wolves"));
        using var world = new EnemyWorld();
        var zone = world.Zone(EnemyWorld.Template(), new Vector3(1, 0, 2), name: "Pack");
        Assert.True(zone.checkPointTime.LocalOnly);
        Assert.True(zone.countEnemies.LocalOnly);
    }
}
