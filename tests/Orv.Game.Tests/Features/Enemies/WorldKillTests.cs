/*
 * Plays the real game from boot to loot: the hero walks to the closest enemy zone, kills a wolf,
 * and the rewards are checked in experience, inventory, wallet and HUD. Input goes through the key
 * queue and time through the runtime, so movement, spawning, combat and pickup run as in play.
 * Progress is awaited with capped RunUntil calls, so a stuck hero fails the test instead of
 * hanging it.
 */
using System.Numerics;
using Orv.Core.Game;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Ecs;
using Orv.Engine.Inputs;
using Orv.Engine.Prefs;
using Orv.Features.Enemies;
using Orv.Features.Players;

namespace Orv.Game.Tests.Features.Enemies;

// The game's own scenes, headless: the hero walks by the joystick keys into the nearest zone and fights there.
public sealed class WorldKillTests
{
    /// <summary>
    /// The hero is looked up only after the boot and five frames, since the scenes have to register
    /// it first.
    /// </summary>
    private static Player Boot(TestWorld world)
    {
        world.BootRealGame();
        world.Step(5);
        return Service<Player>.Get()!;
    }

    /// <summary>
    /// Reads the default ECS world, so it finds zones only once the game has booted.
    /// </summary>
    private static List<EnemySpawner> Zones()
    {
        var world = EcsWorld.Default;
        var pool = world.GetPool<EnemySpawnerComponent>();
        var zones = new List<EnemySpawner>();
        foreach (var e in world.Filter<EnemySpawnerComponent>().End()) zones.Add(pool.Get(e).enemySpawner);
        return zones;
    }

    [Fact]
    public void HeroWalksIntoTheNearestZoneKillsAndCollectsTheLoot()
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        using var world = new TestWorld(TestWorld.RealDataRoot);
        var hero = Boot(world);
        // A strong hero, so the fight is short and certain; every drop stream rolls an item.
        hero.playerStats.Stats[StatType.Attack].AddModifier(new StatModifier(StatType.Attack, 400f, StatModType.Flat));
        hero.playerStats.Stats[StatType.Health].AddModifier(new StatModifier(StatType.Health, 5000f, StatModType.Flat));
        hero.currentHealth.Value = hero.Health;
        var inventory = hero.inventory!;
        foreach (var stream in inventory.listDrops) stream.random = () => 0f;
        var items = inventory.eItems.Count;
        var gameData = Service<GameData>.Get()!;
        var exp = hero.exp.Value;
        var level = hero.level.Value;

        var zones = Zones();
        Assert.True(zones.Count >= 10, $"{zones.Count} zones in the world");
        var start = hero.Transform.Position;
        var nearest = zones.OrderBy(z => Vector3.DistanceSquared(z.Transform.Position, start)).First();
        // The zone must be empty at the start, so that the units met later are known to have
        // spawned on the hero's approach.
        Assert.Equal(0, nearest.LiveCount);

        var queue = InputSystem.For(world.Runtime).Queue;
        queue.KeyDown(Key.W);
        // Holding W moves the hero along +Z, and the walk ends 2 short of the zone's Z or after
        // 1,800 steps, which is 30 seconds.
        var walked = world.Runtime.RunUntil(() => hero.Transform.Position.Z >= nearest.Transform.Position.Z - 2f, TestWorld.Dt, 60 * 30);
        queue.KeyUp(Key.W);
        Assert.True(walked, $"the hero got stuck at {hero.Transform.Position}");
        Assert.True(nearest.LiveCount > 0, "the zone did not fill as the hero came near");

        Assert.True(world.Runtime.RunUntil(() => gameData.killedWolfs.Value >= 1, TestWorld.Dt, 60 * 40), "no kill within forty seconds");
        world.Step(60 * 3);
        // Pickups near the hero wait to be walked over; walking away pulls them in.
        queue.KeyDown(Key.S);
        world.Step(60 * 3);
        queue.KeyUp(Key.S);
        world.Step(60);

        // Either gain counts, because a level-up may leave the experience figure lower than
        // before.
        Assert.True(hero.level.Value > level || hero.exp.Value > exp);
        Assert.Contains(scope.Events("Replay"), e => e.Raw.Contains("ResourceLoot"));
        Assert.True(inventory.eItems.Count > items, "no dropped item entered the inventory");
        var goldOwned = Orv.Core.Economy.Wallet.Entry(Orv.Core.Economy.ResourceType.Gold)!.GetAmount();
        Assert.True(goldOwned > 0f);
        var goldViews = world.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<Orv.UI.Hud.ResourceView>())
            .Where(v => v.type == Orv.Core.Economy.ResourceType.Gold).ToList();
        Assert.NotEmpty(goldViews);
        // Each gold view in the loaded scenes must show the wallet's amount in the shared number
        // format, which ties the display to the stored value.
        Assert.All(goldViews, v => Assert.Equal(Orv.Core.Utils.FloatExtension.Format(goldOwned), v.text!.Text));
    }
}
