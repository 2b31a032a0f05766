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
        var pending = new Stack<(JsonElement Element, string Path)>();
        pending.Push((root, "$"));
        var names = new HashSet<string>(StringComparer.Ordinal);
        while (pending.TryPop(out var item))
        {
            if (item.Element.ValueKind == JsonValueKind.Object)
            {
                names.Clear();
                foreach (var member in item.Element.EnumerateObject())
                {
                    var memberPath = item.Path + "." + member.Name;
                    if (!names.Add(member.Name)) return (memberPath, member.Name);
                    pending.Push((member.Value, memberPath));
                }
            }
            else if (item.Element.ValueKind == JsonValueKind.Array)
            {
                var i = 0;
                foreach (var element in item.Element.EnumerateArray()) pending.Push((element, $"{item.Path}[{i++}]"));
            }
        }
        return null;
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
