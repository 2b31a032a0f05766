/*
 * Builds the stored text of an item by appending to a single StringBuilder in call order. Each
 * public Write goes through Key, which places the comma and the quoted key, and then adds the
 * value directly or through Number or String. ToString closes the object. The key names written
 * for a wrapper must match the cases in ItemJson.Wrappers, which reads them back.
 */
using System.Globalization;
using System.Text;

namespace Orv.Features.Equipment;

// Writes one item as a JSON object on one line without spaces. Inventory lists join item texts with "/", so a "/"
// inside a string is written as \u002F and no item text ever holds the separator.
public sealed class ItemJsonWriter
{
    private readonly StringBuilder _text = new("{");
    private bool _hasMember;

    public void Write(string key, int value) => Key(key).Append(value.ToString(CultureInfo.InvariantCulture));

    public void Write(string key, long value) => Key(key).Append(value.ToString(CultureInfo.InvariantCulture));

    public void Write(string key, bool value) => Key(key).Append(value ? "true" : "false");

    /// <summary>
    /// The value stays a float to the end: 0.1f is written as 0.1, while widening it to double
    /// first would write 0.10000000149011612.
    /// </summary>
    public void Write(string key, float value) => Number(Key(key), value);

    public void Write(string key, double value) => Number(Key(key), value);

    public void Write(string key, string? value) => String(Key(key), value ?? "");

    /// <summary>
    /// Enums go out as their numbers because ItemJson reads them back through Int, so renumbering
    /// StatType or StatModType changes what stored items mean. An empty list gives [].
    /// </summary>
    public void Write(string key, IReadOnlyList<StatWrapper> wrappers)
    {
        var sb = Key(key).Append('[');
        for (var i = 0; i < wrappers.Count; i++)
        {
            if (i > 0) sb.Append(',');
            var w = wrappers[i];
            sb.Append("{\"statType\":").Append(((int)w.statType).ToString(CultureInfo.InvariantCulture))
                .Append(",\"statModType\":").Append(((int)w.statModType).ToString(CultureInfo.InvariantCulture))
                .Append(",\"suffix\":");
            String(sb, w.suffix ?? "");
            sb.Append(",\"baseValue\":");
            Number(sb, w.baseValue);
            sb.Append('}');
        }
        sb.Append(']');
    }

    /// <summary>
    /// The closing brace goes into the result and not into the builder, so more members can still
    /// be written afterwards. With nothing written the result is {}.
    /// </summary>
    public override string ToString() => _text + "}";

    /// <summary>
    /// Returns the builder just after the colon, so the caller must append exactly one value. A
    /// first key a gives "a": and a following key b gives ,"b": with the comma in front.
    /// </summary>
    private StringBuilder Key(string key)
    {
        if (_hasMember) _text.Append(',');
        _hasMember = true;
        return String(_text, key).Append(':');
    }

    // JSON has no text for NaN or the infinities; such a value is a fault upstream and is stored as 0.
    private static void Number(StringBuilder sb, float value) =>
        sb.Append(float.IsFinite(value) ? value.ToString("R", CultureInfo.InvariantCulture) : "0");

    private static void Number(StringBuilder sb, double value) =>
        sb.Append(double.IsFinite(value) ? value.ToString("R", CultureInfo.InvariantCulture) : "0");

    private static StringBuilder String(StringBuilder sb, string value)
    {
        sb.Append('"');
        foreach (var c in value)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '/': sb.Append("\\u002F"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < ' ') sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.Append('"');
    }
}
