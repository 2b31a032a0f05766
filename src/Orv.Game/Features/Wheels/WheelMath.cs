using System.Numerics;

namespace Orv.Features.Wheels;

// The geometry both wheels share: which sector lies under the pointer, and the size of a piece view.
public static class WheelMath
{
    // The index of the sector under the pointer at this landing angle, or -1. A sector holds its start and not its
    // end, so a landing exactly on a boundary gives the piece whose sector begins there; the first sector, centred
    // on the pointer, also holds the angles just below 360.
    public static int IndexAt<T>(IReadOnlyList<T> sectors, float angle) where T : IWheelSector
    {
        angle = Normalize(angle);
        for (var i = 0; i < sectors.Count; i++)
        {
            var s = sectors[i];
            if (s.HalfAngle <= 0f) continue;
            var start = s.CenterAngle - s.HalfAngle - Tolerance;
            var end = s.CenterAngle + s.HalfAngle - Tolerance;
            var a = start < 0f && angle >= 360f + start ? angle - 360f : angle;
            if (a >= start && a < end) return i;
        }
        return -1;
    }

    // Sector edges come from sums of float shares; a landing this close to an edge counts as on it.
    public const float Tolerance = 1e-3f;

    public static float Normalize(float angle)
    {
        var a = angle % 360f;
        return a < 0f ? a + 360f : a;
    }

    // Larger pieces on a wheel of few: one piece gets the largest size, eleven or more the smallest.
    public static Vector2 PieceSize(Vector2 min, Vector2 max, int pieces)
    {
        var t = 1f - Math.Clamp((pieces + 1 - 2f) / (12f - 2f), 0f, 1f);
        return Vector2.Lerp(min, max, t);
    }
}
