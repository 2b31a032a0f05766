using System.Globalization;

namespace Orv.Engine.Prefs;

/// <summary>
/// One value of the store in memory. Rows the store cannot read are kept as <see cref="PrefKind.Unreadable"/> so that
/// the key still exists and the row on disk stays as it was until the key is written or deleted. A string entry may
/// hold a number instead of its text (<see cref="NumberForm"/>): the text, the number's shortest round-trip invariant
/// form, is made only when someone reads it, and written to disk straight from the number. A long keeps its
/// invariant integer text.
/// </summary>
internal readonly struct PrefEntry
{
    public const string IntKind = "int";
    public const string FloatKind = "float";
    public const string StringKind = "string";

    private readonly string? _text;
    private readonly char[]? _chars;

    private PrefEntry(PrefKind kind, int intValue, float floatValue, string? text, TextNumber form = TextNumber.None, double number = 0d,
        char[]? chars = null)
    {
        Kind = kind;
        Int = intValue;
        Float = floatValue;
        _text = text;
        NumberForm = form;
        Number = number;
        _chars = chars;
    }

    /// <summary>The buffer of a text written from characters (<see cref="TextNumber.Buffer"/>), which the store fills
    /// again on the key's next such write; its length is <see cref="Int"/>.</summary>
    public char[]? Chars => _chars;

    public PrefKind Kind { get; }
    public int Int { get; }
    public float Float { get; }

    /// <summary>For a string entry that holds a number: whether it is a float or a double; else none.</summary>
    public TextNumber NumberForm { get; }

    /// <summary>The number of a string entry that holds one (a float widened to a double; a long kept in its bits).</summary>
    public double Number { get; }

    /// <summary>The long of a string entry that holds one.</summary>
    public long WholeNumber => BitConverter.DoubleToInt64Bits(Number);

    /// <summary>The string value; for an unreadable row, why it could not be read. Made here for a number's entry.</summary>
    public string? Text => _text ?? NumberForm switch
    {
        TextNumber.Float => ((float)Number).ToString("R", CultureInfo.InvariantCulture),
        TextNumber.Double => Number.ToString("R", CultureInfo.InvariantCulture),
        TextNumber.Long => WholeNumber.ToString(CultureInfo.InvariantCulture),
        TextNumber.Buffer => new string(_chars!, 0, Int),
        _ => null,
    };

    /// <summary>The text without making a string, when it is held as one or in a buffer; false for a number's entry
    /// whose text is not made yet.</summary>
    public bool TryGetTextSpan(out ReadOnlySpan<char> text)
    {
        if (_text is not null) text = _text;
        else if (NumberForm == TextNumber.Buffer) text = _chars.AsSpan(0, Int);
        else
        {
            text = default;
            return false;
        }
        return true;
    }

    /// <summary>Whether the text is held as a string already (so reading <see cref="Text"/> makes nothing).</summary>
    public bool HasTextString => _text is not null;

    public static PrefEntry OfInt(int value) => new(PrefKind.Int, value, 0f, null);
    public static PrefEntry OfFloat(float value) => new(PrefKind.Float, 0, value, null);
    public static PrefEntry OfString(string value) => new(PrefKind.String, 0, 0f, value);
    public static PrefEntry OfFloatText(float value) => new(PrefKind.String, 0, 0f, null, TextNumber.Float, value);
    public static PrefEntry OfDoubleText(double value) => new(PrefKind.String, 0, 0f, null, TextNumber.Double, value);
    public static PrefEntry OfLongText(long value) => new(PrefKind.String, 0, 0f, null, TextNumber.Long, BitConverter.Int64BitsToDouble(value));
    public static PrefEntry OfTextBuffer(char[] chars, int length) => new(PrefKind.String, length, 0f, null, TextNumber.Buffer, 0d, chars);
    private static PrefEntry Unreadable(string why) => new(PrefKind.Unreadable, 0, 0f, why);

    /// <summary>This entry with its text made and kept beside the number, so later reads make nothing.</summary>
    public PrefEntry WithTextString() => HasTextString ? this : new(Kind, Int, Float, Text, NumberForm, Number, _chars);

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

    /// <summary>Same kind and the same bits (or text); -0 and 0 differ, NaN equals NaN.</summary>
    public bool SameAs(in PrefEntry other) => Kind == other.Kind && Kind switch
    {
        PrefKind.Int => Int == other.Int,
        PrefKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
        // Two numbers of one form have one text exactly when their bits match; anything else compares the texts.
        PrefKind.String when NumberForm is not (TextNumber.None or TextNumber.Buffer) && NumberForm == other.NumberForm =>
            BitConverter.DoubleToInt64Bits(Number) == BitConverter.DoubleToInt64Bits(other.Number),
        PrefKind.String when TryGetTextSpan(out var mine) && other.TryGetTextSpan(out var theirs) => mine.SequenceEqual(theirs),
        PrefKind.String => string.Equals(Text, other.Text, StringComparison.Ordinal),
        _ => false,
    };
}

/// <summary>The kind of number a string entry holds in place of its text.</summary>
internal enum TextNumber : byte
{
    None,
    Float,
    Double,
    Long,

    /// <summary>Not a number: the text's characters, in a buffer the store keeps for the key.</summary>
    Buffer,
}
