using System.Numerics;

namespace Orv.Engine.Animation;

/// <summary>
/// The keyframes of one property of one part of the model: <see cref="path"/> names the part below the animator's
/// object by child names joined with '/' (empty for the object itself).
/// </summary>
public sealed class ClipCurve
{
    public string path = "";
    public AnimatedProperty property;
    public List<Keyframe> keys = [];

    /// <summary>The value at <paramref name="time"/>: the first key's before it, the last key's after the last.</summary>
    public Vector3 Evaluate(float time)
    {
        var n = keys.Count;
        if (n == 0) return property == AnimatedProperty.LocalScale ? Vector3.One : Vector3.Zero;
        if (n == 1 || !(time > keys[0].time)) return keys[0].value;
        if (time >= keys[n - 1].time) return keys[n - 1].value;
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].time <= time) lo = mid;
            else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        var span = b.time - a.time;
        var t = span > 1e-6f ? (time - a.time) / span : 1f;
        return Vector3.Lerp(a.value, b.value, t);
    }

    internal void Prepare()
    {
        foreach (var k in keys) k.time = float.IsFinite(k.time) && k.time > 0f ? k.time : 0f;
        var sorted = keys.OrderBy(k => k.time).ToList();
        keys.Clear();
        keys.AddRange(sorted);
    }
}
