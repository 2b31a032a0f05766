using System.Numerics;

namespace Orv.Engine.Navigation;

/// <summary>
/// A* over a <see cref="NavGrid"/> with eight neighbours (no cutting past a blocked corner), followed by smoothing:
/// the cell chain is cut to its turning cells and then pulled straight wherever a straight walk stays on walkable
/// cells. The search state lives in arrays reused from search to search, so a search allocates nothing.
/// </summary>
internal sealed class NavPathfinder
{
    private const float Diagonal = 1.41421356f;

    private float[] _g = [];
    private int[] _parent = [];
    private int[] _seen = [];
    private int[] _closed = [];
    private HeapEntry[] _heap = new HeapEntry[256];
    private readonly List<int> _cells = [];
    private readonly List<Vector3> _raw = [];
    private int _heapCount;
    private int _search;

    /// <summary>Cells expanded by the searches so far; the navigation world budgets its frame by it.</summary>
    public long Expanded { get; private set; }

    /// <summary>
    /// Finds a path from <paramref name="start"/> to <paramref name="goal"/> (both walkable points of the grid) and
    /// writes its corners, start excluded, into <paramref name="corners"/>. When the goal cannot be reached within
    /// <paramref name="maxExpansions"/> cells, the path leads to the reached cell nearest the goal and is partial.
    /// </summary>
    public NavMeshPathStatus FindPath(NavGrid grid, Vector3 start, Vector3 goal, List<Vector3> corners, int maxExpansions)
    {
        corners.Clear();
        int sx = grid.CellX(start.X), sz = grid.CellZ(start.Z), gx = grid.CellX(goal.X), gz = grid.CellZ(goal.Z);
        if (!grid.Walkable(sx, sz)) return NavMeshPathStatus.PathInvalid;
        if (!grid.Walkable(gx, gz)) return NavMeshPathStatus.PathInvalid;
        goal.Y = grid.Height;
        if (sx == gx && sz == gz || grid.LineOfSight(start, goal))
        {
            corners.Add(goal);
            return NavMeshPathStatus.PathComplete;
        }
        Prepare(grid.CellCount);
        var w = grid.Width;
        var startIndex = sz * w + sx;
        var goalIndex = gz * w + gx;
        var search = _search;
        _g[startIndex] = 0f;
        _parent[startIndex] = -1;
        _seen[startIndex] = search;
        _heapCount = 0;
        Push(startIndex, Heuristic(sx, sz, gx, gz));
        var bestIndex = startIndex;
        var bestH = float.PositiveInfinity;
        var expansions = 0;
        var reached = false;
        while (_heapCount > 0)
        {
            var current = Pop();
            if (_closed[current] == search) continue;
            _closed[current] = search;
            if (current == goalIndex)
            {
                reached = true;
                break;
            }
            var cx = current % w;
            var cz = current / w;
            var h = Heuristic(cx, cz, gx, gz);
            if (h < bestH)
            {
                bestH = h;
                bestIndex = current;
            }
            if (++expansions > maxExpansions) break;
            var g = _g[current];
            for (var dz = -1; dz <= 1; dz++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    var nx = cx + dx;
                    var nz = cz + dz;
                    if (!grid.Walkable(nx, nz)) continue;
                    if (dx != 0 && dz != 0 && (!grid.Walkable(cx + dx, cz) || !grid.Walkable(cx, cz + dz))) continue;
                    var n = nz * w + nx;
                    if (_closed[n] == search) continue;
                    var ng = g + (dx != 0 && dz != 0 ? Diagonal : 1f);
                    if (_seen[n] == search && ng >= _g[n]) continue;
                    _seen[n] = search;
                    _g[n] = ng;
                    _parent[n] = current;
                    // A slight lean toward the goal breaks ties between equal paths and saves expansions.
                    Push(n, ng + Heuristic(nx, nz, gx, gz) * 1.001f);
                }
        }
        Expanded += expansions;
        var end = reached ? goalIndex : bestIndex;
        _cells.Clear();
        for (var c = end; c >= 0; c = _parent[c]) _cells.Add(c);
        _cells.Reverse();
        var endPoint = reached ? goal : grid.CellCenter(end % w, end / w);
        Smooth(grid, start, endPoint, corners);
        return reached ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
    }

    private void Smooth(NavGrid grid, Vector3 start, Vector3 end, List<Vector3> corners)
    {
        var w = grid.Width;
        _raw.Clear();
        _raw.Add(start);
        // Keep only the cells where the chain turns.
        for (var i = 1; i < _cells.Count - 1; i++)
        {
            int a = _cells[i - 1], b = _cells[i], c = _cells[i + 1];
            if (b - a != c - b) _raw.Add(grid.CellCenter(b % w, b / w));
        }
        _raw.Add(end);
        var anchor = 0;
        while (anchor < _raw.Count - 1)
        {
            var next = anchor + 1;
            while (next + 1 < _raw.Count && grid.LineOfSight(_raw[anchor], _raw[next + 1])) next++;
            corners.Add(_raw[next]);
            anchor = next;
        }
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        var dx = Math.Abs(x - gx);
        var dz = Math.Abs(z - gz);
        return dx > dz ? dx - dz + dz * Diagonal : dz - dx + dx * Diagonal;
    }

    private void Prepare(int cells)
    {
        if (_g.Length < cells)
        {
            _g = new float[cells];
            _parent = new int[cells];
            _seen = new int[cells];
            _closed = new int[cells];
            _search = 0;
        }
        if (++_search == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _search = 1;
        }
    }

    private void Push(int node, float f)
    {
        if (_heapCount == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        var i = _heapCount++;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (_heap[parent].F <= f) break;
            _heap[i] = _heap[parent];
            i = parent;
        }
        _heap[i] = new HeapEntry(node, f);
    }

    private int Pop()
    {
        var top = _heap[0].Node;
        var last = _heap[--_heapCount];
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && _heap[child + 1].F < _heap[child].F) child++;
            if (_heap[child].F >= last.F) break;
            _heap[i] = _heap[child];
            i = child;
        }
        if (_heapCount > 0) _heap[i] = last;
        return top;
    }

    private readonly record struct HeapEntry(int Node, float F);
}
