/*
 * Describes one collider as plain world-space values: a kind tag, the measurements that kind uses,
 * and an axis-aligned box around it. The three factories pass sizes through ShapeMath.SafeSize
 * before deriving Min and Max, so the box agrees with the stored size. Fields a kind does not use
 * stay at zero, so check Kind before reading Radius, HalfExtents, the axes or the segment ends.
 */
using System.Numerics;

namespace Orv.Engine.Dynamics;

/// <summary>A collider's shape in world space, taken once per sync so queries and the step read plain data.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public float Radius;
    public Vector3 HalfExtents;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 SegmentA;
    public Vector3 SegmentB;
    public Vector3 Min;
    public Vector3 Max;

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        radius = ShapeMath.SafeSize(radius);
        var r = new Vector3(radius);
        return new WorldShape { Kind = ShapeKind.Sphere, Center = center, Radius = radius, Min = center - r, Max = center + r };
    }

    public static WorldShape Box(Vector3 center, Vector3 halfExtents, Quaternion rotation)
    {
        halfExtents = new Vector3(ShapeMath.SafeSize(halfExtents.X), ShapeMath.SafeSize(halfExtents.Y), ShapeMath.SafeSize(halfExtents.Z));
        var ax = Vector3.Transform(Vector3.UnitX, rotation);
        var ay = Vector3.Transform(Vector3.UnitY, rotation);
        var az = Vector3.Transform(Vector3.UnitZ, rotation);
        // Each world axis sums the absolute shares of the three rotated half extents, which gives
        // the tightest axis-aligned box. Half extents of (1, 1, 1) turned 45 degrees about Y reach
        // 0.707 + 0.707 = 1.414 along X and Z, and 1 along Y.
        var reach = Vector3.Abs(ax) * halfExtents.X + Vector3.Abs(ay) * halfExtents.Y + Vector3.Abs(az) * halfExtents.Z;
        return new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            HalfExtents = halfExtents,
            AxisX = ax,
            AxisY = ay,
            AxisZ = az,
            Min = center - reach,
            Max = center + reach,
        };
    }

    /// <summary>A capsule from the two centres of its end spheres and its radius.</summary>
    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius)
    {
        radius = ShapeMath.SafeSize(radius);
        var r = new Vector3(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Capsule,
            Center = (a + b) * 0.5f,
            Radius = radius,
            SegmentA = a,
            SegmentB = b,
            Min = Vector3.Min(a, b) - r,
            Max = Vector3.Max(a, b) + r,
        };
    }

    public readonly Bounds Bounds => new(Min, Max);
}
