using Orv.Core.Stats;
using Orv.Features.Talents;

namespace Orv.TalentTool;

// The shape of a new tree: a root with five branches, each forking as it grows deeper. Which talents fork is drawn
// from the shuffle number; the deepest talents of each branch are the special ones.
internal static class TreeShape
{
    public const int MaxDepth = 6;

    private static readonly string[] BranchNames = ["atk", "rgn", "hp", "def", "spd"];

    public static GraphNode Make(Random random)
    {
        var root = Node("root", 0);
        root.nodeData.statModifier = new StatModifier(StatType.Attack, 2f, StatModType.Flat);
        root.nodeData.valueCost = 5f;
        foreach (var name in BranchNames)
        {
            var branch = Node(name, 1);
            root.nextNodes.Add(branch);
            Grow(branch, random);
        }
        return root;
    }

    // Depth 1 always forks in two, then each talent has one child, or two with a chance that shrinks with depth.
    private static void Grow(GraphNode node, Random random)
    {
        var depth = node.nodeData.depth;
        if (depth >= MaxDepth)
        {
            node.nodeData.isSpecialNode = true;
            return;
        }
        var forks = depth == 1 ? 2 : random.NextDouble() < 0.4 / (depth - 1) ? 2 : 1;
        // Some side shoots end early; the first child always goes on.
        for (var i = 0; i < forks; i++)
        {
            var child = Node(node.nodeData.label + "." + (i + 1), depth + 1);
            node.nextNodes.Add(child);
            if (i > 0 && depth >= 3 && random.NextDouble() < 0.4)
            {
                child.nodeData.isSpecialNode = true;
                continue;
            }
            Grow(child, random);
        }
    }

    private static GraphNode Node(string label, int depth) => new()
    {
        nodeData = new GraphNodeData
        {
            label = label,
            origID = label,
            depth = depth,
            statModifier = new StatModifier(StatType.Attack, 0f, StatModType.Flat),
        },
    };
}
