using System.Numerics;

namespace Orv.Engine.Animation;

/// <summary>A value of a curve at a time; values between keys are interpolated linearly.</summary>
public sealed class Keyframe
{
    public float time;
    public Vector3 value;
}
