/*
 * Writes one parameter value by its runtime type and recurses through dictionaries.
 * JsonLinesAnalyticsSink calls it with the whole parameter dictionary right after the property
 * name "params", so a call must write exactly one JSON value. The order of the cases matters:
 * specific types come first, and IFormattable and the default take what is left.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Orv.Core.Analytics;

// Writes analytics parameters: strings, numbers, booleans, null and nested string-keyed dictionaries. Non-finite
// numbers, which JSON cannot hold, and any other value are written as their invariant text.
internal static class AnalyticsJson
{
    public static void WriteValue(Utf8JsonWriter writer, object? value, int depth = 0)
    {
        // Ends the recursion when a dictionary contains itself. The outermost dictionary has depth
        // 0, so one at depth 32 is still opened, but its items, at 33, become "...".
        if (depth > 32)
        {
            writer.WriteStringValue("...");
            return;
        }
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case string s:
                writer.WriteStringValue(s);
                break;
            case bool b:
                writer.WriteBooleanValue(b);
                break;
            // NaN and the infinities fail this guard and reach IFormattable as text;
            // WriteNumberValue would throw on them.
            case float f when float.IsFinite(f):
                writer.WriteNumberValue(f);
                break;
            case double d when double.IsFinite(d):
                writer.WriteNumberValue(d);
                break;
            case int i:
                writer.WriteNumberValue(i);
                break;
            case long l:
                writer.WriteNumberValue(l);
                break;
            // All of these fit in a long; ulong may not, so it has its own case.
            case short or byte or sbyte or ushort or uint:
                writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case ulong u:
                writer.WriteNumberValue(u);
                break;
            case decimal m:
                writer.WriteNumberValue(m);
                break;
            // The depth is not passed on, so nesting inside such a value is its own concern.
            case IAnalyticsValue own:
                own.WriteTo(writer);
                break;
            case Dictionary<string, object?> map:
                // The usual parameters: walked with the dictionary's own enumerator, which needs no box.
                writer.WriteStartObject();
                foreach (var (key, item) in map)
                {
                    writer.WritePropertyName(key);
                    WriteValue(writer, item, depth + 1);
                }
                writer.WriteEndObject();
                break;
            // Takes read-only and other maps with object values. A Dictionary<string, int> does
            // not match, because KeyValuePair has no variance, and goes to IDictionary below.
            case IEnumerable<KeyValuePair<string, object?>> pairs:
                writer.WriteStartObject();
                foreach (var (key, item) in pairs)
                {
                    writer.WritePropertyName(key);
                    WriteValue(writer, item, depth + 1);
                }
                writer.WriteEndObject();
                break;
            case IDictionary dictionary:
                writer.WriteStartObject();
                foreach (DictionaryEntry entry in dictionary)
                {
                    writer.WritePropertyName(Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "");
                    WriteValue(writer, entry.Value, depth + 1);
                }
                writer.WriteEndObject();
                break;
            case IFormattable formattable:
                writer.WriteStringValue(formattable.ToString(null, CultureInfo.InvariantCulture));
                break;
            default:
                writer.WriteStringValue(value.ToString());
                break;
        }
    }
}
