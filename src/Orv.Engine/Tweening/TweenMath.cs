using System.Numerics;
using Orv.Engine.Mathx;

namespace Orv.Engine.Tweening;

/// <summary>Unclamped interpolations and sums of the value kinds tweens change.</summary>
public static class TweenMath
{
    public static readonly Func<float, float, float, float> LerpFloat = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<float, float, float> AddFloat = static (a, b) => a + b;
    public static readonly Func<Vector2, Vector2, float, Vector2> LerpVector2 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector2, Vector2, Vector2> AddVector2 = static (a, b) => a + b;
    public static readonly Func<Vector3, Vector3, float, Vector3> LerpVector3 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector3, Vector3, Vector3> AddVector3 = static (a, b) => a + b;

    public static readonly Func<Color, Color, float, Color> LerpColor = static (a, b, t) =>
        new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static readonly Func<Color, Color, Color> AddColor = static (a, b) => new Color(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    /// <summary>The shortest way between two rotations; progress beyond 1 keeps turning the same way.</summary>
    public static readonly Func<Quaternion, Quaternion, float, Quaternion> SlerpRotation = static (a, b, t) =>
    {
        var q = Quaternion.Slerp(a, b, t);
        var len = q.Length();
        return float.IsFinite(len) && len > MathX.Epsilon ? q * (1f / len) : b;
    };

    /// <summary>Applies the second rotation after the first, about the object's own axes.</summary>
    public static readonly Func<Quaternion, Quaternion, Quaternion> AddRotation = static (a, b) => a * b;
}
