using System.Numerics;

namespace Orv.Engine.Navigation;

/// <summary>
/// What an obstacle covers on the ground plane: a circle, or a rectangle turned about the vertical axis. Distances are
/// in the x-z plane.
/// </summary>
internal readonly record struct NavFootprint(bool IsCircle, float X, float Z, float HalfU, float HalfV, float UX, float UZ)
{
    public static NavFootprint Circle(float x, float z, float radius) => new(true, x, z, Safe(radius), Safe(radius), 1f, 0f);

    /// <summary>A rectangle whose first half-size runs along (<paramref name="ux"/>, <paramref name="uz"/>).</summary>
    public static NavFootprint Rectangle(float x, float z, float halfU, float halfV, float ux, float uz)
    {
        var len = MathF.Sqrt(ux * ux + uz * uz);
        if (!(len > 1e-6f) || !float.IsFinite(len))
        {
            ux = 1f;
            uz = 0f;
        }
        else
        {
            ux /= len;
            uz /= len;
        }
        return new NavFootprint(false, x, z, Safe(halfU), Safe(halfV), ux, uz);
    }

    /// <summary>How far the footprint reaches from its centre along x and z.</summary>
    public Vector2 Reach => IsCircle
        ? new Vector2(HalfU, HalfU)
        : new Vector2(MathF.Abs(UX) * HalfU + MathF.Abs(UZ) * HalfV, MathF.Abs(UZ) * HalfU + MathF.Abs(UX) * HalfV);

    public float DistanceSquared(float x, float z)
    {
        var dx = x - X;
        var dz = z - Z;
        if (IsCircle)
        {
            var d = MathF.Sqrt(dx * dx + dz * dz) - HalfU;
            return d <= 0f ? 0f : d * d;
        }
        var u = MathF.Abs(dx * UX + dz * UZ) - HalfU;
        var v = MathF.Abs(-dx * UZ + dz * UX) - HalfV;
        u = MathF.Max(u, 0f);
        v = MathF.Max(v, 0f);
        return u * u + v * v;
    }

    private static float Safe(float v) => float.IsFinite(v) ? MathF.Abs(v) : 0f;
}
