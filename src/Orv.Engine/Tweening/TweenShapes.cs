using System.Numerics;

namespace Orv.Engine.Tweening;

/// <summary>The offset curves of punches, shakes and jumps; every one starts and ends at offset zero.</summary>
internal static class TweenShapes
{
    /// <summary>
    /// A damped spring: <paramref name="vibrato"/> full swings that die out linearly. Elasticity 1 swings as far back
    /// past the start as forward; 0 never goes past the start.
    /// </summary>
    public static float Punch(float t, int vibrato, float elasticity)
    {
        t = Math.Clamp(t, 0f, 1f);
        var swing = MathF.Sin(2f * MathF.PI * Math.Max(1, vibrato) * t) * (1f - t);
        return swing >= 0f ? swing : swing * Math.Clamp(elasticity, 0f, 1f);
    }

    /// <summary>
    /// Random offsets inside ±<paramref name="strength"/> at <paramref name="vibrato"/> points per second, fading out
    /// toward the end when asked, joined by straight lines; the first and the last point are zero.
    /// </summary>
    public static Vector3[] ShakePoints(Random random, float duration, Vector3 strength, int vibrato, bool fadeOut)
    {
        var points = new Vector3[ShakeSegments(duration, vibrato) + 1];
        FillShake(random, points, strength, fadeOut);
        return points;
    }

    /// <summary>How many straight pieces a shake of this length and vibrato is made of.</summary>
    public static int ShakeSegments(float duration, int vibrato)
    {
        var count = Math.Max(2, (int)MathF.Round(Math.Max(1, vibrato) * (float.IsFinite(duration) ? Math.Max(0f, duration) : 0f)));
        return Math.Min(count, 10_000);
    }

    /// <summary>Draws the inner points of a shake into <paramref name="points"/>; the first and the last are set to zero.</summary>
    public static void FillShake(Random random, Vector3[] points, Vector3 strength, bool fadeOut)
    {
        var count = points.Length - 1;
        points[0] = Vector3.Zero;
        points[count] = Vector3.Zero;
        for (var i = 1; i < count; i++)
        {
            var fade = fadeOut ? 1f - (float)i / count : 1f;
            points[i] = new Vector3(
                (random.NextSingle() * 2f - 1f) * strength.X,
                (random.NextSingle() * 2f - 1f) * strength.Y,
                (random.NextSingle() * 2f - 1f) * strength.Z) * fade;
        }
    }

    public static Vector3 Shake(Vector3[] points, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var segments = points.Length - 1;
        var x = t * segments;
        var i = Math.Min((int)x, segments - 1);
        return Vector3.Lerp(points[i], points[i + 1], x - i);
    }

    /// <summary>Height of <paramref name="jumps"/> parabolic hops of peak <paramref name="power"/> at progress t.</summary>
    public static float Jump(float t, float power, int jumps)
    {
        t = Math.Clamp(t, 0f, 1f);
        var n = Math.Max(1, jumps);
        var x = t * n;
        var p = x - MathF.Floor(x);
        if (t >= 1f) p = 0f;
        return 4f * power * p * (1f - p);
    }
}
