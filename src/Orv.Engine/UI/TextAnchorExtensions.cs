namespace Orv.Engine.UI;

public static class TextAnchorExtensions
{
    /// <summary>0 for left, 0.5 for centre, 1 for right.</summary>
    public static float Horizontal(this TextAnchor anchor) => (int)anchor % 3 * 0.5f;

    /// <summary>0 for top, 0.5 for middle, 1 for bottom: the share of free space above the content.</summary>
    public static float FromTop(this TextAnchor anchor) => (int)anchor / 3 * 0.5f;

    /// <summary>The alignment along a layout axis measured from the start edge (left, or top).</summary>
    internal static float OnAxis(this TextAnchor anchor, int axis) => axis == 0 ? anchor.Horizontal() : anchor.FromTop();
}
