using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Core.Time;
using Orv.Engine.Inputs;
using Orv.Engine.Prefs;
using Orv.Engine.Rendering;
using Orv.Engine.UI;
using Orv.Engine.UI.Drawing;
using Orv.Engine.UI.Events;
using Orv.Features.Arena;
using Orv.Features.Players;
using Orv.Features.Talents;
using Orv.Services.RemoteConfig;
using Orv.UI.Hud;
using Orv.UI.Windows;

namespace Orv.Game.Tests.UI;

// The real game headless, each hotkey window opened as its key does and left open: once warm, its frames (the game's
// frame and the interface's draw lists, as the window draws them) make nothing.
public sealed class OpenWindowAllocationTests
{
    private const int WarmFrames = 300;
    private const int Rounds = 9;
    private const int RoundFrames = 60;

    private readonly UIDrawList _drawList = new();

    // The keys of the HUD's hint and the window each opens on a new profile.
    public static readonly (Key Key, Type Window)[] Hotkeys =
    [
        (Key.K, typeof(Orv.Features.Skills.DeckWindow)),
        (Key.P, typeof(Orv.Features.Mates.PetShopWindow)),
        (Key.I, typeof(Orv.Features.Equipment.EquipmentWindow)),
        (Key.C, typeof(Orv.Features.Equipment.StatsWindow)),
        (Key.G, typeof(GraphView)),
        (Key.O, typeof(Orv.Features.Chests.ChestBuildingWindow)),
        (Key.V, typeof(ArenaInfoWindow)),
        (Key.L, typeof(Orv.Features.Dungeon.LadderDungeonWindow)),
        (Key.R, typeof(ResourcesWindow)),
    ];

    [Fact]
    public void EveryHotkeyWindowLeftOpenMakesNothing()
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        // The game's own store: the memory store turns every saved number into text, which the game's store does not.
        using var store = new SqlitePreferenceStore(Path.Combine(scope.ProfileDir, "store.db"));
        PlayerPrefs.Install(store);
        // No cloud here: a first download of the remote configuration would keep retrying, frame by frame.
        VantorRemoteConfig.configWasAlreadyLoaded.Value = true;
        Screen.SetSize(1280, 720);
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        InputPointerSource.Install(world.Runtime);
        // Past the first minutes of play (reported each second) and at full health (a regenerating number is new text).
        if (Service<IncomeHelper>.Get() is { } clock) clock.playTime.Value = MathF.Max(clock.playTime.Value, 600f);
        var hero = Service<Player>.Get()!;
        hero.currentHealth.Value = hero.Health;
        Frames(world, 120);

        // The chests window is the chests house's: O opens it once the house stands.
        Orv.Features.Buildings.ABuilding.FindBuilding("Chest")!.FreeUpgrade();
        Frames(world, 2);

        var failures = new List<string>();
        foreach (var (key, window) in Hotkeys) MeasureOpen(world, key, window, "", failures);

        // From level 2 the arena window shows the tournament's countdown instead of its lock, and with the medals for
        // the first talent the talent window pulses it every four seconds.
        while (hero.level.Value < ArenaManager.lvlOpenArena) hero.GiveExp(hero.needExp + 1f);
        var tree = Service<GraphView>.Get()!;
        var root = tree.views[0];
        Wallet.Current!.Add(new Cost { [ResourceType.ArenaMedal] = root.nodeData.valueCost }, "Test");
        hero.currentHealth.Value = hero.Health;
        Frames(world, 120);
        var arena = Service<ArenaInfoWindow>.Get()!;
        MeasureOpen(world, Key.V, typeof(ArenaInfoWindow), " (open, with its countdown)", failures, () =>
        {
            Assert.False(arena.arenaBlockObj!.ActiveSelf);
            Assert.True(arena.timerParent!.ActiveInHierarchy);
            Assert.Matches(@"^\d\d:\d\d:\d\d$", arena.txtTimer!.Text);
        });
        var bounced = false;
        MeasureOpen(world, Key.G, typeof(GraphView), " (a talent to buy)", failures, () => Assert.True(root.IsPulsing),
            () => bounced |= root.Transform.LocalScale.X > root.RestingScale + 0.05f);
        // The beats in the measured rounds are the pulse's later ones, replayed: the talent still bounces.
        Assert.True(bounced, "the affordable talent did not bounce while measured");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    // Opens the window with its key, warms it (past the pulse's first beat), then counts the bytes of several rounds
    // of frames, long enough for two later beats. A window that allocates does so every round; the runtime's own one-off work (a method compiled
    // again once it runs hot) can still land in one round while other tests run beside this one.
    private void MeasureOpen(TestWorld world, Key key, Type window, string state, List<string> failures, Action? check = null, Action? eachFrame = null)
    {
        Press(world, key);
        var top = AWindow.Topmost;
        Assert.NotNull(top);
        Assert.True(top.GetType() == window, $"{key} opened {top.GetType().Name}, not {window.Name}");
        // The pointer over the window, as a player's would be.
        if (top.rectTransform is { } rect)
        {
            var centre = rect.CanvasRect.Center * (rect.Canvas?.ScaleFactor ?? 1f);
            InputSystem.For(world.Runtime).Queue.Move(centre.X, Screen.Height - centre.Y);
        }
        Frames(world, WarmFrames);
        check?.Invoke();
        var allocated = new long[Rounds];
        for (var round = 0; round < Rounds; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Frames(world, RoundFrames, eachFrame);
            allocated[round] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Same(top, AWindow.Topmost);
        if (allocated.Count(b => b != 0) > 1)
            failures.Add($"{window.Name}{state}: bytes per round of {RoundFrames} frames: {string.Join(", ", allocated)}");
        InputSystem.For(world.Runtime).Queue.Move(1f, 1f);
        Press(world, Key.Escape);
        Assert.Null(AWindow.Topmost);
    }

    private static void Press(TestWorld world, Key key)
    {
        var queue = InputSystem.For(world.Runtime).Queue;
        queue.KeyDown(key);
        world.Step();
        queue.KeyUp(key);
        world.Step(30);
    }

    // Frames as the window runs them: the game's frame, then the draw list of every canvas.
    private void Frames(TestWorld world, int count, Action? eachFrame = null)
    {
        var ui = world.Runtime.GetSystem<UISystem>();
        for (var i = 0; i < count; i++)
        {
            world.Step();
            eachFrame?.Invoke();
            if (ui is null) continue;
            foreach (var canvas in ui.CanvasesInDrawOrder()) ui.BuildDrawList(canvas, _drawList);
        }
    }
}
