using System.Diagnostics;
using System.Numerics;
using Orv.Desktop.Rendering;
using Orv.Engine.Hosting;
using Orv.Engine.Mathx;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Raylib_cs;
using Camera = Orv.Engine.Rendering.Camera;
using Color = Orv.Engine.Mathx.Color;

namespace Orv.Bench.Rendering;

/// <summary>
/// Our renderer drawing a scene of many model parts beside a bare loop of the drawing library drawing the same
/// primitives, in one run and one window. Needs a display (xvfb-run works).
/// Run: dotnet run -c Release --project bench/Orv.Bench -- --renderer [seconds]
/// </summary>
public static class RendererComparison
{
    private const int Models = 500;
    private const int UiElements = 200;

    public static int Run(string[] args)
    {
        var seconds = args.Length > 1 && float.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 5f;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "renderer comparison");
        Raylib.SetTargetFPS(0);
        try
        {
            var bare = Measure(seconds, BareSetup());
            var ours = Measure(seconds, OursSetup());
            Console.WriteLine($"| loop | frames | mean frame | fps |");
            Console.WriteLine($"|---|---|---|---|");
            Console.WriteLine($"| bare drawing loop, {Models} primitives, {UiElements} rectangles and texts | {bare.Frames} | {bare.MeanMs:0.000} ms | {bare.Fps:0} |");
            Console.WriteLine($"| our renderer and engine frame, {Models} model parts, {UiElements} UI elements | {ours.Frames} | {ours.MeanMs:0.000} ms | {ours.Fps:0} |");
            Console.WriteLine($"ours / bare frame rate: {ours.Fps / bare.Fps:P0} (target at least 80 %)");
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    private readonly record struct Result(int Frames, double MeanMs, double Fps);

    private static Result Measure(float seconds, Action frame)
    {
        for (var i = 0; i < 30; i++) frame();
        var sw = Stopwatch.StartNew();
        var frames = 0;
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            frame();
            frames++;
        }
        var ms = sw.Elapsed.TotalMilliseconds / frames;
        return new Result(frames, ms, 1000.0 / ms);
    }

    private static Vector3 Place(int i) => new((i % 25 - 12) * 1.6f, 0f, (i / 25) * 1.6f);

    private static Action BareSetup()
    {
        var cam = new Camera3D(new Vector3(0, 18, 22), new Vector3(0, 0, -14), Vector3.UnitY, 55f, CameraProjection.Perspective);
        var font = Raylib.LoadFontEx(FontPath(), GameFont.BaseSize, null, 0);
        return () =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.BeginMode3D(cam);
            for (var i = 0; i < Models; i++)
            {
                var p = Place(i);
                if (i % 2 == 0) Raylib.DrawCube(new Vector3(p.X, 0.5f, -p.Z), 1f, 1f, 1f, Raylib_cs.Color.Beige);
                else Raylib.DrawSphere(new Vector3(p.X, 0.5f, -p.Z), 0.5f, Raylib_cs.Color.DarkGreen);
            }
            Raylib.EndMode3D();
            for (var i = 0; i < UiElements / 2; i++)
            {
                var (x, y) = UiPlace(i);
                Raylib.DrawRectangle(x, 720 - y - 28, 110, 28, new Raylib_cs.Color(40, 40, 60, 200));
                Raylib.DrawTextEx(font, "Gold 1.2K", new Vector2(x + 6, 720 - y - 24), 18, 0, Raylib_cs.Color.White);
            }
            Raylib.EndDrawing();
        };
    }

    private static (int X, int Y) UiPlace(int i) => (10 + i % 10 * 125, 10 + i / 10 * 34);

    private static string FontPath() => Path.Combine(Orv.Engine.Data.DataPaths.FindDataRoot(), "fonts", "DejaVuSans.ttf");

    private static Action OursSetup()
    {
        var data = Path.Combine(Path.GetTempPath(), "orv-bench-data");
        Directory.CreateDirectory(Path.Combine(data, "scenes"));
        var runtime = new Runtime(new RuntimeOptions { DataRoot = data });
        var camGo = new GameObject("cam") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        camGo.Transform.Position = new Vector3(0, 18, -22);
        camGo.Transform.LookAt(new Vector3(0, 0, 14));
        for (var i = 0; i < Models; i++)
        {
            var go = new GameObject("m" + i);
            go.Transform.Position = Place(i);
            var mr = go.AddComponent<MeshRenderer>();
            mr.shape = i % 2 == 0 ? PrimitiveShape.Cube : PrimitiveShape.Sphere;
            mr.center = new Vector3(0, 0.5f, 0);
            mr.color = i % 2 == 0 ? new Color(0.83f, 0.69f, 0.51f) : new Color(0f, 0.46f, 0.17f);
            mr.castShadow = false;
        }
        var renderer = new SceneRenderer();
        var font = new GameFont(FontPath());
        Orv.Engine.UI.UISystem.For(runtime).FontMetrics = font;
        File.WriteAllText(Path.Combine(data, "scenes", "ui.json"), UiScene());
        runtime.Scenes.LoadScene("scenes/ui.json");
        var ui = new UiRenderer(runtime.Assets, font);
        return () =>
        {
            runtime.Step(1f / 60f);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Conversions.ToRaylib(cam.backgroundColor));
            renderer.Draw(cam);
            ui.DrawScreen(runtime);
            Raylib.EndDrawing();
        };
    }

    /// <summary>A screen canvas of 100 panels, each with a text: 200 elements.</summary>
    private static string UiScene()
    {
        var items = new List<string>();
        for (var i = 0; i < UiElements / 2; i++)
        {
            var (x, y) = UiPlace(i);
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
