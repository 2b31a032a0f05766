using Orv.Engine.Mathx;

namespace Orv.Engine.Effects;

/// <summary>
/// Colours along 0..1, interpolated linearly between keys and held beyond the first and last. The alpha comes from
/// <see cref="alphaKeys"/> when there are any, else from the colour keys. No keys at all is plain white.
/// </summary>
public sealed class Gradient
{
    public List<GradientColorKey> colorKeys = [];
    public List<GradientAlphaKey> alphaKeys = [];

    public static Gradient Between(Color start, Color end) => new()
    {
        colorKeys = [new GradientColorKey { time = 0f, color = start }, new GradientColorKey { time = 1f, color = end }],
    };

    public Color Evaluate(float t)
    {
        if (!float.IsFinite(t)) t = 0f;
        var c = colorKeys.Count == 0 ? Color.White : EvaluateColor(t);
        return alphaKeys.Count == 0 ? c : c.WithAlpha(EvaluateAlpha(t));
    }

    private Color EvaluateColor(float t)
    {
        GradientColorKey? below = null, above = null;
        foreach (var k in colorKeys)
        {
            if (k.time <= t && (below is null || k.time >= below.time)) below = k;
            if (k.time >= t && (above is null || k.time < above.time)) above = k;
        }
        if (below is null) return above!.color;
        if (above is null || above.time <= below.time) return below.color;
        return Color.Lerp(below.color, above.color, (t - below.time) / (above.time - below.time));
    }

    private float EvaluateAlpha(float t)
    {
        GradientAlphaKey? below = null, above = null;
        foreach (var k in alphaKeys)
        {
            if (k.time <= t && (below is null || k.time >= below.time)) below = k;
            if (k.time >= t && (above is null || k.time < above.time)) above = k;
        }
        if (below is null) return above!.alpha;
        if (above is null || above.time <= below.time) return below.alpha;
        return MathX.Lerp(below.alpha, above.alpha, (t - below.time) / (above.time - below.time));
    }
}
