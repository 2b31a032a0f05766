/*
 * Tests how crowded agents push each other apart. One test moves 300 agents by a single world tick
 * and compares them with BruteForce, which measures every pair and so serves as the reference. The
 * other reads the world's pair counter to show that the work per agent stays level as the crowd
 * grows. Ticks of zero time are used, and no agent has a destination, so separation is what moves
 * them.
 */
using System.Numerics;
using Orv.Engine.Navigation;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Navigation;

public sealed class SeparationTests
{
    public static TheoryData<string> Crowds => new() { "dense", "two far crowds", "mixed radii", "priorities", "two grounds" };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void EveryAgentMovesAsTestingEveryPairWouldMoveIt(string crowd)
    {
        using var rt = new TestWorld();
        // The seed comes from the name's length, so each run draws the same crowd; a string's hash
        // code would differ between processes.
        var random = new Random(crowd.Length * 7919);
        var ground = NavScene.Ground(size: 3000f, cellSize: 2f);
        NavSurface? second = null;
        if (crowd == "two grounds")
        {
            // A raised platform over part of the first ground: agents on different grounds never push each other.
            var go = new GameObject("Platform");
            go.Transform.Position = new Vector3(2f, 3f, 0f);
            second = go.AddComponent<NavSurface>();
            second.size = new Vector3(8f, 0f, 8f);
            second.cellSize = 0.5f;
            second.Bake();
        }
        var agents = new List<NavMeshAgent>();
        for (var i = 0; i < 300; i++)
        {
            var centre = crowd == "two far crowds" && i % 2 == 1 ? new Vector3(1000f, 0f, -1000f) : Vector3.Zero;
            // Every third agent starts at the platform's height. The platform spans x -2 to 6 and
            // the agents x -3 to 3, so not all of them stand above it.
            var y = second is not null && i % 3 == 0 ? 3f : 0f;
            var p = centre + new Vector3(random.NextSingle() * 6f - 3f, y, random.NextSingle() * 6f - 3f);
            var a = NavScene.Agent("Wolf" + i, p);
            if (crowd == "mixed radii") a.radius = (i % 4) switch { 0 => 0f, 1 => 0.3f, 2 => 1.5f, _ => 0.5f };
            // Draws from -10 to 119, beyond both ends of the 0 to 99 range, so clamping is tested
            // as well.
            if (crowd == "priorities") a.avoidancePriority = random.Next(-10, 120);
            agents.Add(a);
        }
        var world = NavigationWorld.Current;
        Assert.All(agents, a => Assert.True(a.Placed));
        // Must run before the tick, because it reads the positions that the tick changes.
        var expected = BruteForce(agents);

        world.Tick(0f);

        for (var i = 0; i < agents.Count; i++)
        {
            Assert.Equal(expected[i].X, agents[i].SimPosition.X, 4);
            Assert.Equal(expected[i].Z, agents[i].SimPosition.Z, 4);
        }
        Assert.Contains(agents, a => a.Surface == ground);
        if (second is not null) Assert.Contains(agents, a => a.Surface == second);
    }

    [Fact]
    public void PairChecksGrowWithTheCrowdNotItsSquare()
    {
        // Agents a little more than a body apart in a square: each has at most four in reach, whatever the crowd's size.
        var small = ChecksPerAgent(10);
        var large = ChecksPerAgent(60);

        Assert.InRange(small, 0.5, 4.5);
        Assert.InRange(large, 0.5, 4.5);
        // Measuring every pair would give 49.5 checks per agent for 100 agents and 1799.5 for
        // 3600, a ratio of about 36.
        Assert.InRange(large / small, 0.8, 1.25);
    }

    private static double ChecksPerAgent(int side)
    {
        using var rt = new TestWorld();
        NavScene.Ground(size: 200f);
        for (var x = 0; x < side; x++)
            for (var z = 0; z < side; z++)
                NavScene.Agent($"Wolf{x}.{z}", new Vector3(x * 1.1f - 50f, 0f, z * 1.1f - 50f));
        var world = NavigationWorld.Current;
        // Only the difference across the tick counts, so the counter need not start at zero.
        var before = world.SeparationPairChecks;
        world.Tick(0f);
        return (world.SeparationPairChecks - before) / (double)(side * side);
    }

    // Every pair measured against every other, in the world's order, then each push applied as the world applies it.
    private static Vector3[] BruteForce(List<NavMeshAgent> agents)
    {
        // The order matters twice: i and j decide the direction for agents on the same spot, and
        // push is read back by WorldIndex below. The list must therefore hold all the world's
        // agents, numbered from 0 without gaps.
        var ordered = agents.OrderBy(a => a.WorldIndex).ToList();
        var push = new Vector2[ordered.Count];
        for (var i = 0; i < ordered.Count; i++)
            for (var j = i + 1; j < ordered.Count; j++)
            {
                NavMeshAgent a = ordered[i], b = ordered[j];
                if (!ReferenceEquals(a.Surface, b.Surface)) continue;
                var minDistance = a.SafeRadius + b.SafeRadius;
                if (minDistance <= 0f) continue;
                var d = new Vector2(b.SimPosition.X - a.SimPosition.X, b.SimPosition.Z - a.SimPosition.Z);
                if (d.LengthSquared() >= minDistance * minDistance) continue;
                var dist = d.Length();
                // Agents on the same spot have no direction between them, so one is made from
                // their indices instead of dividing by zero.
                var normal = dist > 1e-5f ? d / dist : new Vector2(MathF.Cos(i * 2.3999632f + j), MathF.Sin(i * 2.3999632f + j));
                // Half the overlap is resolved per tick: two radii of 0.5 at distance 0.6 overlap
                // by 0.4, and the pair is moved apart by 0.2 in all.
                var overlap = (minDistance - dist) * 0.5f;
                var pri = Math.Clamp(a.avoidancePriority, 0, 99) + 1f;
                var prj = Math.Clamp(b.avoidancePriority, 0, 99) + 1f;
                // The higher number yields more: priorities 99 and 0 give shares of 100/101 and
                // 1/101, equal ones a half each.
                var share = pri / (pri + prj);
                push[i] -= normal * overlap * share;
                push[j] += normal * overlap * (1f - share);
            }
        var result = new Vector3[agents.Count];
        for (var k = 0; k < agents.Count; k++)
        {
            var a = agents[k];
            var p = push[a.WorldIndex];
            var limit = a.SafeRadius;
            // The summed push is cut to the agent's own radius. With radius 0 it becomes zero, so
            // that agent stays put.
            if (p.LengthSquared() > limit * limit) p = Vector2.Normalize(p) * limit;
            result[k] = p == Vector2.Zero ? a.SimPosition : NavigationWorld.MoveOnGrid(a.Surface!.Grid!, a.SimPosition, new Vector3(p.X, 0f, p.Y));
        }
        return result;
    }
}
