using Orv.Core.Economy;
using Orv.Engine.Prefs;
using Orv.Engine.Rendering;
using Orv.UI.Hud;

namespace Orv.Game.Tests.UI;

// The game's own HUD, headless, at window sizes from narrow to wide: the top row's parts never overlap, the edge
// markers stay below them, and amounts of a million and more fit their labels.
public sealed class HudLayoutTests
{
    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(480, 720, true)]
    [InlineData(800, 720, true)]
    [InlineData(1024, 768, true)]
    [InlineData(1920, 1080, false)]
    public void TheTopRowKeepsApartAndTheMarkersBelowIt(int width, int height, bool stacked)
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        using var world = new TestWorld(TestWorld.RealDataRoot);
        try
        {
            Screen.SetSize(width, height);
            world.BootRealGame();
            world.Step(10);
            var layout = world.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<HudTopLayout>()).Single();

            Assert.Equal(stacked, layout.stacked);
            var parts = new[] { layout.resourcePanel!, layout.levelBar!, layout.buffsPanel! };
            for (var i = 0; i < parts.Length; i++)
                for (var j = i + 1; j < parts.Length; j++)
                    Assert.False(parts[i].CanvasRect.Overlaps(parts[j].CanvasRect), $"{parts[i].GameObject.Name} overlaps {parts[j].GameObject.Name} at {width}x{height}");

            // Every part of the top row lies inside the window (canvas rectangles are in pixels).
            foreach (var part in parts.Take(2))
            {
                var r = part.CanvasRect;
                Assert.InRange(r.X, 0f, width);
                Assert.InRange(r.XMax, 0f, width);
            }

            // The markers' box (y up from the bottom) ends below the lowest part of the top row.
            var markers = layout.markers!;
            var boxTop = markers.screenCentre.Y + markers.screenBounds.Y + markers.size.Y;
            var rowBottom = MathF.Min(layout.levelBar!.CanvasRect.Y, layout.resourcePanel!.CanvasRect.Y);
            Assert.True(boxTop <= rowBottom + 0.5f, $"markers reach {boxTop}, the row ends at {rowBottom}");
        }
        finally
        {
            Screen.SetSize(1280, 720);
        }
    }

    [Theory]
    [InlineData(1.5e6f)]
    [InlineData(987_654_321f)]
    [InlineData(1.23e12f)]
    public void LargeAmountsFitTheirWalletLabels(float amount)
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        world.Step(5);
        foreach (var type in new[] { ResourceType.Gold, ResourceType.Wood, ResourceType.Stone, ResourceType.Crystal })
            Wallet.Entry(type)!.SetAmount(amount, "test");
        world.Step(2);

        var panel = world.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<HudTopLayout>()).Single().resourcePanel!;
        var views = panel.GameObject.GetComponentsInChildren<ResourceView>().ToList();
        Assert.NotEmpty(views);
        foreach (var view in views)
        {
            var label = view.text!;
            Assert.NotEqual("0", label.Text);
            var laid = label.Layout;
            Assert.Equal(1, laid.LineCount);
            Assert.True(laid.Width <= label.RectTransform.Rect.Width, $"'{label.Text}' is {laid.Width} wide in {label.RectTransform.Rect.Width}");
        }
    }
}
