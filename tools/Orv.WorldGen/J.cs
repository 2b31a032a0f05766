using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Orv.WorldGen;

// Small builders for the scene-data JSON: objects, components, model parts, vectors.
public static class J
{
    // Keys such as "building_<name>" stay readable in the data (the files are ours, never put into a web page), so
    // designers' edits and the generator's output read the same.
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static JsonArray V(double x, double y, double z) => new(R(x), R(y), R(z));

    // Rounded to the millimetre; a negative zero (a zero inset doubled and negated, say) is written as a plain 0.
    public static double R(double v)
    {
        var r = Math.Round(v, 3);
        return r == 0 ? 0 : r;
    }

    public static JsonObject Obj(string name, JsonArray? position = null, IEnumerable<JsonObject>? components = null,
        IEnumerable<JsonObject>? children = null, string? id = null, JsonArray? rotation = null, JsonArray? scale = null,
        string? tag = null, bool active = true)
    {
        var o = new JsonObject();
        if (id is not null) o["id"] = id;
        o["name"] = name;
        if (tag is not null) o["tag"] = tag;
        if (!active) o["active"] = false;
        if (position is not null) o["position"] = position;
        if (rotation is not null) o["rotation"] = rotation;
        if (scale is not null) o["scale"] = scale;
        var c = components?.ToList();
        if (c is { Count: > 0 }) o["components"] = new JsonArray(c.Select(x => (JsonNode)x).ToArray());
        var ch = children?.ToList();
        if (ch is { Count: > 0 }) o["children"] = new JsonArray(ch.Select(x => (JsonNode)x).ToArray());
        return o;
    }

    public static JsonObject Comp(string type, params (string Key, JsonNode? Value)[] fields)
    {
        var o = new JsonObject { ["$type"] = type };
        foreach (var (k, v) in fields) o[k] = v;
        return o;
    }

    public static JsonObject Mesh(string shape, JsonArray size, string color, JsonArray? center = null, bool shadow = true, string? id = null)
    {
        var c = Comp("Orv.Engine.Rendering.MeshRenderer", ("shape", shape), ("size", size), ("color", color), ("castShadow", shadow));
        if (center is not null) c["center"] = center;
        if (id is not null) c["$id"] = id;
        return c;
    }

    // One part of a procedural model: a child object drawing one primitive.
    public static JsonObject Part(string name, string shape, JsonArray size, string color, JsonArray? position = null,
        JsonArray? center = null, JsonArray? rotation = null, IEnumerable<JsonObject>? children = null, string? id = null,
        string? meshId = null, bool active = true) =>
        Obj(name, position, [Mesh(shape, size, color, center, id: meshId)], children, id, rotation, active: active);

    public static JsonArray Arr(params JsonNode?[] items) => new(items);

    public static JsonArray Strs(IEnumerable<string> items) => new(items.Select(s => (JsonNode?)s).ToArray());

    public static JsonArray Nums(IEnumerable<double> items) => new(items.Select(s => (JsonNode?)R(s)).ToArray());

    public static void Write(string root, string path, JsonNode node)
    {
        var full = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, node.ToJsonString(Indented) + "\n");
        Console.WriteLine(path);
    }

    public static string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
