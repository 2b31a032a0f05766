using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;

namespace Orv.Engine.Navigation;

/// <summary>
/// The walkable ground of a scene: an axis-aligned area of <see cref="size"/> (x and z, scaled with the object)
/// around the object's position plus <see cref="center"/>, flat at that height, cut into square cells of
/// <see cref="cellSize"/>. It bakes when enabled: every cell is walkable unless the footprint of an enabled
/// <see cref="NavObstacle"/> (and, with <see cref="includeStaticColliders"/>, of a static solid collider), widened by
/// <see cref="agentRadius"/>, covers its centre. Obstacles that appear, go or move later change the cells under them.
/// </summary>
public sealed class NavSurface : Behaviour
{
    public Vector3 size = new(100f, 0f, 100f);

    public Vector3 center;

    public float cellSize = 0.5f;

    /// <summary>How far agents keep from obstacles; the grid widens every footprint by it.</summary>
    public float agentRadius = 0.5f;

    /// <summary>Whether static solid colliders block the ground as their obstacles do; read at the bake.</summary>
    public bool includeStaticColliders = true;

    internal NavGrid? Grid;
    internal NavigationWorld? World;
    internal bool BakedWithStaticColliders;

    /// <summary>A number of its own in the world it belongs to, never 0.</summary>
    internal int SeparationKey;

    /// <summary>Whether the surface has a grid (it is enabled and baked).</summary>
    public bool IsBaked => Grid is not null;

    public int WalkableCellCount => Grid?.WalkableCellCount ?? 0;

    /// <summary>The cell size in use; larger than <see cref="cellSize"/> when the area would need too many cells.</summary>
    public float BakedCellSize => Grid?.CellSize ?? 0f;

    /// <summary>Whether the point's cell is walkable (height ignored).</summary>
    public bool IsWalkable(Vector3 point) => Grid is { } g && g.WalkableAt(point.X, point.Z);

    /// <summary>Bakes the grid again from the surface's fields and the current obstacles.</summary>
    public void Bake() => World?.Bake(this);

    internal NavGrid BuildGrid()
    {
        var scale = Vector3.Abs(Transform.LossyScale);
        var c = Transform.TransformPoint(center);
        var sx = MathF.Abs(size.X) * scale.X;
        var sz = MathF.Abs(size.Z) * scale.Z;
        return new NavGrid(c.X - sx * 0.5f, c.Z - sz * 0.5f, sx, sz, cellSize, c.Y, agentRadius);
    }

    protected internal override void OnEnable()
    {
        if (Runtime.CurrentOrNull is { } runtime) NavigationWorld.For(runtime).AddSurface(this);
    }

    protected internal override void OnDisable() => World?.RemoveSurface(this);
}
