namespace Orv.Engine.Rendering;

/// <summary>The solids our low-poly models are built from.</summary>
public enum PrimitiveShape
{
    Cube = 0,
    Sphere = 1,
    Cylinder = 2,
    Capsule = 3,
    Cone = 4,
    Plane = 5,
}
