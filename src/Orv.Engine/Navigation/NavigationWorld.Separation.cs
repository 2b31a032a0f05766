using System.Numerics;

namespace Orv.Engine.Navigation;

public sealed partial class NavigationWorld
{
    private const float SeparationShare = 0.5f;

    // The placed agents of this frame, sorted by the bucket of their cell so a cell's agents lie side by side: their
    // positions, radii, priority weights and surfaces copied out of the agents, so the pair tests read arrays.
    private int[] _rawAgent = new int[64];
    private int[] _rawBucket = new int[64];
    private int[] _rawCellX = new int[64];
    private int[] _rawCellZ = new int[64];
    private float[] _rawX = new float[64];
    private float[] _rawZ = new float[64];
    private float[] _rawRadius = new float[64];
    private float[] _rawWeight = new float[64];
    private int[] _rawSurface = new int[64];
    private SeparationEntry[] _sep = new SeparationEntry[64];
    private Vector2[] _sepPush = new Vector2[64];
    private int[] _bucketStart = new int[129];
    private int[] _bucketFill = new int[128];
    private int _bucketMask;
    private int[] _agentSlot = new int[64];
    private int _sepCount;
    private float _sepMaxRadius;

    /// <summary>Pairs of agents the separation has measured against each other since the world was made.</summary>
    public long SeparationPairChecks { get; private set; }

    /// <summary>
    /// Pushes overlapping agents apart on the ground plane: each touching pair is moved half of its overlap per frame,
    /// shared by their priorities, and no push leaves the walkable cells.
    /// </summary>
    /// <remarks>
    /// Cells are as wide as the largest pair's reach (two of the largest radius), each agent filed in the one cell
    /// holding its centre, so an agent's partners lie in its own cell and the eight round it; each pair is tested once,
    /// from its own cell and the four cells after it. The work grows with the agents and how closely they stand, not
    /// with the square of the crowd.
    /// </remarks>
    private void BeginSeparation()
    {
        EnsureSeparationCapacity(_agents.Count);
        _sepCount = 0;
        _sepMaxRadius = 0f;
    }

    /// <summary>Copies a placed agent (at <paramref name="index"/> in the world's list) out for this frame's separation.</summary>
    private void AddToSeparation(NavMeshAgent a, int index)
    {
        var m = _sepCount++;
        var r = a.SafeRadius;
        _sepMaxRadius = MathF.Max(_sepMaxRadius, r);
        var p = a.SimPosition;
        _rawAgent[m] = index;
        _rawX[m] = p.X;
        _rawZ[m] = p.Z;
        _rawRadius[m] = r;
        _rawWeight[m] = Math.Clamp(a.avoidancePriority, 0, 99) + 1f;
        _rawSurface[m] = a.Surface?.SeparationKey ?? 0;
    }

    /// <summary>
    /// Works out how far overlapping agents are pushed apart on the ground plane: each touching pair is moved half of
    /// its overlap per frame, shared by their priorities; <see cref="ApplySeparation"/> then moves each agent, never
    /// off the walkable cells. Returns whether there are pushes to apply.
    /// </summary>
    /// <remarks>
    /// Cells are as wide as the largest pair's reach (two of the largest radius), each agent filed in the one cell
    /// holding its centre, so an agent's partners lie in its own cell and the eight round it; each pair is tested once,
    /// from its own cell and the four cells after it. The work grows with the agents and how closely they stand, not
    /// with the square of the crowd.
    /// </remarks>
    private bool Separate()
    {
        var m = _sepCount;
        var maxRadius = _sepMaxRadius;
        if (_agents.Count < 2 || m < 2 || maxRadius <= 0f) return false;

        // Sort the copies by bucket (counting sort, stable by the world's order).
        var inverseCell = 1f / (2f * maxRadius);
        var buckets = 64;
        while (buckets < m * 2 && buckets < 1 << 20) buckets <<= 1;
        if (_bucketStart.Length < buckets + 1)
        {
            _bucketStart = new int[buckets + 1];
            _bucketFill = new int[buckets];
        }
        _bucketMask = buckets - 1;
        Array.Clear(_bucketStart, 0, buckets + 1);
        for (var k = 0; k < m; k++)
        {
            int cx = SeparationCell(_rawX[k] * inverseCell), cz = SeparationCell(_rawZ[k] * inverseCell);
            _rawCellX[k] = cx;
            _rawCellZ[k] = cz;
            var b = SeparationBucket(cx, cz);
            _rawBucket[k] = b;
            _bucketStart[b + 1]++;
        }
        for (var b = 0; b < buckets; b++) _bucketStart[b + 1] += _bucketStart[b];
        Array.Copy(_bucketStart, _bucketFill, buckets);
        for (var k = 0; k < m; k++)
        {
            var s = _bucketFill[_rawBucket[k]]++;
            _sep[s] = new SeparationEntry
            {
                X = _rawX[k],
                Z = _rawZ[k],
                Radius = _rawRadius[k],
                Weight = _rawWeight[k],
                CellX = _rawCellX[k],
                CellZ = _rawCellZ[k],
                Agent = _rawAgent[k],
                Surface = _rawSurface[k],
            };
            _sepPush[s] = Vector2.Zero;
            _agentSlot[_rawAgent[k]] = s;
        }

        var checks = 0L;
        for (var s = 0; s < m; s++)
        {
            int cx = _sep[s].CellX, cz = _sep[s].CellZ;
            checks += SeparateRun(s, s + 1, _bucketStart[SeparationBucket(cx, cz) + 1], cx, cz);
            checks += SeparateFromCell(s, cx + 1, cz - 1);
            checks += SeparateFromCell(s, cx + 1, cz);
            checks += SeparateFromCell(s, cx + 1, cz + 1);
            checks += SeparateFromCell(s, cx, cz + 1);
        }
        SeparationPairChecks += checks;
        return true;
    }

    /// <summary>Moves the agent at <paramref name="index"/> in the world's list by its push of this frame.</summary>
    private void ApplySeparation(NavMeshAgent a, int index)
    {
        var s = _agentSlot[index];
        if ((uint)s >= (uint)_sepCount || _sep[s].Agent != index) return;
        var push = _sepPush[s];
        if (push == Vector2.Zero) return;
        if (a.Surface?.Grid is not { } grid) return;
        var limit = a.SafeRadius;
        if (push.LengthSquared() > limit * limit) push = Vector2.Normalize(push) * limit;
        a.SimPosition = MoveOnGrid(grid, a.SimPosition, new Vector3(push.X, 0f, push.Y));
    }

    private int SeparateFromCell(int s, int cx, int cz)
    {
        var b = SeparationBucket(cx, cz);
        return SeparateRun(s, _bucketStart[b], _bucketStart[b + 1], cx, cz);
    }

    /// <summary>
    /// Pushes the agent at sorted place <paramref name="s"/> and each of places <paramref name="from"/> to
    /// <paramref name="to"/> that stands in the cell given apart where they overlap; returns the pairs measured.
    /// </summary>
    private int SeparateRun(int s, int from, int to, int cx, int cz)
    {
        var checks = 0;
        var sep = _sep;
        var push = _sepPush;
        var a = sep[s];
        for (var t = from; t < to; t++)
        {
            ref readonly var b = ref sep[t];
            if (b.CellX != cx || b.CellZ != cz) continue;
            checks++;
            if (a.Surface != b.Surface) continue;
            var minDistance = a.Radius + b.Radius;
            if (minDistance <= 0f) continue;
            var dx = b.X - a.X;
            var dz = b.Z - a.Z;
            var sq = dx * dx + dz * dz;
            if (sq >= minDistance * minDistance) continue;
            // The pair is worked out from the agent first in the world's list, as it always was, so the result does
            // not depend on which cell found it.
            int lo = s, hi = t;
            if (b.Agent < a.Agent) (lo, hi) = (t, s);
            ref readonly var first = ref sep[lo];
            ref readonly var second = ref sep[hi];
            var d = new Vector2(second.X - first.X, second.Z - first.Z);
            var dist = MathF.Sqrt(d.LengthSquared());
            int i = first.Agent, j = second.Agent;
            // Agents on the same spot part along a direction fixed by their order, never along a zero vector.
            var normal = dist > 1e-5f ? d / dist : new Vector2(MathF.Cos(i * 2.3999632f + j), MathF.Sin(i * 2.3999632f + j));
            var overlap = (minDistance - dist) * SeparationShare;
            var shareA = first.Weight / (first.Weight + second.Weight);
            push[lo] -= normal * overlap * shareA;
            push[hi] += normal * overlap * (1f - shareA);
        }
        return checks;
    }

    private static int SeparationCell(float v)
    {
        var c = MathF.Floor(v);
        return c < -1e9f ? -1_000_000_000 : c > 1e9f ? 1_000_000_000 : (int)c;
    }

    private int SeparationBucket(int x, int z) => (int)(((uint)(x * 73856093) ^ (uint)(z * 19349663)) & (uint)_bucketMask);

    private void EnsureSeparationCapacity(int n)
    {
        if (_sep.Length >= n) return;
        var size = Math.Max(n, _sep.Length * 2);
        _rawAgent = new int[size];
        _rawBucket = new int[size];
        _rawCellX = new int[size];
        _rawCellZ = new int[size];
        _rawX = new float[size];
        _rawZ = new float[size];
        _rawRadius = new float[size];
        _rawWeight = new float[size];
        _rawSurface = new int[size];
        _sep = new SeparationEntry[size];
        _sepPush = new Vector2[size];
        _agentSlot = new int[size];
    }
}
