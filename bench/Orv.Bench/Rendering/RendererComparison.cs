/*
 * Times a full engine frame against hand-written drawing calls and prints a table of frame rates.
 * Run opens the window, builds Ours, then builds Bare from the state of Ours, so that order is
 * fixed. DifferentShare must first find the two pictures close enough, or Run stops with exit code
 * 1; only then does Measure time each loop in turn and Tally add up the rounds. The scene
 * comparison also uses Tally, Measure, DifferentShare and the share limit, so a change to them
 * alters both tools.
 */
using System.Diagnostics;
using System.Numerics;
using Orv.Desktop.Rendering;
using Orv.Engine.Hosting;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Engine.UI.Drawing;
using Raylib_cs;
using Camera = Orv.Engine.Rendering.Camera;
using Color = Orv.Engine.Mathx.Color;
using Image = Raylib_cs.Image;

namespace Orv.Bench.Rendering;

/// <summary>
/// Our engine frame and renderer against a bare loop of the drawing library drawing the same picture: the same
/// meshes, lit shader and light, camera, font and text positions, with the bare loop's matrices and UI computed once.
/// Both run in one window in alternating rounds, and one frame of each is compared pixel by pixel first. Needs a
/// display (xvfb-run works).
/// Run: dotnet run -c Release --project bench/Orv.Bench -- --renderer [seconds] [rounds]
/// </summary>
public static class RendererComparison
{
    private const int Models = 500;
    /// <summary>
    /// Counts panels and labels together, so the scene has half as many panels: 100 panels with 100
    /// labels.
    /// </summary>
    private const int UiElements = 200;
    private const int Width = 1280;
    private const int Height = 720;
    // A pixel counts as different when a channel differs by more than this (edges rasterised a hair apart).
    private const int PixelTolerance = 48;
    /// <summary>
    /// A fraction, not a percentage: at 1280 by 720, up to 9,216 of the 921,600 pixels may differ.
    /// </summary>
    internal const double MaxDifferentShare = 0.01;

    public static int Run(string[] args)
    {
        // The time each loop gets over all rounds, so the measured part lasts about twice this. A
        // missing or unreadable argument gives the default: 6 seconds over 12 rounds is 0.5
        // seconds per loop and round.
        var seconds = args.Length > 1 && float.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 6f;
        var rounds = args.Length > 2 && int.TryParse(args[2], out var r) && r >= 2 ? r : 12;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "renderer comparison");
        // Zero lifts the frame cap; with a cap both loops could show the same rate.
        Raylib.SetTargetFPS(0);
        try
        {
            var ours = new Ours();
            var bare = new Bare(ours);
            // Untimed frames, so that JIT compilation and other first-use costs stay out of the
            // rounds.
            for (var i = 0; i < 30; i++)
            {
                ours.Frame();
                bare.Frame();
            }

            // Passes Draw, not Frame, because Capture begins and ends the drawing itself. It also
            // means our runtime is not stepped between the two pictures.
            var share = DifferentShare(ours.Draw, bare.Draw);
            Console.WriteLine($"pictures: {share:P2} of pixels differ (limit {MaxDifferentShare:P0}); ours drew {ours.Renderer.PartsDrawn} of {Models} parts");
            if (share > MaxDifferentShare)
            {
                Console.Error.WriteLine("the two loops draw different pictures; the comparison would not be fair");
                return 1;
            }

            // Alternating rounds, each loop going first in every other pair, so a slow spell of the machine hits both.
            var perRound = seconds / rounds;
            var oursTotal = new Tally();
            var bareTotal = new Tally();
            var ratios = new List<double>();
            for (var round = 0; round < rounds; round++)
            {
                // In both branches a is the bare loop and b is ours; only the order of measuring
                // changes.
                Tally a, b;
                if (round % 2 == 0)
                {
                    a = Measure(perRound, bare.Frame);
                    b = Measure(perRound, ours.Frame);
                }
                else
                {
                    b = Measure(perRound, ours.Frame);
                    a = Measure(perRound, bare.Frame);
                }
                bareTotal = bareTotal.Add(a);
                oursTotal = oursTotal.Add(b);
                ratios.Add(b.Fps / a.Fps);
            }
            // Sorting makes the first, last and middle entries the minimum, maximum and median.
            // With an even count the median is the upper of the two middle values: entry 6 of 0 to
            // 11 for 12 rounds.
            ratios.Sort();
            Console.WriteLine($"| loop | frames | mean frame | fps |");
            Console.WriteLine($"|---|---|---|---|");
            Console.WriteLine($"| bare drawing loop, {Models} meshes, {UiElements / 2} rectangles and texts | {bareTotal.Frames} | {bareTotal.MeanMs:0.000} ms | {bareTotal.Fps:0} |");
            Console.WriteLine($"| our engine frame and renderer, {Models} model parts, {UiElements} UI elements | {oursTotal.Frames} | {oursTotal.MeanMs:0.000} ms | {oursTotal.Fps:0} |");
            Console.WriteLine($"ours / bare frame rate: {oursTotal.Fps / bareTotal.Fps:P0} over {rounds} alternating rounds (rounds from {ratios[0]:P0} to {ratios[^1]:P0}, median {ratios[ratios.Count / 2]:P0}; target at least 80 %)");
        }
        finally
        {
            Raylib.CloseWindow();
        }
        // A frame rate below the printed target still returns 0; only differing pictures give 1.
        return 0;
    }

    internal readonly record struct Tally(int Frames, double Ms)
    {
        public double MeanMs => Ms / Frames;

        public double Fps => 1000.0 / MeanMs;

        /// <summary>
        /// Adds frames and time rather than averaging rates, so the mean is weighted by frames: 100
        /// frames in 500 ms plus 300 in 500 ms give 2.5 ms, not the 3.33 ms that averaging the two
        /// means would give.
        /// </summary>
        public Tally Add(Tally other) => new(Frames + other.Frames, Ms + other.Ms);
    }

    internal static Tally Measure(float seconds, Action frame)
    {
        var sw = Stopwatch.StartNew();
        var frames = 0;
        // The clock is read only between frames, so the last frame may run past the limit. The
        // tally takes the time after it, so the overrun is counted along with its frame.
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            frame();
            frames++;
        }
        return new Tally(frames, sw.Elapsed.TotalMilliseconds);
    }

    // One frame of each, read back before it is shown, compared pixel by pixel.
    internal static double DifferentShare(Action drawOurs, Action drawBare)
    {
        var a = Capture(drawOurs);
        var b = Capture(drawBare);
        try
        {
            // Fixed names in the temp folder: each call overwrites the previous pair, and the last
            // pair stays there to be looked at.
            Raylib.ExportImage(a, Path.Combine(Path.GetTempPath(), "orv-renderer-ours.png"));
            Raylib.ExportImage(b, Path.Combine(Path.GetTempPath(), "orv-renderer-bare.png"));
            var different = 0;
            unsafe
            {
                var pa = Raylib.LoadImageColors(a);
                var pb = Raylib.LoadImageColors(b);
                // One count serves both arrays because both images are read from the same window.
                var n = a.Width * a.Height;
                for (var i = 0; i < n; i++)
                {
                    // Takes the largest gap among red, green and blue and ignores alpha. For (200,
                    // 100, 50) against (170, 150, 50) the gaps are 30, 50 and 0, so 50 exceeds the
                    // tolerance and the pixel counts.
                    var d = Math.Max(Math.Abs(pa[i].R - pb[i].R), Math.Max(Math.Abs(pa[i].G - pb[i].G), Math.Abs(pa[i].B - pb[i].B)));
                    if (d > PixelTolerance) different++;
                }
                Raylib.UnloadImageColors(pa);
                Raylib.UnloadImageColors(pb);
                return different / (double)n;
            }
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }

    private static Image Capture(Action draw)
    {
        Raylib.BeginDrawing();
        draw();
        // Rectangles and text wait in the library's batch; without this flush they could be
        // missing from the image read next.
        Rlgl.DrawRenderBatchActive();
        // Read before EndDrawing swaps the buffers. The caller owns the image and must unload it.
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        return image;
    }

    /// <summary>
    /// Rows of 25 along X, centred on zero, with integer division choosing the row: part 0 is at X
    /// -14.4, part 24 at 14.4, and part 25 starts the next row at Z 1.2.
    /// </summary>
    private static Vector3 Place(int i) => new((i % 25 - 12) * 1.2f, 0f, (i / 25) * 1.2f);

    /// <summary>
    /// Ten panels to a row, measured from the bottom-left corner: panel 37 lands at (885, 112). The
    /// steps of 125 and 34 exceed the panel size of 110 by 28, so panels don't overlap.
    /// </summary>
    private static (int X, int Y) UiPlace(int i) => (10 + i % 10 * 125, 10 + i / 10 * 34);

    private static string FontPath() => Path.Combine(Orv.Engine.Data.DataPaths.FindDataRoot(), "fonts", "DejaVuSans.ttf");

    /// <summary>The game's way: a runtime with model parts and a screen canvas, stepped and drawn by our renderers.</summary>
    private sealed class Ours
    {
        private readonly Runtime _runtime;
        private readonly UiRenderer _ui;

        public Ours()
        {
            var data = Path.Combine(Path.GetTempPath(), "orv-bench-data");
            Directory.CreateDirectory(Path.Combine(data, "scenes"));
            _runtime = new Runtime(new RuntimeOptions { DataRoot = data });
            Orv.Engine.Rendering.Screen.SetSize(Width, Height);
            var camGo = new GameObject("cam") { Tag = "MainCamera" };
            Camera = camGo.AddComponent<Camera>();
            camGo.Transform.Position = new Vector3(0, 24, -14);
            camGo.Transform.LookAt(new Vector3(0, 0, 13));
            for (var i = 0; i < Models; i++)
            {
                var go = new GameObject("m" + i);
                go.Transform.Position = Place(i);
                var mr = go.AddComponent<MeshRenderer>();
                mr.shape = i % 2 == 0 ? PrimitiveShape.Cube : PrimitiveShape.Sphere;
                mr.center = new Vector3(0, 0.5f, 0);
                mr.color = i % 2 == 0 ? new Color(0.83f, 0.69f, 0.51f) : new Color(0f, 0.46f, 0.17f);
                // Bare copies only the parts, so shadows here would make the pictures differ.
                mr.castShadow = false;
            }
            Renderer = new SceneRenderer();
            Font = new GameFont(FontPath());
            UISystem.For(_runtime).FontMetrics = Font;
            File.WriteAllText(Path.Combine(data, "scenes", "ui.json"), UiScene());
            _runtime.Scenes.LoadScene("scenes/ui.json");
            _ui = new UiRenderer(_runtime.Assets, Font);
            // Steps once so that the loaded canvas has been through a frame before Bare reads it.
            _runtime.Step(1f / 60f);
        }

        public Runtime Runtime => _runtime;

        public Camera Camera { get; }

        public SceneRenderer Renderer { get; }

        public GameFont Font { get; }

        public void Frame()
        {
            // A fixed step, whatever the real frame time, so a faster machine doesn't simulate
            // less per frame.
            _runtime.Step(1f / 60f);
            Raylib.BeginDrawing();
            Draw();
            Raylib.EndDrawing();
        }

        public void Draw()
        {
            Raylib.ClearBackground(Conversions.ToRaylib(Camera.backgroundColor));
            Renderer.Draw(Camera);
            _ui.DrawScreen(_runtime);
        }
    }

    /// <summary>
    /// The drawing library on its own, drawing what <see cref="Ours"/> draws with the same meshes, material, camera
    /// and font, from matrices, rectangles and text positions taken from ours once.
    /// </summary>
    private sealed class Bare
    {
        private readonly Camera3D _camera;
        private readonly Material _material;
        private readonly (Mesh Mesh, Matrix4x4 Matrix, Raylib_cs.Color Color)[] _parts;
        private readonly (Rectangle Rect, Raylib_cs.Color Color)[] _panels;
        private readonly (string Text, Vector2 TopLeft, float Size, Raylib_cs.Color Color)[] _texts;
        private readonly Font _font;
        private readonly Raylib_cs.Color _background;

        public Bare(Ours ours)
        {
            _camera = SceneRenderer.ToCamera3D(ours.Camera);
            // Shares our renderer's material and shader. Bare sets no light values itself, so it
            // draws with those the shader already holds.
            _material = ours.Renderer.Material;
            _font = ours.Font.Font;
            _background = Conversions.ToRaylib(ours.Camera.backgroundColor);
            var parts = new List<(Mesh, Matrix4x4, Raylib_cs.Color)>();
            // Meshes, matrices and colours are read once here; later changes to the scene don't
            // reach this loop.
            foreach (var part in MeshRenderer.AllActive)
                parts.Add((ours.Renderer.MeshOf(part.shape), Conversions.ToGpu(part.PartMatrix), Conversions.ToRaylib(part.FinalColor)));
            _parts = [.. parts];

            var ui = UISystem.For(ours.Runtime);
            var list = new UIDrawList();
            var panels = new List<(Rectangle, Raylib_cs.Color)>();
            var texts = new List<(string, Vector2, float, Raylib_cs.Color)>();
            foreach (var canvas in ui.CanvasesInDrawOrder())
            {
                ui.BuildDrawList(canvas, list);
                foreach (var cmd in list.Commands)
                {
                    // Screen canvases are laid out y-up; the drawing library's screen is y-down.
                    if (cmd.Kind == UIDrawKind.Quad)
                    {
                        // Reduces the four corners to an upright box, which is exact only for
                        // unrotated quads. The top edge comes from the largest Y: a quad from (10,
                        // 10) to (120, 38) becomes a rectangle at (10, 682), 110 by 28.
                        var min = Vector2.Min(Vector2.Min(cmd.P0, cmd.P1), Vector2.Min(cmd.P2, cmd.P3));
                        var max = Vector2.Max(Vector2.Max(cmd.P0, cmd.P1), Vector2.Max(cmd.P2, cmd.P3));
                        panels.Add((new Rectangle(min.X, Height - max.Y, max.X - min.X, max.Y - min.Y), Conversions.ToRaylib(cmd.Color)));
                    }
                    else if (cmd.Kind == UIDrawKind.Text && cmd.Text is { } text)
                    {
                        // DrawTextEx positions text by its top-left corner, so after the flip the
                        // ascent is taken off to move up from P0: with P0.Y at 20 and an ascent of
                        // 15, the top is 685.
                        var topLeft = new Vector2(cmd.P0.X, Height - cmd.P0.Y - ours.Font.GetAscent(cmd.FontSize));
                        texts.Add((text, topLeft, cmd.FontSize, Conversions.ToRaylib(cmd.Color)));
                    }
                }
            }
            _panels = [.. panels];
            _texts = [.. texts];
        }

        public void Frame()
        {
            Raylib.BeginDrawing();
            Draw();
            Raylib.EndDrawing();
        }

        public void Draw()
        {
            Raylib.ClearBackground(_background);
            Raylib.BeginMode3D(_camera);
            Rlgl.DisableBackfaceCulling();
            // The struct is copied but its Maps is a pointer, so the colour set below is written
            // into the maps our renderer's material points to.
            var material = _material;
            foreach (var (mesh, matrix, color) in _parts)
            {
                unsafe
                {
                    material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
                }
                Raylib.DrawMesh(mesh, material, matrix);
            }
            Rlgl.EnableBackfaceCulling();
            Raylib.EndMode3D();
            // In the order the canvas draws them: each panel, then its label.
            for (var i = 0; i < _panels.Length; i++)
            {
                Raylib.DrawRectangleRec(_panels[i].Rect, _panels[i].Color);
                // Pairs label i with panel i, which relies on the canvas yielding one text per
                // panel in the same order. The check allows for fewer texts; texts beyond the
                // panel count would not be drawn.
                if (i < _texts.Length) Raylib.DrawTextEx(_font, _texts[i].Text, _texts[i].TopLeft, _texts[i].Size, 0f, _texts[i].Color);
            }
        }
    }

    /// <summary>A screen canvas of 100 panels, each with a text: 200 elements.</summary>
    private static string UiScene()
    {
        var items = new List<string>();
        for (var i = 0; i < UiElements / 2; i++)
        {
            var (x, y) = UiPlace(i);
            // With two dollar signs only double braces insert values, so the single braces of the
            // JSON stay literal. The label's anchors span 0 to 1 with no size offset, so it fills
            // its panel.
            items.Add($$"""
                { "name": "Panel {{i}}", "components": [
                    { "$type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [0, 0], "pivot": [0, 0], "anchoredPosition": [{{x}}, {{y}}], "sizeDelta": [110, 28] },
                    { "$type": "Image", "color": "#28283CC8" } ],
                  "children": [ { "name": "Label", "components": [
                    { "$type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                    { "$type": "TextLabel", "text": "Gold 1.2K", "fontSize": 18, "alignment": "MiddleLeft", "color": "#FFFFFF" } ] } ] }
                """);
        }
        return $$"""
            { "objects": [ { "name": "Canvas", "components": [
                { "$type": "RectTransform" },
                { "$type": "Canvas" },
                { "$type": "CanvasScaler", "uiScaleMode": "ConstantPixelSize" } ],
              "children": [ {{string.Join(",\n", items)}} ] } ] }
            """;
    }
}
