using System.Numerics;
using Orv.Engine.Data;
using Orv.Engine.Scenes;

namespace Orv.Engine.UI;

/// <summary>
/// The 2D placement of a user-interface element inside its parent's rectangle. The anchors are fractions of the
/// parent's rectangle (0,0 bottom left, 1,1 top right); the pivot is the fraction of this rectangle that sits at the
/// anchored position, measured from the point between the anchors that the pivot names; the size delta is what the
/// rectangle adds to the distance between the anchors. Coordinates are y up. The layout pass writes the pivot's place
/// into the object's <see cref="Scenes.Transform.LocalPosition"/> (relative to the parent's pivot), so moving the
/// transform moves the element; the transform's scale and its rotation about z apply around the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    [SerializeField] private Vector2 anchorMin = new(0.5f, 0.5f);
    [SerializeField] private Vector2 anchorMax = new(0.5f, 0.5f);
    [SerializeField] private Vector2 pivot = new(0.5f, 0.5f);
    [SerializeField] private Vector2 anchoredPosition;
    [SerializeField] private Vector2 sizeDelta = new(100f, 100f);

    private Rect _rect;
    private Vector2 _anchorReference;
    private bool _laidOut;
    private int _syncedVersion = -1;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { if (anchorMin != value) { anchorMin = value; MarkLayoutDirty(); } }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { if (anchorMax != value) { anchorMax = value; MarkLayoutDirty(); } }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set { if (pivot != value) { pivot = value; MarkLayoutDirty(); } }
    }

    /// <summary>The pivot's place relative to the reference point between the anchors.</summary>
    public Vector2 AnchoredPosition
    {
        get { PullPosition(); return anchoredPosition; }
        set
        {
            anchoredPosition = value;
            PushPosition();
            MarkLayoutDirty();
        }
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { if (sizeDelta != value) { sizeDelta = value; MarkLayoutDirty(); } }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var max = OffsetMax;
            sizeDelta = max - value;
            AnchoredPosition = value + sizeDelta * pivot;
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = OffsetMin;
            sizeDelta = value - min;
            AnchoredPosition = min + sizeDelta * pivot;
        }
    }

    /// <summary>
    /// The rectangle in the element's own space (the pivot at the origin), from the latest layout; reading it brings
    /// the layout of the element's canvas up to date first.
    /// </summary>
    public Rect Rect
    {
        get
        {
            Canvas?.EnsureLayout();
            return _rect;
        }
    }

    /// <summary>The root canvas the element is drawn on, or null when it is under none.</summary>
    public Canvas? Canvas => Canvas.FindRoot(Transform);

    /// <summary>Sets the size along one axis, keeping the anchors, as if the parent kept its current size.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var i = (int)axis;
        var parentSize = ParentSize();
        var span = (Get(anchorMax, i) - Get(anchorMin, i)) * Get(parentSize, i);
        sizeDelta = With(sizeDelta, i, size - span);
        MarkLayoutDirty();
    }

    /// <summary>Pins both anchors on one axis to a parent edge and places the element at an inset from it with a size.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        var axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        var end = edge is RectEdge.Top or RectEdge.Right;
        SetAxisFromEdge(axis, end, inset, size);
        PushPosition();
        MarkLayoutDirty();
    }

    /// <summary>From this element's space into its canvas's space (screen pixels on overlay canvases).</summary>
    public Matrix3x2 LocalToCanvasMatrix
    {
        get
        {
            var canvas = Canvas;
            if (canvas is null) return Matrix3x2.Identity;
            canvas.EnsureLayout();
            return canvas.LocalToCanvas(Transform);
        }
    }

    /// <summary>The bounding box of the element's rectangle in its canvas's space.</summary>
    public Rect CanvasRect => Rect.Transformed(LocalToCanvasMatrix);

    /// <summary>
    /// The point in this element's space under a screen pixel (bottom-left origin). World-space canvases need a camera:
    /// the given one, the canvas's world camera or the main camera. False when the point cannot be found.
    /// </summary>
    public bool ScreenPointToLocal(Vector2 screen, out Vector2 local, Rendering.Camera? camera = null)
    {
        local = default;
        var canvas = Canvas;
        if (canvas is null || !canvas.ScreenToCanvasSpace(screen, out var point, camera)) return false;
        if (!Matrix3x2.Invert(LocalToCanvasMatrix, out var inverse)) return false;
        local = Vector2.Transform(point, inverse);
        return true;
    }

    /// <summary>True when the screen pixel lies over this element's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen, Rendering.Camera? camera = null) =>
        ScreenPointToLocal(screen, out var local, camera) && Rect.Contains(local);

    internal Rect LayoutRect => _rect;

    internal void MarkLayoutDirty() => Canvas.MarkLayoutDirty(Transform);

    private Vector2 ParentSize()
    {
        var parent = Transform.Parent?.GameObject.GetComponent<RectTransform>();
        return parent?._rect.Size ?? Vector2.Zero;
    }

    /// <summary>Adopts a move of the transform made since the layout last placed the element.</summary>
    internal void PullPosition()
    {
        if (!_laidOut || Transform.Version == _syncedVersion) return;
        var lp = Transform.LocalPosition;
        anchoredPosition = new Vector2(lp.X, lp.Y) - _anchorReference;
        _syncedVersion = Transform.Version;
    }

    private void PushPosition()
    {
        if (!_laidOut) return;
        var pos = _anchorReference + anchoredPosition;
        var lp = Transform.LocalPosition;
        if (lp.X != pos.X || lp.Y != pos.Y) Transform.LocalPosition = new Vector3(pos.X, pos.Y, lp.Z);
        _syncedVersion = Transform.Version;
    }

    /// <summary>Places the element on one axis inside the parent's rectangle, as the layout pass does.</summary>
    internal void ResolveAxis(int axis, float parentMin, float parentSize)
    {
        var aMin = parentMin + Get(anchorMin, axis) * parentSize;
        var aMax = parentMin + Get(anchorMax, axis) * parentSize;
        var size = aMax - aMin + Get(sizeDelta, axis);
        var reference = aMin + (aMax - aMin) * Get(pivot, axis);
        _anchorReference = With(_anchorReference, axis, reference);
        var p = Get(pivot, axis);
        _rect = axis == 0 ? _rect with { X = -p * size, Width = size } : _rect with { Y = -p * size, Height = size };
    }

    /// <summary>Sets the rectangle of a root canvas directly.</summary>
    internal void SetRootRect(Rect rect)
    {
        _rect = rect;
        _anchorReference = Vector2.Zero;
    }

    internal void FinishLayout()
    {
        _laidOut = true;
        PushPosition();
    }

    /// <summary>Pins the anchors of one axis to a parent edge (as layout groups do) without marking the layout dirty.</summary>
    internal void SetAxisFromEdge(int axis, bool fromEnd, float inset, float size)
    {
        var anchor = fromEnd ? 1f : 0f;
        anchorMin = With(anchorMin, axis, anchor);
        anchorMax = With(anchorMax, axis, anchor);
        sizeDelta = With(sizeDelta, axis, size);
        var p = Get(pivot, axis);
        var position = fromEnd ? -inset - size * (1f - p) : inset + size * p;
        anchoredPosition = With(anchoredPosition, axis, position);
    }

    /// <summary>Sets the size on one axis for a parent of the given size, without marking the layout dirty.</summary>
    internal void SetSizeOnAxis(int axis, float size, float parentSize)
    {
        var span = (Get(anchorMax, axis) - Get(anchorMin, axis)) * parentSize;
        sizeDelta = With(sizeDelta, axis, size - span);
    }

    internal static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    internal static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}
