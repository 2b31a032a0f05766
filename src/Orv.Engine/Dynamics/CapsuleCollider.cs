using System.Numerics;

namespace Orv.Engine.Dynamics;

/// <summary>
/// A capsule along one local axis (<see cref="direction"/>: 0 x, 1 y, 2 z). <see cref="height"/> is the full length
/// including the rounded ends; a height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;

    public float height = 2f;

    public int direction = 1;

    internal override WorldShape ComputeShape()
    {
        var scale = Vector3.Abs(Transform.LossyScale);
        var axis = direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
        var along = direction switch { 0 => scale.X, 2 => scale.Z, _ => scale.Y };
        var across = direction switch
        {
            0 => MathF.Max(scale.Y, scale.Z),
            2 => MathF.Max(scale.X, scale.Y),
            _ => MathF.Max(scale.X, scale.Z),
        };
        var r = ShapeMath.SafeSize(radius) * across;
        var half = MathF.Max(ShapeMath.SafeSize(height) * along * 0.5f, r);
        var c = Transform.TransformPoint(center);
        var worldAxis = Vector3.Transform(axis, Transform.Rotation) * (half - r);
        return WorldShape.Capsule(c - worldAxis, c + worldAxis, r);
    }
}
