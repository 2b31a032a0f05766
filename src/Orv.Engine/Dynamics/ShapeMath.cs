/*
 * Finds nearest points on world shapes, tells whether two shapes touch and finds where a ray
 * enters one. Spheres and capsules are handled as a point or a segment widened by a radius, so
 * their tests come down to the closest-point helpers, while two boxes need separating axes.
 * Touches and Raycast pick the test by shape kind. No state is kept between calls, but the box
 * code relies on unit, perpendicular axes and the ray code on a unit direction.
 */
using System.Numerics;

namespace Orv.Engine.Dynamics;

/// <summary>
/// Contact and distance tests between world shapes. Every test compares squared distances with squared reach, so
/// shapes that just touch count as touching and no square root or division runs on degenerate input.
/// </summary>
internal static class ShapeMath
{
    /// <summary>
    /// Upper limit on the rounds of SegmentBoxDistanceSquared, which stops sooner once the point on
    /// the box settles.
    /// </summary>
    private const int ProjectionRounds = 8;

    /// <summary>A finite, non-negative size.</summary>
    public static float SafeSize(float v) => float.IsFinite(v) ? MathF.Abs(v) : 0f;

    /// <summary>
    /// Projects p onto the line and clamps to the ends. From (0,0,0) to (4,0,0) with p = (6,3,0), t
    /// is 24 / 16 = 1.5, clamped to 1, which gives (4,0,0).
    /// </summary>
    public static Vector3 ClosestPointOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        // Avoids dividing by zero; a capsule whose ends coincide then behaves as a sphere around
        // a.
        if (len <= 1e-12f) return a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>
    /// Takes p's coordinates along the box axes and clamps each to the half extents, so a point
    /// inside comes back unchanged but for rounding. Half extents must not be negative, since
    /// Math.Clamp throws when its minimum exceeds its maximum.
    /// </summary>
    public static Vector3 ClosestPointOnBox(in WorldShape box, Vector3 p)
    {
        var d = p - box.Center;
        var x = Math.Clamp(Vector3.Dot(d, box.AxisX), -box.HalfExtents.X, box.HalfExtents.X);
        var y = Math.Clamp(Vector3.Dot(d, box.AxisY), -box.HalfExtents.Y, box.HalfExtents.Y);
        var z = Math.Clamp(Vector3.Dot(d, box.AxisZ), -box.HalfExtents.Z, box.HalfExtents.Z);
        return box.Center + box.AxisX * x + box.AxisY * y + box.AxisZ * z;
    }

    /// <summary>The point of the shape nearest to <paramref name="p"/>; <paramref name="p"/> itself when inside.</summary>
    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
            {
                var d = p - s.Center;
                var sq = d.LengthSquared();
                if (sq <= s.Radius * s.Radius) return p;
                // Here sq is above the squared radius, so the root is never zero. With radius 2
                // and p 6 units from the centre, the offset is scaled by 2 / 6 and ends on the
                // surface.
                return s.Center + d * (s.Radius / MathF.Sqrt(sq));
            }
            case ShapeKind.Box:
                return ClosestPointOnBox(s, p);
            default:
            {
                // A capsule is a sphere around whichever segment point lies nearest to p.
                var c = ClosestPointOnSegment(s.SegmentA, s.SegmentB, p);
                var d = p - c;
                var sq = d.LengthSquared();
                if (sq <= s.Radius * s.Radius) return p;
                return c + d * (s.Radius / MathF.Sqrt(sq));
            }
        }
    }

    /// <summary>Squared distance between the closest points of two segments.</summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        // Minimises the distance over p1 + d1·s and p2 + d2·t with s and t in 0..1. For
        // (0,0,0)-(2,0,0) and (3,1,0)-(3,5,0), s is 1.5 clamped to 1 and t is -0.25, set to 0; s
        // is solved again and stays 1, so the ends (2,0,0) and (3,1,0) give 2.
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f) return r.LengthSquared();
        if (a <= 1e-12f)
        {
            // The first segment is a point; e is large enough to divide by, because two points
            // have already returned.
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                // Near-parallel segments have no single closest pair, so s starts at 0 and the
                // steps below find the matching t and correct s.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Once t is moved to an end, the old s no longer fits, so that end is projected
                // onto the first segment.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        var c1 = p1 + d1 * s;
        var c2 = p2 + d2 * t;
        return (c1 - c2).LengthSquared();
    }

    /// <summary>
    /// Squared distance from a segment to a box, by alternating projections between the two convex sets; it converges
    /// on the closest pair and reaches zero when the segment enters the box.
    /// </summary>
    public static float SegmentBoxDistanceSquared(Vector3 a, Vector3 b, in WorldShape box)
    {
        var onSegment = ClosestPointOnSegment(a, b, box.Center);
        var onBox = ClosestPointOnBox(box, onSegment);
        for (var i = 0; i < ProjectionRounds; i++)
        {
            onSegment = ClosestPointOnSegment(a, b, onBox);
            var next = ClosestPointOnBox(box, onSegment);
            if ((next - onBox).LengthSquared() < 1e-12f) break;
            onBox = next;
        }
        // Both points lie on their own shapes, so stopping at the round limit can only overstate
        // the distance, apart from rounding.
        return (onSegment - onBox).LengthSquared();
    }

    /// <summary>Whether a sphere touches the shape.</summary>
    public static bool SphereTouches(in WorldShape s, Vector3 center, float radius)
    {
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
            {
                // Radii 1 and 2 with centres 3 apart give 9 <= 9, which counts as touching.
                var reach = s.Radius + radius;
                return (s.Center - center).LengthSquared() <= reach * reach;
            }
            case ShapeKind.Box:
                return (ClosestPointOnBox(s, center) - center).LengthSquared() <= radius * radius;
            default:
            {
                var reach = s.Radius + radius;
                return (ClosestPointOnSegment(s.SegmentA, s.SegmentB, center) - center).LengthSquared() <= reach * reach;
            }
        }
    }

    /// <summary>Whether two shapes touch.</summary>
    public static bool Touches(in WorldShape a, in WorldShape b)
    {
        // Cheap rejection by the axis-aligned bounds, which must enclose the shapes. Strict
        // comparison lets bounds that only meet go on to the exact test.
        if (a.Min.X > b.Max.X || b.Min.X > a.Max.X || a.Min.Y > b.Max.Y || b.Min.Y > a.Max.Y || a.Min.Z > b.Max.Z || b.Min.Z > a.Max.Z)
            return false;
        switch (a.Kind)
        {
            case ShapeKind.Sphere:
                return SphereTouches(b, a.Center, a.Radius);
            case ShapeKind.Capsule:
                // Arguments are swapped because CapsuleTouches expects the capsule second; the
                // tests are symmetric, so the answer is the same.
                return CapsuleTouches(b, a);
            default:
                switch (b.Kind)
                {
                    case ShapeKind.Sphere: return SphereTouches(a, b.Center, b.Radius);
                    case ShapeKind.Capsule: return CapsuleTouches(a, b);
                    default: return BoxesTouch(a, b);
                }
        }
    }

    private static bool CapsuleTouches(in WorldShape s, in WorldShape capsule)
    {
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                return SphereTouches(capsule, s.Center, s.Radius);
            case ShapeKind.Capsule:
            {
                var reach = s.Radius + capsule.Radius;
                return SegmentSegmentDistanceSquared(s.SegmentA, s.SegmentB, capsule.SegmentA, capsule.SegmentB) <= reach * reach;
            }
            default:
                // The capsule touches the box when its segment comes within its radius.
                return SegmentBoxDistanceSquared(capsule.SegmentA, capsule.SegmentB, s) <= capsule.Radius * capsule.Radius;
        }
    }

    /// <summary>Separating-axis test of two oriented boxes (face axes of both, then the nine edge cross products).</summary>
    private static bool BoxesTouch(in WorldShape a, in WorldShape b)
    {
        // One axis that separates the boxes proves them apart; they touch only if none of the up
        // to 15 axes does.
        var t = b.Center - a.Center;
        Span<Vector3> axesA = [a.AxisX, a.AxisY, a.AxisZ];
        Span<Vector3> axesB = [b.AxisX, b.AxisY, b.AxisZ];
        for (var i = 0; i < 3; i++)
            if (Separated(axesA[i], t, a, b)) return false;
        for (var i = 0; i < 3; i++)
            if (Separated(axesB[i], t, a, b)) return false;
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(axesA[i], axesB[j]);
                // Parallel edges give no new axis; the face axes already cover them.
                if (axis.LengthSquared() < 1e-10f) continue;
                if (Separated(axis, t, a, b)) return false;
            }
        return true;
    }

    /// <summary>
    /// Compares the centre offset along the axis with the sum of both half-widths. The axis need
    /// not be unit length, since both sides grow with it, so the edge cross products are used as
    /// they are. Half-widths 1 and 2 with centres 3 apart are not separated.
    /// </summary>
    private static bool Separated(Vector3 axis, Vector3 t, in WorldShape a, in WorldShape b)
    {
        var ra = Project(a, axis);
        var rb = Project(b, axis);
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb;
    }

    /// <summary>
    /// Half the box's extent along the axis, times the axis length. Absolute values pick the
    /// farthest corner: half extents (1, 2, 0) against an axis with dots (0.6, 0.8, 0) give 0.6 +
    /// 1.6 = 2.2.
    /// </summary>
    private static float Project(in WorldShape box, Vector3 axis) =>
        box.HalfExtents.X * MathF.Abs(Vector3.Dot(box.AxisX, axis)) +
        box.HalfExtents.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis)) +
        box.HalfExtents.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));

    /// <summary>
    /// Distance along a unit ray to where it enters the shape, within <paramref name="maxDistance"/>. A ray that starts
    /// inside the shape does not hit it.
    /// </summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        // Callers should read distance and normal only on true: a sphere or capsule beyond
        // maxDistance returns false with values already written.
        distance = 0f;
        normal = Vector3.Zero;
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                if (!RaySphere(s.Center, s.Radius, origin, dir, out distance)) return false;
                if (distance > maxDistance) return false;
                normal = SafeUnit(origin + dir * distance - s.Center, -dir);
                return true;
            case ShapeKind.Box:
                return RayBox(s, origin, dir, maxDistance, out distance, out normal);
            default:
                if (!RayCapsule(s, origin, dir, out distance, out normal)) return false;
                return distance <= maxDistance;
        }
    }

    /// <summary>
    /// Solves t² + 2bt + c = 0 for the nearer root, which holds only for a unit dir. A ray from
    /// (-3,0,0) along +X at a unit sphere at the origin has c = 8, b = -3 and disc = 1, so it
    /// enters at 3 - 1 = 2.
    /// </summary>
    private static bool RaySphere(Vector3 center, float radius, Vector3 origin, Vector3 dir, out float distance)
    {
        distance = 0f;
        var m = origin - center;
        var c = m.LengthSquared() - radius * radius;
        // The start is inside or on the sphere, which is no hit.
        if (c <= 0f) return false;
        var b = Vector3.Dot(m, dir);
        // The start is outside and the ray heads away from the centre.
        if (b > 0f) return false;
        var disc = b * b - c;
        if (disc < 0f) return false;
        distance = MathF.Max(0f, -b - MathF.Sqrt(disc));
        return true;
    }

    private static bool RayBox(in WorldShape box, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        var d = origin - box.Center;
        // Origin and direction in the box's own axes turn the box into three pairs of parallel
        // planes. The ray is inside between the latest entry, tMin, and the earliest exit, tMax.
        Span<float> o = [Vector3.Dot(d, box.AxisX), Vector3.Dot(d, box.AxisY), Vector3.Dot(d, box.AxisZ)];
        Span<float> r = [Vector3.Dot(dir, box.AxisX), Vector3.Dot(dir, box.AxisY), Vector3.Dot(dir, box.AxisZ)];
        Span<float> h = [box.HalfExtents.X, box.HalfExtents.Y, box.HalfExtents.Z];
        if (MathF.Abs(o[0]) <= h[0] && MathF.Abs(o[1]) <= h[1] && MathF.Abs(o[2]) <= h[2]) return false;
        var tMin = 0f;
        var tMax = maxDistance;
        var hitAxis = -1;
        var hitSign = 0f;
        for (var i = 0; i < 3; i++)
        {
            // The ray runs along this pair of planes, so dividing would blow up; it either misses
            // outright or this axis sets no limit.
            if (MathF.Abs(r[i]) < 1e-9f)
            {
                if (o[i] < -h[i] || o[i] > h[i]) return false;
                continue;
            }
            var inv = 1f / r[i];
            var t1 = (-h[i] - o[i]) * inv;
            var t2 = (h[i] - o[i]) * inv;
            // The near face is on the negative side unless the ray runs towards negative, when the
            // swap makes it the positive one. From -3 along +X with half extent 1, t1 = 2, t2 = 4
            // and the normal is -X.
            var sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            // Starting from 0 leaves out faces behind the origin; on a tie the earlier axis keeps
            // the normal.
            if (t1 > tMin)
            {
                tMin = t1;
                hitAxis = i;
                hitSign = sign;
            }
            if (t2 < tMax) tMax = t2;
            // As tMax starts at maxDistance, this also rejects boxes that are too far away.
            if (tMin > tMax) return false;
        }
        if (hitAxis < 0) return false;
        distance = tMin;
        normal = (hitAxis == 0 ? box.AxisX : hitAxis == 1 ? box.AxisY : box.AxisZ) * hitSign;
        return true;
    }

    private static bool RayCapsule(in WorldShape s, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        // Must come before the end spheres are tried: a ray starting mid-capsule and running along
        // it would otherwise report the far sphere from within.
        if ((ClosestPointOnSegment(s.SegmentA, s.SegmentB, origin) - origin).LengthSquared() <= s.Radius * s.Radius) return false;
        var best = float.PositiveInfinity;
        var ab = s.SegmentB - s.SegmentA;
        var abLen2 = ab.LengthSquared();
        if (abLen2 > 1e-12f)
        {
            // The side: the ray against the infinite cylinder, kept where the hit lies between the end spheres.
            var ao = origin - s.SegmentA;
            var abDotDir = Vector3.Dot(ab, dir);
            var abDotAo = Vector3.Dot(ab, ao);
            // Terms of at² + 2bt + c = 0, scaled by the squared segment length to avoid a
            // division. With segment (0,0,0)-(0,4,0), radius 1 and a ray from (-3,2,0) along +X, a
            // = 16, b = -48 and c = 128, so disc = 256 and t = 2.
            var a = abLen2 - abDotDir * abDotDir;
            var b = abLen2 * Vector3.Dot(ao, dir) - abDotAo * abDotDir;
            var c = abLen2 * ao.LengthSquared() - abDotAo * abDotAo - s.Radius * s.Radius * abLen2;
            // A ray parallel to the segment gives a near zero; from outside it can only enter
            // through an end sphere.
            if (a > 1e-12f)
            {
                var disc = b * b - a * c;
                if (disc >= 0f)
                {
                    var t = (-b - MathF.Sqrt(disc)) / a;
                    // The hit's place along the segment, scaled so that 0 is end A and abLen2 is
                    // end B; 8 of 16 in the example above.
                    var y = abDotAo + t * abDotDir;
                    if (t >= 0f && y > 0f && y < abLen2) best = t;
                }
            }
        }
        // The smallest distance wins, so the half of an end sphere buried in the capsule cannot be
        // reported ahead of the outer surface.
        if (RaySphere(s.SegmentA, s.Radius, origin, dir, out var ta) && ta < best) best = ta;
        if (RaySphere(s.SegmentB, s.Radius, origin, dir, out var tb) && tb < best) best = tb;
        if (!float.IsFinite(best)) return false;
        distance = best;
        var p = origin + dir * best;
        // Measured from the nearest segment point, so one formula serves both the side and the
        // round ends.
        normal = SafeUnit(p - ClosestPointOnSegment(s.SegmentA, s.SegmentB, p), -dir);
        return true;
    }

    /// <summary>
    /// The fallback covers vectors too short to have a direction, as when a shape of radius zero is
    /// hit at its centre; callers pass -dir, which faces back along the ray.
    /// </summary>
    private static Vector3 SafeUnit(Vector3 v, Vector3 fallback)
    {
        var sq = v.LengthSquared();
        return sq > 1e-12f ? v / MathF.Sqrt(sq) : fallback;
    }
}
