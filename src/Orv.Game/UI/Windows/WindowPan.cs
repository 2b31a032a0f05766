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
    [NonSerialized] private Vector2 _least;
    [NonSerialized] private Vector2 _most;
    [NonSerialized] private Vector2 _home;
    [NonSerialized] private float _margin;
    [NonSerialized] private bool _moved;
    [NonSerialized] private bool _pans;
    [NonSerialized] private bool _held;

    public bool Pans => _pans;

    public void Begin(float screenMargin)
    {
        var rect = GetComponent<RectTransform>();
        if (rect is null) return;
        if (!_moved) _home = rect.AnchoredPosition;
        _margin = screenMargin;
        _pans = true;
        _held = false;
        offset = Vector2.Zero;
        Follow(rect);
    }

    public void End()
    {
        _pans = false;
        offset = Vector2.Zero;
        if (_moved && GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = _home;
        _moved = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_pans || GetComponent<RectTransform>() is not { } rect) return;
        _held = true;
        offset += eventData.Delta / Scale(rect);
        Apply(rect);
    }

    public void Update()
    {
        if (!_pans || GetComponent<RectTransform>() is not { } rect) return;
        var wheel = window is not null && ReferenceEquals(AWindow.Topmost, window) ? Input.MouseScrollDelta.Y : 0f;
        if (wheel != 0f)
        {
            _held = true;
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
        var standing = _moved ? rect.AnchoredPosition - _home : Vector2.Zero;
        var low = new Vector2(now.X, now.Y);
        var high = new Vector2(now.XMax, now.YMax);
        for (var axis = 0; axis < 2; axis++)
        {
            var size = axis == 0 ? now.Width : now.Height;
            var room = (axis == 0 ? screen.X : screen.Y) - 2f * _margin;
            var at = axis == 0 ? standing.X : standing.Y;
            var toFar = at + ((axis == 0 ? screen.X : screen.Y) - _margin - (axis == 0 ? high.X : high.Y)) / scale;
            var toNear = at + (_margin - (axis == 0 ? low.X : low.Y)) / scale;
            var (a, b) = size <= room ? (0f, 0f) : (toFar, toNear);
            if (axis == 0) (_least.X, _most.X) = (a, b);
            else (_least.Y, _most.Y) = (a, b);
        }
        if (!_held) offset = new Vector2(_most.X, _least.Y);
        Apply(rect);
    }

    private void Apply(RectTransform rect)
    {
        offset = Vector2.Clamp(offset, _least, Vector2.Max(_least, _most));
        var to = _home + offset;
        if (rect.AnchoredPosition != to) rect.AnchoredPosition = to;
        _moved = true;
    }

    private static float Scale(RectTransform rect) => MathF.Max(rect.Canvas?.ScaleFactor ?? 1f, 1e-4f);
}
