using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Orv.Desktop.Rendering;

/// <summary>
/// The solids of one pass gathered into a few indexed vertex buffers and drawn with one call each: each solid's
/// corners are moved into world space on the CPU, with its colour on every corner. On a software rasteriser every
/// draw call costs tens of microseconds whatever its size, and every corner the vertex shader runs is paid on the
/// drawing thread; a frame holds a hundred small solids. Drawn in the order they were added, the triangles of one call
/// are blended in that order, so the picture is the one the solids drawn one by one would give, transparent ones
/// included.
/// </summary>
internal sealed unsafe class PartBatch : IDisposable
{
    // The drawing library's index lists are 16-bit, so one buffer holds at most this many corners.
    private const int ChunkVertices = ushort.MaxValue + 1;
    private const int ChunkIndices = ChunkVertices * 3;

    private readonly List<Chunk> _chunks = [];
    private int _current;

    /// <summary>The corners gathered since the last <see cref="Clear"/>.</summary>
    public int VertexCount { get; private set; }

    /// <summary>The draw calls the last <see cref="Draw"/> made.</summary>
    public int DrawCalls { get; private set; }

    public void Clear()
    {
        foreach (var chunk in _chunks)
        {
            chunk.Vertices = 0;
            chunk.Indices = 0;
        }
        _current = 0;
        VertexCount = 0;
    }

    /// <summary>
    /// Adds <paramref name="shape"/> placed by <paramref name="world"/> (our left-handed world, row vectors). With
    /// <paramref name="frontOnly"/>, its triangles are wound to face outwards (both ways on an open surface), for a
    /// draw that culls back faces.
    /// </summary>
    public void Add(MeshPiece shape, in Matrix4x4 world, RColor color, bool frontOnly)
    {
        var n = shape.Positions.Length;
        var indices = frontOnly ? shape.FrontIndices : shape.Indices;
        var indexCount = indices.Length;
        if (indexCount == 0) return;
        if (_chunks.Count == 0) _chunks.Add(new Chunk());
        var chunk = _chunks[_current];
        if (chunk.Vertices + n > ChunkVertices || chunk.Indices + indexCount > ChunkIndices)
        {
            _current++;
            if (_current == _chunks.Count) _chunks.Add(new Chunk());
            chunk = _chunks[_current];
        }
        // Mirrored into the GPU's right-handed space, as the per-part matrices were.
        var g = world;
        g.M13 = -g.M13;
        g.M23 = -g.M23;
        g.M33 = -g.M33;
        g.M43 = -g.M43;
        if (!Matrix4x4.Invert(g, out var inverse)) inverse = g;
        var normalMatrix = Matrix4x4.Transpose(inverse);
        // A mirroring matrix turns every triangle over: wind them back so their fronts still face out. A flattening
        // one leaves no inside to hide: draw both faces.
        var determinant = g.GetDeterminant();
        var flip = frontOnly && determinant < 0f;
        if (frontOnly && determinant == 0f) indices = shape.BothWays;
        indexCount = indices.Length;
        if (chunk.Indices + indexCount > ChunkIndices)
        {
            _current++;
            if (_current == _chunks.Count) _chunks.Add(new Chunk());
            chunk = _chunks[_current];
        }
        var mesh = chunk.Mesh;
        var v = (Vector3*)mesh.Vertices + chunk.Vertices;
        var nv = (Vector3*)mesh.Normals + chunk.Vertices;
        var c = (RColor*)mesh.Colors + chunk.Vertices;
        var positions = shape.Positions;
        var normals = shape.Normals;
        for (var i = 0; i < n; i++)
        {
            v[i] = Vector3.Transform(positions[i], g);
            nv[i] = Vector3.TransformNormal(normals[i], normalMatrix);
            c[i] = color;
        }
        var ix = mesh.Indices + chunk.Indices;
        var start = chunk.Vertices;
        if (flip)
        {
            for (var i = 0; i + 2 < indexCount; i += 3)
            {
                ix[i] = (ushort)(start + indices[i]);
                ix[i + 1] = (ushort)(start + indices[i + 2]);
                ix[i + 2] = (ushort)(start + indices[i + 1]);
            }
        }
        else
        {
            for (var i = 0; i < indexCount; i++) ix[i] = (ushort)(start + indices[i]);
        }
        chunk.Vertices += n;
        chunk.Indices += indexCount;
        VertexCount += n;
    }

    /// <summary>Draws everything gathered with <paramref name="material"/>'s shader, inside a 3D pass.</summary>
    public void Draw(Material material)
    {
        DrawCalls = 0;
        for (var i = 0; i <= _current && i < _chunks.Count; i++)
        {
            var chunk = _chunks[i];
            if (chunk.Indices == 0) continue;
            var mesh = chunk.Mesh;
            Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexVertices, mesh.Vertices, chunk.Vertices * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexNormals, mesh.Normals, chunk.Vertices * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexColors, mesh.Colors, chunk.Vertices * sizeof(RColor), 0);
            Rlgl.UpdateVertexBufferElements(mesh.VboId[Mesh.VboIdIndexIndices], mesh.Indices, chunk.Indices * sizeof(ushort), 0);
            mesh.VertexCount = chunk.Vertices;
            mesh.TriangleCount = chunk.Indices / 3;
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
            DrawCalls++;
        }
    }

    public void Dispose()
    {
        foreach (var chunk in _chunks) Raylib.UnloadMesh(chunk.Mesh);
        _chunks.Clear();
        _current = 0;
        VertexCount = 0;
    }

    /// <summary>One buffer of at most <see cref="ChunkVertices"/> corners and how much of it this pass filled.</summary>
    private sealed class Chunk
    {
        public Chunk()
        {
            var mesh = new Mesh
            {
                VertexCount = ChunkVertices,
                TriangleCount = ChunkIndices / 3,
                Vertices = Raylib.New<float>(ChunkVertices * 3),
                TexCoords = Raylib.New<float>(ChunkVertices * 2),
                Normals = Raylib.New<float>(ChunkVertices * 3),
                Colors = Raylib.New<byte>(ChunkVertices * 4),
                Indices = Raylib.New<ushort>(ChunkIndices),
            };
            Raylib.UploadMesh(ref mesh, true);
            Mesh = mesh;
        }

        public Mesh Mesh { get; }

        public int Vertices { get; set; }

        public int Indices { get; set; }
    }
}

/// <summary>
/// A piece of a mesh: its distinct corners (position and normal) and the index list of its triangles, as generated and
/// wound to face outwards (each triangle turned so its corners run anticlockwise seen from the side its normals point
/// to; on an open surface, each triangle both ways round, as both of its faces can be seen).
/// </summary>
internal sealed class MeshPiece
{
    public MeshPiece(Vector3[] positions, Vector3[] normals, ushort[] indices, bool open)
    {
        Positions = positions;
        Normals = normals;
        Indices = indices;
        BothWays = new ushort[indices.Length * 2];
        var outward = new ushort[indices.Length];
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var (a, b, c) = (indices[i], indices[i + 1], indices[i + 2]);
            var facing = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (Vector3.Dot(facing, normals[a] + normals[b] + normals[c]) < 0f) (b, c) = (c, b);
            (outward[i], outward[i + 1], outward[i + 2]) = (a, b, c);
            (BothWays[2 * i], BothWays[2 * i + 1], BothWays[2 * i + 2]) = (a, b, c);
            (BothWays[2 * i + 3], BothWays[2 * i + 4], BothWays[2 * i + 5]) = (a, c, b);
        }
        FrontIndices = open ? BothWays : outward;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    /// <summary>The triangles as generated.</summary>
    public ushort[] Indices { get; }

    /// <summary>The triangles facing outwards (both ways round on an open surface).</summary>
    public ushort[] FrontIndices { get; }

    /// <summary>Every triangle both ways round.</summary>
    public ushort[] BothWays { get; }
}

/// <summary>
/// A mesh split into its flat triangles (one normal at all three corners, so lit alike all over) and its rounded
/// ones, each with corners that share a position and a normal merged into one (the generated round meshes repeat each
/// corner for every triangle that meets there).
/// </summary>
internal sealed class ShapeMesh
{
    private ShapeMesh(MeshPiece flat, MeshPiece smooth)
    {
        Flat = flat;
        Smooth = smooth;
    }

    public MeshPiece Flat { get; }

    public MeshPiece Smooth { get; }

    /// <summary>
    /// This cylinder (standing on its lowest ring) with its rounded side rebuilt as one band from the lowest ring to the
    /// top, with the solid's own normals. The generator cuts the side into eight bands along its height: the same
    /// outline and light in eight times the triangles, and every triangle costs the rasteriser its setup however small
    /// it is. (A cone keeps its bands: on a side that narrows, the light between two slices is only blended evenly
    /// across a band that narrows little.)
    /// </summary>
    public ShapeMesh WithOneBandSide()
    {
        var side = Smooth.Positions;
        var bottom = side.Min(p => p.Y);
        var top = side.Max(p => p.Y);
        // The lowest ring, once around (the generator repeats the first corner to close the seam).
        var ring = new List<Vector3>();
        foreach (var p in side.Where(p => p.Y - bottom < 1e-4f).OrderBy(p => MathF.Atan2(p.Z, p.X)))
        {
            if (!ring.Exists(q => Vector3.DistanceSquared(p, q) < 1e-8f)) ring.Add(p with { Y = bottom });
        }
        static Vector3 Normal(Vector3 p) => Vector3.Normalize(new Vector3(p.X, 0f, p.Z));
        var band = new PieceBuilder(open: false);
        for (var i = 0; i < ring.Count; i++)
        {
            var p0 = ring[i];
            var p1 = ring[(i + 1) % ring.Count];
            var (n0, n1) = (Normal(p0), Normal(p1));
            var (q0, q1) = (p0 with { Y = top }, p1 with { Y = top });
            band.Add(p0, n0);
            band.Add(p1, n1);
            band.Add(q1, n1);
            band.Add(p0, n0);
            band.Add(q1, n1);
            band.Add(q0, n0);
        }
        return new ShapeMesh(Flat, band.Build());
    }

    /// <summary>The triangles of this shape above its middle (<paramref name="upper"/>) or below it.</summary>
    public ShapeMesh Half(bool upper) => new(HalfOf(Flat, upper), HalfOf(Smooth, upper));

    private static MeshPiece HalfOf(MeshPiece piece, bool upper)
    {
        var half = new PieceBuilder(open: false);
        var (p, n, ix) = (piece.Positions, piece.Normals, piece.Indices);
        for (var i = 0; i + 2 < ix.Length; i += 3)
        {
            var middle = (p[ix[i]].Y + p[ix[i + 1]].Y + p[ix[i + 2]].Y) / 3f;
            if (middle >= 0f != upper) continue;
            for (var j = 0; j < 3; j++) half.Add(p[ix[i + j]], n[ix[i + j]]);
        }
        return half.Build();
    }

    /// <summary>
    /// The triangles of a generated mesh, moved by <paramref name="offset"/>; <paramref name="open"/> for a surface
    /// seen from both sides (a plane, a disc), not a closed solid.
    /// </summary>
    public static unsafe ShapeMesh Of(Mesh mesh, Matrix4x4 offset, bool open)
    {
        var corners = mesh.Indices != null ? mesh.TriangleCount * 3 : mesh.VertexCount;
        var v = (Vector3*)mesh.Vertices;
        var n = (Vector3*)mesh.Normals;
        var positions = new Vector3[corners];
        var normals = new Vector3[corners];
        for (var i = 0; i < corners; i++)
        {
            var k = mesh.Indices != null ? mesh.Indices[i] : i;
            positions[i] = Vector3.Transform(v[k], offset);
            normals[i] = n != null ? n[k] : Vector3.UnitY;
        }
        return Of(positions, normals, open);
    }

    /// <summary>A shape from a flat list of triangle corners (three per triangle) and their normals.</summary>
    public static ShapeMesh Of(Vector3[] positions, Vector3[] normals, bool open)
    {
        var flat = new PieceBuilder(open);
        var smooth = new PieceBuilder(open);
        for (var t = 0; t + 2 < positions.Length; t += 3)
        {
            var target = normals[t] == normals[t + 1] && normals[t + 1] == normals[t + 2] ? flat : smooth;
            for (var j = 0; j < 3; j++) target.Add(positions[t + j], normals[t + j]);
        }
        return new ShapeMesh(flat.Build(), smooth.Build());
    }

    private sealed class PieceBuilder(bool open)
    {
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<ushort> _indices = [];
        private readonly Dictionary<(Vector3, Vector3), ushort> _seen = [];

        public void Add(Vector3 position, Vector3 normal)
        {
            if (!_seen.TryGetValue((position, normal), out var index))
            {
                index = checked((ushort)_positions.Count);
                _seen[(position, normal)] = index;
                _positions.Add(position);
                _normals.Add(normal);
            }
            _indices.Add(index);
        }

        public MeshPiece Build() => new([.. _positions], [.. _normals], [.. _indices], open);
    }
}
