using System.Numerics;
using Orv.Features.Talents;

namespace Orv.TalentTool;

// A force-directed layout of the tree: every edge a spring with a rest length, every pair of nodes pushing apart,
// velocities damped each step. The root stays at the origin; the start places each branch on its own ray with a small
// jitter from the shuffle number, so the same shuffle number always lays the tree out the same way.
internal sealed class ForceLayout
{
    public const float RestLength = 60f;

    private readonly List<GraphNode> _nodes;
    private readonly List<(int From, int To, string Id)> _edges = [];
    private readonly Vector2[] _position;
    private readonly Vector2[] _velocity;

    public ForceLayout(GraphNode root, Random random, float stiffness, float repulsion, float damping)
    {
        Stiffness = stiffness;
        Repulsion = repulsion;
        Damping = damping;
        _nodes = root.DepthFirst().ToList();
        var index = new Dictionary<GraphNode, int>();
        for (var i = 0; i < _nodes.Count; i++) index[_nodes[i]] = i;
        _position = new Vector2[_nodes.Count];
        _velocity = new Vector2[_nodes.Count];
        var branches = Math.Max(1, root.nextNodes.Count);
        for (var b = 0; b < root.nextNodes.Count; b++)
        {
            var angle = MathF.PI / 2f + b * 2f * MathF.PI / branches;
            foreach (var node in root.nextNodes[b].DepthFirst())
            {
                var jitter = new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 20f;
                _position[index[node]] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (RestLength * node.nodeData.depth) + jitter;
            }
        }
        foreach (var node in _nodes)
            foreach (var child in node.nextNodes)
                _edges.Add((index[node], index[child], node.nodeData.label + "-" + child.nodeData.label));
    }

    public float Stiffness { get; }

    public float Repulsion { get; }

    public float Damping { get; }

    public IReadOnlyList<(int From, int To, string Id)> Edges => _edges;

    public void Step(float dt)
    {
        var force = new Vector2[_nodes.Count];
        for (var i = 0; i < _nodes.Count; i++)
        {
            for (var j = i + 1; j < _nodes.Count; j++)
            {
                var d = _position[i] - _position[j];
                var distanceSquared = MathF.Max(d.LengthSquared(), 1f);
                var push = d / MathF.Sqrt(distanceSquared) * (Repulsion / distanceSquared);
                force[i] += push;
                force[j] -= push;
            }
        }
        foreach (var (from, to, _) in _edges)
        {
            var d = _position[to] - _position[from];
            var length = MathF.Max(d.Length(), 0.01f);
            var pull = d / length * ((length - RestLength) * Stiffness);
            force[from] += pull;
            force[to] -= pull;
        }
        for (var i = 1; i < _nodes.Count; i++)
        {
            _velocity[i] = (_velocity[i] + force[i] * dt) * Damping;
            _position[i] += _velocity[i] * dt;
        }
    }

    // The positions by label, scaled from layout units into the view's units.
    public Dictionary<string, Vector2> Positions(float scale)
    {
        var positions = new Dictionary<string, Vector2>(StringComparer.Ordinal);
        for (var i = 0; i < _nodes.Count; i++)
            positions[_nodes[i].nodeData.label] = new Vector2(MathF.Round(_position[i].X * scale), MathF.Round(_position[i].Y * scale));
        return positions;
    }
}
