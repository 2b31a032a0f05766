using System.Numerics;

namespace Orv.Engine.Tweening;

/// <summary>
/// The jitter of a shake tween, kept to be drawn again: what shakes over and over (a panel each time an icon lands)
/// redraws its points here instead of making a new tween each time. A draw takes as many numbers from the random
/// source, in the same order, as the shake tween of the same settings, and the offsets are the same.
/// </summary>
public sealed class ShakeCurve
{
    private Vector3[] _points = new Vector3[3];

    /// <summary>New random offsets inside ±<paramref name="strength"/>, as a shake tween of these settings draws them.</summary>
    public void Draw(Random random, float duration, Vector3 strength, int vibrato = 10, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(random);
        var length = TweenShapes.ShakeSegments(duration, vibrato) + 1;
        if (_points.Length != length) _points = new Vector3[length];
        TweenShapes.FillShake(random, _points, strength, fadeOut);
    }

    /// <summary>The offset at <paramref name="progress"/> (0..1, clamped); zero at both ends.</summary>
    public Vector3 At(float progress) => TweenShapes.Shake(_points, progress);
}
