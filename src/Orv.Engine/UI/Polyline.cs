using System.Numerics;
using Orv.Engine.Data;
using Orv.Engine.UI.Drawing;

namespace Orv.Engine.UI;

/// <summary>
/// A line through 2D points of the element's own space (the pivot at the origin) with a thickness and the graphic's
/// colour. It does not take the pointer unless <see cref="Graphic.raycastTarget"/> is set.
/// </summary>
public sealed class Polyline : Graphic
{
    public List<Vector2> points = [];
    [field: SerializeField]
    public float thickness
    {
        get;
        set { field = MathF.Max(0f, value); }
    } = 2f;
    public bool closed;

    public Polyline() => raycastTarget = false;

    public void SetPoints(IEnumerable<Vector2> newPoints)
    {
        points.Clear();
        points.AddRange(newPoints);
    }

    protected internal override void Populate(UIDrawContext context, Rect rect) =>
        context.AddPolyline(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points), thickness, DrawColor, closed);
}
