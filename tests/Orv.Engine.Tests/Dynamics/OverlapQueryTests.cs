/*
 * Tests the static Physics queries: sphere overlap, sphere check and ray casts. Each test opens a
 * runtime before it places colliders through PhysicsScene, and holds it until the test ends. Small
 * scenes pin down exact distances, filters and edge cases. The last two tests fill a large scene
 * from a seeded random source and compare each query with a plain loop over all colliders, which
 * guards the spatial hash against missed or extra hits.
 */
using System.Numerics;
using Orv.Engine.Dynamics;

namespace Orv.Engine.Tests.Dynamics;

public sealed class OverlapQueryTests
{
    /// <summary>
    /// The limit is the target's reach along x plus the query radius of 1: the sphere gives 2 + 1 =
    /// 3, the box half its size of 2 plus 1 = 2, and the capsule 0.5 + 1 = 1.5.
    /// </summary>
    public static TheoryData<string, float, bool> BoundaryCases => new()
    {
        // A query sphere of radius 1 at x: touching counts, a hair beyond does not.
        { "sphere", 3f, true },
        { "sphere", 3.001f, false },
        { "box", 2f, true },
        { "box", 2.001f, false },
        { "capsule", 1.5f, true },
        { "capsule", 1.501f, false },
    };

    [Theory]
    [MemberData(nameof(BoundaryCases))]
    public void OverlapSphereCountsShapesThatJustTouch(string shape, float x, bool expected)
    {
        using var rt = PhysicsScene.NewRuntime();
        // Each target's surface lies exactly 1 unit short of x on the +x side of the origin.
        Collider target = shape switch
        {
            "sphere" => PhysicsScene.Sphere("T", Vector3.Zero, 2f),
            "box" => PhysicsScene.Box("T", Vector3.Zero, new Vector3(2, 2, 2)),
            _ => PhysicsScene.Capsule("T", Vector3.Zero, 0.5f, 4f),
        };

        var hits = Physics.OverlapSphere(new Vector3(x, 0, 0), 1f);

        Assert.Equal(expected, hits.Contains(target));
        Assert.Equal(expected, Physics.CheckSphere(new Vector3(x, 0, 0), 1f));
    }

    [Fact]
    public void RotatedBoxIsTestedInItsOwnFrame()
    {
        using var rt = PhysicsScene.NewRuntime();
        var box = PhysicsScene.Box("Wall", Vector3.Zero, new Vector3(10, 2, 1));
        // The quarter turn swaps the box's long and short sides, so it now reaches 5 along z and
        // 0.5 along x. A query that ignored the rotation would get both answers below the wrong
        // way round.
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

        Assert.True(Physics.CheckSphere(new Vector3(0, 0, 4.5f), 0.2f));
        Assert.False(Physics.CheckSphere(new Vector3(4.5f, 0, 0), 0.2f));
    }

    [Fact]
    public void QueriesFilterByLayerMaskTagAndTriggers()
    {
        using var rt = PhysicsScene.NewRuntime();
        var enemy = PhysicsScene.Sphere("Wolf", new Vector3(1, 0, 0), 0.5f, tag: "Enemy", layer: 6);
        var hero = PhysicsScene.Sphere("Hero", new Vector3(-1, 0, 0), 0.5f, tag: "Player", layer: 7);
        var zone = PhysicsScene.Sphere("Zone", Vector3.Zero, 3f, trigger: true, layer: 6);
        var results = new List<Collider>();

        // The same list serves all four queries, so each call must empty it before adding hits.
        // The comparison also fixes the order, which here is the order of creation.
        Physics.OverlapSphere(Vector3.Zero, 2f, results);
        Assert.Equal(new Collider[] { enemy, hero, zone }, results);

        // Layer 6 holds both the wolf and the zone; ignoring triggers then removes the zone.
        Physics.OverlapSphere(Vector3.Zero, 2f, results, Physics.LayerMask(6), QueryTriggerInteraction.Ignore);
        Assert.Equal(new Collider[] { enemy }, results);

        Physics.OverlapSphere(Vector3.Zero, 2f, results, tag: "Player");
        Assert.Equal(new Collider[] { hero }, results);

        // The next call passes no trigger argument, so this global setting decides and the zone is
        // left out.
        Physics.QueriesHitTriggers = false;
        Physics.OverlapSphere(Vector3.Zero, 2f, results, Physics.LayerMask(6));
        Assert.Equal(new Collider[] { enemy }, results);
    }

    [Fact]
    public void DisabledColliderLeavesTheQueriesAtOnce()
    {
        using var rt = PhysicsScene.NewRuntime();
        var rock = PhysicsScene.Sphere("Rock", Vector3.Zero, 1f);
        Assert.True(Physics.CheckSphere(Vector3.Zero, 0.1f));

        // No step runs between this call and the next query, so the collider has to leave the hash
        // right here and not at the next update.
        rock.GameObject.SetActive(false);

        Assert.False(Physics.CheckSphere(Vector3.Zero, 0.1f));
    }

    /// <summary>
    /// A zero, NaN or infinite vector cannot be normalized to a usable direction. The query must
    /// answer false and leave the hit empty instead of letting NaN into the distance tests.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 0f)]
    [InlineData(1f, float.PositiveInfinity, 0f)]
    public void RayWithoutAUsableDirectionHitsNothing(float x, float y, float z)
    {
        using var rt = PhysicsScene.NewRuntime();
        PhysicsScene.Sphere("Rock", new Vector3(5, 0, 0), 1f);

        Assert.False(Physics.Raycast(Vector3.Zero, new Vector3(x, y, z), out var hit));
        Assert.Null(hit.collider);
    }

    [Fact]
    public void RayStopsAtTheNearestSolidColliderAndPassesTriggers()
    {
        using var rt = PhysicsScene.NewRuntime();
        PhysicsScene.Sphere("Zone", new Vector3(3, 0, 0), 1f, trigger: true);
        var near = PhysicsScene.Box("Near", new Vector3(10, 0, 0), new Vector3(2, 2, 2));
        near.isStatic = true;
        PhysicsScene.Sphere("Far", new Vector3(20, 0, 0), 1f);

        // The direction has length 3 on purpose: distance must come out in world units, 10 - 1 =
        // 9, and not as 3 multiples of the vector. The trigger zone lies between x = 2 and 4 and
        // must be passed over.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX * 3f, out var hit, 100f, queryTriggers: QueryTriggerInteraction.Ignore));

        Assert.Same(near, hit.collider);
        Assert.Equal(9f, hit.distance, 4);
        Assert.Equal(new Vector3(9, 0, 0), hit.point);
        Assert.Equal(-Vector3.UnitX, hit.normal);
    }

    [Fact]
    public void RayShorterThanTheGapMissesAndRayFromInsideIgnoresItsShape()
    {
        using var rt = PhysicsScene.NewRuntime();
        PhysicsScene.Sphere("Inside", Vector3.Zero, 1f);
        var wall = PhysicsScene.Capsule("Post", new Vector3(0, 0, 6), 0.5f, 4f);

        // The post's near side is at 6 - 0.5 = 5.5, so lengths of 5.49 and 5.51 fall just short of
        // it and just past it. The ray starts in the middle of the first sphere, which would make
        // this call true if it counted.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 5.49f));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 5.51f));
        Assert.Same(wall, hit.collider);
        Assert.Equal(5.5f, hit.distance, 4);
    }

    [Fact]
    public void RaycastAllListsEveryHitNearestFirst()
    {
        using var rt = PhysicsScene.NewRuntime();
        // The farther sphere is created first, so a result in creation order would fail. The third
        // one clears the ray by 4 units.
        var b = PhysicsScene.Sphere("B", new Vector3(30, 0, 0), 1f);
        var a = PhysicsScene.Sphere("A", new Vector3(12, 0, 0), 1f);
        PhysicsScene.Sphere("Aside", new Vector3(12, 0, 5), 1f);

        var hits = Physics.RaycastAll(Vector3.Zero, Vector3.UnitX);

        Assert.Equal(new Collider[] { a, b }, hits.Select(h => h.collider));
    }

    [Fact]
    public void SpatialHashAgreesWithCheckingEveryCollider()
    {
        using var rt = PhysicsScene.NewRuntime();
        // The fixed seed gives the same scene and queries on each run with the same runtime, so a
        // failure can be repeated.
        var random = new Random(7);
        var all = new List<Collider>();
        for (var i = 0; i < 1000; i++)
        {
            var p = new Vector3(random.NextSingle() * 200 - 100, random.NextSingle() * 4, random.NextSingle() * 200 - 100);
            all.Add((i % 3) switch
            {
                0 => PhysicsScene.Sphere("S" + i, p, 0.3f + random.NextSingle() * 3),
                1 => PhysicsScene.Box("B" + i, p, new Vector3(1 + random.NextSingle() * 6, 2, 1 + random.NextSingle() * 6)),
                _ => PhysicsScene.Capsule("C" + i, p, 0.5f, 2f),
            });
            if (i % 5 == 0) all[^1].Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * 6);
        }
        // One huge collider that the hash keeps aside.
        all.Add(PhysicsScene.Box("Ground", new Vector3(0, -1, 0), new Vector3(400, 1, 400)));
        var results = new List<Collider>();

        for (var q = 0; q < 200; q++)
        {
            // Centres range to 110 while colliders are placed only to 100, so some queries fall at
            // or beyond the edge of the filled area.
            var c = new Vector3(random.NextSingle() * 220 - 110, random.NextSingle() * 4, random.NextSingle() * 220 - 110);
            var r = random.NextSingle() * 8;
            Physics.OverlapSphere(c, r, results);
            // A collider counts when its closest point is within r, and <= keeps touching as a
            // hit, as in the boundary cases above. Comparing sets leaves the order of hits open.
            var expected = all.Where(x => x.ClosestPoint(c) is var p && (p - c).LengthSquared() <= r * r).ToHashSet();
            Assert.True(expected.SetEquals(results), $"query {q} at {c} r {r}");
        }
    }

    [Fact]
    public void RaysThroughTheHashFindTheSameNearestHitAsTestingEveryCollider()
    {
        using var rt = PhysicsScene.NewRuntime();
        var random = new Random(3);
        var all = new List<Collider>();
        for (var i = 0; i < 600; i++)
        {
            var p = new Vector3(random.NextSingle() * 160 - 80, random.NextSingle() * 3, random.NextSingle() * 160 - 80);
            all.Add((i % 3) switch
            {
                0 => PhysicsScene.Sphere("S" + i, p, 0.5f + random.NextSingle() * 2),
                1 => PhysicsScene.Box("B" + i, p, new Vector3(1 + random.NextSingle() * 4, 2, 1 + random.NextSingle() * 4)),
                _ => PhysicsScene.Capsule("C" + i, p, 0.5f, 2f),
            });
        }

        for (var q = 0; q < 300; q++)
        {
            var origin = new Vector3(random.NextSingle() * 200 - 100, random.NextSingle() * 3, random.NextSingle() * 200 - 100);
            var angle = random.NextSingle() * MathF.Tau;
            // The slope is at most 0.1 up or down, so rays stay nearly level and cross many hash
            // cells. The vector is slightly longer than 1 and goes to Physics.Raycast as it is,
            // while the loop uses the normalized copy, so both distances are in world units.
            var dir = new Vector3(MathF.Cos(angle), (random.NextSingle() - 0.5f) * 0.2f, MathF.Sin(angle));
            var unit = Vector3.Normalize(dir);
            var best = float.PositiveInfinity;
            Collider? expected = null;
            foreach (var c in all)
            {
                var shape = c.ComputeShape();
                // The same limit of 150 applies here and in the query below; otherwise a far hit
                // could be found by one side only.
                if (ShapeMath.Raycast(shape, origin, unit, 150f, out var d, out _) && d < best)
                {
                    best = d;
                    expected = c;
                }
            }

            var found = Physics.Raycast(origin, dir, out var hit, 150f);

            Assert.Equal(expected is not null, found);
            // Only the distance is compared, since two shapes hit at almost the same distance may
            // be ranked differently by the two methods.
            if (found) Assert.Equal(best, hit.distance, 0.001f);
        }
    }
}
