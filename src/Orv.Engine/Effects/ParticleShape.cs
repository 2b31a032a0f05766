namespace Orv.Engine.Effects;

/// <summary>Where new particles appear and which way they go; the emitter's forward axis is +Z.</summary>
public enum ParticleShape
{
    /// <summary>At the emitter, along its forward axis.</summary>
    Point,

    /// <summary>Inside a sphere of the radius, outward.</summary>
    Sphere,

    /// <summary>Inside the forward half of a sphere, outward.</summary>
    Hemisphere,

    /// <summary>From a disc of the radius, spreading forward up to the cone angle.</summary>
    Cone,

    /// <summary>On a circle of the radius in the emitter's XY plane, outward.</summary>
    Circle,

    /// <summary>Inside a box of the box size, forward.</summary>
    Box,

    /// <summary>Inside the bounds of a mesh (see <see cref="IBoundsSource"/>), outward from their centre.</summary>
    MeshBounds,
}
