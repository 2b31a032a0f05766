/*
 * Turns a GraphNode tree into JSON text and back. Write walks the tree recursively, each node's
 * data before its children, into one Utf8JsonWriter. Read first indexes the designed tree by
 * label, then parses the text and rebuilds the nodes recursively, passing the index down so that
 * ReadData can fill gaps from it. Nothing is kept between calls. The caller's settings matter only
 * for the position, so writing and reading need settings that agree on Vector2.
 */
using System.Numerics;
using System.Text.Json;
using Orv.Core.Stats;

namespace Orv.Features.Talents;

// The stored form of a talent tree under "graphNode": a node is {"nodeData": {...}, "nextNodes": [...]}. Other
// installs and the cloud save read this form, so its member names stay as they are; member order carries no meaning.
// Reading matches members by name and takes a member the stored tree lacks from the designed node of the same label,
// so prices and bonuses missing from an old or damaged record come from the design.
public static class GraphNodeJson
{
    // Deep enough for any tree a designer makes (each level nests two JSON levels), shallow enough that reading a
    // hostile record never runs out of stack.
    public const int MaxDepth = 64;

    public static string Write(GraphNode root, JsonSerializerOptions settings)
    {
        ArgumentNullException.ThrowIfNull(root);
        using var buffer = new MemoryStream();
        // The writer holds back output until it is flushed, and disposing it flushes. Its block
        // must therefore end before the buffer is turned into text, or the end of the JSON would
        // be missing.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            WriteNode(writer, root, settings);
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    // Throws JsonException when the text is not a tree of this form.
    public static GraphNode Read(string text, GraphNode? design, JsonSerializerOptions settings)
    {
        var designed = new Dictionary<string, GraphNodeData>(StringComparer.Ordinal);
        // When two designed nodes share a label, TryAdd keeps the first in depth-first order.
        // Without a design the index stays empty and gaps take the field defaults of
        // GraphNodeData.
        if (design is not null)
            foreach (var node in design.DepthFirst()) designed.TryAdd(node.nodeData.label, node.nodeData);
        try
        {
            // A node n steps below the root opens at JSON depth 2n + 1 and its statModifier at 2n
            // + 3. The limit of 64 thus admits n = 30 (depth 63) and refuses n = 31 (depth 65)
            // with a JsonException. It also bounds the recursion of ReadNode.
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = MaxDepth });
            // The whole tree is built before the document is disposed; the nodes hold plain values
            // and strings, no JsonElement that would die with it.
            return ReadNode(document.RootElement, designed, settings);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException)
        {
            // The element getters report bad values in their own ways: GetInt32 throws
            // InvalidOperationException on "5" and FormatException on 1.5. Wrapping them leaves
            // callers one exception type to handle; a JsonException passes through as it is.
            throw new JsonException(e.Message, e);
        }
    }

    /// <summary>
    /// Array order is the children's display order, and a leaf still gets an empty array.
    /// </summary>
    private static void WriteNode(Utf8JsonWriter writer, GraphNode node, JsonSerializerOptions settings)
    {
        writer.WriteStartObject();
        writer.WritePropertyName("nodeData");
        WriteData(writer, node.nodeData, settings);
        writer.WriteStartArray("nextNodes");
        foreach (var child in node.nextNodes) WriteNode(writer, child, settings);
        writer.WriteEndArray();
        writer.WriteEndObject();
    }

    private static void WriteData(Utf8JsonWriter writer, GraphNodeData data, JsonSerializerOptions settings)
    {
        writer.WriteStartObject();
        writer.WriteString("label", data.label);
        writer.WriteNumber("mass", Finite(data.mass));
        // The layout's initial position is never used, so it is never stored as an object.
        writer.WriteNull("initialPostion");
        writer.WriteString("origID", data.origID);
        writer.WritePropertyName("statModifier");
        WriteModifier(writer, data.statModifier);
        writer.WriteNumber("countShoulder", data.countShoulder);
        writer.WriteBoolean("bought", data.bought);
        writer.WriteBoolean("unlocked", data.unlocked);
        // Enums are stored as their numbers, so renumbering a TypeNode member would change the
        // meaning of trees already stored. The same holds for the modifier's type and statType.
        writer.WriteNumber("typeNode", (int)data.typeNode);
        writer.WriteNumber("depth", data.depth);
        writer.WriteNumber("valueCost", Finite(data.valueCost));
        writer.WritePropertyName("position");
        // Vector2 keeps X and Y in fields, which the serializer skips by default, so the settings
        // have to cover them.
        JsonSerializer.Serialize(writer, new Vector2(Finite(data.position.X), Finite(data.position.Y)), settings);
        writer.WriteBoolean("isSpecialNode", data.isSpecialNode);
        writer.WriteEndObject();
    }

    private static void WriteModifier(Utf8JsonWriter writer, StatModifier m)
    {
        writer.WriteStartObject();
        writer.WriteString("name", m.name);
        writer.WriteNumber("value", Finite(m.value));
        writer.WriteNumber("baseValue", Finite(m.baseValue));
        writer.WriteNumber("type", (int)m.type);
        writer.WriteNumber("order", m.order);
        writer.WriteString("suffix", m.suffix);
        writer.WriteNull("source");
        writer.WriteNumber("statType", (int)m.statType);
        writer.WriteNull("getValue");
        // The read-only views of the modifier; readers ignore them.
        writer.WriteNumber("StatType", (int)m.StatType);
        writer.WriteNumber("Type", (int)m.Type);
        writer.WriteNumber("Value", Finite(m.Value));
        writer.WriteNull("Source");
        writer.WriteEndObject();
    }

    /// <summary>
    /// JSON has no NaN or infinity and WriteNumber throws on them, so one such value would stop the
    /// whole save. The 0 written instead counts as a stored value on reading and isn't replaced
    /// from the design.
    /// </summary>
    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    /// <summary>
    /// The shape of the tree comes from the stored text alone: a designed child absent from
    /// "nextNodes" is not added back.
    /// </summary>
    private static GraphNode ReadNode(JsonElement element, Dictionary<string, GraphNodeData> designed, JsonSerializerOptions settings)
    {
        if (element.ValueKind != JsonValueKind.Object) throw new JsonException("a talent is not an object");
        var node = new GraphNode();
        // If the member is missing, data stays a default element of kind Undefined, which ReadData
        // accepts as no data.
        element.TryGetProperty("nodeData", out var data);
        node.nodeData = ReadData(data, designed, settings);
        if (element.TryGetProperty("nextNodes", out var children) && children.ValueKind != JsonValueKind.Null)
        {
            if (children.ValueKind != JsonValueKind.Array) throw new JsonException("\"nextNodes\" is not an array");
            foreach (var child in children.EnumerateArray()) node.nextNodes.Add(ReadNode(child, designed, settings));
        }
        return node;
    }

    private static GraphNodeData ReadData(JsonElement e, Dictionary<string, GraphNodeData> designed, JsonSerializerOptions settings)
    {
        var has = e.ValueKind == JsonValueKind.Object;
        if (!has && e.ValueKind is not (JsonValueKind.Undefined or JsonValueKind.Null)) throw new JsonException("\"nodeData\" is not an object");
        var label = has && Member(e, "label") is { } l ? Text(l) : "";
        // The label must be read first, as it picks the designed node that fills every other gap.
        var d = designed.GetValueOrDefault(label) ?? new GraphNodeData();
        // Each member falls back alone, and only when missing or null: a stored valueCost of 0
        // stays 0, while one of the wrong kind throws and fails the whole read. Progress follows
        // the same rule, so a missing bought takes the designed flag.
        var data = new GraphNodeData
        {
            label = label,
            mass = has && Member(e, "mass") is { } mass ? mass.GetSingle() : d.mass,
            initialPostion = null,
            origID = has && Member(e, "origID") is { } id ? Text(id) : d.origID,
            statModifier = ReadModifier(has ? Member(e, "statModifier") : null, d.statModifier),
            countShoulder = has && Member(e, "countShoulder") is { } count ? count.GetInt32() : d.countShoulder,
            bought = has && Member(e, "bought") is { } bought ? bought.GetBoolean() : d.bought,
            unlocked = has && Member(e, "unlocked") is { } unlocked ? unlocked.GetBoolean() : d.unlocked,
            typeNode = has && Member(e, "typeNode") is { } type ? (TypeNode)type.GetInt32() : d.typeNode,
            depth = has && Member(e, "depth") is { } depth ? depth.GetInt32() : d.depth,
            valueCost = has && Member(e, "valueCost") is { } cost ? cost.GetSingle() : d.valueCost,
            position = has && Member(e, "position") is { } position ? position.Deserialize<Vector2>(settings) : d.position,
            isSpecialNode = has && Member(e, "isSpecialNode") is { } special ? special.GetBoolean() : d.isSpecialNode,
        };
        return data;
    }

    private static StatModifier ReadModifier(JsonElement? stored, StatModifier design)
    {
        if (stored is not { ValueKind: JsonValueKind.Object } e)
        {
            if (stored is { ValueKind: not JsonValueKind.Null }) throw new JsonException("\"statModifier\" is not an object");
            // A new object rather than the design's own, so the read node and the designed node
            // don't share one modifier.
            return new StatModifier(design);
        }
        // Names match by case, so "value" is read here and the "Value" view is passed over. source
        // and getValue are not read either and keep what the constructor gives them.
        return new StatModifier
        {
            name = Member(e, "name") is { } name ? Text(name) : design.name,
            value = Member(e, "value") is { } value ? value.GetSingle() : design.value,
            baseValue = Member(e, "baseValue") is { } baseValue ? baseValue.GetSingle() : design.baseValue,
            type = Member(e, "type") is { } type ? (StatModType)type.GetInt32() : design.type,
            order = Member(e, "order") is { } order ? order.GetInt32() : design.order,
            suffix = Member(e, "suffix") is { } suffix ? Text(suffix) : design.suffix,
            statType = Member(e, "statType") is { } statType ? (StatType)statType.GetInt32() : design.statType,
        };
    }

    // A member that is there and not null.
    private static JsonElement? Member(JsonElement e, string name) =>
        e.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null ? value : null;

    /// <summary>
    /// Callers come through Member, so null never arrives here; a number or an object as a label is
    /// refused rather than converted.
    /// </summary>
    private static string Text(JsonElement e) => e.ValueKind == JsonValueKind.String
        ? e.GetString()!
        : throw new JsonException($"expected a text, found {e.ValueKind}");
}
