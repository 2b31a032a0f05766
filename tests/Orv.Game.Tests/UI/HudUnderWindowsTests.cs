using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.UI.Windows;

namespace Orv.Game.Tests.UI;

// The HUD's buttons draw under every window: no button outside a window sits on a screen canvas drawn at or above
// the canvas of any window, so an open window is never crossed by a button of the HUD. The rewarded ad's overlay
// (its close and resume buttons) and the debug console are meant to cover every window.
public sealed class HudUnderWindowsTests
{
    private static bool InWindow(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p.GameObject.GetComponent<AWindow>() is not null) return true;
        return false;
    }

    private static Canvas? RootCanvas(Transform t)
    {
        Canvas? root = null;
        for (var p = t; p is not null; p = p.Parent)
            if (p.GameObject.GetComponent<Canvas>() is { Enabled: true } c) root = c;
        return root;
    }

    // The ad overlay and the testers' debug console are meant to cover every window.
    private static bool IsOverlay(Canvas c) =>
        c.GameObject.GetComponent<Orv.Features.Ads.DesktopAdsSdk>() is not null || c.GameObject.GetComponent<Orv.Features.Cheats.DebugConsole>() is not null;

    private static bool InPanel(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p.GameObject.GetComponent<Orv.UI.Hud.HudPanel>() is not null) return true;
        return false;
    }

    // Edge arrows and the labels over sites move aside from the HUD's panels: every button of the HUD is one or
    // stands in one, so none of them hides an arrow.
    [Fact]
    public void EveryHudButtonIsAPanelTheArrowsKeepClearOf()
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        world.Step(10);
        var loose = world.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<Button>(includeInactive: true))
            .Where(b => !InWindow(b.Transform) && !InPanel(b.Transform) && RootCanvas(b.Transform) is { IsWorldSpace: false } c &&
                !IsOverlay(c))
            .Select(b => b.GameObject.Path).ToList();
        Assert.True(loose.Count == 0, "HUD buttons outside every panel: " + string.Join("; ", loose));
    }

    [Fact]
    public void NoHudButtonSharesOrTopsAWindowsCanvas()
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        world.Step(10);
        var scenes = world.Runtime.Scenes.LoadedScenes.ToList();
        var windows = scenes.SelectMany(s => s.FindComponents<AWindow>(includeInactive: true))
            .Select(w => (Window: w, Canvas: RootCanvas(w.Transform)))
            .Where(w => w.Canvas is { IsWorldSpace: false }).ToList();
        Assert.NotEmpty(windows);
        var lowestWindow = windows.Min(w => w.Canvas!.sortingOrder);
        var buttons = scenes.SelectMany(s => s.FindComponents<Button>(includeInactive: true))
            .Where(b => !InWindow(b.Transform))
            .Select(b => (Button: b, Canvas: RootCanvas(b.Transform)))
            .Where(b => b.Canvas is { IsWorldSpace: false } c && !IsOverlay(c)).ToList();
        Assert.NotEmpty(buttons);
        var over = buttons.Where(b => b.Canvas!.sortingOrder >= lowestWindow)
            .Select(b => $"{b.Button.GameObject.Path} (canvas {b.Canvas!.GameObject.Name}, {b.Canvas.sortingOrder})").ToList();
        Assert.True(over.Count == 0, $"HUD buttons at or above the lowest window canvas ({lowestWindow}): " + string.Join("; ", over));
    }
}
