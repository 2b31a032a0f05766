using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Orv.Core.Cloud;

/// <summary>
/// A "users/" record read back from the database, checked and converted in full before anything touches the store:
/// the object itself, the kind of each of "ints", "floats" and "strings", and every value. Keys the store must not
/// take from the cloud (disallowed characters, or the reserved "__" prefix of the game's own entries) are left out
/// and listed in <see cref="SkippedKeys"/>.
/// </summary>
public sealed class CloudSaveRecord
{
    public const string ReservedPrefix = "__";

    private CloudSaveRecord() { }

    public List<KeyValuePair<string, int>> Ints { get; } = [];
    public List<KeyValuePair<string, float>> Floats { get; } = [];
    public List<KeyValuePair<string, string>> Strings { get; } = [];
    public List<string> SkippedKeys { get; } = [];

    public static bool IsAcceptedKey(string key) =>
        key.Length > 0 && !key.StartsWith(ReservedPrefix, StringComparison.Ordinal) && !CloudVariables.ContainsDisallowedChars(key);

    /// <summary>Converts the record or throws <see cref="InvalidDataException"/> naming what is wrong; never half-way.</summary>
    public static CloudSaveRecord Parse(JsonNode record)
    {
        if (record is not JsonObject root)
            throw new InvalidDataException($"The cloud save is a {record.GetValueKind()}, not an object.");
        var result = new CloudSaveRecord();
        foreach (var (key, value) in Members(root, "ints", result))
            result.Ints.Add(new(key, ToInt(key, value)));
        foreach (var (key, value) in Members(root, "floats", result))
            result.Floats.Add(new(key, ToFloat(key, value)));
        foreach (var (key, value) in Members(root, "strings", result))
            result.Strings.Add(new(key, ToText(key, value)));
        return result;
    }

    private static IEnumerable<KeyValuePair<string, JsonNode?>> Members(JsonObject root, string name, CloudSaveRecord result)
    {
        if (!root.TryGetPropertyValue(name, out var node) || node is null) return [];
        if (node is not JsonObject map)
            throw new InvalidDataException($"The cloud save's \"{name}\" is a {node.GetValueKind()}, not an object.");
        var accepted = new List<KeyValuePair<string, JsonNode?>>(map.Count);
        foreach (var member in map)
        {
            if (IsAcceptedKey(member.Key)) accepted.Add(member);
            else result.SkippedKeys.Add(member.Key);
        }
        return accepted;
    }

    private static int ToInt(string key, JsonNode? value)
    {
        var number = ToNumber(key, value, "ints");
        var rounded = Math.Round(number, MidpointRounding.ToEven);
        if (rounded < int.MinValue || rounded > int.MaxValue)
            throw new InvalidDataException($"The cloud integer '{key}' = {number.ToString(CultureInfo.InvariantCulture)} is out of range.");
        return (int)rounded;
    }

    private static float ToFloat(string key, JsonNode? value)
    {
        var number = (float)ToNumber(key, value, "floats");
        if (!float.IsFinite(number))
            throw new InvalidDataException($"The cloud float '{key}' is out of range.");
        return number;
    }

    private static double ToNumber(string key, JsonNode? value, string map)
    {
        if (value is JsonValue v && v.GetValueKind() == JsonValueKind.Number)
        {
            // The database may hand back 12, 12.0 or 1.2e1 for the same integer; read the number's own text.
            var text = v.ToJsonString();
            if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole)) return whole;
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var fraction) && double.IsFinite(fraction)) return fraction;
        }
        throw new InvalidDataException($"The cloud \"{map}\" value of '{key}' is not a number.");
    }

    private static string ToText(string key, JsonNode? value)
    {
        switch (value?.GetValueKind())
        {
            case JsonValueKind.String:
                return value.GetValue<string>();
            case JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False:
                return value.ToJsonString();
            default:
                throw new InvalidDataException($"The cloud \"strings\" value of '{key}' is not a text.");
        }
    }
}
