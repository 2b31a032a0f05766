using System.Numerics;

namespace Orv.Engine.Dynamics;

/// <summary>
/// A hashed grid over the ground plane (x and z): each item is filed in every cell its box covers. Cells share
/// buckets when their hashes collide, so a lookup can return items from other cells; callers test the boxes anyway.
/// Items that would cover too many cells are refused and kept aside by the caller. Rebuilding never allocates once
/// the arrays have grown to the largest size seen.
/// </summary>
internal sealed class SpatialHash
{
    public const int MaxCellsPerItem = 64;

    private int[] _heads = new int[256];
    private int[] _next = new int[256];
    private int[] _items = new int[256];
    private int _count;
    private int _mask = 255;

    public SpatialHash(float cellSize)
    {
        CellSize = float.IsFinite(cellSize) && cellSize > 0.01f ? cellSize : 4f;
        InverseCellSize = 1f / CellSize;
    }

    public float CellSize { get; }

    public float InverseCellSize { get; }

    public void Clear(int expectedItems)
    {
        var want = 256;
        while (want < expectedItems * 2 && want < 1 << 20) want <<= 1;
        if (want != _heads.Length)
        {
            _heads = new int[want];
            _mask = want - 1;
        }
        Array.Fill(_heads, -1);
        _count = 0;
    }

    public int Cell(float v)
    {
        var c = MathF.Floor(v * InverseCellSize);
        return c < -1e9f ? -1_000_000_000 : c > 1e9f ? 1_000_000_000 : (int)c;
    }

    public bool Insert(int item, Vector3 min, Vector3 max)
    {
        int x0 = Cell(min.X), x1 = Cell(max.X), z0 = Cell(min.Z), z1 = Cell(max.Z);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerItem) return false;
        for (var x = x0; x <= x1; x++)
            for (var z = z0; z <= z1; z++)
                Add(Bucket(x, z), item);
        return true;
    }

    /// <summary>
    /// Adds the items filed under the cells of the box to <paramref name="results"/>, each once (by
    /// <paramref name="stamps"/>). Returns false when the box covers too many cells to walk; the caller then scans all.
    /// </summary>
    public bool Query(Vector3 min, Vector3 max, List<int> results, int[] stamps, int stamp)
    {
        int x0 = Cell(min.X), x1 = Cell(max.X), z0 = Cell(min.Z), z1 = Cell(max.Z);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerItem * 4) return false;
        for (var x = x0; x <= x1; x++)
            for (var z = z0; z <= z1; z++)
                Collect(Bucket(x, z), results, stamps, stamp);
        return true;
    }

    public void CollectCell(int x, int z, List<int> results, int[] stamps, int stamp) => Collect(Bucket(x, z), results, stamps, stamp);

    private void Collect(int bucket, List<int> results, int[] stamps, int stamp)
    {
        for (var e = _heads[bucket]; e >= 0; e = _next[e])
        {
            var item = _items[e];
            if (stamps[item] == stamp) continue;
            stamps[item] = stamp;
            results.Add(item);
        }
    }

    private int Bucket(int x, int z) => (int)(((uint)(x * 73856093) ^ (uint)(z * 19349663)) & (uint)_mask);

    private void Add(int bucket, int item)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _count * 2);
            Array.Resize(ref _next, _count * 2);
        }
        _items[_count] = item;
        _next[_count] = _heads[bucket];
        _heads[bucket] = _count++;
    }
}
