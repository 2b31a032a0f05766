namespace Orv.Engine.Dynamics;

/// <summary>A sphere; its radius grows with the largest axis of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    internal override WorldShape ComputeShape() =>
        WorldShape.Sphere(Transform.TransformPoint(center), radius * MaxAbs(Transform.LossyScale));
}
