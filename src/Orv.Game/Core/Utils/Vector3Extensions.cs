using System.Numerics;
using Orv.Engine.Diagnostics;

namespace Orv.Core.Utils;

public static class Vector3Extensions
{
    // Squared horizontal distance (x and z only); range tests compare it with a squared radius.
    public static float FastDistance(this Vector3 a, Vector3 b)
    {
        var dx = b.X - a.X;
        var dz = b.Z - a.Z;
        return dx * dx + dz * dz;
    }

    // A random unit vector perpendicular to a non-zero source vector.
    public static Vector3 GetPerpendicular(this Vector3 source) => GetPerpendicular(source, RandomUtility.Generator);

    public static Vector3 GetPerpendicular(this Vector3 source, Random random)
    {
        if (IsNearlyZero(source.X) && IsNearlyZero(source.Y) && IsNearlyZero(source.Z))
        {
            // No axis could ever be picked; a zero spread is harmless where an endless draw would hang the frame.
            Log.Warning("Vector3Extensions: GetPerpendicular of a zero vector; returning zero");
            return Vector3.Zero;
        }

        int axis;
        do axis = random.Next(0, 3);
        while (IsNearlyZero(source[axis]));

        var result = Vector3.Zero;
        var sum = 0f;
        for (var i = 0; i < 3; i++)
        {
            if (i == axis) continue;
            var r = random.NextSingle();
            result[i] = r;
            sum += r * source[i];
        }

        result[axis] = -sum / source[axis];
        return Vector3.Normalize(result);
    }

    // Clamps each component whose flag is set into [min, max]; the others pass unchanged.
    public static Vector3 ClampAxes(this Vector3 v, V3Axis axes, float min, float max)
    {
        if ((axes & V3Axis.X) != 0) v.X = Clamp(v.X, min, max);
        if ((axes & V3Axis.Y) != 0) v.Y = Clamp(v.Y, min, max);
        if ((axes & V3Axis.Z) != 0) v.Z = Clamp(v.Z, min, max);
        return v;
    }

    private static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    // Approximate equality with 0 in the usual game-engine sense: within a few multiples of the smallest float.
    private static bool IsNearlyZero(float value) => MathF.Abs(value) < float.Epsilon * 8f;
}
