/*
 * Checks path search and agent walking on a flat baked ground of 40 by 40 with obstacles put in
 * its way. Each test opens its own TestWorld, builds the ground with NavScene, then asks NavMesh
 * or an agent for a path and compares corners, status or walkability with numbers worked out from
 * the obstacles' sizes. Obstacles block out to their faces plus the agents' radius of 0.5, and
 * most expected limits follow from that. Several tests change an obstacle after the bake and
 * expect the same ground to follow without another call to Bake.
 */
using System.Numerics;
using Orv.Engine.Navigation;

namespace Orv.Engine.Tests.Navigation;

public sealed class PathfindingTests
{
    [Fact]
    public void PathGoesAroundAWallAndEveryLegStaysOnOpenGround()
    {
        using var rt = new TestWorld();
        var ground = NavScene.Ground();
        NavScene.Wall("Wall", Vector3.Zero, new Vector3(2, 3, 20));
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(new Vector3(-8, 0, 0), new Vector3(8, 0, 0), NavMesh.AllAreas, path));

        var corners = path.corners;
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.Equal(new Vector3(-8, 0, 0), corners[0]);
        Assert.Equal(new Vector3(8, 0, 0), corners[^1]);
        // Start and end plus one to three bends; two corners would mean a straight line through
        // the wall.
        Assert.InRange(corners.Length, 3, 5);
        // Around one end of the wall (z beyond 10 plus the agents' radius), never through it.
        Assert.Contains(corners, c => MathF.Abs(c.Z) > 10.4f);
        for (var i = 1; i < corners.Length; i++)
        {
            // Samples each leg at about a hundred points, since corners on open ground do not
            // prove that the line between them is open.
            for (var t = 0f; t <= 1f; t += 0.01f)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], t);
                Assert.True(ground.IsWalkable(p), $"leg {i} crosses blocked ground at {p}");
            }
        }
        var length = 0f;
        for (var i = 1; i < corners.Length; i++) length += Vector3.Distance(corners[i - 1], corners[i]);
        // Smoothed: close to the shortest way round the wall's end, two diagonals of 12.35 and the 3 across it.
        Assert.InRange(length, 27.7f, 29f);
    }

    [Fact]
    public void AgentWalksAroundTheWallToItsDestination()
    {
        using var rt = new TestWorld();
        var ground = NavScene.Ground();
        NavScene.Wall("Wall", Vector3.Zero, new Vector3(2, 3, 20));
        var agent = NavScene.Agent("Wolf", new Vector3(-8, 0, 0), speed: 5f);

        Assert.True(agent.SetDestination(new Vector3(8, 0, 0)));
        var stayedOnOpenGround = true;
        // The condition also does the checking: it samples the agent's position each time it is
        // evaluated, and a single blocked sample keeps the flag false for good.
        var arrived = rt.Runtime.RunUntil(() =>
        {
            stayedOnOpenGround &= ground.IsWalkable(agent.Transform.Position);
            return NavScene.Arrived(agent);
        }, TestWorld.Dt, maxFrames: 1200);

        Assert.True(arrived);
        Assert.True(stayedOnOpenGround);
        // Arrived could also be true for an agent that left the mesh or was stopped, so the
        // dropped path and the final position, to one decimal, are checked too.
        Assert.False(agent.hasPath);
        Assert.Equal(8f, agent.Transform.Position.X, 1);
        Assert.Equal(0f, agent.Transform.Position.Z, 1);
    }

    [Fact]
    public void EnclosedDestinationGivesAPartialPathToTheNearestReachablePoint()
    {
        using var rt = new TestWorld();
        NavScene.Ground();
        // A closed pen from x 6 to 14 and z -4 to 4, walls 1 thick.
        NavScene.Wall("N", new Vector3(10, 0, 4), new Vector3(9, 1, 1));
        NavScene.Wall("S", new Vector3(10, 0, -4), new Vector3(9, 1, 1));
        NavScene.Wall("W", new Vector3(6, 0, 0), new Vector3(1, 1, 9));
        NavScene.Wall("E", new Vector3(14, 0, 0), new Vector3(1, 1, 9));
        var path = new NavMeshPath();

        // The pen's inside is walkable, so the destination stands, but no way leads in.
        Assert.True(NavMesh.CalculatePath(new Vector3(-8, 0, 0), new Vector3(9, 0, 0), NavMesh.AllAreas, path));

        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        var end = path.corners[^1];
        // The west wall's outer face is at x 5.5, less the radius of 0.5 gives 5, and one cell of
        // 0.5 is allowed before it. From x 9 this side is the nearest: 4 away, against 5 to the
        // north or south and 6 to the east.
        Assert.InRange(end.X, 4.5f, 5f);
        Assert.InRange(end.Z, -0.5f, 0.5f);
    }

    [Fact]
    public void BridgeThatOpensAndClosesChangesTheWayAcrossTheRiver()
    {
        using var rt = new TestWorld();
        NavScene.Ground(size: 40f);
        // The river runs along x = 0 across the whole ground, with the bridge's gap at z 0.
        NavScene.Wall("RiverNorth", new Vector3(0, 0, 11.5f), new Vector3(2, 1, 17));
        NavScene.Wall("RiverSouth", new Vector3(0, 0, -11.5f), new Vector3(2, 1, 17));
        var gap = NavScene.Wall("BridgeGap", Vector3.Zero, new Vector3(2, 1, 6));
        var agent = NavScene.Agent("Hero", new Vector3(-8, 0, 0));
        var path = new NavMeshPath();

        agent.CalculatePath(new Vector3(8, 0, 0), path);
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);

        // Turning carving off leaves the obstacle active but no longer cutting the ground; the
        // step comes before the next query.
        gap.carving = false;
        rt.Step();
        agent.CalculatePath(new Vector3(8, 0, 0), path);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        // With the gap open the way is a straight line, so only start and end remain.
        Assert.Equal(2, path.corners.Length);

        gap.carving = true;
        rt.Step();
        agent.CalculatePath(new Vector3(8, 0, 0), path);
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);

        // Here the query follows at once, with no step between: deactivating the object must open
        // the ground by itself.
        gap.GameObject.SetActive(false);
        agent.CalculatePath(new Vector3(8, 0, 0), path);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
    }

    [Fact]
    public void PathThatAnObstacleNowBlocksIsSearchedAgain()
    {
        using var rt = new TestWorld();
        var ground = NavScene.Ground();
        var agent = NavScene.Agent("Wolf", new Vector3(-10, 0, 0), speed: 2f);
        agent.SetDestination(new Vector3(10, 0, 0));
        // At speed 2, ten steps barely move the agent from x -10, so it still holds the straight
        // path when the rock appears.
        rt.Step(10);
        Assert.Equal(2, agent.path.corners.Length);

        var rock = NavScene.Wall("Rock", Vector3.Zero, new Vector3(2, 1, 6));
        rt.Step();

        Assert.True(agent.hasPath);
        Assert.True(agent.path.corners.Length > 2);
        // Going round by x -1.5 and 1.5 at z 3.5 takes about 9.2 + 3 + 9.2 = 21.4 from x -10, so
        // more than 20 is left even after the few steps walked.
        Assert.True(agent.remainingDistance > 20f);
        GC.KeepAlive(rock);
        GC.KeepAlive(ground);
    }

    [Fact]
    public void StaticSolidCollidersBlockTheGroundAndTriggersDoNot()
    {
        using var rt = new TestWorld();
        var rock = new Orv.Engine.Scenes.GameObject("Rock").AddComponent<Orv.Engine.Dynamics.SphereCollider>();
        rock.radius = 2f;
        rock.isStatic = true;
        var zone = new Orv.Engine.Scenes.GameObject("Zone").AddComponent<Orv.Engine.Dynamics.BoxCollider>();
        zone.Transform.Position = new Vector3(10, 0, 0);
        zone.size = new Vector3(4, 2, 4);
        zone.isStatic = true;
        zone.isTrigger = true;
        var ground = NavScene.Ground();

        // The sphere's radius of 2 plus the agents' 0.5 blocks up to 2.5 from its centre, so 2.2
        // is closed and 2.8 is open.
        Assert.False(ground.IsWalkable(new Vector3(2.2f, 0, 0)));
        Assert.True(ground.IsWalkable(new Vector3(2.8f, 0, 0)));
        Assert.True(ground.IsWalkable(new Vector3(10, 0, 0)));

        // Disabling the collider must free the ground without a new Bake.
        rock.Enabled = false;
        Assert.True(ground.IsWalkable(Vector3.Zero));
    }

    [Fact]
    public void TurnedWallBlocksAlongItsOwnLength()
    {
        using var rt = new TestWorld();
        var ground = NavScene.Ground();
        // Turned by 90 degrees, the length of 10 lies along z from -5 to 5. If the turn were
        // ignored, both results below would be reversed.
        NavScene.Wall("Wall", Vector3.Zero, new Vector3(10, 1, 1), yawDegrees: 90f);

        Assert.False(ground.IsWalkable(new Vector3(0, 0, 4.5f)));
        Assert.True(ground.IsWalkable(new Vector3(4.5f, 0, 0)));
    }
}
