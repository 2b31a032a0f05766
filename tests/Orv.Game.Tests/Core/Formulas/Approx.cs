namespace Orv.Game.Tests.Core.Formulas;

internal static class Approx
{
    // For the unrounded rows of the balance: the row's written digits are the expected value, the tolerance half a unit
    // of the last written digit (or a few single-precision steps where the row is exact).
    public static void Equal(float expected, float actual, float tolerance)
    {
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected} ± {tolerance}, got {actual}");
    }
}
