/*
 * Gives UI tests a runtime, a fixed screen size and a captured log, and builds canvases and
 * elements in a few words. A test creates one instance, builds its objects with the static
 * helpers, and disposes the instance at the end. The screen size is static state shared beyond the
 * instance, which is why Dispose sets it again. The Near methods compare layout results with a
 * tolerance.
 */
using System.Numerics;
using Orv.Engine.Diagnostics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.Engine.Tests.UI;

/// <summary>A runtime with a known screen size and a captured log, and helpers that build canvases and elements.</summary>
internal sealed class UiScene : IDisposable
{
    private readonly LogCapture _log;

    public UiScene(int screenWidth = 800, int screenHeight = 600)
    {
        // Property initializers run before the constructor body, so Runtime already exists when
        // the size is set and the log capture starts.
        Screen.SetSize(screenWidth, screenHeight);
        _log = new LogCapture();
    }

    public TestWorld Runtime { get; } = new();

    public CapturingLogSink LogSink => _log.Sink;

    public UISystem System => UISystem.For(Runtime.Runtime);

    public static Canvas Canvas(string name = "Canvas", CanvasRenderMode mode = CanvasRenderMode.ScreenSpaceOverlay, int order = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = mode;
        canvas.sortingOrder = order;
        return canvas;
    }

    /// <summary>An element under <paramref name="parent"/> with the given anchors, pivot, anchored position and size.</summary>
    public static RectTransform Element(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        // The object joins its parent before it gets a RectTransform, and the layout values are
        // set only after that.
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>A centred element of a size at an offset from the parent's centre.</summary>
    public static RectTransform Element(Component parent, string name, float width, float height, float x = 0f, float y = 0f) =>
        Element(parent, name, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(x, y), new Vector2(width, height));

    public static T Add<T>(RectTransform element) where T : Orv.Engine.Scenes.Component, new() => element.GameObject.AddComponent<T>();

    /// <summary>
    /// Each of the four values may be off by less than eps. A NaN makes its comparison false, so it
    /// fails the check.
    /// </summary>
    public static void Near(Rect expected, Rect actual, float eps = 0.01f) =>
        Assert.True(
            MathF.Abs(expected.X - actual.X) < eps && MathF.Abs(expected.Y - actual.Y) < eps &&
            MathF.Abs(expected.Width - actual.Width) < eps && MathF.Abs(expected.Height - actual.Height) < eps,
            $"expected {expected}, got {actual}");

    /// <summary>
    /// Here eps limits the straight distance between the points, not each axis on its own.
    /// </summary>
    public static void Near(Vector2 expected, Vector2 actual, float eps = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    public void Dispose()
    {
        // The capture ends before the runtime is disposed, so messages logged during that teardown
        // are not in it.
        _log.Dispose();
        Runtime.Dispose();
        // This is a fixed size, not the one found at construction, so code that runs later sees
        // 1280 x 720 whatever was set before.
        Screen.SetSize(1280, 720);
    }
}
