using Orv.Core.Services;
using Orv.Engine.Inputs;
using Orv.Engine.Prefs;
using Orv.Engine.Rendering;
using Orv.Engine.UI;
using Orv.Engine.UI.RichText;
using Orv.Features.Dungeon;

namespace Orv.Game.Tests.Features.Dungeon;

// The online board in the ladder window: a long board scrolls inside the window's frame, the largest score stays on
// one line in its box, and a long name is cut with an ellipsis instead of running into the score.
public sealed class ScoreBoardLayoutTests
{
    private const string LongName = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdef";

    private static ScoreBoard[] Board(int count) =>
        [.. Enumerable.Range(0, count).Select(i => new ScoreBoard(i == 2 ? LongName : "player" + i, i == 0 ? int.MaxValue : 1000 - i))];

    private static bool Inside(Rect outer, Rect inner) =>
        inner.X >= outer.X - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.Y >= outer.Y - 0.5f && inner.YMax <= outer.YMax + 0.5f;

    private static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Fact]
    public void TwentyRowsScrollInsideTheFrameWithTheirNumbersOnOneLineAndLongNamesCut()
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        world.Step(5);
        var window = Service<ScoreBoardWindow>.Get()!;
        window.Open(Board(20));
        world.Step(30);

        var frame = window.GetComponent<RectTransform>()!.CanvasRect;
        var viewport = window.scroll!.ViewportRect;
        Assert.True(Inside(frame, viewport.CanvasRect), "the list's viewport reaches out of the window's frame");
        Assert.NotNull(viewport.GameObject.GetComponent<RectMask>());
        Assert.Equal(20, window.entries.Count);
        // The first rows show, and those the frame has no room for are clipped, not drawn below it.
        Assert.True(Inside(viewport.CanvasRect, window.entries[0].GetComponent<RectTransform>()!.CanvasRect));
        Assert.False(Overlaps(viewport.CanvasRect, window.entries[19].GetComponent<RectTransform>()!.CanvasRect));

        var metrics = UISystem.Current?.FontMetrics ?? MonospaceFontMetrics.Default;
        foreach (var row in window.entries)
        {
            foreach (var label in new[] { row.place!, row.score! })
            {
                Assert.Equal(1, label.Layout.LineCount);
                Assert.True(label.Layout.Width <= label.RectTransform.Rect.Width + 0.5f, $"'{label.Text}' is wider than its box");
            }
            var name = row.name!;
            var drawn = name.Text.Sum(c => metrics.GetAdvance(c, name.FontSize, name.Bold));
            Assert.True(drawn <= name.RectTransform.Rect.Width + 0.5f, $"'{name.Text}' runs out of its box");
        }
        Assert.Equal("2147483647", window.entries[0].score!.Text);
        Assert.EndsWith("\u2026", window.entries[2].name!.Text, StringComparison.Ordinal);
        Assert.StartsWith("ABCDEFGH", window.entries[2].name!.Text, StringComparison.Ordinal);
        Assert.Equal(LongName, window.entries[2].FullName);
        Assert.Equal("player1", window.entries[1].name!.Text);

        // The wheel over the list (the pointer as the window host hands it to the interface) brings its last row into the frame.
        Orv.Engine.UI.Events.InputPointerSource.Install(world.Runtime);
        var centre = viewport.CanvasRect.Center * (viewport.Canvas?.ScaleFactor ?? 1f);
        var queue = InputSystem.For(world.Runtime).Queue;
        queue.Move(centre.X, Screen.Height - centre.Y);
        world.Step();
        for (var i = 0; i < 40; i++)
        {
            queue.Scroll(0f, -1f);
            world.Step();
        }
        world.Step(10);
        Assert.True(Inside(viewport.CanvasRect, window.entries[19].GetComponent<RectTransform>()!.CanvasRect), "the last row cannot be scrolled into the frame");
        Assert.False(Overlaps(viewport.CanvasRect, window.entries[0].GetComponent<RectTransform>()!.CanvasRect));

        // Opened again, the board starts at its top.
        window.Close();
        window.Open(Board(20));
        world.Step(5);
        Assert.True(Inside(viewport.CanvasRect, window.entries[0].GetComponent<RectTransform>()!.CanvasRect));
    }
}
