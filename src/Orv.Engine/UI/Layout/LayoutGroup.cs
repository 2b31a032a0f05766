using Orv.Engine.Data;
using Orv.Engine.Scenes;

namespace Orv.Engine.UI.Layout;

/// <summary>
/// The base of components that place their children. A child takes part when it is active, has a
/// <see cref="RectTransform"/> and is not ignored by a <see cref="LayoutElement"/>. Placed children get their anchors
/// pinned to the group's top-left corner on the axes the group drives.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    [field: SerializeField]
    public Padding padding
    {
        get;
        set { field = value ?? new Padding(); MarkDirty(); }
    } = new();
    [field: SerializeField]
    public TextAnchor childAlignment
    {
        get;
        set { field = value; MarkDirty(); }
    } = TextAnchor.UpperLeft;

    protected internal override void OnEnable() => MarkDirty();

    protected internal override void OnDisable() => MarkDirty();

    /// <summary>Marks the layout of the group's canvas as changed; call after changing a setting in code.</summary>
    public void MarkDirty() => Canvas.MarkLayoutDirty(Transform);

    /// <summary>The group's own sizes on an axis, from its children; <paramref name="rect"/> is its rectangle so far.</summary>
    protected internal abstract LayoutSizes CalculateLayout(int axis, Rect rect, IReadOnlyList<LayoutChild> children);

    /// <summary>Places and sizes the children on an axis inside <paramref name="rect"/> (the group's final rectangle on that axis).</summary>
    protected internal abstract void SetLayout(int axis, Rect rect, IReadOnlyList<LayoutChild> children);

    /// <summary>Where content of the given size starts on an axis, from the group's start edge, after alignment.</summary>
    protected float GetStartOffset(int axis, Rect rect, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + padding.Total(axis);
        var available = axis == 0 ? rect.Width : rect.Height;
        return padding.Start(axis) + (available - required) * childAlignment.OnAxis(axis);
    }

    /// <summary>Puts a child at <paramref name="pos"/> from the start edge (left or top) with a size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size) =>
        child.SetAxisFromEdge(axis, fromEnd: axis == 1, pos, size);

    /// <summary>Puts a child at <paramref name="pos"/> from the start edge, keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos) =>
        child.SetAxisFromEdge(axis, fromEnd: axis == 1, pos, RectTransform.Get(child.SizeDelta, axis));
}
