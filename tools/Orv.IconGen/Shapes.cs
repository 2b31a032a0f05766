/*
 * Describes shapes as functions that tell whether a point is covered; nothing is painted here.
 * Each method captures its numbers and returns such a test, Union and Minus build new tests from
 * given ones, and Star reduces to a Polygon.
 */
namespace Orv.IconGen;

/// <summary>Coverage tests of simple shapes in the unit square (y down).</summary>
public static class Shapes
{
    public static Func<float, float, bool> Circle(float cx, float cy, float r) => (x, y) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;

    /// <summary>
    /// The width goes inwards from r: 0.5 and 0.08 cover distances 0.42 to 0.5.
    /// </summary>
    public static Func<float, float, bool> Ring(float cx, float cy, float r, float w) => (x, y) =>
    {
        var d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
        return d <= r && d >= r - w;
    };

    public static Func<float, float, bool> Rect(float x0, float y0, float x1, float y1) => (x, y) => x >= x0 && x <= x1 && y >= y0 && y <= y1;

    public static Func<float, float, bool> RoundRect(float x0, float y0, float x1, float y1, float r) => (x, y) =>
    {
        if (x < x0 || x > x1 || y < y0 || y > y1) return false;
        // Measures from the nearest point of the rectangle shrunk by r. A radius above half a side
        // makes min exceed max, and Math.Clamp throws.
        var cx = Math.Clamp(x, x0 + r, x1 - r);
        var cy = Math.Clamp(y, y0 + r, y1 - r);
        return (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;
    };

    public static Func<float, float, bool> Ellipse(float cx, float cy, float rx, float ry) => (x, y) =>
        (x - cx) * (x - cx) / (rx * rx) + (y - cy) * (y - cy) / (ry * ry) <= 1f;

    /// <summary>A convex or concave polygon by the even-odd rule.</summary>
    public static Func<float, float, bool> Polygon(params (float X, float Y)[] p) => (x, y) =>
    {
        var inside = false;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
        {
            // The first test rules out equal Y values, so the division cannot be by zero.
            if ((p[i].Y > y) != (p[j].Y > y) && x < (p[j].X - p[i].X) * (y - p[i].Y) / (p[j].Y - p[i].Y) + p[i].X) inside = !inside;
        }
        return inside;
    };

    public static Func<float, float, bool> Star(float cx, float cy, float outer, float inner, int points, float turn = 0f)
    {
        var pts = new (float, float)[points * 2];
        for (var i = 0; i < points * 2; i++)
        {
            // Minus a quarter turn puts the first tip at the top. Five points give ten corners 36
            // degrees apart, even ones outer.
            var a = turn + MathF.PI * i / points - MathF.PI / 2f;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = (cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return Polygon(pts);
    }

    public static Func<float, float, bool> Line(float x0, float y0, float x1, float y1, float w) => (x, y) =>
    {
        var dx = x1 - x0;
        var dy = y1 - y0;
        var len2 = dx * dx + dy * dy;
        // A line of zero length becomes a dot of diameter w.
        var t = len2 == 0 ? 0 : Math.Clamp(((x - x0) * dx + (y - y0) * dy) / len2, 0f, 1f);
        var px = x0 + t * dx - x;
        var py = y0 + t * dy - y;
        return px * px + py * py <= w * w * 0.25f;
    };

    public static Func<float, float, bool> Union(params Func<float, float, bool>[] parts) => (x, y) => parts.Any(p => p(x, y));

    public static Func<float, float, bool> Minus(Func<float, float, bool> a, Func<float, float, bool> b) => (x, y) => a(x, y) && !b(x, y);
}
