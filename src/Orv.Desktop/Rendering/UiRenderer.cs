/*
 * Walks each canvas's draw commands in order and issues them as batched quads, triangles, text and
 * scissor changes. DrawWorld and DrawScreen each pick their own kind of canvas, have the UI system
 * build it into one shared list, and pass that list to Emit. Emit maps points through Project and
 * finds textures through TextureOf, which loads sprite files on first use and keeps them until
 * Dispose. The window must be open for all of it, since textures live on the graphics device.
 */
using System.Numerics;
using Orv.Engine.Data;
using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;
using Orv.Engine.UI;
using Orv.Engine.UI.Drawing;
using Raylib_cs;
using Rect = Orv.Engine.UI.Rect;
using Screen = Orv.Engine.Rendering.Screen;

namespace Orv.Desktop.Rendering;

/// <summary>
/// Turns the UI toolkit's draw lists into draw calls: world canvases inside the 3D pass (by their world matrix),
/// screen canvases over everything. Canvas space is y-up from the bottom left; the drawing library's screen is y-down,
/// so screen canvases flip y on the way out.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly AssetDatabase _assets;
    private readonly GameFont _font;
    private readonly UIDrawList _list = new();
    /// <summary>
    /// Keyed by data path. A null value records a failed load, so it differs from a path not yet
    /// asked for.
    /// </summary>
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private readonly Stack<Rect?> _clips = new();

    public UiRenderer(AssetDatabase assets, GameFont font)
    {
        _assets = assets;
        _font = font;
    }

    /// <summary>
    /// DrawScreen sets this to zero before it draws, so after a frame's world and screen passes it
    /// holds the screen canvases' commands. Commands that put nothing on screen, such as clips and
    /// empty text, count too.
    /// </summary>
    public int CommandsDrawn { get; private set; }

    /// <summary>Draws the world canvases; call inside the 3D pass.</summary>
    public void DrawWorld(Runtime runtime)
    {
        var ui = runtime.GetSystem<UISystem>();
        if (ui is null) return;
        Rlgl.DisableBackfaceCulling();
        // A canvas's parts lie in one plane: with depth writes on, a fill and its background fight over the same
        // depth and flicker. The world still hides them (depth test stays on); within a canvas, draw order decides.
        Rlgl.DrawRenderBatchActive();
        // The mask applies when a batch is sent, not when its vertices are queued. That is why the
        // batch is flushed before writes go off here, and again before they come back on below.
        Rlgl.DisableDepthMask();
        foreach (var canvas in ui.CanvasesInDrawOrder())
        {
            if (!canvas.IsWorldSpace) continue;
            ui.BuildDrawList(canvas, _list);
            Rlgl.DrawRenderBatchActive();
            Rlgl.PushMatrix();
            var m = Conversions.ToGpu(_list.WorldMatrix);
            Rlgl.MultMatrixf(m);
            Emit(_list, flipToScreen: false);
            Rlgl.DrawRenderBatchActive();
            Rlgl.PopMatrix();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws the screen canvases; call after the 3D pass, in 2D.</summary>
    public void DrawScreen(Runtime runtime)
    {
        var ui = runtime.GetSystem<UISystem>();
        CommandsDrawn = 0;
        if (ui is null) return;
        // Flipping y reverses the winding of every quad and triangle, so culling would drop faces
        // that are meant to be seen.
        Rlgl.DisableBackfaceCulling();
        foreach (var canvas in ui.CanvasesInDrawOrder())
        {
            if (canvas.IsWorldSpace) continue;
            ui.BuildDrawList(canvas, _list);
            Emit(_list, flipToScreen: true);
        }
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Later commands paint over earlier ones, so the list must be run in order. The flag decides
    /// both the y flip and whether clips take effect: a world canvas is drawn unclipped, because
    /// the scissor is a rectangle in window pixels.
    /// </summary>
    private void Emit(UIDrawList list, bool flipToScreen)
    {
        var h = (float)Screen.Height;
        // A local function never turned into a delegate, so its captures stay on the stack.
        Vector2 P(Vector2 v) => Project(v, flipToScreen, h);
        _clips.Clear();
        foreach (var cmd in list.Commands)
        {
            CommandsDrawn++;
            var color = Conversions.ToRaylib(cmd.Color);
            switch (cmd.Kind)
            {
                case UIDrawKind.Quad:
                {
                    var (tex, w, th) = TextureOf(cmd);
                    var s = cmd.Source;
                    // A width of zero is TextureOf's sign for the plain default texture. Using the
                    // unit square avoids dividing by zero and leaves just the command's colour.
                    if (w <= 0) { s = new Rect(0, 0, 1, 1); w = 1; th = 1; }
                    if (cmd.Sprite is { IsPlaceholder: true }) color = new Raylib_cs.Color(255, 0, 255, 255);
                    // Source is in texture pixels. With X 16 and Width 32 in a texture 128 wide, u
                    // runs from 0.125 to 0.375.
                    float u0 = s.X / w, u1 = (s.X + s.Width) / w, vTop = s.Y / th, vBottom = (s.Y + s.Height) / th;
                    if (cmd.Texture is not null) (vTop, vBottom) = (vBottom, vTop); // render textures are stored upside down
                    Rlgl.SetTexture(tex);
                    Rlgl.Begin(DrawMode.Quads);
                    Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                    // The corners run bottom left, bottom right, top right, top left in canvas
                    // space, and the texture coordinates must keep to that order.
                    Vertex(P(cmd.P0), u0, vBottom);
                    Vertex(P(cmd.P1), u1, vBottom);
                    Vertex(P(cmd.P2), u1, vTop);
                    Vertex(P(cmd.P3), u0, vTop);
                    Rlgl.End();
                    Rlgl.SetTexture(0);
                    break;
                }
                case UIDrawKind.Polygon:
                {
                    var (tex, w, th) = TextureOf(cmd);
                    Rlgl.SetTexture(tex);
                    Rlgl.Begin(DrawMode.Triangles);
                    Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                    var center = list.Points[cmd.First];
                    var tc = list.TexturePoints[cmd.First];
                    // A fan around the first point: a Count of 5 gives triangles (0,1,2), (0,2,3)
                    // and (0,3,4), and fewer than 3 points give none. The last point is not joined
                    // back to point 1, so a full ring has to repeat its first rim point.
                    for (var i = 1; i + 1 < cmd.Count; i++)
                    {
                        var a = cmd.First + i;
                        Vertex(P(center), Uv(tc, w, th).X, Uv(tc, w, th).Y);
                        Vertex(P(list.Points[a]), Uv(list.TexturePoints[a], w, th).X, Uv(list.TexturePoints[a], w, th).Y);
                        Vertex(P(list.Points[a + 1]), Uv(list.TexturePoints[a + 1], w, th).X, Uv(list.TexturePoints[a + 1], w, th).Y);
                    }
                    Rlgl.End();
                    Rlgl.SetTexture(0);
                    break;
                }
                case UIDrawKind.Text when !string.IsNullOrEmpty(cmd.Text):
                {
                    var ascent = _font.GetAscent(cmd.FontSize);
                    var origin = P(cmd.P0);
                    // P1 is a direction, not a second position: (1, 0) is level and (0, 1) is 90
                    // degrees. P0 is the baseline's start, hence the shift up by the ascent when
                    // drawing.
                    var angle = MathF.Atan2(cmd.P1.Y, cmd.P1.X) * (180f / MathF.PI);
                    if (flipToScreen && MathF.Abs(angle) <= 0.01f)
                    {
                        // Level text on the screen needs no matrix of its own, so it joins the batch without a flush.
                        _font.Draw(cmd.Text!, origin - new Vector2(0f, ascent), cmd.FontSize, color, cmd.Bold);
                        break;
                    }
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.PushMatrix();
                    Rlgl.Translatef(origin.X, origin.Y, 0f);
                    if (!flipToScreen) Rlgl.Scalef(1f, -1f, 1f);
                    // Glyphs are laid out y-down in both cases (a world canvas flips its y-up space just above), so a
                    // counter-clockwise turn in canvas space is a negative one here.
                    if (MathF.Abs(angle) > 0.01f) Rlgl.Rotatef(-angle, 0f, 0f, 1f);
                    _font.Draw(cmd.Text!, new Vector2(0f, -ascent), cmd.FontSize, color, cmd.Bold, flipToScreen ? 1f : 0f);
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.PopMatrix();
                    break;
                }
                case UIDrawKind.Polyline:
                    DrawPolyline(list, cmd, color, flipToScreen, h);
                    break;
                case UIDrawKind.PushClip:
                    _clips.Push(cmd.HasClip ? cmd.Clip : null);
                    ApplyClip(cmd.HasClip ? cmd.Clip : null, flipToScreen);
                    break;
                case UIDrawKind.PopClip:
                    if (_clips.Count > 0) _clips.Pop();
                    // The command itself carries the clip to return to, so the stack is not read
                    // for it.
                    ApplyClip(cmd.HasClip ? cmd.Clip : null, flipToScreen);
                    break;
            }
        }
        // A list with more pushes than pops would otherwise leave its scissor on for whatever is
        // drawn next.
        if (_clips.Count > 0) Raylib.EndScissorMode();
    }

    private static Vector2 Uv(Vector2 texturePoint, float w, float h) => w <= 0 ? Vector2.Zero : new Vector2(texturePoint.X / w, texturePoint.Y / h);

    /// <summary>
    /// The texture coordinate has to be set first, because the vertex call takes whichever one is
    /// current.
    /// </summary>
    private static void Vertex(Vector2 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// At height 720 a canvas y of 700 becomes 20; x is unchanged.
    /// </summary>
    private static Vector2 Project(Vector2 v, bool flipToScreen, float height) => flipToScreen ? new Vector2(v.X, height - v.Y) : v;

    private static void DrawPolyline(UIDrawList list, UIDrawCommand cmd, Raylib_cs.Color color, bool flipToScreen, float height)
    {
        var n = cmd.Count;
        if (n < 2) return;
        // Four points make three segments when open and four when closed, the modulo below joining
        // point 3 to point 0. Each segment is a separate quad, with no join shaped at the corners.
        var segments = cmd.Closed ? n : n - 1;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i < segments; i++)
        {
            var a = Project(list.Points[cmd.First + i], flipToScreen, height);
            var b = Project(list.Points[cmd.First + (i + 1) % n], flipToScreen, height);
            var d = b - a;
            var len = d.Length();
            // Coinciding points have no direction, and dividing by their length would give invalid
            // corners.
            if (len < 1e-4f) continue;
            // The perpendicular, half the thickness long. From (0,0) to (10,0) at thickness 4 it
            // is (0,2), so the quad spans y from -2 to 2.
            var side = new Vector2(-d.Y, d.X) / len * (cmd.Thickness * 0.5f);
            Vertex(a - side, 0, 0);
            Vertex(b - side, 1, 0);
            Vertex(b + side, 1, 1);
            Vertex(a + side, 0, 1);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void ApplyClip(Rect? clip, bool flipToScreen)
    {
        // The old scissor is ended first, so a null clip means unclipped. A new clip replaces the
        // previous one and is not intersected with it.
        Raylib.EndScissorMode();
        if (clip is not { } c || !flipToScreen) return;
        // The scissor is placed by its top left corner in y-down pixels, so the clip's upper edge,
        // YMax, is the one to flip.
        var top = Screen.Height - c.YMax;
        Raylib.BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(top), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
    }

    /// <summary>
    /// A live render texture wins over a sprite. Without either, the default texture is returned
    /// with size zero, which callers must check before dividing.
    /// </summary>
    private (uint Id, float Width, float Height) TextureOf(UIDrawCommand cmd)
    {
        if (cmd.Texture is { NativeId: > 0 } rt) return (rt.NativeId, rt.width, rt.height);
        if (cmd.Sprite is { IsPlaceholder: false } sprite && !string.IsNullOrEmpty(sprite.Texture) && Load(sprite.Texture) is { } tex)
            return (tex.Id, tex.Width, tex.Height);
        return (Rlgl.GetTextureIdDefault(), 0f, 0f);
    }

    private Texture2D? Load(string dataPath)
    {
        if (_textures.TryGetValue(dataPath, out var cached)) return cached;
        Texture2D? result = null;
        try
        {
            var full = _assets.FullPath(dataPath);
            if (File.Exists(full))
            {
                var tex = Raylib.LoadTexture(full);
                Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
                result = tex;
            }
            else
            {
                Log.Warning($"UI texture '{dataPath}' is missing; drawn plain.");
            }
        }
        catch (DataLoadException e)
        {
            Log.Warning($"UI texture '{dataPath}': {e.Problem}");
        }
        // Failures are stored as well, so a missing file is looked up and warned about once, not
        // every frame.
        _textures[dataPath] = result;
        return result;
    }

    /// <summary>
    /// Must run before the window closes, while the graphics context still exists. Render textures
    /// that came in with commands are not in this cache and are left alone.
    /// </summary>
    public void Dispose()
    {
        foreach (var t in _textures.Values) if (t is { } tex) Raylib.UnloadTexture(tex);
        _textures.Clear();
    }
}
