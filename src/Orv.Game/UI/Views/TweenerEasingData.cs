using Orv.Engine.Tweening;

namespace Orv.UI.Views;

// An ease for a tween: a curve of (time, value) points when enabled, else a named ease.
public struct TweenerEasingData
{
    public bool enabledAnimationCurve;
    public List<System.Numerics.Vector2>? animationCurve;
    public Ease ease;

    public readonly T Apply<T>(T tween) where T : Tween
    {
        if (enabledAnimationCurve && animationCurve is { Count: > 1 } curve)
        {
            var points = curve.ToArray();
            return tween.SetEase(t => Evaluate(points, t));
        }
        return tween.SetEase(ease);
    }

    // Linear between the points, held flat past the ends.
    public static float Evaluate(System.Numerics.Vector2[] points, float t)
    {
        if (t <= points[0].X) return points[0].Y;
        for (var i = 1; i < points.Length; i++)
        {
            if (t > points[i].X) continue;
            var a = points[i - 1];
            var b = points[i];
            var span = b.X - a.X;
            return span <= 0f ? b.Y : a.Y + (b.Y - a.Y) * (t - a.X) / span;
        }
        return points[^1].Y;
    }
}
