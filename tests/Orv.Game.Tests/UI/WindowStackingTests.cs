using Orv.Ecs;
using Orv.Engine.UI;
using Orv.Engine.UI.Events;
using Orv.UI.Windows;

namespace Orv.Game.Tests.UI;

// Windows opened over others: the last one opened draws over every shown window, whatever canvas either sits in,
// and its dim backdrop takes the clicks meant for the windows beneath, so only the top window's close answers.
public sealed class WindowStackingTests : GameTest
{
    private Orv.Engine.Scenes.Scene? _scene;

    private const string Probe = "Orv.Game.Tests.UI.WindowSystemTests+ProbeWindow";

    // A window of the given size in the middle of the screen, its panel and a close button in its top right corner.
    private static string Window(string id, WindowType type, int w, int h) => $$"""
        { "name": "{{id}}", "components": [
            { "$type": "RectTransform", "sizeDelta": [{{w}}, {{h}}] }, { "$type": "CanvasGroup" },
            { "$type": "{{Probe}}", "startSize": 1, "finalSize": 1 },
            { "$type": "WindowProvider", "value": { "type": "{{type}}" } } ],
          "children": [
            { "name": "{{id}} panel", "components": [ { "$type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] }, { "$type": "Image" } ] },
            { "name": "{{id}} close", "components": [ { "$type": "RectTransform", "anchorMin": [1, 1], "anchorMax": [1, 1], "anchoredPosition": [-20, -20], "sizeDelta": [30, 30] }, { "$type": "Image" } ] } ] }
        """;

    private static string Canvas(string name, int order, params string[] windows) => $$"""
        { "name": "{{name}}", "components": [ { "$type": "RectTransform" }, { "$type": "Canvas", "sortingOrder": {{order}} } ],
          "children": [ {{string.Join(",", windows)}} ] }
        """;

    // The sawmill's window sits in a canvas drawn above the skills window's; the pet list and its page share one.
    private void Load()
    {
        var ecs = """{ "name": "ecs", "components": [ { "$type": "EcsStartup", "updateSystems": [ { "$type": "Orv.UI.Windows.WindowSystem" } ] } ] }""";
        var high = Canvas("high", 21, Window("mine", WindowType.Mine, 800, 600));
        var low = Canvas("low", 19, Window("deck", WindowType.Deck, 600, 400), Window("page", WindowType.PetPage, 300, 200));
        world.Write("scenes/stack.json", $$"""{ "objects": [ {{ecs}}, {{high}}, {{low}} ] }""");
        _scene = world.Runtime.Scenes.LoadScene("scenes/stack.json");
        world.Step();
    }

    private WindowSystemTests.ProbeWindow Get(string name) =>
        _scene!.FindComponents<WindowSystemTests.ProbeWindow>().Single(w => w.GameObject.Name == name);

    // The name of the element a click at the middle of the named window's close button reaches first.
    private string ClickOnClose(string window)
    {
        world.Step(40);
        var close = Get(window).Transform.Children.Single(t => t.GameObject.Name == window + " close");
        var rect = close.GameObject.GetComponent<RectTransform>()!.CanvasRect;
        var hits = new List<UIRaycastHit>();
        UIEventSystem.For(world.Runtime).RaycastAll(rect.Center, hits);
        return hits.Count == 0 ? "nothing" : hits[0].Graphic.GameObject.Name;
    }

    private string TopCanvas() => UISystem.For(world.Runtime).CanvasesInDrawOrder().ToList()[^1].GameObject.Name;

    [Fact]
    public void AWindowOpenedOverOneOfAHigherCanvasDrawsOnTopAndTakesItsClicksUntilItCloses()
    {
        Load();
        // The sawmill opens directly (its open carries the mine), so a single-window request leaves it open beneath.
        Get("mine").Open();
        Assert.Equal("mine close", ClickOnClose("mine"));
        EcsWorld.Default.Post(new OpenWindowComponent(WindowType.Deck, WindowButtonType.Both, WindowMode.Single));
        world.Step();

        Assert.True(Get("mine").isVisible);
        Assert.Same(Get("deck"), AWindow.Topmost);
        Assert.Equal("low", TopCanvas());
        Assert.Equal("Backdrop", ClickOnClose("mine"));
        Assert.Equal("deck close", ClickOnClose("deck"));

        EcsWorld.Default.Post(new OpenWindowComponent(WindowType.Deck, WindowButtonType.Both, WindowMode.Single));
        world.Step();
        Assert.Equal("high", TopCanvas());
        Assert.Equal(19, Get("deck").GameObject.GetComponentInParent<Canvas>()!.sortingOrder);
        Assert.Equal("mine close", ClickOnClose("mine"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APageOpenedOverItsListInTheSameCanvasCoversTheListsCloseWhateverTheirOrderInTheCanvas(bool pageFirst)
    {
        Load();
        if (pageFirst) Get("page").Transform.SetAsFirstSibling();
        Get("deck").Open();
        Get("page").Open();

        Assert.Equal("Backdrop", ClickOnClose("deck"));
        Assert.Equal("page close", ClickOnClose("page"));

        Get("page").Close();
        Assert.Equal("deck close", ClickOnClose("deck"));
        Assert.Same(Get("deck"), AWindow.Topmost);
    }

    // A window wider than the screen (the desktop window made narrow) shrinks to fit whole; one that fits keeps its size.
    [Theory]
    [InlineData(2000, 400, true)]
    [InlineData(600, 1500, true)]
    [InlineData(600, 400, false)]
    public void AWindowLargerThanTheScreenShrinksToFitItWhole(int width, int height, bool shrinks)
    {
        var ecs = """{ "name": "ecs", "components": [ { "$type": "EcsStartup", "updateSystems": [ { "$type": "Orv.UI.Windows.WindowSystem" } ] } ] }""";
        world.Write("scenes/fit.json", $$"""{ "objects": [ {{ecs}}, {{Canvas("screen", 20, Window("big", WindowType.Stats, width, height))}} ] }""");
        _scene = world.Runtime.Scenes.LoadScene("scenes/fit.json");
        world.Step();
        Get("big").Open();
        world.Step(60);

        var rect = Get("big").GetComponent<RectTransform>()!.CanvasRect;
        if (!shrinks)
        {
            Assert.Equal(width, rect.Width, 0.5f);
            return;
        }
        Assert.InRange(rect.X, 0f, 1280f);
        Assert.InRange(rect.Y, 0f, 720f);
        Assert.InRange(rect.X + rect.Width, 0f, 1280f);
        Assert.InRange(rect.Y + rect.Height, 0f, 720f);
        // It shrinks only as far as it must: the side that did not fit nearly fills the screen.
        Assert.True(Math.Max(rect.Width / 1280f, rect.Height / 720f) > 0.95f, $"shrunk too far: {rect.Width} x {rect.Height}");
    }
}
