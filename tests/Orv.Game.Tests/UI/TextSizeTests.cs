using System.Numerics;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Engine.Inputs;
using Orv.Engine.Prefs;
using Orv.Engine.Rendering;
using Orv.Engine.UI;
using Orv.Engine.UI.Drawing;
using Orv.Features.Players;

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

    // The world canvases' texts (the bars over the hero, the enemies and the nodes, the labels over sites) in front
    // of the camera and on screen, smaller than the least size.
    internal static List<string> SmallWorldTexts(TestWorld world, HashSet<string> looked)
    {
        var ui = UISystem.For(world.Runtime);
        var camera = Camera.Main!;
        var list = new UIDrawList();
        var small = new List<string>();
        var perUnit = 2f * MathF.Tan(camera.fieldOfView * MathF.PI / 360f) / Screen.Height;
        foreach (var canvas in ui.CanvasesInDrawOrder().ToList())
        {
            if (!canvas.IsWorldSpace) continue;
            ui.BuildDrawList(canvas, list);
            var scale = MathF.Abs(canvas.Transform.LossyScale.Y);
            foreach (var c in list.Commands)
            {
                if (c.Kind != UIDrawKind.Text || c.Color.A <= 0.05f || string.IsNullOrWhiteSpace(c.Text)) continue;
                // Damage and loot numbers pop in from nothing and take the size their kind is given.
                if (c.Graphic?.GameObject.Transform.Root.GameObject.Name == "Floating Number") continue;
                var at = Vector3.Transform(new Vector3(c.P0, 0f), list.WorldMatrix);
                var screen = camera.WorldToScreenPoint(at);
                if (screen.Z <= 0f || screen.X < 0f || screen.X > Screen.Width || screen.Y < 0f || screen.Y > Screen.Height) continue;
                var pixels = c.FontSize * scale / (screen.Z * perUnit);
                looked.Add(c.Graphic?.GameObject.Path ?? "");
                if (pixels < LeastPixels - 0.01f) small.Add($"'{c.Text}' ({pixels:F1} px, {c.Graphic?.GameObject.Path})");
            }
        }
        return small;
    }

    // The hero fights the wolves of the old road: its bar, theirs and the loot rows on them are big enough to read.
    [Theory]
    [InlineData(480, 720)]
    [InlineData(1280, 720)]
    public void TheBarsOverTheWorldDrawNoTextTooSmallToRead(int width, int height)
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        using var world = new TestWorld(TestWorld.RealDataRoot);
        try
        {
            Screen.SetSize(width, height);
            world.BootRealGame();
            world.Step(10);
            var hero = Service<Player>.Get()!;
            hero.playerStats.Stats[StatType.Health].AddModifier(new StatModifier(StatType.Health, 5000f, StatModType.Flat));
            hero.currentHealth.Value = hero.Health;
            hero.Warp(new Vector3(0f, 0f, 40f));
            var seen = new HashSet<string>();
            var seenTexts = new HashSet<string>();
            var small = new List<string>();
            for (var i = 0; i < 60 * 20; i += 15)
            {
                world.Step(15);
                foreach (var text in SmallWorldTexts(world, seenTexts)) if (seen.Add(text.Split(" (")[0] + text.Split(", ")[^1])) small.Add(text);
            }
            Assert.True(seenTexts.Count > 3, "too few world texts looked at: " + string.Join("; ", seenTexts));
            Assert.True(small.Count == 0, $"{small.Count} world texts under {LeastPixels} px at {width}x{height}: " + string.Join("; ", small.Take(20)));
        }
        finally
        {
            Screen.SetSize(1280, 720);
        }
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

    // Every window the keys open, at the narrowest size the game is laid out for and at the usual one.
    [Theory]
    [InlineData(480, 720)]
    [InlineData(1280, 720)]
    public void NoWindowDrawsTextTooSmallToRead(int width, int height)
    {
        var store = new MemoryPreferenceStore();
        foreach (var name in new[] { "Campfire", "WoodMine", "TrainingBase", "Chest" }) store.SetString(name + "isBuilded", "True");
        store.SetInt(Player.LevelKey, 3);
        using var scope = new GameScope(store);
        using var world = new TestWorld(TestWorld.RealDataRoot);
        try
        {
            Screen.SetSize(width, height);
            world.BootRealGame();
            world.Step(10);
            var small = new List<string>();
            foreach (var key in new[] { Key.I, Key.C, Key.R, Key.K, Key.P, Key.L, Key.V, Key.T, Key.G, Key.O })
            {
                Orv.Game.Tests.Integration.EscapeKeyTests.Tap(world, key);
                world.Step(30);
                foreach (var text in SmallTexts(world)) small.Add(key + ": " + text);
                while (Orv.UI.Windows.AWindow.Topmost is not null) Orv.Game.Tests.Integration.EscapeKeyTests.Tap(world, Key.Escape);
            }
            Assert.True(small.Count == 0, $"{small.Count} texts under {LeastPixels} px at {width}x{height}: " + string.Join("; ", small.Take(40)));
        }
        finally
        {
            Screen.SetSize(1280, 720);
        }
    }
}
