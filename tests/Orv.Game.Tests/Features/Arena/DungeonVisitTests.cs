using System.Numerics;
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Engine.Inputs;
using Orv.Engine.Prefs;
using Orv.Features.Buildings;
using Orv.Features.Dungeon;
using Orv.Features.Players;
using Orv.UI.Windows;

namespace Orv.Game.Tests.Features.Arena;

// The game's own scenes, headless: the bridge goes up, the hero takes the entrance by its marker, fights its way
// through the hall, beats the boss and leaves by the boss exit with the chest.
public sealed class DungeonVisitTests
{
    private static T Find<T>(TestWorld world, Func<T, bool> match) where T : class =>
        world.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<T>(includeInactive: true)).First(match);

    // The bridge goes up as if its build had finished: built, its river gap open.
    private static void BuildBridge(string name)
    {
        var bridge = (Bridge)ABuilding.FindBuilding(name)!;
        bridge.isBuilded.Value = true;
        bridge.SetState();
        Assert.False(bridge.obstacle!.ActiveSelf);
    }

    private static Player StrongHero(TestWorld world)
    {
        world.BootRealGame();
        world.Step(5);
        var hero = Service<Player>.Get()!;
        hero.playerStats.Stats[StatType.Attack].AddModifier(new StatModifier(StatType.Attack, 2000f, StatModType.Flat));
        hero.playerStats.Stats[StatType.Health].AddModifier(new StatModifier(StatType.Health, 50000f, StatModType.Flat));
        hero.currentHealth.Value = hero.Health;
        return hero;
    }

    [Fact]
    public void EnteringFillsTheDungeonAndTheBossExitPaysTheChestOnce()
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        using var world = new TestWorld(TestWorld.RealDataRoot);
        var hero = StrongHero(world);
        var entrance = Find<DungeonEnterIn>(world, e => e.ID == 1);
        var arrival = Find<DungeonEnterOut>(world, e => e.ID == 1);
        var exit = Find<DungeonExitIn>(world, e => e.ID == 1);
        var info = Service<InfoWindow>.Get()!;

        // Behind its unbuilt bridge the entrance shows no marker.
        Assert.True(entrance.canVisit);
        Assert.False(entrance.BridgeBuilt);
        Assert.Null(entrance.marker);
        BuildBridge("Bridge1");
        world.Step(2);
        Assert.True(entrance.BridgeBuilt);
        Assert.NotNull(entrance.marker);

        // Before the visit the boss zone is empty, and its exit still pays nothing.
        exit.OnHeroContact();
        Assert.False(info.isVisible);

        // A rock of the hall mined out on an earlier visit is full again once the hero arrives.
        Assert.Equal(3, arrival.resources.Count);
        var rock = arrival.resources[0];
        rock.amount.Value = 0f;

        Assert.True(entrance.worldMarker!.button!.Click());
        world.Step(3);
        Assert.True(hero.inDungeon);
        Assert.False(entrance.canVisit);
        Assert.Equal(GameScope.Start, entrance.lastRefresh.Value);
        Assert.True(arrival.interactible, "the first touch inside did not fill the dungeon");
        Assert.Equal(rock.baseAmount, rock.amount.Value);
        Assert.Contains(scope.Events("PlayerBehaviour"), e => e.Raw.Contains("DungeonEnter"));

        var queue = InputSystem.For(world.Runtime).Queue;
        var target = exit.Transform.Position.Z - 0.5f;
        // Walk north a little, stand to fight, again, until the boss is beaten and the exit is reached.
        for (var round = 0; round < 200 && !(exit.bossKilled && hero.Transform.Position.Z >= target); round++)
        {
            if (hero.Transform.Position.Z < target)
            {
                // Back toward the middle of the hall, where the way north is free.
                var dx = hero.Transform.Position.X - exit.Transform.Position.X;
                var side = dx > 1f ? Key.A : dx < -1f ? Key.D : (Key?)null;
                queue.KeyDown(Key.W);
                if (side is { } s) queue.KeyDown(s);
                world.Step(30);
                queue.KeyUp(Key.W);
                if (side is { } s2) queue.KeyUp(s2);
            }
            world.Step(60);
        }
        Assert.True(exit.bossKilled, $"the boss was not beaten; the hero stands at {hero.Transform.Position}, boss units {exit.bossSpawner!.LiveCount} count {exit.bossSpawner.countEnemies.Value} {string.Join(",", exit.bossSpawner.LiveUnits().Select(u => u.Transform.Position + " hp " + u.stats.currentHealth + " " + u.CurrentState))} hero hp {hero.currentHealth.Value} state {hero.state} canMove {hero.canMove} buffs {string.Join(",", hero.buffs.Select(b => b.GetType().Name))} zones {string.Join(";", arrival.spawners.Select(z => z.GameObject.Name + ":" + z.LiveCount + ":" + string.Join("/", z.LiveUnits().Select(u => u.Transform.Position + " " + u.CurrentState + " " + u.stats.currentHealth + " booked " + u.killBooked))))}");
        world.Step(10);
        Assert.True(info.isVisible, "the boss exit offered no way out");
        Assert.Equal("WillClosedDungeon", info.currentStyle);

        world.Step(120);
        var gold = Wallet.Entry(ResourceType.Gold)!.GetAmount();
        var items = hero.inventory!.eItems.Count;
        Assert.True(info.confirmButton!.Click());
        world.Step(2);
        Assert.False(hero.inDungeon);
        var wayOut = Find<DungeonExitOut>(world, e => e.ID == 1).Transform.Position;
        Assert.InRange(Vector3.Distance(hero.Transform.Position with { Y = 0f }, wayOut with { Y = 0f }), 0f, 1.5f);
        Assert.True(Wallet.Entry(ResourceType.Gold)!.GetAmount() >= gold + 500f, "the chest's gold was not paid");
        Assert.Equal(items + 1, hero.inventory.eItems.Count);
        world.Step(60);
        items = hero.inventory.eItems.Count;
        gold = Wallet.Entry(ResourceType.Gold)!.GetAmount();
        Assert.All(arrival.spawners, z => Assert.Equal(0, z.LiveCount));

        // The exit pays once: touching it again offers nothing.
        exit.OnHeroContact();
        Assert.False(info.isVisible);
        exit.Leave();
        Assert.Equal(items, hero.inventory.eItems.Count);
        Assert.Equal(gold, Wallet.Entry(ResourceType.Gold)!.GetAmount());

        // Outside, the entrance stays closed for its cooldown and shows the time left.
        scope.Manual.Advance(60);
        world.Step(31);
        Assert.Equal("Timer", entrance.styleContext!.GetVariable("state"));
        Assert.Equal("00:29:00", entrance.styleContext.GetVariable("time"));
    }

    [Fact]
    public void ARestartDoesNotSkipTheCooldown()
    {
        var store = new MemoryPreferenceStore();
        using (var scope = new GameScope(store))
        using (var world = new TestWorld(TestWorld.RealDataRoot))
        {
            StrongHero(world);
            BuildBridge("Bridge1");
            world.Step(2);
            Find<DungeonEnterIn>(world, e => e.ID == 1).EnterDungeon();
            world.Step(2);
        }
        using (var scope = new GameScope(store))
        using (var world = new TestWorld(TestWorld.RealDataRoot))
        {
            scope.Manual.Advance(10 * 60);
            StrongHero(world);
            BuildBridge("Bridge1");
            world.Step(31);
            var entrance = Find<DungeonEnterIn>(world, e => e.ID == 1);
            Assert.False(entrance.canVisit);
            Assert.Null(entrance.marker);
            Assert.Equal("00:20:00", entrance.TimeLeftText(Orv.Engine.Timing.Clock.UtcNowSeconds));
            entrance.OnHeroContact();
            Assert.Equal("ClosedDungeon", Service<InfoWindow>.Get()!.currentStyle);

            scope.Manual.Advance(20 * 60 + 1);
            world.Step(2);
            Assert.True(entrance.canVisit);
            Assert.NotNull(entrance.marker);
            Assert.Equal("Ready", entrance.styleContext!.GetVariable("state"));
        }
    }
    // Falling inside a dungeon brings the hero back at the camp with the world's music, as leaving by the exit does.
    [Fact]
    public void DyingInADungeonEndsItsMusic()
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        using var world = new TestWorld(TestWorld.RealDataRoot);
        var hero = StrongHero(world);
        var music = Orv.Core.Services.Service<Orv.Services.Sound.SoundManager>.Get()!.musicSource!;
        var outdoor = music.clip!.Name;
        BuildBridge("Bridge1");
        world.Step(2);
        Find<DungeonEnterIn>(world, e => e.ID == 1).EnterDungeon();
        world.Step(10);
        Assert.True(hero.inDungeon);
        Assert.Equal("music_dungeon", music.clip!.Name);

        hero.currentHealth.Value = 0f;
        Assert.True(world.Runtime.RunUntil(() => hero.state != PlayerState.Death && !hero.inDungeon && hero.currentHealth.Value > 0f, TestWorld.Dt, 60 * 10),
            "the hero did not come back");
        world.Step(10);
        Assert.Equal(outdoor, music.clip!.Name);
        Assert.True(music.IsPlaying);
    }
}
