using System.Numerics;
using Orv.Engine.Dynamics;

namespace Orv.Engine.Navigation;

public sealed partial class NavigationWorld
{
    private const float SeparationShare = 0.5f;

    private readonly SpatialHash _agentHash = new(2f);
    private readonly List<int> _near = [];
    private int[] _agentStamps = new int[64];
    private Vector2[] _push = new Vector2[64];
    private int _agentStamp;

    /// <summary>
    /// Pushes overlapping agents apart on the ground plane: each touching pair is moved half of its overlap per frame,
    /// shared by their priorities, and no push leaves the walkable cells.
    /// </summary>
    private void Separate()
    {
        var n = _agents.Count;
        if (n < 2) return;
        if (_push.Length < n)
        {
            _push = new Vector2[Math.Max(n, _push.Length * 2)];
            _agentStamps = new int[_push.Length];
        }
        _agentHash.Clear(n);
        var maxRadius = 0f;
        for (var i = 0; i < n; i++)
        {
            _push[i] = Vector2.Zero;
            var a = _agents[i];
            if (!a.Placed) continue;
            var r = a.SafeRadius;
            maxRadius = MathF.Max(maxRadius, r);
            var p = a.SimPosition;
            _agentHash.Insert(i, new Vector3(p.X - r, 0f, p.Z - r), new Vector3(p.X + r, 0f, p.Z + r));
        }
        if (maxRadius <= 0f) return;
        for (var i = 0; i < n; i++)
        {
            var a = _agents[i];
            if (!a.Placed) continue;
            var ra = a.SafeRadius;
            if (ra <= 0f) continue;
            var pa = a.SimPosition;
            var reach = ra + maxRadius;
            _near.Clear();
            if (++_agentStamp == int.MaxValue)
            {
                Array.Clear(_agentStamps);
                _agentStamp = 1;
            }
            _agentHash.Query(new Vector3(pa.X - reach, 0f, pa.Z - reach), new Vector3(pa.X + reach, 0f, pa.Z + reach), _near, _agentStamps, _agentStamp);
            foreach (var j in _near)
            {
                if (j <= i) continue;
                var b = _agents[j];
                if (!b.Placed || !ReferenceEquals(a.Surface, b.Surface)) continue;
                var minDistance = ra + b.SafeRadius;
                var d = new Vector2(b.SimPosition.X - pa.X, b.SimPosition.Z - pa.Z);
                var sq = d.LengthSquared();
                if (sq >= minDistance * minDistance) continue;
                var dist = MathF.Sqrt(sq);
                // Agents on the same spot part along a direction fixed by their order, never along a zero vector.
                var normal = dist > 1e-5f ? d / dist : new Vector2(MathF.Cos(i * 2.3999632f + j), MathF.Sin(i * 2.3999632f + j));
                var overlap = (minDistance - dist) * SeparationShare;
                var pri = Math.Clamp(a.avoidancePriority, 0, 99) + 1f;
                var prj = Math.Clamp(b.avoidancePriority, 0, 99) + 1f;
                var shareA = pri / (pri + prj);
                _push[i] -= normal * overlap * shareA;
                _push[j] += normal * overlap * (1f - shareA);
            }
        }
        for (var i = 0; i < n; i++)
        {
            var push = _push[i];
            if (push == Vector2.Zero) continue;
            var a = _agents[i];
            if (a.Surface?.Grid is not { } grid) continue;
            var limit = a.SafeRadius;
            if (push.LengthSquared() > limit * limit) push = Vector2.Normalize(push) * limit;
            a.SimPosition = MoveOnGrid(grid, a.SimPosition, new Vector3(push.X, 0f, push.Y));
        }
    }
}
