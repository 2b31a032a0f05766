namespace Orv.Features.Talents;

// One talent of the tree with its children in display order.
public sealed class GraphNode
{
    public GraphNodeData nodeData = new();
    public List<GraphNode> nextNodes = [];

    // Every node of the subtree, this one first, then depth first in child order. A loop with its own stack: the
    // player's stored tree is outside input.
    public IEnumerable<GraphNode> DepthFirst()
    {
        var pending = new Stack<GraphNode>();
        pending.Push(this);
        while (pending.TryPop(out var node))
        {
            yield return node;
            for (var i = node.nextNodes.Count - 1; i >= 0; i--) pending.Push(node.nextNodes[i]);
        }
    }

    // Every node of the subtree level by level, each level in child order.
    public IEnumerable<GraphNode> BreadthFirst()
    {
        var pending = new Queue<GraphNode>();
        pending.Enqueue(this);
        while (pending.TryDequeue(out var node))
        {
            yield return node;
            foreach (var child in node.nextNodes) pending.Enqueue(child);
        }
    }
}
