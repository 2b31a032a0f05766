/*
 * Steps navigation agents through small scenes and compares their motion with figures worked out
 * by hand. A test makes its TestWorld first, since the NavScene helpers that add ground, obstacles
 * and agents are not told which world to use. It then sets a velocity or a destination, steps at
 * 60 frames a second, and reads position, velocity and path flags. A velocity moves an agent with
 * or without a path, while a destination needs the agent to be on walkable ground. Path searches
 * share a per-frame budget held by NavigationWorld.Current.
 */
using System.Numerics;
using Orv.Engine.Navigation;

namespace Orv.Engine.Tests.Navigation;

public sealed class AgentMotionTests
{
    [Fact]
    public void KnockedAgentSlidesAndStopsAtItsAcceleration()
    {
        using var rt = new TestWorld();
        NavScene.Ground();
        var agent = NavScene.Agent("Wolf", Vector3.Zero, acceleration: 8f);
        rt.Step();

        // With no path to follow, a velocity set from outside is a push that the agent's own
        // acceleration brakes to zero.
        agent.velocity = new Vector3(4, 0, 0);
        rt.Step(15);
        var speedAfterQuarterSecond = agent.velocity.Length();
        // 45 frames in all, 0.75 s, is well past the half second that braking takes, so the
        // velocity must be exactly zero and not a small remainder.
        rt.Step(30);

        // 4 - 8 × 0.25 = 2 after a quarter second; at rest after half a second, having slid 4 × 0.5 / 2 = 1.
        Assert.Equal(2f, speedAfterQuarterSecond, 2);
        Assert.Equal(Vector3.Zero, agent.velocity);
        // One decimal is as close as this gets: moving in steps of 1/60 s can shift the slide by
        // about 4 / 60 / 2 = 0.03 from the exact 1.
        Assert.Equal(1f, agent.Transform.Position.X, 1);
        Assert.Equal(0f, agent.Transform.Position.Z, 3);
    }

    [Fact]
    public void VelocitySetEveryFrameMovesTheAgentAtThatVelocity()
    {
        using var rt = new TestWorld();
        NavScene.Ground();
        var agent = NavScene.Agent("Hero", Vector3.Zero, speed: 4f);

        // 60 frames at 4 units a second make 4 units. Setting the velocity anew in each frame
        // makes up for the braking that would slow a single push.
        for (var i = 0; i < 60; i++)
        {
            // As the joystick drives the hero: no path, a fresh velocity each frame.
            agent.velocity = new Vector3(0, 0, 4);
            rt.Step();
        }

        Assert.Equal(4f, agent.Transform.Position.Z, 0.01f);
        Assert.Equal(0f, agent.Transform.Position.X, 0.001f);
    }

    [Theory]
    // A post dead ahead, a little to either side, and on a cell's edge: the agent goes round it.
    [InlineData(0f, 0.7f)]
    [InlineData(0.3f, 0.7f)]
    [InlineData(-0.3f, 0.7f)]
    [InlineData(0.25f, 1.2f)]
    public void VelocityAloneWalksRoundAPostItMeetsHeadOn(float postX, float radius)
    {
        using var rt = new TestWorld();
        NavScene.Ground();
        NavScene.Tree("Post", new Vector3(postX, 0, 3), radius);
        var agent = NavScene.Agent("Hero", Vector3.Zero, speed: 4f);

        // With nothing in the way 120 frames at 4 a second would cover 8 units; asking for more
        // than 5 leaves up to 3 for the way round.
        for (var i = 0; i < 120; i++)
        {
            agent.velocity = new Vector3(0, 0, 4);
            rt.Step();
        }

        // Past the post after two seconds, and not far off its line.
        Assert.True(agent.Transform.Position.Z > 5f, $"stopped at {agent.Transform.Position}");
        Assert.InRange(agent.Transform.Position.X, -2.5f, 2.5f);
    }

    /// <summary>
    /// The yaw picks the axis: 0 walks along z and 90 along x, so stopping is checked in both grid
    /// directions.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void VelocityAloneStopsAtAWallItMeetsHeadOn(float yaw)
    {
        using var rt = new TestWorld();
        NavScene.Ground();
        var ahead = yaw == 0f ? new Vector3(0, 0, 4) : new Vector3(4, 0, 0);
        // The wall's centre is 4 × 0.75 = 3 ahead and it is 1 thick, so its near face is at 2.5.
        // It reaches 6 to both sides, too far to be walked round by chance.
        NavScene.Wall("Wall", ahead * 0.75f, yaw == 0f ? new Vector3(12, 1, 1) : new Vector3(1, 1, 12));
        var agent = NavScene.Agent("Hero", Vector3.Zero, speed: 4f);

        for (var i = 0; i < 120; i++)
        {
            agent.velocity = ahead;
            rt.Step();
        }

        // Against the wall's middle: no sliding along it to either end.
        var p = agent.Transform.Position;
        Assert.InRange(yaw == 0f ? p.X : p.Z, -0.01f, 0.01f);
        // The near face at 2.5 less the half unit agents keep off walls gives about 2; the range
        // allows for stopping on cell edges. Walking through would end near 8.
        Assert.InRange(yaw == 0f ? p.Z : p.X, 1.2f, 2.5f);
    }

    [Fact]
    public void KnockedChaserTurnsBackTowardItsDestinationAtItsAcceleration()
    {
        using var rt = new TestWorld();
        NavScene.Ground();
        var agent = NavScene.Agent("Wolf", Vector3.Zero, speed: 2f, acceleration: 10f);
        agent.SetDestination(new Vector3(15, 0, 0));
        // Full speed takes 2 / 10 = 0.2 s, so after a second the wolf is cruising when it is
        // knocked back.
        rt.Step(60);
        var before = agent.Transform.Position.X;

        agent.velocity = new Vector3(-5, 0, 0);
        rt.Step(21);
        var midway = agent.velocity.X;
        rt.Step(24);

        // From -5 toward +2 at 10 per second squared: -1.5 after 0.35 s, back to full speed after 0.7 s.
        Assert.Equal(-1.5f, midway, 0.05f);
        Assert.Equal(2f, agent.velocity.X, 0.01f);
        // Braking from -5 takes 0.5 s and carries it back 5 × 0.5 / 2 = 1.25. The last quarter
        // second wins back about 0.3, so it is still nearly one unit behind.
        Assert.True(agent.Transform.Position.X < before - 0.5f);
    }

    [Fact]
    public void AgentAcceleratesToItsSpeedAndBrakesIntoTheStoppingDistance()
    {
        using var rt = new TestWorld();
        NavScene.Ground();
        var agent = NavScene.Agent("Wolf", new Vector3(-10, 0, 0), speed: 4f, acceleration: 8f);
        agent.stoppingDistance = 2f;
        agent.SetDestination(new Vector3(10, 0, 0));

        // Full speed is reached after 4 / 8 = 0.5 s. After one second the agent has gone about 3
        // of the 20 units, so it still has its path.
        rt.Step(60);
        Assert.Equal(4f, agent.velocity.Length(), 2);
        Assert.True(agent.hasPath);
        Assert.False(NavScene.Arrived(agent));

        Assert.True(rt.Runtime.RunUntil(() => NavScene.Arrived(agent), TestWorld.Dt, 600));
        // Half a second more, so that any speed left on arrival is gone before the checks for an
        // exact zero.
        rt.Step(30);

        Assert.False(agent.hasPath);
        // The destination at 10 less the stopping distance of 2 is 8. Shedding a speed of 4 at 8
        // per second squared takes 4 × 4 / (2 × 8) = 1 unit, so braking has to begin ahead of that
        // point.
        Assert.InRange(agent.Transform.Position.X, 7.7f, 8.3f);
        Assert.Equal(Vector3.Zero, agent.velocity);
    }

    [Fact]
    public void DestinationInsideABuildingGoesToTheNearestWalkablePoint()
    {
        using var rt = new TestWorld();
        var ground = NavScene.Ground();
        NavScene.Wall("House", new Vector3(10, 0, 0), new Vector3(4, 3, 12));
        var agent = NavScene.Agent("Hero", Vector3.Zero, speed: 6f);

        // A blocked target is accepted: the agent's destination becomes the nearest walkable
        // point, and that is what is read back below.
        Assert.True(agent.SetDestination(new Vector3(9.5f, 0, 0.3f)));

        // The house reaches to x 8 and the agents keep half a unit off it: cells from x 7.5 on are blocked.
        Assert.Equal(7.5f, agent.destination.X, 0.01f);
        // The nearest way out is straight along x, so z stays as asked.
        Assert.Equal(0.3f, agent.destination.Z, 0.001f);
        Assert.True(ground.IsWalkable(agent.destination));
        Assert.True(rt.Runtime.RunUntil(() => NavScene.Arrived(agent), TestWorld.Dt, 600));
        Assert.Equal(agent.destination.X, agent.Transform.Position.X, 2);
    }

    [Fact]
    public void DestinationBeyondTheGroundGoesToItsEdge()
    {
        using var rt = new TestWorld();
        NavScene.Ground(size: 20f);
        var agent = NavScene.Agent("Hero", Vector3.Zero);

        Assert.True(agent.SetDestination(new Vector3(500, 0, 3)));

        // Ground of size 20 is centred on the origin and ends at x 10; z is within it and is kept.
        Assert.Equal(10f, agent.destination.X, 0.01f);
        Assert.Equal(3f, agent.destination.Z, 0.01f);
    }

    [Fact]
    public void WarpOffTheWalkableAreaFailsReportsAndLeavesTheAgent()
    {
        using var rt = new TestWorld();
        using var log = new LogCapture();
        NavScene.Ground();
        NavScene.Wall("House", new Vector3(10, 0, 0), new Vector3(6, 3, 6));
        var agent = NavScene.Agent("Hero", Vector3.Zero);
        agent.SetDestination(new Vector3(-5, 0, 0));

        // The first target is inside the house, the second far away from everything; both are
        // refused, with one log entry each.
        Assert.False(agent.Warp(new Vector3(10, 0, 0)));
        Assert.False(agent.Warp(new Vector3(100, 0, 0)));

        Assert.Equal(Vector3.Zero, agent.Transform.Position);
        // A refused warp also leaves the current path in place, while the successful one further
        // down drops it.
        Assert.True(agent.hasPath);
        Assert.Equal(2, log.Count("cannot warp"));

        Assert.True(agent.Warp(new Vector3(0, 0, 5)));
        Assert.Equal(new Vector3(0, 0, 5), agent.Transform.Position);
        Assert.False(agent.hasPath);
        Assert.True(agent.isOnNavMesh);
    }

    [Fact]
    public void AgentsCrowdingOneSpotAreKeptApart()
    {
        using var rt = new TestWorld();
        NavScene.Ground();
        // The agents start a hundredth apart, practically on top of each other, and share one
        // goal, so they are pushed together at both ends of the way.
        var agents = Enumerable.Range(0, 6).Select(i => NavScene.Agent("Wolf" + i, new Vector3(i * 0.01f, 0, 0))).ToList();
        foreach (var a in agents) a.SetDestination(new Vector3(5, 0, 5));

        rt.Step(300);

        // Starting j at i + 1 compares each pair once and no agent with itself. The limit of 0.8
        // allows a slight overlap of agents half a unit in radius.
        for (var i = 0; i < agents.Count; i++)
            for (var j = i + 1; j < agents.Count; j++)
                Assert.True(NavScene.Flat(agents[i].Transform.Position, agents[j].Transform.Position) > 0.8f, $"{i} and {j} overlap");
        // Six agents cannot all stand on the spot itself, so being gathered around it is enough.
        Assert.All(agents, a => Assert.True(NavScene.Flat(a.Transform.Position, new Vector3(5, 0, 5)) < 2.5f));
    }

    /// <summary>
    /// Speed and acceleration: each of them zero alone, both zero, and values that are not finite.
    /// A single NaN in a position would spread through every later sum, so the checks at the end
    /// would still see it.
    /// </summary>
    [Theory]
    [InlineData(0f, 8f)]
    [InlineData(3.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(float.NaN, float.PositiveInfinity)]
    public void ZeroOrBrokenSpeedsNeverGiveNaN(float speed, float acceleration)
    {
        using var rt = new TestWorld();
        NavScene.Ground();
        var agent = NavScene.Agent("Odd", Vector3.Zero, speed, acceleration);
        agent.stoppingDistance = float.NaN;
        agent.angularSpeed = 0f;

        agent.SetDestination(new Vector3(5, 0, 5));
        agent.velocity = Vector3.Zero;
        rt.Step(30);
        // Game code may also hand over a broken velocity while the agent is under way.
        agent.velocity = new Vector3(float.NaN, 0, 1);
        rt.Step(30);
        // A frame of no length: dividing a zero movement by it would give NaN.
        rt.Runtime.Step(0f);

        var p = agent.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Z));
        Assert.True(float.IsFinite(agent.remainingDistance));
        Assert.True(float.IsFinite(agent.velocity.X));
        Assert.True(float.IsFinite(agent.Transform.Rotation.W));
    }

    [Fact]
    public void AgentTurnsTowardItsWayAtItsAngularSpeed()
    {
        using var rt = new TestWorld();
        NavScene.Ground();
        var agent = NavScene.Agent("Wolf", Vector3.Zero);
        agent.angularSpeed = 90f;
        // Directly behind an agent that faces +z, so it has to turn by the full 180 degrees.
        agent.SetDestination(new Vector3(0, 0, -10));

        rt.Step(30);
        var halfway = Orv.Engine.Mathx.MathX.Angle(agent.Transform.Rotation, Quaternion.Identity);
        // 30 frames are 0.5 s × 90 = 45 degrees; 120 frames in all are 2 s, just enough for 180.
        rt.Step(90);

        Assert.Equal(45f, halfway, 0);
        Assert.Equal(180f, Orv.Engine.Mathx.MathX.Angle(agent.Transform.Rotation, Quaternion.Identity), 0);
    }

    [Fact]
    public void DisabledOrFarAgentIsOffTheNavMeshAndTakesNoDestination()
    {
        using var rt = new TestWorld();
        NavScene.Ground(size: 20f);
        // The ground ends 10 from the centre, so at 50 there is no walkable point near enough to
        // stand on.
        var far = NavScene.Agent("Lost", new Vector3(50, 0, 0));
        var near = NavScene.Agent("Hero", Vector3.Zero);

        Assert.False(far.isOnNavMesh);
        Assert.False(far.SetDestination(Vector3.Zero));

        near.Enabled = false;
        Assert.False(near.isOnNavMesh);
        Assert.False(near.SetDestination(new Vector3(3, 0, 0)));
        // Enabling puts the agent back on the mesh at once, without a step in between.
        near.Enabled = true;
        Assert.True(near.isOnNavMesh);
        Assert.True(near.SetDestination(new Vector3(3, 0, 0)));
    }

    [Fact]
    public void ObjectMovedByOtherCodeIsFollowedByItsAgent()
    {
        using var rt = new TestWorld();
        NavScene.Ground();
        var agent = NavScene.Agent("Hero", Vector3.Zero);
        rt.Step();

        // Writes the position directly instead of warping; the agent has to take it over in the
        // next step and not pull the object back.
        agent.Transform.Position = new Vector3(6, 0, 6);
        rt.Step();

        Assert.Equal(new Vector3(6, 0, 6), agent.nextPosition);
        Assert.True(agent.SetDestination(new Vector3(6, 0, 0)));
        Assert.Equal(6f, agent.remainingDistance, 3);
    }

    [Fact]
    public void LongSearchWaitsForTheFrameBudgetWithPathPending()
    {
        using var rt = new TestWorld();
        NavScene.Ground();
        // The wall crosses both straight lines, so neither agent can go directly and both need a
        // search.
        NavScene.Wall("Wall", Vector3.Zero, new Vector3(2, 3, 30));
        // The smallest budget: the first search uses it up, yet is carried through to its end, and
        // the second waits for the next frame.
        NavigationWorld.Current.ExpansionBudgetPerFrame = 1;
        var a = NavScene.Agent("A", new Vector3(-8, 0, 0));
        var b = NavScene.Agent("B", new Vector3(-8, 0, 4));

        a.SetDestination(new Vector3(8, 0, 0));
        b.SetDestination(new Vector3(8, 0, 4));
        Assert.True(a.pathPending);
        // While the path is pending the distance is the straight line, 8 - (-8) = 16. A zero here
        // would make the agent look as if it had arrived.
        Assert.Equal(16f, a.remainingDistance, 3);
        Assert.False(NavScene.Arrived(a));

        rt.Step();
        Assert.False(a.pathPending);
        Assert.True(a.hasPath);
        Assert.True(b.pathPending);

        // The budget is renewed in each frame, so B's search gets its turn now.
        rt.Step();
        Assert.False(b.pathPending);
    }

    /// <summary>
    /// The point's x and y, the reach, then the expected result and distance. From x 2.7 the free
    /// ground at 2.5 is 0.2 away, so a reach of 0.3 finds it and 0.1 does not. Height counts as
    /// well: 2 above the ground is out of reach at 1, and found at exactly 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true, 0f)]
    [InlineData(2.7f, 0f, 0.3f, true, 0.2f)]
    [InlineData(2.7f, 0f, 0.1f, false, 0f)]
    [InlineData(0f, 2f, 1f, false, 0f)]
    [InlineData(0f, 2f, 2f, true, 2f)]
    public void SamplePositionFindsTheNearestWalkablePointWithinReach(float x, float y, float maxDistance, bool found, float distance)
    {
        using var rt = new TestWorld();
        NavScene.Ground();
        // A tree of radius 2 at (5, 0): with the agents' half unit, the cells from x 2.5 on are blocked.
        NavScene.Tree("Oak", new Vector3(5, 0, 0), 2f);

        var ok = NavMesh.SamplePosition(new Vector3(x, y, 0), out var hit, maxDistance);

        Assert.Equal(found, ok);
        Assert.Equal(found, hit.hit);
        // On a miss the distance says nothing, so it is compared just for the rows that find a
        // point.
        if (found) Assert.Equal(distance, hit.distance, 0.01f);
    }
}
