using System.Text.Json.Nodes;

namespace Orv.Cloud.Database;

/// <summary>
/// The tree rules of the database: a value is a JSON number, text, boolean, array or object; null and empty objects
/// mean "nothing here", so writing null removes a location and removing the last child removes its parent too.
/// </summary>
internal static class JsonTree
{
    /// <summary>
    /// Checks every object key of a written value and drops its null members and empty objects. Returns false with the
    /// first refused key when a key holds a forbidden character.
    /// </summary>
    public static bool TryNormalize(JsonNode? value, out JsonNode? normalized, out string? badKey)
    {
        badKey = null;
        normalized = Normalize(value, ref badKey);
        return badKey is null;
    }

    private static JsonNode? Normalize(JsonNode? node, ref string? badKey)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (key, child) in obj.ToList())
                {
                    if (!DbKeys.IsValid(key)) { badKey ??= key; return null; }
                    var kept = Normalize(child, ref badKey);
                    if (badKey is not null) return null;
                    if (kept is null) obj.Remove(key);
                    else if (!ReferenceEquals(kept, child)) obj[key] = kept;
                }
                return obj.Count == 0 ? null : obj;
            case JsonArray array:
                foreach (var item in array)
                {
                    Normalize(item, ref badKey);
                    if (badKey is not null) return null;
                }
                return array;
            default:
                return node;
        }
    }

    public static JsonNode? Get(JsonNode? root, ReadOnlySpan<string> path)
    {
        var node = root;
        foreach (var key in path)
        {
            if (node is not JsonObject obj || !obj.TryGetPropertyValue(key, out node)) return null;
        }
        return node;
    }

    /// <summary>Puts <paramref name="value"/> (already normalized, without a parent) at the path and returns the new root.</summary>
    public static JsonNode? Set(JsonNode? root, ReadOnlySpan<string> path, JsonNode? value)
    {
        if (path.IsEmpty) return value;
        var obj = root as JsonObject ?? [];
        var key = path[0];
        obj.TryGetPropertyValue(key, out var child);
        if (child is not null) obj.Remove(key);
        var updated = Set(child, path[1..], value);
        if (updated is not null) obj[key] = updated;
        return obj.Count == 0 ? null : obj;
    }
}
