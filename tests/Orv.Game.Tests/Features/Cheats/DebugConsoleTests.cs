/*
 * Boots the real game with the debug console switched on or off, then checks the console's key,
 * its list of actions and what the tested actions do. Each test builds its own Game, whose
 * constructor puts the stored preferences and the console switch in place before the boot. Actions
 * are pressed through Click, which finds a button by name and steps a frame; the results are then
 * read from the hero, the buildings or static values. Services and scales are static, so a Game
 * must be disposed before the next one starts.
 */
using Orv.Core;
using Orv.Core.Debugging;
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Core.Time;
using Orv.Core.Utils;
using Orv.Engine.Inputs;
using Orv.Engine.Prefs;
using Orv.Features.Buildings;
using Orv.Features.Cheats;
using Orv.Features.Players;
using Orv.Game.Tests.Integration;

namespace Orv.Game.Tests.Features.Cheats;

// The debug console in the real game: there only with --debug-console, its key opens it over the game and each
// action does what the tester expects.
public sealed class DebugConsoleTests
{
    private sealed class Game : IDisposable
    {
        public Game(bool console)
        {
            var store = new MemoryPreferenceStore();
            // The cohort, the flag and the static reset come before the boot, so that it starts
            // from these values and not from what an earlier test left in static state.
            store.SetInt("ABTest_BuildingTimers_CurrentCohort", 0);
            store.SetInt("isTestInitialized", 1);
            Orv.Services.ABTests.ABTestingSystem.ResetStatics();
            Scope = new GameScope(store);
            GameEnvironment.Current.DebugConsole = console;
            World = new TestWorld(TestWorld.RealDataRoot);
            World.BootRealGame();
            World.Step(5);
        }

        public GameScope Scope { get; }

        public TestWorld World { get; }

        public DebugConsole Console => Service<DebugConsole>.Get()!;

        public Player Hero => Service<Player>.Get()!;

        public void Dispose()
        {
            // The reverse of the order of creation: the world goes while the scope it was booted
            // in still exists.
            World.Dispose();
            Scope.Dispose();
        }
    }

    [Fact]
    public void WithoutTheOptionTheKeyOpensNothingAndWithItTheConsoleListsTheActionsInOrder()
    {
        // The block form disposes this game before the second one boots; both find their console
        // through the same static lookup.
        using (var off = new Game(console: false))
        {
            EscapeKeyTests.Tap(off.World, Key.Grave);
            Assert.False(off.Console.IsOpen);
            Assert.False(off.Console.consoleEnabled);
            // Calling Open directly shows that the console itself refuses, not just its key.
            off.Console.Open();
            Assert.False(off.Console.IsOpen, "the console opened although switched off");
            // The actions stay registered; only the console cannot be reached.
            Assert.Equal(Orv.Features.Cheats.Cheats.ActionNames, Service<DebugActions>.Get()!.Names.Take(Orv.Features.Cheats.Cheats.ActionNames.Length));
        }
        using var on = new Game(console: true);
        EscapeKeyTests.Tap(on.World, Key.Grave);
        Assert.True(on.Console.IsOpen);
        var names = on.Console.Buttons.Select(b => b.GameObject.Name).ToList();
        Assert.Equal(Orv.Features.Cheats.Cheats.ActionNames, names.Take(Orv.Features.Cheats.Cheats.ActionNames.Length));
        EscapeKeyTests.Tap(on.World, Key.Escape);
        Assert.False(on.Console.IsOpen);
    }

    /// <summary>
    /// Opens the console only when it is closed, so calls can follow each other whether or not an
    /// action closes it. Single throws when the name is missing or used twice, and the closing step
    /// gives the action one frame to take effect.
    /// </summary>
    private static void Click(Game g, string action)
    {
        if (!g.Console.IsOpen) g.Console.Open();
        var button = g.Console.Buttons.Single(b => b.GameObject.Name == action);
        Assert.True(button.Click(), $"'{action}' could not be clicked");
        g.World.Step();
    }

    [Fact]
    public void EachActionGivesWhatItSays()
    {
        using var g = new Game(console: true);
        var wallet = g.Hero.resourcesData!;
        var before = wallet.ToDictionary(r => r.Type, r => r.GetAmount());
        Click(g, "Add resources");
        Assert.All(wallet, r => Assert.Equal(before[r.Type] + Orv.Features.Cheats.Cheats.ResourcesAmount, r.GetAmount(), 1f));

        Click(g, "X5");
        Assert.Equal(5f, IncomeHelper.gameScale);
        Click(g, "X1");
        Assert.Equal(1f, IncomeHelper.gameScale);

        var mine = ABuilding.AllBuildings().OfType<Mine>().First();
        var mined = mine.minedResources.Value;
        // The offset is read first because it is static and need not be zero; the action must add
        // exactly 24 * 60 * 60 = 86400 to it.
        var offset = FloatExtension.cheatAddSeconds.Value;
        Click(g, "Add day");
        g.World.Step(10);
        Assert.Equal(offset + 86400f, FloatExtension.cheatAddSeconds.Value);
        Assert.Contains("86400", g.Console.Status);
        // Ten steps after the jump the mine still holds what it had: the added day yields no mined
        // resources.
        Assert.Equal(mined, mine.minedResources.Value);

        var level = g.Hero.level.Value;
        Click(g, "Add lvl");
        Assert.Equal(level + 1, g.Hero.level.Value);

        Click(g, "Switch Immortality");
        Assert.True(g.Hero.immortality);

        var bridges = ABuilding.AllBuildings().OfType<Bridge>().ToList();
        Assert.NotEmpty(bridges);
        Click(g, "Remove obstacles");
        Assert.All(bridges, b => Assert.False(b.obstacle!.ActiveSelf));
        // Building one bridge between the two actions separates the cases: its obstacle must stay
        // off, while bridges still unbuilt get theirs back.
        var built = bridges[0];
        built.FreeUpgrade();
        Click(g, "Return obstacles");
        Assert.False(built.obstacle!.ActiveSelf);
        Assert.All(bridges.Skip(1).Where(b => !b.IsBuilt), b => Assert.True(b.obstacle!.ActiveSelf));
    }

    [Fact]
    public void WithoutTheObstaclesTheHeroWalksAcrossTheRiverBeforeItsBridge()
    {
        using var g = new Game(console: true);
        var bridge = ABuilding.AllBuildings().OfType<Bridge>().Single(b => b.BuildingName == "Bridge1");
        Assert.False(bridge.IsBuilt);
        Click(g, "Remove obstacles");
        g.Console.Close();
        var queue = InputSystem.For(g.World.Runtime).Queue;
        var river = bridge.Transform.Position.Z;
        queue.KeyDown(Key.W);
        // The goal lies four units past the bridge's own Z, so merely reaching the river is not
        // enough. The run gives up after 60 * 40 = 2400 steps.
        var crossed = g.World.Runtime.RunUntil(() => g.Hero.Transform.Position.Z > river + 4f, TestWorld.Dt, 60 * 40);
        queue.KeyUp(Key.W);
        Assert.True(crossed, $"the hero did not cross the river: {g.Hero.Transform.Position}");
        // Still unbuilt, so the way across came from the removed obstacles and not from a finished
        // bridge.
        Assert.False(bridge.IsBuilt);
    }

    [Fact]
    public void UnlockGarageBuildsTheGarageForFreeOnce()
    {
        using var g = new Game(console: true);
        var garage = ABuilding.AllBuildings().Single(b => b.BuildingName == "Garage");
        var wallet = g.Hero.resourcesData!;
        var gold = wallet[ResourceType.Gold];
        Click(g, "Unlock Garage");
        Assert.True(garage.IsBuilt);
        Assert.Equal(gold, wallet[ResourceType.Gold]);
        Click(g, "Unlock Garage");
        Assert.True(garage.IsBuilt);
    }
}
