/*
 * Turns a talent tree into JSON text and back. Write joins three colour tables, drawn from one
 * palette, with the tree, which Node nests by calling itself for each child; Read parses the text,
 * takes "graphNode" alone and rebuilds the tree through ReadNode, leaving the colours unread. Node
 * and ReadNode mirror each other key by key, so a field added, renamed or retyped in one needs the
 * same change in the other.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Orv.Core.Stats;

namespace Orv.Features.Talents;

// The talent asset as the game's data loader reads it: the designed tree (enums by name, vectors as arrays) and the
// node colours per branch. The talent tool and the baker scene write it.
public static class TalentAssetFile
{
    public const string RelativePath = "configs/talents/talents.json";

    /// <summary>
    /// Line breaks and one space per level keep the file readable in a text diff.
    /// </summary>
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true, IndentSize = 1 };

    // Locked, unlocked and bought colours of each branch.
    private static readonly (TypeNode Type, string Locked, string Unlocked, string Bought)[] Palette =
    [
        (TypeNode.Attack, "#5A3434", "#E0675A", "#FF9A5C"),
        (TypeNode.Health, "#34503A", "#63C46E", "#9CF07A"),
        (TypeNode.Regen, "#2F4C52", "#55C2C9", "#8AF2F0"),
        (TypeNode.Speed, "#575032", "#D9C25A", "#FFE680"),
        (TypeNode.Defense, "#323E5C", "#6787E0", "#9FB8FF"),
    ];

    public static string Write(GraphNode tree)
    {
        // JsonObject keeps the order in which keys are added, so this is also the order in the
        // file.
        var asset = new JsonObject
        {
            ["$type"] = "Orv.Features.Talents.GraphNodesData",
            ["colorsLockNode"] = Colours(p => p.Locked),
            ["colorsBougthNode"] = Colours(p => p.Bought),
            ["colorsUnlockNode"] = Colours(p => p.Unlocked),
            ["graphNode"] = Node(tree),
        };
        return asset.ToJsonString(Indented) + "\n";
    }

    /// <summary>
    /// Malformed text throws JsonException, the literal null or a missing "graphNode" throws
    /// InvalidDataException, and a top-level array throws InvalidOperationException from AsObject.
    /// </summary>
    public static GraphNode Read(string text)
    {
        var asset = JsonNode.Parse(text)?.AsObject() ?? throw new InvalidDataException("the talent asset is not a JSON object");
        return ReadNode(asset["graphNode"] ?? throw new InvalidDataException("the talent asset has no \"graphNode\""));
    }

    /// <summary>
    /// A dictionary stored as two parallel arrays: both walk Palette in the same order, so equal
    /// indexes belong together. For the locked colours, index 0 holds "Attack" in keyData and
    /// "#5A3434" in valueData.
    /// </summary>
    private static JsonObject Colours(Func<(TypeNode Type, string Locked, string Unlocked, string Bought), string> pick) => new()
    {
        ["keyData"] = new JsonArray([.. Palette.Select(p => (JsonNode)JsonValue.Create(p.Type.ToString()))]),
        ["valueData"] = new JsonArray([.. Palette.Select(p => (JsonNode)JsonValue.Create(pick(p)))]),
    };

    /// <summary>
    /// Depth first, a node's data before its children. The tree must have no cycle, or the
    /// recursion would not end. Enums go out by name, so their members can be renumbered without
    /// touching the file, but a renamed member no longer matches what was saved.
    /// </summary>
    private static JsonObject Node(GraphNode node)
    {
        var d = node.nodeData;
        var m = d.statModifier;
        return new JsonObject
        {
            ["nodeData"] = new JsonObject
            {
                ["label"] = d.label,
                ["mass"] = d.mass,
                ["origID"] = d.origID,
                ["statModifier"] = new JsonObject
                {
                    ["name"] = m.name,
                    ["value"] = m.value,
                    ["baseValue"] = m.baseValue,
                    ["type"] = m.type.ToString(),
                    ["order"] = m.order,
                    ["suffix"] = m.suffix,
                    ["statType"] = m.statType.ToString(),
                },
                ["countShoulder"] = d.countShoulder,
                ["bought"] = d.bought,
                ["unlocked"] = d.unlocked,
                ["typeNode"] = d.typeNode.ToString(),
                ["depth"] = d.depth,
                ["valueCost"] = d.valueCost,
                ["position"] = new JsonArray(d.position.X, d.position.Y),
                ["isSpecialNode"] = d.isSpecialNode,
            },
            ["nextNodes"] = new JsonArray([.. node.nextNodes.Select(c => (JsonNode)Node(c))]),
        };
    }

    /// <summary>
    /// Expects the keys that Node writes. A missing number, flag or enum throws, while a missing
    /// label, origID, name or suffix becomes null, because the cast from JsonNode to string passes
    /// null through.
    /// </summary>
    private static GraphNode ReadNode(JsonNode json)
    {
        var d = json["nodeData"]!;
        var m = d["statModifier"]!;
        // Stored as [x, y]; fewer than two entries throw when indexed below, and further ones are
        // ignored.
        var position = d["position"]!.AsArray();
        var node = new GraphNode
        {
            nodeData = new GraphNodeData
            {
                label = (string)d["label"]!,
                mass = (float)d["mass"]!,
                origID = (string)d["origID"]!,
                statModifier = new StatModifier
                {
                    name = (string)m["name"]!,
                    value = (float)m["value"]!,
                    baseValue = (float)m["baseValue"]!,
                    type = Enum.Parse<StatModType>((string)m["type"]!),
                    order = (int)m["order"]!,
                    suffix = (string)m["suffix"]!,
                    statType = Enum.Parse<StatType>((string)m["statType"]!),
                },
                countShoulder = (int)d["countShoulder"]!,
                bought = (bool)d["bought"]!,
                unlocked = (bool)d["unlocked"]!,
                typeNode = Enum.Parse<TypeNode>((string)d["typeNode"]!),
                depth = (int)d["depth"]!,
                valueCost = (float)d["valueCost"]!,
                position = new Vector2((float)position[0]!, (float)position[1]!),
                isSpecialNode = (bool)d["isSpecialNode"]!,
            },
        };
        // Children are added in file order, so sibling order survives a round trip; an empty array
        // ends the recursion.
        foreach (var child in json["nextNodes"]!.AsArray()) node.nextNodes.Add(ReadNode(child!));
        return node;
    }
}
