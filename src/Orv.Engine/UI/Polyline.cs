using System.Numerics;
using Orv.Engine.UI.Drawing;

namespace Orv.Engine.UI;

/// <summary>
/// A line through 2D points of the element's own space (the pivot at the origin) with a thickness and the graphic's
/// colour. It does not take the pointer unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class Polyline : Graphic
{
    public List<Vector2> points = [];
    public float thickness = 2f;
    public bool closed;

    public Polyline() => raycastTarget = false;

    /// <summary>The points; change them freely, they are read when the canvas is drawn.</summary>
    public List<Vector2> Points => points;

    public float Thickness
    {
        get => thickness;
        set => thickness = MathF.Max(0f, value);
    }

    public bool Closed
    {
        get => closed;
        set => closed = value;
    }

    public void SetPoints(IEnumerable<Vector2> newPoints)
    {
        points.Clear();
        points.AddRange(newPoints);
    }

    protected internal override void Populate(UIDrawContext context, Rect rect) =>
        context.AddPolyline(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points), thickness, DrawColor, closed);
}
