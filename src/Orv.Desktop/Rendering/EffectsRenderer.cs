/*
 * Draws the effects system's particles, lines and trails as immediate-mode quads in two batches,
 * one with the dot texture and one with the plain default texture. Particles are spread along the
 * camera's right and up axes, while Ribbon turns each line or trail segment towards the eye by
 * itself. Both send their vertices through Corner, which converts world positions to the GPU's
 * handedness. Draw must run while the 3D camera is set, and each quad needs exactly four Corner
 * calls between Begin and End.
 */
using System.Numerics;
using Orv.Engine.Effects;
using Orv.Engine.Hosting;
using Orv.Engine.Mathx;
using Raylib_cs;
using Camera = Orv.Engine.Rendering.Camera;
using Color = Orv.Engine.Mathx.Color;

namespace Orv.Desktop.Rendering;

/// <summary>Draws particles as round camera-facing quads, and lines and trails as camera-facing ribbons, inside the 3D pass.</summary>
internal sealed class EffectsRenderer : IDisposable
{
    private readonly Texture2D _dot;

    public EffectsRenderer(string dotTexturePath)
    {
        // Id 0 marks a missing texture; Draw then uses the library's white default, and particles
        // show as plain squares.
        _dot = File.Exists(dotTexturePath) ? Raylib.LoadTexture(dotTexturePath) : default;
        if (_dot.Id != 0) Raylib.SetTextureFilter(_dot, TextureFilter.Bilinear);
    }

    public int ParticlesDrawn { get; private set; }

    public void Draw(Runtime runtime, Camera camera)
    {
        var effects = runtime.GetSystem<EffectsSystem>();
        // Reset before the early return, so a frame without an effects system reads 0 and not the
        // last count.
        ParticlesDrawn = 0;
        if (effects is null) return;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var eye = camera.Transform.Position;

        Rlgl.SetTexture(_dot.Id != 0 ? _dot.Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        foreach (var emitter in effects.Emitters)
        {
            if (!emitter.IsActiveAndEnabled) continue;
            foreach (ref readonly var p in emitter.Particles)
            {
                var c = Conversions.ToRaylib(p.Color);
                var pos = emitter.WorldPosition(p);
                var h = p.Size * 0.5f;
                var r = right * h;
                var u = up * h;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                // Corners run counterclockwise as the viewer sees them, from lower left; v grows
                // downwards, so the lower edge has v = 1.
                Corner(pos - r - u, 0, 1);
                Corner(pos + r - u, 1, 1);
                Corner(pos + r + u, 1, 0);
                Corner(pos - r + u, 0, 0);
                ParticlesDrawn++;
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        foreach (var line in effects.Lines)
        {
            if (!line.IsActiveAndEnabled || line.PositionCount < 2) continue;
            var n = line.PositionCount;
            // Four points make 3 segments, or 4 when looped, where the modulo below joins point 3
            // back to point 0. Width and colour follow the segment index, not the distance.
            var segments = line.loop ? n : n - 1;
            for (var i = 0; i < segments; i++)
            {
                var t0 = (float)i / segments;
                var t1 = (float)(i + 1) / segments;
                Ribbon(line.GetWorldPosition(i), line.GetWorldPosition((i + 1) % n), line.WidthAt(t0), line.WidthAt(t1), line.ColorAt(t0), line.ColorAt(t1), eye);
            }
        }
        foreach (var trail in effects.Trails)
        {
            // One stored point is enough, as the head supplies the other end.
            if (!trail.IsActiveAndEnabled || trail.PointCount == 0) continue;
            var pts = trail.Points;
            // Newest first: the head, then the stored points from the newest back to the oldest.
            var prev = trail.HeadPosition;
            var prevT = 0f;
            for (var i = pts.Count - 1; i >= 0; i--)
            {
                // Position along the trail is the share of its lifetime used: age 0.5 of 2 s gives
                // 0.25. A zero lifetime counts as fully aged, which avoids dividing by zero.
                var t = trail.time > 0f ? MathX.Clamp01(pts[i].Age / trail.time) : 1f;
                Ribbon(prev, pts[i].Position, trail.WidthAt(prevT), trail.WidthAt(t), trail.ColorAt(prevT), trail.ColorAt(t), eye);
                prev = pts[i].Position;
                prevT = t;
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Ribbon(Vector3 a, Vector3 b, float wa, float wb, Color ca, Color cb, Vector3 eye)
    {
        var dir = b - a;
        // Points closer than 0.0001 give no usable direction.
        if (dir.LengthSquared() < 1e-8f) return;
        // The side is at right angles to both the segment and the view. For a segment along +x
        // seen from -z it is +y, which gives the same corner order as the particles. A segment
        // pointing straight at the eye has no side and is skipped.
        var side = MathX.SafeNormalize(Vector3.Cross(dir, eye - (a + b) * 0.5f));
        if (side == Vector3.Zero) return;
        var ra = Conversions.ToRaylib(ca);
        var rb = Conversions.ToRaylib(cb);
        // A colour holds for the vertices after it, so it is switched at each end and blends along
        // the ribbon.
        Rlgl.Color4ub(ra.R, ra.G, ra.B, ra.A);
        Corner(a - side * (wa * 0.5f), 0, 0);
        Rlgl.Color4ub(rb.R, rb.G, rb.B, rb.A);
        Corner(b - side * (wb * 0.5f), 1, 0);
        Corner(b + side * (wb * 0.5f), 1, 1);
        Rlgl.Color4ub(ra.R, ra.G, ra.B, ra.A);
        Corner(a + side * (wa * 0.5f), 0, 1);
    }

    private static void Corner(Vector3 world, float u, float v)
    {
        var p = Conversions.ToGpu(world);
        // Must precede the vertex, which is emitted with the current texture coordinate and
        // colour.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose()
    {
        if (_dot.Id != 0) Raylib.UnloadTexture(_dot);
    }
}
