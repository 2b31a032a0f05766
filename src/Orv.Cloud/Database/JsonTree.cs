using System.Text.Json;
using System.Text.Json.Nodes;

namespace Orv.Cloud.Database;

/// <summary>
/// The tree rules of the database: a value is a JSON number, text, boolean, array or object; null and empty objects
/// mean "nothing here", so writing null removes a location and removing the last child removes its parent too.
/// Every walk here is a loop with its own stack: how deep a client nests its values never reaches the call stack.
/// </summary>
internal static class JsonTree
{
    /// <summary>
    /// Copies a written value into a tree of its own, checking every key and text, and leaves out null members and
    /// empty objects. <paramref name="depthLeft"/> is how many keys the value may still nest. Answers false with the
    /// reason when a key holds a forbidden character, a text is not valid Unicode, a number is past the range of a double
    /// or the value nests too deep.
    /// </summary>
    public static bool TryCopy(JsonElement value, int depthLeft, out JsonNode? copy, out string? error)
    {
        copy = null;
        error = null;
        var objects = new List<JsonObject>();
        var pending = new Stack<(JsonElement Element, JsonNode? Parent, string? Key, int Index, int Depth)>();
        pending.Push((value, null, null, -1, 0));
        try
        {
            while (pending.TryPop(out var item))
            {
                JsonNode? node;
                switch (item.Element.ValueKind)
                {
                    case JsonValueKind.Object:
                        var obj = new JsonObject();
                        objects.Add(obj);
                        node = obj;
                        var members = new List<(JsonElement, string)>();
                        foreach (var member in item.Element.EnumerateObject())
                        {
                            var key = member.Name;
                            if (!DbKeys.IsValid(key)) { error = DbKeys.Refusal(key); return false; }
                            if (member.Value.ValueKind == JsonValueKind.Null) continue;
                            if (item.Depth + 1 > depthLeft) { error = TooDeep; return false; }
                            obj[key] = null; // keeps the members' order; filled in when the member is copied
                            members.Add((member.Value, key));
                        }
                        for (var i = members.Count - 1; i >= 0; i--) pending.Push((members[i].Item1, obj, members[i].Item2, -1, item.Depth + 1));
                        break;
                    case JsonValueKind.Array:
                        var array = new JsonArray();
                        node = array;
                        var length = item.Element.GetArrayLength();
                        if (length > 0 && item.Depth + 1 > depthLeft) { error = TooDeep; return false; }
                        for (var i = 0; i < length; i++) array.Add(null);
                        for (var i = length - 1; i >= 0; i--) pending.Push((item.Element[i], array, null, i, item.Depth + 1));
                        break;
                    case JsonValueKind.String:
                        var text = item.Element.GetString()!;
                        if (Text.HasLoneSurrogate(text)) { error = "A text holds half of a UTF-16 surrogate pair."; return false; }
                        node = JsonValue.Create(text);
                        break;
                    case JsonValueKind.Null:
                        node = null;
                        break;
                    case JsonValueKind.True or JsonValueKind.False:
                        node = JsonValue.Create(item.Element.GetBoolean());
                        break;
                    default:
                        // A number is kept as written, but only when a client can read it back as one: 1e999 reads
                        // as infinity or not at all.
                        if (!item.Element.TryGetDouble(out var number) || !double.IsFinite(number)) { error = OutOfRange; return false; }
                        node = JsonNode.Parse(item.Element.GetRawText());
                        break;
                }

                if (item.Parent is JsonObject parentObject) parentObject[item.Key!] = node;
                else if (item.Parent is JsonArray parentArray) parentArray[item.Index] = node;
                else copy = node;
            }
        }
        catch (InvalidOperationException)
        {
            // System.Text.Json will not turn an escaped lone surrogate into a string.
            error = "A key or text is not valid Unicode.";
            return false;
        }

        // Children were made after their parents, so going backwards empties the deepest objects first.
        for (var i = objects.Count - 1; i >= 0; i--)
        {
            var obj = objects[i];
            if (obj.Count > 0) continue;
            if (obj.Parent is JsonObject parent) parent.Remove(obj.GetPropertyName());
            else if (obj.Parent is null && ReferenceEquals(obj, copy)) copy = null;
        }
        return true;
    }

    private const string OutOfRange = "A number lies outside the range of a double (about ±1.8e308).";

    private static readonly string TooDeep = $"A value lies more than {DbKeys.MaxDepth} keys below its record.";

    public static JsonNode? Get(JsonNode? root, ReadOnlySpan<string> path)
    {
        var node = root;
        foreach (var key in path)
        {
            if (node is not JsonObject obj || !obj.TryGetPropertyValue(key, out node)) return null;
        }
        return node;
    }

    /// <summary>Puts <paramref name="value"/> (already copied, without a parent) at the path and returns the new root.</summary>
    public static JsonNode? Set(JsonNode? root, ReadOnlySpan<string> path, JsonNode? value)
    {
        if (path.IsEmpty) return value;
        var top = root as JsonObject ?? [];
        var chain = new List<JsonObject>(path.Length) { top };
        var obj = top;
        for (var i = 0; i < path.Length - 1; i++)
        {
            if (!obj.TryGetPropertyValue(path[i], out var child) || child is not JsonObject next)
            {
                next = [];
                obj[path[i]] = next;
            }
            chain.Add(next);
            obj = next;
        }
        if (value is null) obj.Remove(path[^1]);
        else obj[path[^1]] = value;

        // An object left empty by a removal goes too, up to the root.
        for (var i = chain.Count - 1; i > 0 && chain[i].Count == 0; i--) chain[i - 1].Remove(path[i - 1]);
        return top.Count == 0 ? null : top;
    }
}
