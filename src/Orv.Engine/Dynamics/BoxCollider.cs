using System.Numerics;

namespace Orv.Engine.Dynamics;

/// <summary>A box, turned and scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    internal override WorldShape ComputeShape() =>
        WorldShape.Box(Transform.TransformPoint(center), Vector3.Abs(size * Transform.LossyScale) * 0.5f, Transform.Rotation);
}
