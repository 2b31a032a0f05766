using Orv.Engine.Prefs;
using Orv.Engine.Rendering;
using Orv.Engine.UI;
using Orv.Engine.UI.Drawing;

namespace Orv.Game.Tests.UI;

// Every text the interface draws is big enough to read, on the narrowest window the game is laid out for as on a
// wide one.
public sealed class TextSizeTests
{
    public const float LeastPixels = 11f;

    // The screen canvases' texts drawn smaller than the least size: "text (size px) in the canvas".
    internal static List<string> SmallTexts(TestWorld world)
    {
        var ui = UISystem.For(world.Runtime);
        var list = new UIDrawList();
        var small = new List<string>();
        foreach (var canvas in ui.CanvasesInDrawOrder().ToList())
        {
            if (canvas.IsWorldSpace) continue;
            ui.BuildDrawList(canvas, list);
            foreach (var c in list.Commands)
                if (c.Kind == UIDrawKind.Text && c.FontSize < LeastPixels - 0.01f && c.Color.A > 0.05f)
                    small.Add($"'{c.Text}' ({c.FontSize:F1} px, {c.Graphic?.GameObject.Path})");
        }
        return small;
    }

    [Theory]
    [InlineData(480, 720)]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    public void TheHudDrawsNoTextTooSmallToRead(int width, int height)
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        using var world = new TestWorld(TestWorld.RealDataRoot);
        try
        {
            Screen.SetSize(width, height);
            world.BootRealGame();
            world.Step(30);
            var small = SmallTexts(world);
            Assert.True(small.Count == 0, $"{small.Count} texts under {LeastPixels} px at {width}x{height}: " + string.Join("; ", small.Take(30)));
        }
        finally
        {
            Screen.SetSize(1280, 720);
        }
    }
}
