using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;

namespace Orv.Engine.Navigation;

/// <summary>
/// Something agents walk around: a building, a rock, a tree, or the gap that a closed bridge leaves. While enabled,
/// on an active object and <see cref="carving"/>, its footprint blocks the walkable grid; switching any of these off
/// opens the ground again at once. Changes of its own transform or fields are picked up each frame; call
/// <see cref="Refresh"/> after moving a parent.
/// </summary>
public sealed class NavObstacle : Behaviour
{
    public NavObstacleShape shape;

    public Vector3 center;

    /// <summary>The box's size; only x and z count.</summary>
    public Vector3 size = Vector3.One;

    /// <summary>The cylinder's radius.</summary>
    public float radius = 0.5f;

    public bool carving = true;

    internal NavigationWorld? World;
    internal int WorldIndex = -1;
    internal NavFootprint? Applied;
    internal ObstacleState LastState;

    /// <summary>Makes the grid follow the obstacle's current placement now.</summary>
    public void Refresh() => World?.RefreshObstacle(this, force: true);

    internal ObstacleState CurrentState() => new(Transform.Version, shape, center, size, radius, carving);

    internal NavFootprint ComputeFootprint()
    {
        var scale = Vector3.Abs(Transform.LossyScale);
        var c = Transform.TransformPoint(center);
        if (shape == NavObstacleShape.Capsule) return NavFootprint.Circle(c.X, c.Z, MathF.Abs(radius) * MathF.Max(scale.X, scale.Z));
        var right = Transform.Right;
        if (right.X * right.X + right.Z * right.Z < 1e-6f)
        {
            // Turned on its side: the forward axis still lies in the ground plane.
            var f = Transform.Forward;
            right = new Vector3(f.Z, 0f, -f.X);
        }
        var u = MathX.SafeNormalize(new Vector3(right.X, 0f, right.Z));
        return NavFootprint.Rectangle(c.X, c.Z, MathF.Abs(size.X) * scale.X * 0.5f, MathF.Abs(size.Z) * scale.Z * 0.5f, u.X, u.Z);
    }

    protected internal override void OnEnable()
    {
        if (Runtime.CurrentOrNull is { } runtime) NavigationWorld.For(runtime).AddObstacle(this);
    }

    protected internal override void OnDisable() => World?.RemoveObstacle(this);

    internal readonly record struct ObstacleState(int Version, NavObstacleShape Shape, Vector3 Center, Vector3 Size, float Radius, bool Carving);
}
