/*
 * Checks triangle direction, normals and splitting on meshes made by ShapeMesh. Cylinder and
 * Sphere generate plain corner lists and pass them to ShapeMesh.Of, and the tests examine the flat
 * and smooth pieces that come back. ForEachTriangle feeds corner positions to each check, using
 * whichever index list the test names. Direction is judged by the cross product of two edges,
 * which must point away from the solid.
 */
using System.Numerics;
using Orv.Desktop.Rendering;

namespace Orv.Desktop.Tests;

/// <summary>
/// The shapes the scene batches are built from: which triangles face outwards for a draw that culls back faces, the
/// cylinder's side rebuilt in one band, and the halves of a sphere a capsule's ends use.
/// </summary>
public class ShapeMeshTests
{
    /// <summary>
    /// Cylinder, Sphere and the expected triangle count of the one-band side share this number, so
    /// they change together.
    /// </summary>
    private const int Slices = 14;

    [Fact]
    public void ClosedSolidsFaceOutwardsHoweverTheirTrianglesWereWound()
    {
        var shape = Cylinder(bands: 8, windEveryOtherBackwards: true);
        foreach (var piece in new[] { shape.Flat, shape.Smooth })
        {
            Assert.NotEmpty(piece.FrontIndices);
            // A closed solid lists each triangle once for culled drawing, whereas an open surface
            // lists it twice.
            Assert.Equal(piece.Indices.Length, piece.FrontIndices.Length);
            ForEachTriangle(piece, piece.FrontIndices, (a, b, c) =>
            {
                var middle = (a + b + c) / 3f;
                // On a cap the middle lies at height 0.5 and keeps its Y, which decides the sign.
                // On the side Y is dropped, leaving the direction away from the axis. With 8 bands
                // a side triangle's middle reaches at most about 0.458, so the limit tells the two
                // apart.
                var outward = middle with { Y = Math.Abs(middle.Y) > 0.4999f ? middle.Y : 0f };
                Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), outward) > 0f, $"triangle at {middle} faces in");
            });
        }
    }

    [Fact]
    public void AnOpenSurfaceIsSeenFromBothSides()
    {
        Vector3[] corners = [new(-0.5f, 0f, -0.5f), new(0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f)];
        var plane = ShapeMesh.Of(corners, [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], open: true);
        var front = plane.Flat.FrontIndices;
        // One triangle gives 3 indices for each of its two directions.
        Assert.Equal(6, front.Length);
        var p = plane.Flat.Positions;
        var up = Vector3.Cross(p[front[1]] - p[front[0]], p[front[2]] - p[front[0]]);
        var down = Vector3.Cross(p[front[4]] - p[front[3]], p[front[5]] - p[front[3]]);
        // The product is negative only when the two normals point to opposite sides, so the order
        // of the copies does not matter.
        Assert.True(up.Y * down.Y < 0f, "the two copies of the triangle face the same way");
    }

    [Fact]
    public void TheCylindersSideInOneBandKeepsItsOutlineAndLight()
    {
        var eight = Cylinder(bands: 8, windEveryOtherBackwards: false);
        var one = eight.WithOneBandSide();
        // Two triangles per slice make 28, against 224 with eight bands.
        Assert.Equal(2 * Slices, one.Smooth.Indices.Length / 3);
        // The caps must be the very same object, not an equal copy.
        Assert.Same(eight.Flat, one.Flat);
        // The same corners round the bottom and the top, each with the normal pointing straight out from the axis.
        var rings = eight.Smooth.Positions.Where(p => Math.Abs(Math.Abs(p.Y) - 0.5f) < 1e-6f).Select(Round).ToHashSet();
        // Sets are compared, so repeated corners and their order do not count. A corner left over
        // from an inner band would make them differ.
        Assert.Equal(rings, one.Smooth.Positions.Select(Round).ToHashSet());
        for (var i = 0; i < one.Smooth.Positions.Length; i++)
        {
            var p = one.Smooth.Positions[i];
            var expected = Vector3.Normalize(p with { Y = 0f });
            Assert.True(Vector3.Distance(expected, one.Smooth.Normals[i]) < 1e-5f, $"normal at {p} is {one.Smooth.Normals[i]}");
        }
        ForEachTriangle(one.Smooth, one.Smooth.FrontIndices, (a, b, c) =>
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), ((a + b + c) / 3f) with { Y = 0f }) > 0f));
    }

    [Fact]
    public void TheHalvesOfASphereSplitItAtItsMiddle()
    {
        // An even number of rings puts a row of corners on the equator, so no triangle crosses the
        // middle. With an odd number the checks below would not hold.
        var sphere = Sphere(rings: 10);
        var upper = sphere.Half(upper: true).Smooth;
        var lower = sphere.Half(upper: false).Smooth;
        Assert.Equal(sphere.Smooth.Indices.Length, upper.Indices.Length + lower.Indices.Length);
        Assert.Equal(upper.Indices.Length, lower.Indices.Length);
        ForEachTriangle(upper, upper.Indices, (a, b, c) => Assert.True(a.Y + b.Y + c.Y > 0f));
        ForEachTriangle(lower, lower.Indices, (a, b, c) => Assert.True(a.Y + b.Y + c.Y < 0f));
    }

    /// <summary>
    /// Four decimals hide the float noise between corners reached by different angles, such as
    /// slice 0 and slice 14, so that they match in a set.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    private static void ForEachTriangle(MeshPiece piece, ushort[] indices, Action<Vector3, Vector3, Vector3> check)
    {
        for (var i = 0; i + 2 < indices.Length; i += 3)
            check(piece.Positions[indices[i]], piece.Positions[indices[i + 1]], piece.Positions[indices[i + 2]]);
    }

    // A unit cylinder centred on the origin, its side cut into bands along its height, with flat caps; optionally
    // every other triangle wound the other way round, as a generator may leave them.
    private static ShapeMesh Cylinder(int bands, bool windEveryOtherBackwards)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var flip = false;
        void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
        {
            // The state carries over between calls: when asked for, the first, third and fifth
            // triangles are swapped, and otherwise none. Normals are swapped along with their
            // corners so each stays with its own point.
            flip = windEveryOtherBackwards && !flip;
            if (flip) (b, c, nb, nc) = (c, b, nc, nb);
            positions.AddRange([a, b, c]);
            normals.AddRange([na, nb, nc]);
        }
        Vector3 Ring(int i, float y) => new(0.5f * MathF.Cos(i * MathF.Tau / Slices), y, 0.5f * MathF.Sin(i * MathF.Tau / Slices));
        for (var i = 0; i < Slices; i++)
        {
            // At height 0 a ring point is the direction out from the axis, so its normalised form
            // serves for the whole height of the side.
            var (n0, n1) = (Vector3.Normalize(Ring(i, 0f)), Vector3.Normalize(Ring(i + 1, 0f)));
            for (var band = 0; band < bands; band++)
            {
                var (lo, hi) = (-0.5f + band / (float)bands, -0.5f + (band + 1) / (float)bands);
                // The corner order makes the cross product of the edges point outwards, as it does
                // for the caps below; only the flip in Triangle reverses it.
                Triangle(Ring(i, lo), Ring(i + 1, hi), Ring(i + 1, lo), n0, n1, n1);
                Triangle(Ring(i, lo), Ring(i, hi), Ring(i + 1, hi), n0, n0, n1);
            }
            Triangle(new Vector3(0f, 0.5f, 0f), Ring(i + 1, 0.5f), Ring(i, 0.5f), Vector3.UnitY, Vector3.UnitY, Vector3.UnitY);
            Triangle(new Vector3(0f, -0.5f, 0f), Ring(i, -0.5f), Ring(i + 1, -0.5f), -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY);
        }
        return ShapeMesh.Of([.. positions], [.. normals], open: false);
    }

    private static ShapeMesh Sphere(int rings)
    {
        var positions = new List<Vector3>();
        Vector3 At(int ring, int slice)
        {
            // The angle runs from the top pole to the bottom one: with 10 rings, ring 0 is at Y
            // 0.5, ring 5 at 0 and ring 10 at -0.5.
            var up = MathF.PI * ring / rings;
            var round = MathF.Tau * slice / Slices;
            return 0.5f * new Vector3(MathF.Sin(up) * MathF.Cos(round), MathF.Cos(up), MathF.Sin(up) * MathF.Sin(round));
        }
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < Slices; s++)
            {
                // Two triangles fill each cell of the grid. In the first and last ring one of them
                // has two corners at the pole and so has no area.
                positions.AddRange([At(r, s), At(r + 1, s), At(r + 1, s + 1)]);
                positions.AddRange([At(r, s), At(r + 1, s + 1), At(r, s + 1)]);
            }
        }
        Vector3[] corners = [.. positions];
        // Around the origin a corner's own direction is its normal. The zero check avoids
        // normalising a zero vector, which would give NaN.
        return ShapeMesh.Of(corners, [.. corners.Select(p => p.LengthSquared() > 0f ? Vector3.Normalize(p) : Vector3.UnitY)], open: false);
    }
}
