/*
 * Scans the whole key list for the nearest key on each side of t, so keys need not be sorted.
 */
namespace Orv.Engine.Effects;

/// <summary>A number along 0..1, interpolated linearly between keys and held beyond them; no keys is 1.</summary>
public sealed class Curve
{
    public List<CurveKey> keys = [];

    public static Curve Between(float start, float end) => new()
    {
        keys = [new CurveKey { time = 0f, value = start }, new CurveKey { time = 1f, value = end }],
    };

    public float Evaluate(float t)
    {
        if (keys.Count == 0) return 1f;
        if (!float.IsFinite(t)) t = 0f;
        CurveKey? below = null, above = null;
        foreach (var k in keys)
        {
            // Among keys with equal times the last listed wins below and the first listed wins
            // above, which makes a step: (0.5, 1) then (0.5, 3) rises towards 1 and gives 3 at
            // 0.5.
            if (k.time <= t && (below is null || k.time >= below.time)) below = k;
            if (k.time >= t && (above is null || k.time < above.time)) above = k;
        }
        if (below is null) return above!.value;
        if (above is null || above.time <= below.time) return below.value;
        return below.value + (above.value - below.value) * ((t - below.time) / (above.time - below.time));
    }
}
