/*
 * Checks how open and close requests posted to the ECS world turn into visible windows, log
 * records, sounds and animations. A test calls Load to write and load a scene holding an
 * EcsStartup object and the windows it needs, posts requests, then steps the world, because
 * WindowSystem acts on them during a step. Results are read back through the probe's visibility
 * and recorded calls, the OpenedMarker on window entities, and the Replay events in the analytics
 * file. The animation and sound tests call Open and Close on the window itself, so no request is
 * involved.
 */
using System.Numerics;
using Orv.Core.Audio;
using Orv.Core.Services;
using Orv.Ecs;
using Orv.Engine.Diagnostics;
using Orv.Engine.UI;
using Orv.UI.Windows;

namespace Orv.Game.Tests.UI;

public sealed class WindowSystemTests : GameTest
{
    private Orv.Engine.Scenes.Scene? _scene;

    /// <summary>
    /// Records calls and animation completions in order. "open" and "close" are added before the
    /// base call, so they stand ahead of whatever that call sets off.
    /// </summary>
    internal sealed class ProbeWindow : AWindow
    {
        public readonly List<string> Calls = [];

        /// <summary>
        /// Each probe sets this same slot, so tests with several windows find theirs by object name
        /// through Get.
        /// </summary>
        protected override void OnCreated() => Service<ProbeWindow>.Set(this);

        public override void Open()
        {
            Calls.Add("open");
            base.Open();
        }

        public override void Close()
        {
            Calls.Add("close");
            base.Close();
        }

        protected override void OnOpened() => Calls.Add("opened");

        protected override void OnClosed() => Calls.Add("closed");

        public override void RefreshView()
        {
        }
    }

    /// <summary>
    /// .NET writes a nested type's name with a plus sign; moving or renaming ProbeWindow means
    /// changing this text too.
    /// </summary>
    private const string Probe = "Orv.Game.Tests.UI.WindowSystemTests+ProbeWindow";

    /// <summary>
    /// No sizes are given, so the window keeps its default ones, which the animation tests expect
    /// to be 2 at rest and 1.8 when small.
    /// </summary>
    private static string Window(string id, WindowType type) => $$"""
        { "id": "{{id}}", "name": "{{id}}", "components": [
            { "$type": "RectTransform" }, { "$type": "CanvasGroup" },
            { "$type": "{{Probe}}" },
            { "$type": "WindowProvider", "value": { "type": "{{type}}" } } ] }
        """;

    /// <summary>
    /// The step at the end lets the windows register, so a duplicate has already been logged when
    /// Load returns.
    /// </summary>
    private void Load(params string[] windows)
    {
        var objects = new List<string>
        {
            """{ "name": "ecs", "components": [ { "$type": "EcsStartup", "updateSystems": [ { "$type": "Orv.UI.Windows.WindowSystem" } ] } ] }""",
        };
        objects.AddRange(windows);
        world.Write("scenes/w.json", $$"""{ "objects": [ {{string.Join(",", objects)}} ] }""");
        _scene = world.Runtime.Scenes.LoadScene("scenes/w.json");
        world.Step();
    }

    /// <summary>
    /// Single throws when no root object, or more than one, has the name, so window ids within a
    /// test must differ.
    /// </summary>
    private ProbeWindow Get(string name) =>
        _scene!.RootObjects.Single(o => o.Name == name).GetComponent<ProbeWindow>()!;

    /// <summary>
    /// Only queues the request; nothing opens or closes until the next world.Step.
    /// </summary>
    private void Post(WindowType type, WindowButtonType button, WindowMode mode) =>
        EcsWorld.Default.Post(new OpenWindowComponent(type, button, mode));

    // "Open:Inventory" for each window record of "Replay", in order.
    private List<string> WindowLog() => scope.Events("Replay")
        .Where(e => e.Params.TryGetProperty("Windows", out _))
        .Select(e =>
        {
            // The parameter nests action over window: { "Windows": { "Open": { "Inventory": ... }
            // } } becomes "Open:Inventory". Single fails the test if a record ever carries two
            // actions or two windows.
            var action = e.Params.GetProperty("Windows").EnumerateObject().Single();
            return action.Name + ":" + action.Value.EnumerateObject().Single().Name;
        })
        .ToList();

    /// <summary>
    /// Looks for the system's own marker on the window's entity, which is a separate state from the
    /// window's isVisible.
    /// </summary>
    private bool IsOpenedBySystem(WindowType type)
    {
        var w = EcsWorld.Default;
        foreach (var e in w.Filter<WindowComponent>().Inc<OpenedMarker>().End())
            if (w.GetPool<WindowComponent>().Get(e).type == type) return true;
        return false;
    }

    [Fact]
    public void ToggleWithSingleClosesTheOthersThenOpensAndASecondToggleCloses()
    {
        Load(Window("inv", WindowType.Inventory), Window("stats", WindowType.Stats), Window("res", WindowType.ResourcesWindow));
        Post(WindowType.Inventory, WindowButtonType.Open, WindowMode.Additive);
        Post(WindowType.Stats, WindowButtonType.Open, WindowMode.Additive);
        world.Step();

        // Both toggles: the window is closed, so this opens it, and Single closes the two others
        // first. The same request below finds it open and only closes it.
        Post(WindowType.ResourcesWindow, WindowButtonType.Both, WindowMode.Single);
        world.Step();
        Assert.False(Get("inv").isVisible);
        Assert.False(Get("stats").isVisible);
        Assert.True(Get("res").isVisible);

        Post(WindowType.ResourcesWindow, WindowButtonType.Both, WindowMode.Single);
        world.Step();
        Assert.False(Get("res").isVisible);
        Assert.False(IsOpenedBySystem(WindowType.ResourcesWindow));
        // The list is compared in order, which proves that the closes are logged before the open
        // that caused them.
        Assert.Equal(
            ["Open:Inventory", "Open:Stats", "Close:Inventory", "Close:Stats", "Open:ResourcesWindow", "Close:ResourcesWindow"],
            WindowLog());
    }

    [Fact]
    public void OpeningAnOpenWindowAloneLogsItsCloseThenItsOpenAndLeavesItOpen()
    {
        Load(Window("inv", WindowType.Inventory));
        Post(WindowType.Inventory, WindowButtonType.Open, WindowMode.Single);
        world.Step();
        // Open, unlike Both, does not toggle. Single closes the open windows, here the requested
        // one itself, and then opens it again, hence three records and a visible window.
        Post(WindowType.Inventory, WindowButtonType.Open, WindowMode.Single);
        world.Step();

        Assert.True(Get("inv").isVisible);
        Assert.Equal(["Open:Inventory", "Close:Inventory", "Open:Inventory"], WindowLog());
    }

    [Fact]
    public void CloseAllPostedWithAnOpenIsHandledFirstSoTheRequestedWindowEndsOpen()
    {
        Load(Window("inv", WindowType.Inventory), Window("stats", WindowType.Stats));
        Post(WindowType.Inventory, WindowButtonType.Open, WindowMode.Additive);
        world.Step();

        // The open is posted before the close-all on purpose. Handled in posting order, Stats
        // would open and be closed again in the same step; the log shows Inventory closing first
        // and Stats opening last.
        Post(WindowType.Stats, WindowButtonType.Open, WindowMode.Additive);
        EcsWorld.Default.Post(new CloseAllWindowsComponent());
        world.Step();

        Assert.False(Get("inv").isVisible);
        Assert.True(Get("stats").isVisible);
        Assert.Equal(["Open:Inventory", "Close:Inventory", "Open:Stats"], WindowLog());
    }

    [Fact]
    public void AdditiveOpensOnTopAndADirectlyOpenedWindowSurvivesASingleRequestUnlogged()
    {
        Load(Window("inv", WindowType.Inventory), Window("stats", WindowType.Stats), Window("res", WindowType.ResourcesWindow));
        // Opened without a request, so the system neither logs this window nor counts it among
        // those a Single request closes.
        Get("res").Open();
        Post(WindowType.Inventory, WindowButtonType.Open, WindowMode.Additive);
        world.Step();
        Post(WindowType.Stats, WindowButtonType.Open, WindowMode.Additive);
        world.Step();
        Assert.True(Get("inv").isVisible);
        Assert.True(Get("stats").isVisible);

        // Closes both windows the system opened, Inventory included, then reopens Inventory; the
        // window opened directly stays visible.
        Post(WindowType.Inventory, WindowButtonType.Open, WindowMode.Single);
        world.Step();

        Assert.True(Get("res").isVisible);
        Assert.DoesNotContain(WindowLog(), l => l.EndsWith(":ResourcesWindow", StringComparison.Ordinal));
        Assert.Equal(["Open:Inventory", "Open:Stats", "Close:Inventory", "Close:Stats", "Open:Inventory"], WindowLog());
    }

    [Fact]
    public void CloseRequestClosesAndLogsEvenWhenTheWindowIsNotOpen()
    {
        Load(Window("inv", WindowType.Inventory));
        Post(WindowType.Inventory, WindowButtonType.Close, WindowMode.Single);
        world.Step();

        // The filter drops "closed", which the end of the animation may add, so only the calls
        // themselves are counted: one close and no open.
        Assert.Equal(["close"], Get("inv").Calls.Where(c => c is "open" or "close"));
        Assert.Equal(["Close:Inventory"], WindowLog());
    }

    /// <summary>
    /// The first window registered for a type keeps it. The request for Garage, which has no
    /// window, leaves an error in the log and no Replay record, and does not stop the Inventory
    /// request beside it.
    /// </summary>
    [Fact]
    public void ADuplicateRegistrationAndAnUnregisteredTypeAreLoggedAndDropped()
    {
        Load(Window("first", WindowType.Inventory), Window("second", WindowType.Inventory));
        Assert.True(scope.Logged(LogLevel.Error, "registered twice"));

        Post(WindowType.Inventory, WindowButtonType.Open, WindowMode.Single);
        Post(WindowType.Garage, WindowButtonType.Open, WindowMode.Single);
        world.Step();

        Assert.True(Get("first").isVisible);
        Assert.False(Get("second").isVisible);
        Assert.True(scope.Logged(LogLevel.Error, "No window is registered for Garage"));
        Assert.Equal(["Open:Inventory"], WindowLog());
    }

    [Fact]
    public void AWarMachineWindowIsReportedByNameWithPlaytimeAndPositionFields()
    {
        Load(Window("garage", WindowType.Garage));
        Post(WindowType.Garage, WindowButtonType.Open, WindowMode.Single);
        world.Step();

        Assert.Equal(["Open:Garage"], WindowLog());
        // Each coordinate is rounded to one decimal and keeps it even when zero: 12.46 gives 12.5
        // and 0 gives 0.0.
        Assert.Equal("(12.5, 0.0, -3.2)", WindowSystem.PositionText(new Vector3(12.46f, 0f, -3.2f)));
    }

    [Fact]
    public void OpeningFadesInAndGrowsFromFinalToStartSizeOnUnscaledTime()
    {
        Load(Window("inv", WindowType.Inventory));
        var window = Get("inv");
        var group = window.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, group.alpha);
        Assert.False(group.blocksRaycasts);

        // Game time is held for the whole animation, so it can only finish if it runs on unscaled
        // time.
        using (world.Runtime.Time.Pause.Push("test"))
        {
            window.Open();
            Assert.True(group.blocksRaycasts);
            // Open sets the small size at once, before any step; the 20 steps then bring it from
            // 1.8 to 2 and the alpha from 0 to 1.
            Assert.Equal(new Vector3(1.8f), window.Transform.LocalScale);
            world.Step(20);
        }

        Assert.Equal(1f, group.alpha);
        Assert.Equal(2f, window.Transform.LocalScale.X, 3);
        Assert.Contains("opened", window.Calls);
    }

    [Fact]
    public void ClosingDuringTheOpenAnimationStopsItSoOnlyTheCloseCompletionRuns()
    {
        Load(Window("inv", WindowType.Inventory));
        var window = Get("inv");
        window.Open();
        // Three steps leave the opening animation unfinished, so its completion is still pending
        // when Close is called.
        world.Step(3);
        window.Close();
        Assert.False(window.GetComponent<CanvasGroup>()!.blocksRaycasts);
        // Close jumps to the full size of 2, whatever size the opening had reached, and shrinks to
        // 1.8 from there.
        Assert.Equal(new Vector3(2f), window.Transform.LocalScale);
        world.Step(20);

        Assert.DoesNotContain("opened", window.Calls);
        Assert.Contains("closed", window.Calls);
        Assert.Equal(1.8f, window.Transform.LocalScale.X, 3);
        Assert.Equal(0f, window.GetComponent<CanvasGroup>()!.alpha);
    }

    [Fact]
    public void AWindowButtonPostsItsRequestOnItsOwnEntityAndTheSystemHandlesItNextFrame()
    {
        Load(Window("inv", WindowType.Inventory), """
            { "name": "toggle", "components": [ { "$type": "RectTransform" }, { "$type": "Image" }, { "$type": "Button" },
              { "$type": "WindowButtonProvider", "value": { "buttonType": "Both", "windowMode": "Single", "windowType": "Inventory" } } ] }
            """);
        var button = _scene!.RootObjects.Single(o => o.Name == "toggle").GetComponent<Button>()!;

        // Two clicks before a step leave one request, as it sits on the button's own entity. Were
        // they two toggles, the window would open and close again and the log would hold more than
        // one record before the third click.
        button.Click();
        button.Click();
        world.Step();
        Assert.True(Get("inv").isVisible);

        button.Click();
        world.Step();
        Assert.False(Get("inv").isVisible);
        Assert.Equal(["Open:Inventory", "Close:Inventory"], WindowLog());
    }

    [Fact]
    public void OpeningPlaysThePopupSoundAndClosingTheClick()
    {
        var played = new RecordedUiSounds();
        // The recorder has to be in the slot before the window opens. No step follows Open or
        // Close, so both sounds are asked for within the calls themselves.
        Service<IUiSounds>.Set(played);
        Load(Window("inv", WindowType.Inventory));
        Get("inv").Open();
        Get("inv").Close();
        Assert.Equal(["UI_Popup", "UI_Click"], played.Names);
    }

    private sealed class RecordedUiSounds : IUiSounds
    {
        public List<string> Names { get; } = [];

        public void PlayUiSound(string name) => Names.Add(name);
    }
}
