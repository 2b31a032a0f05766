using Orv.Engine.Diagnostics;

namespace Orv.Core.Formulas;

// Single-precision helpers shared by the balance classes. Powers and roots are taken in double precision and
// narrowed, which gives the float nearest to the true value; rounding is always half to even.
internal static class BalanceMath
{
    public static float Pow(float x, float y) => (float)Math.Pow(x, y);

    public static float Sqrt(float x) => (float)Math.Sqrt(x);

    public static float Round(float x) => MathF.Round(x, MidpointRounding.ToEven);

    // An input outside a formula's table is a data or programming slip; the game keeps running on the nearest entry.
    public static int ClampLogged(int value, int min, int max, string formula, string argument)
    {
        if (value >= min && value <= max) return value;
        var clamped = Math.Clamp(value, min, max);
        Log.Warning($"{formula}: {argument} {value} is outside {min}..{max}; using {clamped}");
        return clamped;
    }

    public static int NotNegative(int value, string formula, string argument) =>
        ClampLogged(value, 0, int.MaxValue, formula, argument);
}
