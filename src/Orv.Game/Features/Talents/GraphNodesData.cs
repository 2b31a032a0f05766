using System.Text.Json;
using Orv.Core.Cloud;
using Orv.Core.Json;
using Orv.Engine.Data;
using Orv.Engine.Diagnostics;
using Orv.Features.Players;

namespace Orv.Features.Talents;

// The talent tree asset: the tree as designed (never changed while the game runs), the player's tree that everything
// at run time works on, and the node colours. The player's tree is stored as one JSON text under "graphNode".
public sealed partial class GraphNodesData : DataAsset
{
    public const string SaveKey = "graphNode";

    public GraphNode graphNode = new();
    public ColorNodes colorsLockNode = new();
    public ColorNodes colorsBougthNode = new();
    public ColorNodes colorsUnlockNode = new();

    [NonSerialized] public GraphNode saved = new();
    [NonSerialized] public JsonSerializerOptions settings = new() { IncludeFields = true, Converters = { new Vector2Converter() } };

    // Loads the player's tree and gives the hero every talent it bought. Called once per run by the tree view.
    public void Init(Player hero)
    {
        Load();
        EquipOpenedModifiers(hero);
    }

    // The stored tree as it was written, or a fresh copy of the designed one when nothing is stored. A stored text
    // that is empty or not a tree cannot be shown, so it gives the designed tree too (and is logged); a stored tree that
    // lacks a node's price or bonus takes them from the designed node of the same label.
    public void Load()
    {
        var designed = GraphNodeJson.Write(graphNode, settings);
        var text = CloudPrefs.GetString(SaveKey, designed);
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Warning($"GraphNodesData: the stored '{SaveKey}' is empty; the designed tree is used");
            text = designed;
        }
        try
        {
            saved = GraphNodeJson.Read(text, graphNode, settings);
        }
        catch (JsonException e)
        {
            Log.Warning($"GraphNodesData: the stored '{SaveKey}' is not a talent tree ({e.Message}); the designed tree is used");
            saved = GraphNodeJson.Read(designed, graphNode, settings);
        }
    }

    // Stores the player's tree for the cloud save; the store itself is flushed at the end of the frame.
    public void Save() => CloudPrefs.SetString(SaveKey, GraphNodeJson.Write(saved, settings));

    // Each bought talent once: the root when bought, then down from it every bought child; what lies below a talent
    // not bought cannot be bought, so it is not visited.
    public void EquipOpenedModifiers(Player hero)
    {
        var root = saved;
        if (root.nodeData.bought) root.nodeData.Equip(hero);
        var pending = new Stack<GraphNode>();
        pending.Push(root);
        while (pending.TryPop(out var node))
        {
            for (var i = node.nextNodes.Count - 1; i >= 0; i--)
            {
                var child = node.nextNodes[i];
                if (!child.nodeData.bought) continue;
                child.nodeData.Equip(hero);
                pending.Push(child);
            }
        }
    }

    // The node of the player's tree with that label, looked for level by level; null when there is none.
    public GraphNode? GetGraphNode(string label)
    {
        foreach (var node in saved.BreadthFirst())
            if (string.Equals(node.nodeData.label, label, StringComparison.Ordinal)) return node;
        return null;
    }
}
