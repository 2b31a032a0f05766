using System.Numerics;

namespace Orv.Features.Talents;

// A force-directed layout of the talent tree: every edge a spring with a rest length, every pair of nodes pushing
// apart, velocities damped each step. The root stays at the origin; the start places each branch on its own ray with a
// small jitter from the shuffle number, so the same shuffle number always lays the tree out the same way. The talent
// tool bakes with it offline, the baker scene runs it live.
public sealed class ForceDirectedLayout
{
    public const float RestLength = 60f;

    private readonly List<GraphNode> nodes;
    private readonly List<LayoutEdge> edges = [];
    private readonly LayoutVector[] position;
    private readonly Vector2[] velocity;
    private readonly Vector2[] force;

    public ForceDirectedLayout(GraphNode root, Random random, float stiffness, float repulsion, float damping)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(random);
        Stiffness = stiffness;
        Repulsion = repulsion;
        Damping = damping;
        nodes = root.DepthFirst().ToList();
        var index = new Dictionary<GraphNode, int>();
        for (var i = 0; i < nodes.Count; i++) index[nodes[i]] = i;
        position = new LayoutVector[nodes.Count];
        for (var i = 0; i < nodes.Count; i++) position[i] = new LayoutVector();
        velocity = new Vector2[nodes.Count];
        force = new Vector2[nodes.Count];
        var branches = Math.Max(1, root.nextNodes.Count);
        for (var b = 0; b < root.nextNodes.Count; b++)
        {
            var angle = MathF.PI / 2f + b * 2f * MathF.PI / branches;
            foreach (var node in root.nextNodes[b].DepthFirst())
            {
                var jitter = new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 20f;
                position[index[node]].Value = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (RestLength * node.nodeData.depth) + jitter;
            }
        }
        foreach (var node in nodes)
            foreach (var child in node.nextNodes)
                edges.Add(new LayoutEdge(index[node], index[child], node.nodeData.label + "-" + child.nodeData.label, RestLength));
    }

    public float Stiffness { get; }

    public float Repulsion { get; }

    public float Damping { get; }

    public int StepsDone { get; private set; }

    public IReadOnlyList<GraphNode> Nodes => nodes;

    public IReadOnlyList<LayoutEdge> Edges => edges;

    // The live place of the node at an index, in layout units.
    public LayoutVector PositionOf(int node) => position[node];

    public void Step(float dt)
    {
        Array.Clear(force);
        for (var i = 0; i < nodes.Count; i++)
        {
            for (var j = i + 1; j < nodes.Count; j++)
            {
                var d = position[i].Value - position[j].Value;
                var distanceSquared = MathF.Max(d.LengthSquared(), 1f);
                var push = d / MathF.Sqrt(distanceSquared) * (Repulsion / distanceSquared);
                force[i] += push;
                force[j] -= push;
            }
        }
        foreach (var edge in edges)
        {
            var d = position[edge.To].Value - position[edge.From].Value;
            var length = MathF.Max(d.Length(), 0.01f);
            var pull = d / length * ((length - edge.RestLength) * Stiffness);
            force[edge.From] += pull;
            force[edge.To] -= pull;
        }
        for (var i = 1; i < nodes.Count; i++)
        {
            velocity[i] = (velocity[i] + force[i] * dt) * Damping;
            position[i].Value += velocity[i] * dt;
        }
        StepsDone++;
    }

    // A layout place scaled into the talent view's units, on whole units.
    public static Vector2 ToView(Vector2 layout, float scale) => new(MathF.Round(layout.X * scale), MathF.Round(layout.Y * scale));

    // The positions by label, scaled from layout units into the view's units.
    public Dictionary<string, Vector2> Positions(float scale)
    {
        var positions = new Dictionary<string, Vector2>(StringComparer.Ordinal);
        for (var i = 0; i < nodes.Count; i++) positions[nodes[i].nodeData.label] = ToView(position[i].Value, scale);
        return positions;
    }
}
