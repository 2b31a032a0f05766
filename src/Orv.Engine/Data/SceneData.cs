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

    internal static JsonElement ParseJson(string path, string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, JsonOptions);
            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $"$ (line {line + 1}, byte {e.BytePositionInLine + 1})" : "$";
            throw new DataLoadException(path, where, "malformed JSON: " + e.Message.Split(". LineNumber")[0], e);
        }
    }
}
