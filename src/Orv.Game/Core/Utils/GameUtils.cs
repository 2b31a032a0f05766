using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Orv.Core.Cloud;
using Orv.Engine.Diagnostics;
using Orv.Engine.Prefs;

namespace Orv.Core.Utils;

public static class GameUtils
{
    private static readonly JsonSerializerOptions DefaultJson = new() { IncludeFields = true };

    // Weighted random pick: the index whose share of the summed weights the draw falls in. Weights need not sum
    // to 1; a zero weight is only ever the fallback last index. An empty list gives -1.
    public static int Choose(IReadOnlyList<float> weights) => Choose(weights, RandomUtility.Generator);

    public static int Choose(IReadOnlyList<float> weights, Random random)
    {
        if (weights.Count == 0) return -1;
        var sum = 0f;
        foreach (var w in weights) sum += w;
        var r = random.NextSingle() * sum;
        for (var i = 0; i < weights.Count; i++)
        {
            if (r < weights[i]) return i;
            r -= weights[i];
        }

        return weights.Count - 1;
    }

    // Reads the next token as text: null or an empty string give no value, anything else a float parsed leniently in
    // the invariant culture, or 0 when it does not parse. Never throws on the text itself.
    public static float? ReadAsFloat(ref Utf8JsonReader reader)
    {
        if (!reader.Read()) return null;
        string? text;
        switch (reader.TokenType)
        {
            case JsonTokenType.Null or JsonTokenType.EndArray or JsonTokenType.EndObject:
                return null;
            case JsonTokenType.String:
                text = reader.GetString();
                break;
            case JsonTokenType.Number:
                text = System.Text.Encoding.UTF8.GetString(reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan);
                break;
            case JsonTokenType.StartObject or JsonTokenType.StartArray:
                reader.Skip();
                return 0f;
            default:
                return 0f;
        }

        if (string.IsNullOrEmpty(text)) return null;
        return float.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out var value) ? value : 0f;
    }

    // Reads a JSON value through the synced store (which declares the key for the cloud save), with defaultText when
    // the key is absent. An empty text gives a new T; damaged text is logged and gives a new T as well.
    public static T Load<T>(string key, string defaultText, JsonSerializerOptions? options = null)
        where T : new()
    {
        var text = CloudPrefs.GetString(key, defaultText);
        if (string.IsNullOrEmpty(text)) return new T();
        try
        {
            return JsonSerializer.Deserialize<T>(text, options ?? DefaultJson) ?? new T();
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Warning($"GameUtils.Load: the text under '{key}' is not a {typeof(T).Name} ({e.Message}); a new one is used");
            return new T();
        }
    }

    // Writes the value as JSON straight into the preference store; the key is not declared for the cloud save here.
    public static void Save<T>(T value, string key, JsonSerializerOptions? options = null) =>
        PlayerPrefs.SetString(key, JsonSerializer.Serialize(value, options ?? DefaultJson));
}
