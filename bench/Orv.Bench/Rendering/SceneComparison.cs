using System.Diagnostics;
using System.Numerics;
using Orv.Core.Services;
using Orv.Desktop.Rendering;
using Orv.Engine.Hosting;
using Orv.Features.Enemies;
using Orv.Features.Players;
using Raylib_cs;
using Camera = Orv.Engine.Rendering.Camera;
using Screen = Orv.Engine.Rendering.Screen;

namespace Orv.Bench.Rendering;

/// <summary>
/// The real game in a window (its data, the world scene, the hero, the zones, its own cloud server), in the camp and
/// then in a fight with a full zone, against a bare loop of the drawing library drawing the same scene: every part and
/// shadow our renderer would draw from the same camera, one mesh at a time with the same meshes, lit shader and light.
/// A second bare loop draws the same parts the library's better way (see <see cref="InstancedBareLoop"/>).
/// Four loops run in alternating rounds: the two bare loops, our scene renderer alone on the same world (these three without the
/// game's update, its effects or its interface), and the game's whole frame (update, scene, effects, world and screen
/// interface). Before measuring, one frame of the bare loop and of our scene renderer is read back and compared pixel by
/// pixel. Needs a display (xvfb-run works).
/// Run: dotnet run -c Release --project bench/Orv.Bench -- --scene [seconds per case] [rounds]
/// </summary>
public static class SceneComparison
{
    private const float Dt = 1f / 60f;
    private const int Width = 1280;
    private const int Height = 720;

    public static int Run(string[] args)
    {
        var seconds = args.Length > 1 && float.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 12f;
        var rounds = args.Length > 2 && int.TryParse(args[2], out var r) && r >= 3 ? r : 12;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "scene comparison");
        Raylib.SetTargetFPS(0);
        var profile = Path.Combine(Path.GetTempPath(), "orv-bench-profile-" + Guid.NewGuid().ToString("N"));
        try
        {
            return Compare(profile, seconds, rounds);
        }
        finally
        {
            Raylib.CloseWindow();
            try { Directory.Delete(profile, recursive: true); }
            catch (IOException) { }
        }
    }

    private static int Compare(string profile, float seconds, int rounds)
    {
        using var host = new GameHost(new HostOptions { ProfileDir = profile },
            [typeof(Orv.Desktop.Program).Assembly, typeof(Orv.Ecs.EcsWorld).Assembly, typeof(Orv.GameAssembly).Assembly]);
        Orv.Core.GameEnvironment.Current.ProfileDir = host.ProfileDir;
        using var cloud = new Orv.Desktop.Platform.CloudHosting();
        cloud.StartAsync(null, Path.Combine(profile, "cloud")).GetAwaiter().GetResult();
        using var font = new GameFont(host.Runtime.Assets.FullPath("fonts/DejaVuSans.ttf"));
        Orv.Engine.UI.UISystem.For(host.Runtime).FontMetrics = font;
        if (!host.Boot()) return 2;
        using var game = new GameFrame(host, font);

        // Start-up waits on the network and the clock check: real frames until the hero stands in the world, then a
        // few more seconds so the zones fill and the first-minute work settles.
        var boot = Stopwatch.StartNew();
        var settleFrom = -1.0;
        while (host.Runtime.FatalError is null && boot.Elapsed.TotalSeconds < 120)
        {
            game.Frame();
            if (settleFrom < 0 && Service<Player>.Get() is not null) settleFrom = boot.Elapsed.TotalSeconds;
            if (settleFrom >= 0 && boot.Elapsed.TotalSeconds - settleFrom > 5) break;
        }
        if (host.Runtime.FatalError is { } fatal)
        {
            Console.Error.WriteLine("the game stopped: " + fatal);
            return 2;
        }
        var hero = Service<Player>.Get();
        if (hero is null)
        {
            Console.Error.WriteLine("the hero never reached the world");
            return 2;
        }

        var result = Case("camp, hero standing", game, seconds, rounds);
        if (result != 0) return result;

        // A fight with a full zone: the hero walks into the fullest zone nearest the camp, which fills up and attacks.
        if (FullestZone(host.Runtime, hero.Transform.Position) is not { } zone)
        {
            Console.Error.WriteLine("no zone for the fight case");
            return 2;
        }
        hero.Transform.Position = zone.Transform.Position + new Vector3(1.5f, 0f, 0f);
        for (var i = 0; i < 240 && zone.LiveCount < zone.amount; i++) game.Frame();
        for (var i = 0; i < 60; i++) game.Frame();
        result = Case($"fight in '{zone.GameObject.Name}', {zone.LiveCount} of {zone.amount} units alive", game, seconds, rounds);
        host.Shutdown();
        return result;
    }

    private static int Case(string name, GameFrame game, float seconds, int rounds)
    {
        var bare = new BareLoop(game.Scene);
        bare.Take(game.Camera);
        using var instanced = new InstancedBareLoop(game.Scene);
        instanced.Take(game.Camera);
        var share = RendererComparison.DifferentShare(game.DrawSceneOnly, bare.Draw);
        var instancedShare = RendererComparison.DifferentShare(game.DrawSceneOnly, instanced.Draw);
        Console.WriteLine($"{name}: {bare.Draws} meshes drawn one at a time, or in {instanced.Calls} calls instanced; pictures: {share:P2} and {instancedShare:P2} of pixels differ from ours (limit {RendererComparison.MaxDifferentShare:P0})");
        if (share > RendererComparison.MaxDifferentShare || instancedShare > RendererComparison.MaxDifferentShare)
        {
            Console.Error.WriteLine("our scene renderer and a bare loop draw different pictures; the comparison would not be fair");
            return 1;
        }
        var perRound = seconds / rounds;
        var totals = new RendererComparison.Tally[4];
        var loops = new Action[] { bare.Frame, instanced.Frame, game.SceneOnlyFrame, game.Frame };
        for (var round = 0; round < rounds; round++)
        {
            // Each loop goes first in turn, and the bare loops draw the world as it stands after the game's frames.
            bare.Take(game.Camera);
            instanced.Take(game.Camera);
            for (var k = 0; k < loops.Length; k++)
            {
                var i = (round + k) % loops.Length;
                totals[i] = totals[i].Add(RendererComparison.Measure(perRound, loops[i]));
            }
        }
        Console.WriteLine("| loop | frames | mean frame | fps |");
        Console.WriteLine("|---|---|---|---|");
        string[] names = ["bare drawing loop, the same parts and shadows one mesh at a time", "bare drawing loop, opaque parts instanced by mesh and colour, culled", "our scene renderer alone, the same world", "the game's whole frame (update, scene, effects, interface)"];
        for (var i = 0; i < loops.Length; i++)
            Console.WriteLine($"| {names[i]} | {totals[i].Frames} | {totals[i].MeanMs:0.00} ms | {totals[i].Fps:0} |");
        var best = Math.Max(totals[0].Fps, totals[1].Fps);
        Console.WriteLine($"our scene renderer runs at {totals[2].Fps / best:P0} of the better bare loop (goal at least 80 %)");
        return 0;
    }

    private static EnemySpawner? FullestZone(Runtime runtime, Vector3 from)
    {
        EnemySpawner? best = null;
        foreach (var scene in runtime.Scenes.LoadedScenes)
        {
            foreach (var zone in scene.FindComponents<EnemySpawner>())
            {
                if (!zone.IsActive || zone.isBoss || zone.enemiesPool is null) continue;
                if (best is null || zone.amount > best.amount ||
                    (zone.amount == best.amount && Vector3.DistanceSquared(zone.Transform.Position, from) < Vector3.DistanceSquared(best.Transform.Position, from)))
                    best = zone;
            }
        }
        return best;
    }

    /// <summary>The game's frame as the window draws it, and its scene renderer on its own.</summary>
    private sealed class GameFrame : IDisposable
    {
        private readonly GameHost _host;
        private readonly UiRenderer _ui;
        private readonly PreviewRenderer _previews = new();
        private readonly EffectsRenderer _effects;
        private readonly Action _inWorld;

        public GameFrame(GameHost host, GameFont font)
        {
            _host = host;
            Scene = new SceneRenderer();
            _ui = new UiRenderer(host.Runtime.Assets, font);
            _effects = new EffectsRenderer(host.Runtime.Assets.FullPath("sprites/ui/circle.png"));
            _inWorld = () =>
            {
                _effects.Draw(_host.Runtime, Camera);
                _ui.DrawWorld(_host.Runtime);
            };
        }

        public SceneRenderer Scene { get; }

        public Camera Camera => Camera.Main ?? throw new InvalidOperationException("the world has no main camera");

        public void Frame()
        {
            Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            _host.Frame(Dt);
            Raylib.BeginDrawing();
            _previews.Draw(Scene);
            Raylib.ClearBackground(Conversions.ToRaylib(Scene.Background(Camera.Main)));
            if (Camera.Main is not null) Scene.Draw(Camera, _inWorld);
            _ui.DrawScreen(_host.Runtime);
            Raylib.EndDrawing();
        }

        public void SceneOnlyFrame()
        {
            Raylib.BeginDrawing();
            DrawSceneOnly();
            Raylib.EndDrawing();
        }

        public void DrawSceneOnly()
        {
            Raylib.ClearBackground(Conversions.ToRaylib(Scene.Background(Camera)));
            Scene.Draw(Camera);
        }

        public void Dispose()
        {
            _effects.Dispose();
            _previews.Dispose();
            _ui.Dispose();
            Scene.Dispose();
        }
    }

    /// <summary>The drawing library on its own: what our renderer would draw, taken once, drawn one mesh at a time.</summary>
    private sealed class BareLoop
    {
        private readonly SceneRenderer _scene;
        private readonly List<MeshDraw> _draws = [];
        private Camera3D _camera;
        private Raylib_cs.Color _background;

        public BareLoop(SceneRenderer scene) => _scene = scene;

        public int Draws => _draws.Count;

        public void Take(Camera camera)
        {
            _scene.Capture(camera, _draws);
            _camera = SceneRenderer.ToCamera3D(camera);
            _background = Conversions.ToRaylib(_scene.Background(camera));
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
            _scene.ApplyLight();
            Raylib.BeginMode3D(_camera);
            Rlgl.DisableBackfaceCulling();
            var material = _scene.Material;
            foreach (var draw in _draws)
            {
                unsafe
                {
                    material.Maps[(int)MaterialMapIndex.Albedo].Color = draw.Color;
                }
                Raylib.DrawMesh(draw.Mesh, material, draw.Matrix);
            }
            Rlgl.EnableBackfaceCulling();
            Raylib.EndMode3D();
        }
    }
}
