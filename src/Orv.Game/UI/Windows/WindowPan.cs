using System.Numerics;
using Orv.Engine.Inputs;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Engine.UI.Events;

namespace Orv.UI.Windows;

// Lets a window that opened larger than the screen (kept readable on a narrow window) be moved about: drag it or
// turn the wheel and every part of it comes into view. It shows its top left corner until the player moves it;
// closing puts it back.
public sealed class WindowPan : Behaviour, IDragHandler, IUpdate
{
    // Canvas units a wheel step moves the window.
    public const float WheelStep = 60f;

    [NonSerialized] public AWindow? window;
    [NonSerialized] public Vector2 offset;
    [NonSerialized] private Vector2 least;
    [NonSerialized] private Vector2 most;
    [NonSerialized] private Vector2 home;
    [NonSerialized] private float margin;
    [NonSerialized] private bool moved;
    [NonSerialized] private bool pans;
    [NonSerialized] private bool held;

    public bool Pans => pans;

    public void Begin(float screenMargin)
    {
        var rect = GetComponent<RectTransform>();
        if (rect is null) return;
        if (!moved) home = rect.AnchoredPosition;
        margin = screenMargin;
        pans = true;
        held = false;
        offset = Vector2.Zero;
        Follow(rect);
    }

    public void End()
    {
        pans = false;
        offset = Vector2.Zero;
        if (moved && GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = home;
        moved = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!pans || GetComponent<RectTransform>() is not { } rect) return;
        held = true;
        offset += eventData.Delta / Scale(rect);
        Apply(rect);
    }

    public void Update()
    {
        if (!pans || GetComponent<RectTransform>() is not { } rect) return;
        var wheel = window is not null && ReferenceEquals(AWindow.Topmost, window) ? Input.MouseScrollDelta.Y : 0f;
        if (wheel != 0f)
        {
            held = true;
            // Turned toward the player, the wheel brings up what lies lower down.
            offset.Y -= wheel * WheelStep;
        }
        Follow(rect);
    }

    // The offsets that bring each edge in, from where the window stands now (it grows while it opens); until the
    // player moves it, it keeps its top left corner in view.
    private void Follow(RectTransform rect)
    {
        var now = rect.CanvasRect;
        var scale = Scale(rect);
        var screen = new Vector2(Screen.Width, Screen.Height);
        // The offset the rectangle stands at now; the one asked for may already be ahead of it.
        var standing = moved ? rect.AnchoredPosition - home : Vector2.Zero;
        var low = new Vector2(now.X, now.Y);
        var high = new Vector2(now.XMax, now.YMax);
        for (var axis = 0; axis < 2; axis++)
        {
            var size = axis == 0 ? now.Width : now.Height;
            var room = (axis == 0 ? screen.X : screen.Y) - 2f * margin;
            var at = axis == 0 ? standing.X : standing.Y;
            var toFar = at + ((axis == 0 ? screen.X : screen.Y) - margin - (axis == 0 ? high.X : high.Y)) / scale;
            var toNear = at + (margin - (axis == 0 ? low.X : low.Y)) / scale;
            var (a, b) = size <= room ? (0f, 0f) : (toFar, toNear);
            if (axis == 0) (least.X, most.X) = (a, b);
            else (least.Y, most.Y) = (a, b);
        }
        if (!held) offset = new Vector2(most.X, least.Y);
        Apply(rect);
    }

    private void Apply(RectTransform rect)
    {
        offset = Vector2.Clamp(offset, least, Vector2.Max(least, most));
        var to = home + offset;
        if (rect.AnchoredPosition != to) rect.AnchoredPosition = to;
        moved = true;
    }

    private static float Scale(RectTransform rect) => MathF.Max(rect.Canvas?.ScaleFactor ?? 1f, 1e-4f);
}
