/*
 * Measures and places children in a line for both the row and the column group, which differ only
 * in IsVertical. Every method works on one axis, which is either the main axis, where child sizes
 * add up, or the cross axis, where the largest child counts. ChildSizes is the common source of
 * child sizes: CalculateLayout totals them, and SetLayout calls CalculateLayout again on the main
 * axis to share out the real space by the same figures.
 */
using Orv.Engine.Data;

namespace Orv.Engine.UI.Layout;

/// <summary>
/// Places children in a row or a column with spacing. Along the main axis, children that the group sizes get their
/// minimum size when space is short, grow toward their preferred size as space allows, and share what is left by
/// their flexible sizes; with no flexible child the row is aligned as a block. Across, each child fills the space up
/// to its preferred size (all of it when flexible) and is aligned in it.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [field: SerializeField]
    public float spacing
    {
        get;
        set { field = value; MarkDirty(); }
    }
    [field: SerializeField]
    public bool childControlWidth
    {
        get;
        set { field = value; MarkDirty(); }
    }
    [field: SerializeField]
    public bool childControlHeight
    {
        get;
        set { field = value; MarkDirty(); }
    }
    [field: SerializeField]
    public bool childForceExpandWidth
    {
        get;
        set { field = value; MarkDirty(); }
    }
    [field: SerializeField]
    public bool childForceExpandHeight
    {
        get;
        set { field = value; MarkDirty(); }
    }

    protected abstract bool IsVertical { get; }

    private bool Controls(int axis) => axis == 0 ? childControlWidth : childControlHeight;

    private bool Expands(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;

    /// <summary>
    /// Returns sizes with 0 &lt;= min &lt;= pref for a controlled child, which the clamping in
    /// SetLayout relies on. A child that is not controlled reports its current size as both, so it
    /// neither shrinks nor grows. Forced expansion gives either kind a flexible share of at least
    /// 1; for an uncontrolled child this widens its slot, not the child.
    /// </summary>
    private (float Min, float Pref, float Flex) ChildSizes(LayoutChild child, int axis)
    {
        float min, pref, flex;
        if (Controls(axis))
        {
            min = MathF.Max(0f, child.Min);
            pref = MathF.Max(min, child.Preferred);
            flex = MathF.Max(0f, child.Flexible);
        }
        else
        {
            min = pref = RectTransform.Get(child.Rect.SizeDelta, axis);
            flex = 0f;
        }
        if (Expands(axis)) flex = MathF.Max(flex, 1f);
        return (min, pref, flex);
    }

    protected internal override LayoutSizes CalculateLayout(int axis, Rect rect, IReadOnlyList<LayoutChild> children)
    {
        var pad = padding.Total(axis);
        float totalMin = pad, totalPref = pad, totalFlex = 0f;
        // True on the cross axis: a column (IsVertical) on axis 0, or a row on axis 1.
        var across = IsVertical ^ (axis == 1);
        // By index: a foreach over the list interface would box its enumerator on every pass.
        for (var i = 0; i < children.Count; i++)
        {
            var (min, pref, flex) = ChildSizes(children[i], axis);
            if (across)
            {
                totalMin = MathF.Max(min + pad, totalMin);
                totalPref = MathF.Max(pref + pad, totalPref);
                totalFlex = MathF.Max(flex, totalFlex);
            }
            else
            {
                totalMin += min + spacing;
                totalPref += pref + spacing;
                totalFlex += flex;
            }
        }
        // The loop adds spacing after every child, the last included, so one is taken back: three
        // children of 50 with spacing 10 come to 180 - 10 = 170 plus padding.
        if (!across && children.Count > 0)
        {
            totalMin -= spacing;
            totalPref -= spacing;
        }
        return new LayoutSizes(totalMin, MathF.Max(totalMin, totalPref), totalFlex);
    }

    protected internal override void SetLayout(int axis, Rect rect, IReadOnlyList<LayoutChild> children)
    {
        var size = axis == 0 ? rect.Width : rect.Height;
        var across = IsVertical ^ (axis == 1);
        var inner = size - padding.Total(axis);
        var alignment = childAlignment.OnAxis(axis);
        if (across)
        {
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                var (min, pref, flex) = ChildSizes(child, axis);
                // With 180 inside the padding, a child of min 50 and preferred 100 gets 100, or
                // 180 if flexible; with only 30 inside it still gets 50 and overflows. The upper
                // bound is never below min, as Math.Clamp would throw.
                var required = Math.Clamp(inner, min, flex > 0f ? MathF.Max(min, size) : pref);
                var start = GetStartOffset(axis, rect, required);
                if (Controls(axis))
                {
                    SetChildAlongAxis(child.Rect, axis, start, required);
                }
                else
                {
                    // The child keeps its size and is shifted within its slot: a slot of 180, a
                    // child of 100 and an alignment of 0.5 give an offset of 40.
                    var offset = (required - RectTransform.Get(child.Rect.SizeDelta, axis)) * alignment;
                    SetChildAlongAxis(child.Rect, axis, start + offset);
                }
            }
            return;
        }

        var totals = CalculateLayout(axis, rect, children);
        var pos = padding.Start(axis);
        var flexMultiplier = 0f;
        var surplus = size - totals.Preferred;
        if (surplus > 0f)
        {
            // Space beyond the preferred total either moves the whole block or goes to flexible
            // children, not both. With 400 available, 300 preferred and a flexible total of 2,
            // each flexible unit is worth 50.
            if (totals.Flexible <= 0f) pos = GetStartOffset(axis, rect, totals.Preferred - padding.Total(axis));
            else flexMultiplier = surplus / totals.Flexible;
        }
        var lerp = 0f;
        // Tells how far children grow from minimum to preferred: totals of 100 and 300 in a size
        // of 200 give 0.5, so each child gets half of its own range. Below the minimum it stays 0
        // and the children overflow. The check avoids dividing by zero when both totals are equal.
        if (totals.Min != totals.Preferred) lerp = Math.Clamp((size - totals.Min) / (totals.Preferred - totals.Min), 0f, 1f);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var (min, pref, flex) = ChildSizes(child, axis);
            var childSize = min + (pref - min) * lerp + flex * flexMultiplier;
            if (Controls(axis))
            {
                SetChildAlongAxis(child.Rect, axis, pos, childSize);
            }
            else
            {
                var offset = (childSize - RectTransform.Get(child.Rect.SizeDelta, axis)) * alignment;
                SetChildAlongAxis(child.Rect, axis, pos + offset);
            }
            // Advances by the slot rather than the child's own size, so an uncontrolled child does
            // not pull its neighbours closer.
            pos += childSize + spacing;
        }
    }
}
