using System.Text.Json;

namespace Orv.Engine.Data;

/// <summary>A parsed scene file: { "name": ..., "objects": [ object, ... ] }.</summary>
public sealed class SceneData
{
    private SceneData(string path, string name, JsonElement objects)
    {
        Path = path;
        Name = name;
        Objects = objects;
    }

    public string Path { get; }

    public string Name { get; }

    internal JsonElement Objects { get; }

    internal static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static SceneData Parse(string path, string text)
    {
        var root = ParseJson(path, text);
        if (root.ValueKind != JsonValueKind.Object) throw new DataLoadException(path, "$", "a scene is a JSON object");
        var name = System.IO.Path.GetFileNameWithoutExtension(path);
        JsonElement objects = default;
        var hasObjects = false;
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "name":
                    if (p.Value.ValueKind != JsonValueKind.String) throw new DataLoadException(path, "$.name", "expected a string");
                    name = p.Value.GetString()!;
                    break;
                case "objects":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw new DataLoadException(path, "$.objects", "expected an array");
                    objects = p.Value;
                    hasObjects = true;
                    break;
                default:
                    throw new DataLoadException(path, "$." + p.Name, $"unknown scene key '{p.Name}'");
            }
        }
        if (!hasObjects) throw new DataLoadException(path, "$", "a scene needs \"objects\"");
        return new SceneData(path, name, objects);
    }

    /// <summary>
    /// The JSON path of the first member that appears a second time in its object, with its name; null when none does.
    /// JSON readers would silently keep one of the two, so a typo'd copy-paste in a data file would go unseen.
    /// </summary>
    private static (string Path, string Name)? FindRepeatedMember(JsonElement root)
    {
        // Each element's place is kept as its parent's and its own member name or index; the path text is made only
        // for the repeated member, not for every element of a large file.
        var places = new List<(int Parent, string? Name, int Index)> { (-1, null, 0) };
        var pending = new Stack<(JsonElement Element, int Place)>();
        pending.Push((root, 0));
        var names = new HashSet<string>(StringComparer.Ordinal);
        while (pending.TryPop(out var item))
        {
            if (item.Element.ValueKind == JsonValueKind.Object)
            {
                names.Clear();
                foreach (var member in item.Element.EnumerateObject())
                {
                    var name = member.Name;
                    if (!names.Add(name)) return (PlacePath(places, item.Place) + "." + name, name);
                    places.Add((item.Place, name, 0));
                    pending.Push((member.Value, places.Count - 1));
                }
            }
            else if (item.Element.ValueKind == JsonValueKind.Array)
            {
                var i = 0;
                foreach (var element in item.Element.EnumerateArray())
                {
                    places.Add((item.Place, null, i++));
                    pending.Push((element, places.Count - 1));
                }
            }
        }
        return null;
    }

    private static string PlacePath(List<(int Parent, string? Name, int Index)> places, int place)
    {
        var parts = new List<string>();
        for (var p = place; p > 0; p = places[p].Parent)
            parts.Add(places[p].Name is { } name ? "." + name : $"[{places[p].Index}]");
        parts.Reverse();
        return "$" + string.Concat(parts);
    }

    /// <summary>The prefab paths the scene's objects and their children name, each once, in the order they appear.</summary>
    internal List<string> PrefabPaths()
    {
        var paths = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        void Walk(JsonElement list)
        {
            if (list.ValueKind != JsonValueKind.Array) return;
            foreach (var e in list.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object) continue;
                if (e.TryGetProperty("prefab", out var p) && p.ValueKind == JsonValueKind.String && seen.Add(AssetDatabase.NormalizePath(p.GetString()!)))
                    paths.Add(AssetDatabase.NormalizePath(p.GetString()!));
                if (e.TryGetProperty("children", out var children)) Walk(children);
            }
        }
        Walk(Objects);
        return paths;
    }

    internal static JsonElement ParseJson(string path, string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, JsonOptions);
            if (FindRepeatedMember(doc.RootElement) is var (where, name))
                throw new DataLoadException(path, where, $"the member '{name}' appears twice in one object");
            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $"$ (line {line + 1}, byte {e.BytePositionInLine + 1})" : "$";
            throw new DataLoadException(path, where, "malformed JSON: " + e.Message.Split(". LineNumber")[0], e);
        }
    }
}
