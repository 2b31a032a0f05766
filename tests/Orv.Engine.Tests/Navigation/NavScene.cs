/*
 * Builds the grounds, obstacles and agents that the navigation tests share, each as a component on
 * a new GameObject. The ground and obstacle builders set their fields first and call Bake or
 * Refresh last, so the sizes are in place when the shape is worked out. The tests open a TestWorld
 * before building anything, and use Arrived as the stop condition of a run.
 */
using System.Numerics;
using Orv.Engine.Navigation;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Navigation;

/// <summary>Builds small walkable grounds, obstacles and agents in code.</summary>
public static class NavScene
{
    /// <summary>A flat ground of <paramref name="size"/> square centred on the origin, cells of 0.5, agents' radius 0.5.</summary>
    public static NavSurface Ground(float size = 40f, float cellSize = 0.5f, float agentRadius = 0.5f)
    {
        var go = new GameObject("Ground");
        var s = go.AddComponent<NavSurface>();
        s.size = new Vector3(size, 0f, size);
        s.cellSize = cellSize;
        s.agentRadius = agentRadius;
        s.Bake();
        return s;
    }

    public static NavObstacle Wall(string name, Vector3 position, Vector3 size, float yawDegrees = 0f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        // The angle is given in degrees and turned into radians, so 90 becomes about 1.571; the
        // turn is about the vertical axis.
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        var o = go.AddComponent<NavObstacle>();
        o.size = size;
        o.Refresh();
        return o;
    }

    public static NavObstacle Tree(string name, Vector3 position, float radius)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var o = go.AddComponent<NavObstacle>();
        o.shape = NavObstacleShape.Capsule;
        o.radius = radius;
        o.Refresh();
        return o;
    }

    public static NavMeshAgent Agent(string name, Vector3 position, float speed = 3.5f, float acceleration = 8f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var a = go.AddComponent<NavMeshAgent>();
        a.speed = speed;
        a.acceleration = acceleration;
        return a;
    }

    /// <summary>Whether the agent reached its destination in the game's sense.</summary>
    public static bool Arrived(NavMeshAgent a) =>
        !a.pathPending && (!a.isOnNavMesh || a.remainingDistance <= a.stoppingDistance || a.isStopped);

    /// <summary>
    /// Distance on the ground plane. Height is left out, so (0, 5, 0) and (3, 0, 4) are 5 apart.
    /// </summary>
    public static float Flat(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));
}
