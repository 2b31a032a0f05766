/*
 * Boots the real game at a wide and a narrow window size, moves the hero over a grid of places and
 * collects each overlap between a HUD panel and an edge arrow or building label. Panels finds the
 * panels by object name, OnScreen projects a world-space label into pixels, and Overlap compares
 * the boxes. Arrows already lie on a screen canvas, so their CanvasRect is used directly. Panels
 * and boxes are read again at each stop, after a few steps, because they depend on where the hero
 * and the camera stand.
 */
using System.Numerics;
using Orv.Core.Services;
using Orv.Engine.Prefs;
using Orv.Engine.Rendering;
using Orv.Engine.UI;
using Orv.Features.Buildings;
using Orv.Features.Players;
using Orv.UI.Markers;
using Rect = Orv.Engine.UI.Rect;

namespace Orv.Game.Tests.UI;

// Edge arrows and the labels over the world's sites stay clear of the HUD's panels and buttons: the hero walks about
// the camp and the meadow, and at every stop nothing of them lies under a panel.
public sealed class HudClearanceTests
{
    /// <summary>
    /// Matched exactly against the names of the scene objects. A panel that is renamed or added has
    /// to be entered here too, or its overlaps go unnoticed.
    /// </summary>
    private static readonly string[] PanelNames =
    [
        "Resource Panel", "Level Bar", "Key Hint", "Skill Buttons", "Side Buttons", "Combat Hint", "Inventory Button",
        "Stats Button", "Quick Items", "Settings", "Music", "Sound", "Training Button", "Arena Button", "Talents Button",
    ];

    internal static List<(string Name, Rect Rect)> Panels(TestWorld world) =>
        world.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<RectTransform>())
            .Where(r => PanelNames.Contains(r.GameObject.Name) && r.GameObject.ActiveInHierarchy && r.Canvas is { IsWorldSpace: false })
            .Distinct().Select(r => (r.GameObject.Name, r.CanvasRect)).ToList();

    // The screen box of a world canvas, in pixels from the bottom left.
    private static Rect OnScreen(RectTransform label, Camera camera)
    {
        // The label can be turned or seen at an angle, so its four corners are projected one by
        // one and the box is drawn around the results.
        var r = label.Rect;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var corner in new[] { new Vector2(r.X, r.Y), new Vector2(r.XMax, r.Y), new Vector2(r.X, r.YMax), new Vector2(r.XMax, r.YMax) })
        {
            var p = camera.WorldToScreenPoint(label.Transform.TransformPoint(new Vector3(corner, 0f)));
            (minX, minY, maxX, maxY) = (MathF.Min(minX, p.X), MathF.Min(minY, p.Y), MathF.Max(maxX, p.X), MathF.Max(maxY, p.Y));
        }
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>
    /// Boxes that merely touch or share up to a pixel do not count. With the default margin, a box
    /// ending at 10 and one starting at 9.5 are apart, since 9.5 is not below 9; one starting at 8
    /// overlaps.
    /// </summary>
    private static bool Overlap(Rect a, Rect b, float margin = 1f) =>
        a.X < b.XMax - margin && b.X < a.XMax - margin && a.Y < b.YMax - margin && b.Y < a.YMax - margin;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(480, 720)]
    public void ArrowsAndSiteLabelsNeverLieUnderAPanel(int width, int height)
    {
        var store = new MemoryPreferenceStore();
        // These entries must be in the store before the game boots from it.
        foreach (var name in new[] { "Campfire", "WoodMine", "TrainingBase" }) store.SetString(name + "isBuilded", "True");
        using var scope = new GameScope(store);
        using var world = new TestWorld(TestWorld.RealDataRoot);
        try
        {
            Screen.SetSize(width, height);
            world.BootRealGame();
            world.Step(10);
            var hero = Service<Player>.Get()!;
            var manager = Service<MarkerManager>.Get()!;
            // Inactive buildings are included because the list is made once, while a label may be
            // switched on later in the walk; the loop checks at each stop which are active.
            var labels = world.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<ABuilding>(includeInactive: true))
                .Where(b => b.costObject is not null).Select(b => b.costObject!.GetComponent<RectTransform>()!).Where(r => r is not null).ToList();
            Assert.NotEmpty(labels);
            var under = new List<string>();
            var shownArrows = 0;
            var seenLabels = 0;
            // 11 by 15 places, 165 for each window size. Places where the warp fails are skipped.
            for (var x = -30f; x <= 30f; x += 6f)
                for (var z = -24f; z <= 60f; z += 6f)
                {
                    if (!hero.navMeshAgent!.Warp(new Vector3(x, 0f, z))) continue;
                    world.Step(3);
                    var camera = Camera.Main!;
                    var panels = Panels(world);
                    foreach (var marker in manager.markers.Where(m => m.isActive))
                    {
                        shownArrows++;
                        var box = marker.GetComponent<RectTransform>()!.CanvasRect;
                        foreach (var (name, rect) in panels)
                            if (Overlap(box, rect)) under.Add($"arrow to {marker.target!.GameObject.Path} under {name} with the hero at ({x}, {z})");
                    }
                    foreach (var label in labels.Where(l => l.GameObject.ActiveInHierarchy))
                    {
                        var box = OnScreen(label, camera);
                        // A label wholly outside the window cannot be under a panel and must not
                        // add to the count that proves labels were seen.
                        if (box.XMax < 0f || box.X > width || box.YMax < 0f || box.Y > height) continue;
                        seenLabels++;
                        foreach (var (name, rect) in panels)
                            if (Overlap(box, rect)) under.Add($"label {label.GameObject.Path} under {name} with the hero at ({x}, {z})");
                    }
                }
            // Without these minimums the test would pass when the walk met no arrows or labels at
            // all. Overlaps are gathered first, so one failure message can name up to twelve.
            Assert.True(shownArrows > 20 && seenLabels > 20, $"only {shownArrows} arrows and {seenLabels} labels looked at");
            Assert.True(under.Count == 0, $"{under.Count} under the HUD at {width}x{height}: " + string.Join("; ", under.Take(12)));
        }
        finally
        {
            // The screen size is static and outlives this world, so it is put back even when an
            // assertion fails.
            Screen.SetSize(1280, 720);
        }
    }
}
