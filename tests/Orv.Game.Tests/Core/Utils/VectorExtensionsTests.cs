/*
 * Checks vector helpers for distance, clamping, perpendicular directions and in-place arithmetic,
 * plus the random sign. The tests that draw random numbers pass a seeded Random, so a failure can
 * be repeated.
 */
using System.Numerics;
using Orv.Core.Utils;

namespace Orv.Game.Tests.Core.Utils.Utils;

public class VectorExtensionsTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 3f, 100f, 4f, 25f)] // y is ignored
    [InlineData(1f, 2f, 3f, 1f, -2f, 3f, 0f)]
    [InlineData(-1f, 0f, -1f, 1f, 0f, 1f, 8f)]
    public void FastDistanceIsTheSquaredHorizontalDistance(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        // No square root is taken: 3 and 4 apart gives 9 + 16 = 25, so a caller must compare the
        // result with a squared radius.
        Assert.Equal(expected, new Vector3(ax, ay, az).FastDistance(new Vector3(bx, by, bz)));
    }

    [Theory]
    [InlineData(V3Axis.All, -2f, 0.5f, 3f, 0f, 0.5f, 1f)]
    [InlineData(V3Axis.None, -2f, 0.5f, 3f, -2f, 0.5f, 3f)]
    [InlineData(V3Axis.X, -2f, 0.5f, 3f, 0f, 0.5f, 3f)]
    [InlineData(V3Axis.Y | V3Axis.Z, -2f, -0.5f, 3f, -2f, 0f, 1f)]
    public void ClampAxesClampsOnlyTheFlaggedComponents(V3Axis axes, float x, float y, float z, float ex, float ey, float ez)
    {
        Assert.Equal(new Vector3(ex, ey, ez), new Vector3(x, y, z).ClampAxes(axes, 0f, 1f));
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, 5f)]
    [InlineData(0.3f, -2f, 7f)]
    [InlineData(-1f, -1f, -1f)]
    public void GetPerpendicularGivesAUnitVectorAtRightAngles(float x, float y, float z)
    {
        var source = new Vector3(x, y, z);
        var random = new Random(11);
        // The direction is random around the source, so one draw would prove little.
        for (var i = 0; i < 50; i++)
        {
            var p = source.GetPerpendicular(random);
            Assert.Equal(1f, p.Length(), 4);
            // Dividing by the source's length keeps the tolerance equally strict for long and
            // short vectors.
            Assert.Equal(0f, Vector3.Dot(p, source) / source.Length(), 4);
        }
    }

    [Fact]
    public void GetPerpendicularOfZeroIsLoggedAndZeroInsteadOfAnEndlessDraw()
    {
        using var log = new LogCapture();
        // A zero vector has no direction to be perpendicular to, so callers must expect a zero
        // result here, not a unit vector.
        Assert.Equal(Vector3.Zero, Vector3.Zero.GetPerpendicular(new Random(1)));
        Assert.Equal(1, log.Warnings);
    }

    [Fact]
    public void Vector2MultipliersChangeTheVectorInPlace()
    {
        var v = new Vector2(1f, 2f);
        // Changes v itself without an assignment: 1 + 3 * 2 = 7 and 2 - 1 * 2 = 0.
        v.AddWithMultiplier(new Vector2(3f, -1f), 2f);
        Assert.Equal(new Vector2(7f, 0f), v);
        v.ApplyMultiplier(0.5f);
        Assert.Equal(new Vector2(3.5f, 0f), v);
    }

    [Fact]
    public void GetSignGivesMinusOneOrPlusOne()
    {
        var random = new Random(3);
        var signs = Enumerable.Range(0, 100).Select(_ => RandomUtility.GetSign(random)).ToHashSet();
        // The set must hold exactly these two values, so a sign of 0 would fail as well.
        Assert.Equal([-1f, 1f], signs.Order());
    }
}
