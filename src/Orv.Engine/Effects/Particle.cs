using System.Numerics;
using Orv.Engine.Mathx;

namespace Orv.Engine.Effects;

/// <summary>One live particle: its place (in the emitter's simulation space), motion, age, and current colour and size.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Size;
    public Color StartColor;
    public Color Color;

    /// <summary>Age over lifetime, 0 at birth and 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Min(Age / Lifetime, 1f) : 1f;
}
