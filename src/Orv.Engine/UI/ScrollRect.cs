using System.Numerics;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.UI.Events;

namespace Orv.Engine.UI;

/// <summary>
/// Scrolls its <see cref="content"/> inside its viewport (the set one, else its own rectangle) by dragging and by the
/// wheel, on the axes it allows. Clamped content keeps its edges outside the viewport (content smaller than the
/// viewport stays where its pivot puts it); with inertia a released drag glides and slows down on real time.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, ILateUpdate
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public ScrollMovementType movementType = ScrollMovementType.Clamped;
    public bool inertia = true;
    public float decelerationRate = 0.135f;
    public float scrollSensitivity = 20f;

    private bool _dragging;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _previousPosition;

    public UIEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>The content's speed in UI units per second while it glides.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging => _dragging;

    public RectTransform ViewportRect => viewport ?? GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>
    /// The scroll position from 0 to 1 on each axis: 0 shows the content's left or bottom edge, 1 its right or top
    /// edge. Content that fits has no range: 1 vertically when its top is in view, 0 otherwise.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || content is null) return;
        // From the press point, so the content stays under the finger through the drag threshold.
        if (!ViewportRect.ScreenPointToLocal(eventData.PressPosition, out _pointerStart, eventData.PressEventCamera)) return;
        Velocity = Vector2.Zero;
        _contentStart = content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content is null) return;
        if (!ViewportRect.ScreenPointToLocal(eventData.Position, out var local, eventData.PressEventCamera)) return;
        var target = _contentStart + (local - _pointerStart);
        MoveContentTo(target);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || content is null) return;
        var delta = eventData.ScrollDelta;
        delta.Y = -delta.Y;
        if (vertical && !horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0f;
        }
        else if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0f;
        }
        StopMovement();
        MoveContentTo(content.AnchoredPosition + delta * scrollSensitivity);
    }

    void ILateUpdate.LateUpdate()
    {
        if (content is null) return;
        var dt = Time.UnscaledDeltaTime;
        var position = content.AnchoredPosition;
        if (_dragging && inertia && dt > 0f)
        {
            var current = (position - _previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, current, MathF.Min(1f, dt * 10f));
        }
        else if (!_dragging && Velocity != Vector2.Zero && dt > 0f)
        {
            if (!inertia)
            {
                Velocity = Vector2.Zero;
            }
            else
            {
                var v = Velocity * MathF.Pow(Math.Clamp(decelerationRate, 0f, 1f), dt);
                if (MathF.Abs(v.X) < 1f) v.X = 0f;
                if (MathF.Abs(v.Y) < 1f) v.Y = 0f;
                Velocity = v;
                var moved = MoveContentTo(position + v * dt);
                // Gliding into an edge stops on that axis.
                if (moved.X != (position + v * dt).X) v.X = 0f;
                if (moved.Y != (position + v * dt).Y) v.Y = 0f;
                Velocity = v;
            }
        }
        _previousPosition = content.AnchoredPosition;
    }

    /// <summary>Moves the content's anchored position toward <paramref name="target"/> on the allowed axes, clamped; returns where it ended.</summary>
    private Vector2 MoveContentTo(Vector2 target)
    {
        var c = content!;
        var current = c.AnchoredPosition;
        if (!horizontal) target.X = current.X;
        if (!vertical) target.Y = current.Y;
        if (movementType == ScrollMovementType.Clamped) target += ClampOffset(target - current);
        if (target == current) return current;
        c.AnchoredPosition = target;
        OnValueChanged.Invoke(NormalizedPosition);
        return target;
    }

    /// <summary>The content's rectangle in the viewport's space.</summary>
    private Rect ContentBounds()
    {
        var c = content!;
        var view = ViewportRect;
        if (!Matrix3x2.Invert(view.LocalToCanvasMatrix, out var toView)) return c.Rect;
        return c.Rect.Transformed(c.LocalToCanvasMatrix * toView);
    }

    /// <summary>What to add to a move of <paramref name="delta"/> so the content leaves no gap in the viewport.</summary>
    private Vector2 ClampOffset(Vector2 delta)
    {
        var view = ViewportRect.Rect;
        var bounds = ContentBounds();
        var pivot = content!.Pivot;
        var min = bounds.Min + delta;
        var max = bounds.Max + delta;
        // Content smaller than the view is padded around its pivot, so it rests where the pivot says.
        var excess = view.Size - bounds.Size;
        if (excess.X > 0f) { min.X -= excess.X * pivot.X; max.X += excess.X * (1f - pivot.X); }
        if (excess.Y > 0f) { min.Y -= excess.Y * pivot.Y; max.Y += excess.Y * (1f - pivot.Y); }
        var offset = Vector2.Zero;
        if (horizontal)
        {
            if (min.X > view.XMin) offset.X = view.XMin - min.X;
            else if (max.X < view.XMax) offset.X = view.XMax - max.X;
        }
        if (vertical)
        {
            if (max.Y < view.YMax) offset.Y = view.YMax - max.Y;
            else if (min.Y > view.YMin) offset.Y = view.YMin - min.Y;
        }
        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (content is null) return 0f;
        var view = ViewportRect.Rect;
        var bounds = ContentBounds();
        var contentSize = axis == 0 ? bounds.Width : bounds.Height;
        var viewSize = axis == 0 ? view.Width : view.Height;
        var viewMin = axis == 0 ? view.XMin : view.YMin;
        var contentMin = axis == 0 ? bounds.XMin : bounds.YMin;
        if (contentSize <= viewSize + 0.001f) return viewMin > contentMin + 0.001f ? 1f : 0f;
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalized(int axis, float value)
    {
        if (content is null) return;
        var view = ViewportRect.Rect;
        var bounds = ContentBounds();
        var contentSize = axis == 0 ? bounds.Width : bounds.Height;
        var viewSize = axis == 0 ? view.Width : view.Height;
        var range = contentSize - viewSize;
        if (range <= 0f) return;
        var viewMin = axis == 0 ? view.XMin : view.YMin;
        var contentMin = axis == 0 ? bounds.XMin : bounds.YMin;
        var wantedMin = viewMin - Math.Clamp(value, 0f, 1f) * range;
        var move = wantedMin - contentMin;
        var position = content.AnchoredPosition;
        position = RectTransform.With(position, axis, RectTransform.Get(position, axis) + move);
        StopMovement();
        content.AnchoredPosition = position;
        OnValueChanged.Invoke(NormalizedPosition);
    }
}
