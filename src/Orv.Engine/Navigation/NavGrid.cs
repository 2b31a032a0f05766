using System.Numerics;

namespace Orv.Engine.Navigation;

/// <summary>
/// The walkable grid of one surface: square cells over an axis-aligned area of the ground, each blocked while at
/// least one obstacle footprint, widened by the agents' radius, covers its centre. Obstacles add and remove their
/// cover incrementally, so opening a bridge or felling a tree touches only the cells under it.
/// </summary>
internal sealed class NavGrid
{
    private const int MaxCells = 4_000_000;

    private const int MaxSummedCells = 1 << 18;

    private readonly ushort[] _blockers;
    private int[]? _blockedSums;
    private int _blockedSumsVersion;

    public NavGrid(float minX, float minZ, float sizeX, float sizeZ, float cellSize, float height, float erosion)
    {
        CellSize = float.IsFinite(cellSize) && cellSize >= 0.05f ? cellSize : 0.05f;
        sizeX = float.IsFinite(sizeX) ? MathF.Abs(sizeX) : 0f;
        sizeZ = float.IsFinite(sizeZ) ? MathF.Abs(sizeZ) : 0f;
        // A huge area at a fine cell size grows the cells instead of the memory.
        while ((double)MathF.Ceiling(sizeX / CellSize) * MathF.Ceiling(sizeZ / CellSize) > MaxCells) CellSize *= 2f;
        Width = (int)MathF.Ceiling(sizeX / CellSize);
        Depth = (int)MathF.Ceiling(sizeZ / CellSize);
        MinX = minX;
        MinZ = minZ;
        Height = height;
        Erosion = float.IsFinite(erosion) ? MathF.Max(0f, erosion) : 0f;
        _blockers = new ushort[Width * Depth];
    }

    public float MinX { get; }

    public float MinZ { get; }

    public float CellSize { get; }

    public int Width { get; }

    public int Depth { get; }

    public int CellCount => Width * Depth;

    public float Height { get; }

    public float Erosion { get; }

    /// <summary>Raised on every change of the blocked cells.</summary>
    public int Version { get; private set; }

    public float MaxX => MinX + Width * CellSize;

    public float MaxZ => MinZ + Depth * CellSize;

    public int WalkableCellCount
    {
        get
        {
            var n = 0;
            foreach (var b in _blockers) if (b == 0) n++;
            return n;
        }
    }

    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;

    public int CellX(float x) => ToCell((x - MinX) / CellSize);

    public int CellZ(float z) => ToCell((z - MinZ) / CellSize);

    private static int ToCell(float v) => float.IsNaN(v) ? int.MinValue / 4 : (int)Math.Clamp(MathF.Floor(v), -1e8f, 1e8f);

    public bool InGrid(int cx, int cz) => (uint)cx < (uint)Width && (uint)cz < (uint)Depth;

    public bool Walkable(int cx, int cz) => InGrid(cx, cz) && _blockers[cz * Width + cx] == 0;

    public bool Walkable(int index) => _blockers[index] == 0;

    public bool WalkableAt(float x, float z)
    {
        if (!float.IsFinite(x) || !float.IsFinite(z)) return false;
        return Walkable(CellX(MathF.Min(x, MaxX - CellSize * 1e-3f)), CellZ(MathF.Min(z, MaxZ - CellSize * 1e-3f)));
    }

    public Vector3 CellCenter(int cx, int cz) => new(MinX + (cx + 0.5f) * CellSize, Height, MinZ + (cz + 0.5f) * CellSize);

    /// <summary>Adds (+1) or takes away (-1) one obstacle's cover of the cells.</summary>
    public void Apply(in NavFootprint f, int delta)
    {
        var reach = f.Reach + new Vector2(Erosion);
        var x0 = Math.Max(0, CellX(f.X - reach.X));
        var x1 = Math.Min(Width - 1, CellX(f.X + reach.X));
        var z0 = Math.Max(0, CellZ(f.Z - reach.Y));
        var z1 = Math.Min(Depth - 1, CellZ(f.Z + reach.Y));
        if (x0 > x1 || z0 > z1) return;
        var limit = Erosion * Erosion;
        var changed = false;
        for (var cz = z0; cz <= z1; cz++)
        {
            var z = MinZ + (cz + 0.5f) * CellSize;
            for (var cx = x0; cx <= x1; cx++)
            {
                var x = MinX + (cx + 0.5f) * CellSize;
                if (f.DistanceSquared(x, z) > limit) continue;
                ref var b = ref _blockers[cz * Width + cx];
                var before = b;
                b = (ushort)Math.Clamp(b + delta, 0, ushort.MaxValue);
                if ((before == 0) != (b == 0)) changed = true;
            }
        }
        if (changed) Version++;
    }

    /// <summary>
    /// How many cells of the rectangle (inclusive, in cells) are blocked or off the grid, from a table of running
    /// counts made again after the cells changed; a grid too large for the table answers as if all were blocked.
    /// </summary>
    public int BlockedIn(int x0, int x1, int z0, int z1)
    {
        if (x0 < 0 || z0 < 0 || x1 >= Width || z1 >= Depth || x0 > x1 || z0 > z1) return 1;
        if (_blockedSums is null || _blockedSumsVersion != Version)
        {
            if (CellCount > MaxSummedCells) return 1;
            BuildBlockedSums();
        }
        var sums = _blockedSums!;
        var stride = Width + 1;
        return sums[(z1 + 1) * stride + x1 + 1] - sums[z0 * stride + x1 + 1] - sums[(z1 + 1) * stride + x0] + sums[z0 * stride + x0];
    }

    private void BuildBlockedSums()
    {
        var stride = Width + 1;
        var sums = _blockedSums ??= new int[stride * (Depth + 1)];
        for (var z = 0; z < Depth; z++)
        {
            var row = 0;
            var at = (z + 1) * stride;
            var above = z * stride;
            for (var x = 0; x < Width; x++)
            {
                if (_blockers[z * Width + x] != 0) row++;
                sums[at + x + 1] = sums[above + x + 1] + row;
            }
        }
        _blockedSumsVersion = Version;
    }

    public void ClearBlockers()
    {
        Array.Clear(_blockers);
        Version++;
    }

    /// <summary>
    /// Whether a straight walk from a to b on the ground plane crosses only walkable cells. Where the line passes
    /// exactly through a cell corner, both cells beside the corner must be walkable.
    /// </summary>
    public bool LineOfSight(Vector3 a, Vector3 b)
    {
        var fx = (a.X - MinX) / CellSize;
        var fz = (a.Z - MinZ) / CellSize;
        var gx = (b.X - MinX) / CellSize;
        var gz = (b.Z - MinZ) / CellSize;
        if (!float.IsFinite(fx) || !float.IsFinite(fz) || !float.IsFinite(gx) || !float.IsFinite(gz)) return false;
        var ix = (int)MathF.Floor(fx);
        var iz = (int)MathF.Floor(fz);
        var ex = (int)MathF.Floor(gx);
        var ez = (int)MathF.Floor(gz);
        if (!Walkable(ix, iz) || !Walkable(ex, ez)) return false;
        var dx = gx - fx;
        var dz = gz - fz;
        var stepX = dx > 0f ? 1 : -1;
        var stepZ = dz > 0f ? 1 : -1;
        // The walk below moves only toward the end, one axis or both a step, at most guard times, so every cell it
        // looks at lies in the square of that many cells from the start toward the end: when no cell there is
        // blocked, its answer is yes.
        var reach = Math.Abs(ex - ix) + Math.Abs(ez - iz) + 2;
        if (BlockedIn(stepX > 0 ? ix : ix - reach, stepX > 0 ? ix + reach : ix, stepZ > 0 ? iz : iz - reach, stepZ > 0 ? iz + reach : iz) == 0)
            return true;
        var tDeltaX = MathF.Abs(dx) > 1e-9f ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        var tDeltaZ = MathF.Abs(dz) > 1e-9f ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        var tMaxX = float.IsFinite(tDeltaX) ? (stepX > 0 ? ix + 1 - fx : fx - ix) * tDeltaX : float.PositiveInfinity;
        var tMaxZ = float.IsFinite(tDeltaZ) ? (stepZ > 0 ? iz + 1 - fz : fz - iz) * tDeltaZ : float.PositiveInfinity;
        var guard = Math.Abs(ex - ix) + Math.Abs(ez - iz) + 2;
        while ((ix != ex || iz != ez) && guard-- > 0)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                if (!Walkable(ix + stepX, iz) || !Walkable(ix, iz + stepZ)) return false;
                ix += stepX;
                iz += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                ix += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                iz += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (!Walkable(ix, iz)) return false;
        }
        return true;
    }

    /// <summary>
    /// The walkable point nearest to <paramref name="p"/> on the ground plane within <paramref name="maxDistance"/>:
    /// the point itself when its cell is walkable, else the nearest point kept just inside the nearest walkable cell.
    /// </summary>
    public bool Nearest(Vector3 p, float maxDistance, out Vector3 result, out float horizontalDistance)
    {
        result = default;
        horizontalDistance = 0f;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Z) || float.IsNaN(maxDistance) || maxDistance < 0f || CellCount == 0) return false;
        var cx = CellX(p.X);
        var cz = CellZ(p.Z);
        if (Walkable(cx, cz))
        {
            result = new Vector3(p.X, Height, p.Z);
            return true;
        }
        // Rings of cells around the point's cell, nearest first, until no closer cell can follow.
        var outsideX = cx < 0 ? -cx : cx >= Width ? cx - Width + 1 : 0;
        var outsideZ = cz < 0 ? -cz : cz >= Depth ? cz - Depth + 1 : 0;
        var firstRing = Math.Max(1, Math.Max(outsideX, outsideZ));
        var maxRing = Math.Max(Width, Depth) + firstRing + 1;
        var cellLimit = maxDistance / CellSize + 1f;
        if (cellLimit < maxRing) maxRing = (int)cellLimit + 1;
        var best = float.PositiveInfinity;
        var bestPoint = Vector3.Zero;
        var inset = CellSize * 0.01f;
        for (var ring = firstRing; ring <= maxRing; ring++)
        {
            if ((ring - 1) * CellSize > MathF.Sqrt(best)) break;
            // Only the parts of the ring that lie on the grid.
            var xFrom = Math.Max(cx - ring, 0);
            var xTo = Math.Min(cx + ring, Width - 1);
            var zFrom = Math.Max(cz - ring + 1, 0);
            var zTo = Math.Min(cz + ring - 1, Depth - 1);
            for (var x = xFrom; x <= xTo; x++)
            {
                Consider(x, cz - ring);
                Consider(x, cz + ring);
            }
            for (var z = zFrom; z <= zTo; z++)
            {
                Consider(cx - ring, z);
                Consider(cx + ring, z);
            }
        }
        if (!(best <= maxDistance * maxDistance)) return false;
        result = bestPoint;
        horizontalDistance = MathF.Sqrt(best);
        return true;

        void Consider(int x, int z)
        {
            if (!Walkable(x, z)) return;
            var lx = MinX + x * CellSize;
            var lz = MinZ + z * CellSize;
            var qx = Math.Clamp(p.X, lx + inset, lx + CellSize - inset);
            var qz = Math.Clamp(p.Z, lz + inset, lz + CellSize - inset);
            var d = (qx - p.X) * (qx - p.X) + (qz - p.Z) * (qz - p.Z);
            if (d < best)
            {
                best = d;
                bestPoint = new Vector3(qx, Height, qz);
            }
        }
    }
}
