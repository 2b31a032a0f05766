using System.Globalization;

namespace Orv.Engine.Prefs;

/// <summary>
/// One value of the store in memory. Rows the store cannot read are kept as <see cref="PrefKind.Unreadable"/> so that
/// the key still exists and the row on disk stays as it was until the key is written or deleted.
/// </summary>
internal readonly struct PrefEntry
{
    public const string IntKind = "int";
    public const string FloatKind = "float";
    public const string StringKind = "string";

    private PrefEntry(PrefKind kind, int intValue, float floatValue, string? text)
    {
        Kind = kind;
        Int = intValue;
        Float = floatValue;
        Text = text;
    }

    public PrefKind Kind { get; }
    public int Int { get; }
    public float Float { get; }

    /// <summary>The string value; for an unreadable row, why it could not be read.</summary>
    public string? Text { get; }

    public static PrefEntry OfInt(int value) => new(PrefKind.Int, value, 0f, null);
    public static PrefEntry OfFloat(float value) => new(PrefKind.Float, 0, value, null);
    public static PrefEntry OfString(string value) => new(PrefKind.String, 0, 0f, value);
    private static PrefEntry Unreadable(string why) => new(PrefKind.Unreadable, 0, 0f, why);

    public static PrefEntry FromRow(string kind, string value) => kind switch
    {
        IntKind => int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i)
            ? OfInt(i)
            : Unreadable("its text is not an int"),
        FloatKind => float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)
            ? OfFloat(f)
            : Unreadable("its text is not a float"),
        StringKind => OfString(value),
        _ => Unreadable("its stored kind is not int, float or string"),
    };

    public string KindName => KindNameOf(Kind);

    public static string KindNameOf(PrefKind kind) => kind switch
    {
        PrefKind.Int => IntKind,
        PrefKind.Float => FloatKind,
        PrefKind.String => StringKind,
        _ => "unreadable",
    };

    /// <summary>Same kind and the same bits; -0 and 0 differ, NaN equals NaN.</summary>
    public bool SameAs(in PrefEntry other) => Kind == other.Kind && Kind switch
    {
        PrefKind.Int => Int == other.Int,
        PrefKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
        PrefKind.String => string.Equals(Text, other.Text, StringComparison.Ordinal),
        _ => false,
    };
}
