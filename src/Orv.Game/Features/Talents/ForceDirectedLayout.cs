using System.Numerics;

namespace Orv.Features.Talents;

// A force-directed layout of the talent tree: every edge a spring with a rest length, every pair of nodes pushing
// apart, velocities damped each step. The root stays at the origin; the start places each branch on its own ray with a
// small jitter from the shuffle number, so the same shuffle number always lays the tree out the same way. The talent
// tool bakes with it offline, the baker scene runs it live.
public sealed class ForceDirectedLayout
{
    public const float RestLength = 60f;

    private readonly List<GraphNode> _nodes;
    private readonly List<LayoutEdge> _edges = [];
    private readonly LayoutVector[] _position;
    private readonly Vector2[] _velocity;
    private readonly Vector2[] _force;

    public ForceDirectedLayout(GraphNode root, Random random, float stiffness, float repulsion, float damping)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(random);
        Stiffness = stiffness;
        Repulsion = repulsion;
        Damping = damping;
        _nodes = root.DepthFirst().ToList();
        var index = new Dictionary<GraphNode, int>();
        for (var i = 0; i < _nodes.Count; i++) index[_nodes[i]] = i;
        _position = new LayoutVector[_nodes.Count];
        for (var i = 0; i < _nodes.Count; i++) _position[i] = new LayoutVector();
        _velocity = new Vector2[_nodes.Count];
        _force = new Vector2[_nodes.Count];
        var branches = Math.Max(1, root.nextNodes.Count);
        for (var b = 0; b < root.nextNodes.Count; b++)
        {
            var angle = MathF.PI / 2f + b * 2f * MathF.PI / branches;
            foreach (var node in root.nextNodes[b].DepthFirst())
            {
                var jitter = new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 20f;
                _position[index[node]].Value = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (RestLength * node.nodeData.depth) + jitter;
            }
        }
        foreach (var node in _nodes)
            foreach (var child in node.nextNodes)
                _edges.Add(new LayoutEdge(index[node], index[child], node.nodeData.label + "-" + child.nodeData.label, RestLength));
    }

    public float Stiffness { get; }

    public float Repulsion { get; }

    public float Damping { get; }

    public int StepsDone { get; private set; }

    public IReadOnlyList<GraphNode> Nodes => _nodes;

    public IReadOnlyList<LayoutEdge> Edges => _edges;

    // The live place of the node at an index, in layout units.
    public LayoutVector PositionOf(int node) => _position[node];

    public void Step(float dt)
    {
        Array.Clear(_force);
        for (var i = 0; i < _nodes.Count; i++)
        {
            for (var j = i + 1; j < _nodes.Count; j++)
            {
                var d = _position[i].Value - _position[j].Value;
                var distanceSquared = MathF.Max(d.LengthSquared(), 1f);
                var push = d / MathF.Sqrt(distanceSquared) * (Repulsion / distanceSquared);
                _force[i] += push;
                _force[j] -= push;
            }
        }
        foreach (var edge in _edges)
        {
            var d = _position[edge.To].Value - _position[edge.From].Value;
            var length = MathF.Max(d.Length(), 0.01f);
            var pull = d / length * ((length - edge.RestLength) * Stiffness);
            _force[edge.From] += pull;
            _force[edge.To] -= pull;
        }
        for (var i = 1; i < _nodes.Count; i++)
        {
            _velocity[i] = (_velocity[i] + _force[i] * dt) * Damping;
            _position[i].Value += _velocity[i] * dt;
        }
        StepsDone++;
    }

    // A layout place scaled into the talent view's units, on whole units.
    public static Vector2 ToView(Vector2 layout, float scale) => new(MathF.Round(layout.X * scale), MathF.Round(layout.Y * scale));

    // The positions by label, scaled from layout units into the view's units.
    public Dictionary<string, Vector2> Positions(float scale)
    {
        var positions = new Dictionary<string, Vector2>(StringComparer.Ordinal);
        for (var i = 0; i < _nodes.Count; i++) positions[_nodes[i].nodeData.label] = ToView(_position[i].Value, scale);
        return positions;
    }
}
