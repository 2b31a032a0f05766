using System.Numerics;
using Orv.Engine.Mathx;

namespace Orv.Features.Attack;

// Vector helpers of the combat code that never give NaN: a zero vector stays zero, parallel and opposite inputs
// have a defined answer.
public static class VectorMath
{
    // Angle in degrees between two directions; 0 when either is zero.
    public static float Angle(Vector3 a, Vector3 b)
    {
        var la = a.Length();
        var lb = b.Length();
        if (la < MathX.Epsilon || lb < MathX.Epsilon) return 0f;
        var cos = Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f);
        return MathF.Acos(cos) * MathX.Rad2Deg;
    }

    // Spherical interpolation of two directions, with the length interpolated linearly.
    public static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        t = MathX.Clamp01(t);
        var lf = from.Length();
        var lt = to.Length();
        if (lf < MathX.Epsilon || lt < MathX.Epsilon) return Vector3.Lerp(from, to, t);
        var a = from / lf;
        var b = to / lt;
        var dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        var theta = MathF.Acos(dot) * t;
        var ortho = b - a * dot;
        var orthoLength = ortho.Length();
        Vector3 dir;
        if (orthoLength < 1e-5f)
        {
            // Parallel: either end will do; opposite: turn about any perpendicular axis.
            if (dot > 0f) dir = a;
            else
            {
                var axis = MathF.Abs(a.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
                var perpendicular = Vector3.Normalize(Vector3.Cross(a, axis));
                dir = a * MathF.Cos(theta) + perpendicular * MathF.Sin(theta);
            }
        }
        else
        {
            dir = a * MathF.Cos(theta) + ortho / orthoLength * MathF.Sin(theta);
        }
        return dir * (lf + (lt - lf) * t);
    }

    public static Vector3 Horizontal(Vector3 v) => new(v.X, 0f, v.Z);
}
