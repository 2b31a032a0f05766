using System.Globalization;

namespace Orv.Core.Savables;

// The number texts of the savables: one culture-independent form written and read on every device. Floats and
// doubles are written in their shortest round-trip form, so no stored amount loses units; the older seven- and
// fifteen-digit texts read all the same.
internal static class SavableText
{
    private const NumberStyles Real = NumberStyles.Float | NumberStyles.AllowThousands;

    public static string Format(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    public static string Format(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    public static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Format(long value) => value.ToString(CultureInfo.InvariantCulture);

    // NaN and the infinities are refused: a stored NaN health could never reach zero, an infinite gold never be spent.
    public static bool TryParse(string? text, out float value) =>
        float.TryParse(text, Real, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    public static bool TryParse(string? text, out double value) =>
        double.TryParse(text, Real, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    /// <summary>True for a text that reads as NaN or an infinity.</summary>
    public static bool IsNonFinite(string? text) =>
        double.TryParse(text, Real, CultureInfo.InvariantCulture, out var value) && !double.IsFinite(value);

    public static bool TryParse(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    public static bool TryParse(string? text, out long value) =>
        long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
