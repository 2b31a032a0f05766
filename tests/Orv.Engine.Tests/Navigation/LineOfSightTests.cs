using System.Numerics;
using Orv.Engine.Navigation;

namespace Orv.Engine.Tests.Navigation;

public sealed class LineOfSightTests
{
    public static TheoryData<string> Grounds => new() { "open", "scattered rocks", "dense rocks", "walls", "huge" };

    // Open ground answers from the table of blocked cells without walking the cells; every answer must still be the
    // one the walk gives, near rocks, along the edges, on cell corners and across ground that changes between lines.
    [Theory]
    [MemberData(nameof(Grounds))]
    public void EveryLineIsAnsweredAsWalkingItsCellsAnswersIt(string ground)
    {
        var random = new Random(ground.Length * 7919);
        var huge = ground == "huge";
        var grid = new NavGrid(-20f, -30f, huge ? 1100f : 40f, huge ? 1000f : 60f, huge ? 1f : 0.5f, 0f, 0.5f);
        void Rock(float x, float z, float r) => grid.Apply(NavFootprint.Rectangle(x, z, r, r, 1f, 0f), 1);
        var rocks = ground switch { "scattered rocks" or "huge" => 12, "dense rocks" => 120, _ => 0 };
        for (var i = 0; i < rocks; i++) Rock(random.NextSingle() * 40f - 20f, random.NextSingle() * 60f - 30f, 0.3f + random.NextSingle());
        if (ground == "walls")
            for (var z = -25f; z < 25f; z += 0.5f) Rock(0f, z, 0.2f);

        var open = 0;
        for (var i = 0; i < 20_000; i++)
        {
            var a = Point(random);
            var b = i % 5 == 0 ? a + new Vector3(random.Next(-6, 7), 0f, random.Next(-6, 7)) * 0.5f : Point(random);
            var expected = WalkCells(grid, a, b);
            Assert.True(grid.LineOfSight(a, b) == expected, $"line {a} to {b} on {ground}: the walk says {expected}");
            if (expected) open++;
            // The ground changes now and then: the table must follow.
            if (ground != "open" && i % 2000 == 1999) Rock(random.NextSingle() * 40f - 20f, random.NextSingle() * 60f - 30f, 1f);
        }
        // Both answers came up often enough for the comparison to mean something.
        Assert.InRange(open, 1_000, 19_500);
    }

    [Fact]
    public void ARockAppearingAcrossAnOpenLineClosesItAndGoingAwayOpensItAgain()
    {
        var grid = new NavGrid(0f, 0f, 20f, 20f, 0.5f, 0f, 0.5f);
        var a = new Vector3(2f, 0f, 10f);
        var b = new Vector3(18f, 0f, 10f);
        Assert.True(grid.LineOfSight(a, b));
        var rock = NavFootprint.Rectangle(10f, 10f, 0.4f, 0.4f, 1f, 0f);
        grid.Apply(rock, 1);
        Assert.False(grid.LineOfSight(a, b));
        Assert.True(grid.LineOfSight(a, new Vector3(8f, 0f, 10f)));
        grid.Apply(rock, -1);
        Assert.True(grid.LineOfSight(a, b));
    }

    private static Vector3 Point(Random random) => random.Next(6) switch
    {
        // On cell corners, where the walk takes both sides of the corner.
        0 => new Vector3(random.Next(-40, 41) * 0.5f, 0f, random.Next(-60, 61) * 0.5f),
        // Off the ground now and then.
        1 => new Vector3(random.NextSingle() * 44f - 22f, 0f, random.NextSingle() * 64f - 32f),
        _ => new Vector3(random.NextSingle() * 40f - 20f, 0f, random.NextSingle() * 60f - 30f),
    };

    // The cell walk itself: every cell the line crosses must be walkable, and both cells beside a corner it passes
    // exactly through.
    private static bool WalkCells(NavGrid grid, Vector3 a, Vector3 b)
    {
        var fx = (a.X - grid.MinX) / grid.CellSize;
        var fz = (a.Z - grid.MinZ) / grid.CellSize;
        var gx = (b.X - grid.MinX) / grid.CellSize;
        var gz = (b.Z - grid.MinZ) / grid.CellSize;
        if (!float.IsFinite(fx) || !float.IsFinite(fz) || !float.IsFinite(gx) || !float.IsFinite(gz)) return false;
        var ix = (int)MathF.Floor(fx);
        var iz = (int)MathF.Floor(fz);
        var ex = (int)MathF.Floor(gx);
        var ez = (int)MathF.Floor(gz);
        if (!grid.Walkable(ix, iz) || !grid.Walkable(ex, ez)) return false;
        var dx = gx - fx;
        var dz = gz - fz;
        var stepX = dx > 0f ? 1 : -1;
        var stepZ = dz > 0f ? 1 : -1;
        var tDeltaX = MathF.Abs(dx) > 1e-9f ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        var tDeltaZ = MathF.Abs(dz) > 1e-9f ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        var tMaxX = float.IsFinite(tDeltaX) ? (stepX > 0 ? ix + 1 - fx : fx - ix) * tDeltaX : float.PositiveInfinity;
        var tMaxZ = float.IsFinite(tDeltaZ) ? (stepZ > 0 ? iz + 1 - fz : fz - iz) * tDeltaZ : float.PositiveInfinity;
        var guard = Math.Abs(ex - ix) + Math.Abs(ez - iz) + 2;
        while ((ix != ex || iz != ez) && guard-- > 0)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                if (!grid.Walkable(ix + stepX, iz) || !grid.Walkable(ix, iz + stepZ)) return false;
                ix += stepX;
                iz += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                ix += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                iz += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (!grid.Walkable(ix, iz)) return false;
        }
        return true;
    }
}
