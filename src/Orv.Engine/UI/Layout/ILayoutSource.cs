namespace Orv.Engine.UI.Layout;

/// <summary>A component whose content gives its object a size for layout groups and size fitters (texts, images).</summary>
public interface ILayoutSource
{
    /// <summary>
    /// The sizes on <paramref name="axis"/>. For the vertical axis <paramref name="width"/> is the element's width after
    /// the horizontal pass, so wrapped text can say how tall it gets; for the horizontal axis it is negative.
    /// </summary>
    LayoutSizes GetLayoutSizes(RectAxis axis, float width);
}
