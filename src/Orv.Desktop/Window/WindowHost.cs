using Orv.Desktop.Rendering;
using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;
using Raylib_cs;
using Camera = Orv.Engine.Rendering.Camera;
using Screen = Orv.Engine.Rendering.Screen;

namespace Orv.Desktop.Window;

/// <summary>
/// Runs the game in a window: one engine frame per drawn frame, focus, minimise and close mapped to the engine's
/// focus, pause and quit events. Closing always writes the store before the process ends.
/// </summary>
internal sealed class WindowHost
{
    // The frames of loading and start-up, left out of the frame rate logged at the end.
    private const int WarmUpFrames = 120;

    private readonly GameHost _host;
    private readonly CommandLine _options;
    private readonly Task _servicesStarted;
    // Not focused until the first poll says so, so the first focus gain is reported like any later one.
    private bool _focused;
    private bool _minimized;
    private Camera? _worldCamera;

    public WindowHost(GameHost host, CommandLine options, Task? servicesStarted = null)
    {
        _host = host;
        _options = options;
        _servicesStarted = servicesStarted ?? Task.CompletedTask;
    }

    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (!_options.Uncapped) flags |= ConfigFlags.VSyncHint;
        if (_options.Msaa ?? CommandLine.MsaaByDefault()) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.WindowSize.Width, _options.WindowSize.Height, _host.Project.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Orv: the window could not be opened. Run with --headless, or under a virtual display: xvfb-run -a dotnet run -c Release --project src/Orv.Desktop");
            return 69;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        try
        {
            return Loop();
        }
        finally
        {
            _host.Shutdown();
            Raylib.CloseWindow();
        }
    }

    private int Loop()
    {
        Orv.Engine.Inputs.InputSystem.For(_host.Runtime).AddSource(new Platform.RaylibInputSource());
        using var audio = Platform.RaylibAudioBackend.TryOpen();
        if (audio is not null) Orv.Engine.Audio.AudioSystem.For(_host.Runtime).Backend = audio;
        using var font = new GameFont(_host.Runtime.Assets.FullPath("fonts/DejaVuSans.ttf"));
        // Layout and drawing must measure text alike, or the interface's text runs out of its boxes.
        const string sample = "WASD walk, 1-4 skills, I C R K P L V T G O, Esc closes";
        if (Math.Abs(font.DrawnOverLaidOut(sample, 16f) - 1f) > 0.02f)
            Log.Warning($"Font: text is drawn {font.DrawnOverLaidOut(sample, 16f):0.00} times as wide as it is laid out; labels will not fit their text");
        Orv.Engine.UI.UISystem.For(_host.Runtime).FontMetrics = font;
        // The hosted services come up before the first scene, so the start-up steps can reach them.
        _servicesStarted.GetAwaiter().GetResult();
        if (!_host.Boot()) return 2;
        var start = new StartupWatch();
        using var scene = new SceneRenderer();
        using var ui = new UiRenderer(_host.Runtime.Assets, font);
        using var previews = new PreviewRenderer();
        using var effects = new EffectsRenderer(_host.Runtime.Assets.FullPath("sprites/ui/circle.png"));
        // Made once: a lambda written in the loop would allocate its closure every frame.
        Action drawInWorld = () =>
        {
            effects.Draw(_host.Runtime, _worldCamera!);
            ui.DrawWorld(_host.Runtime);
        };
        var frames = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var appliedFps = int.MinValue;
        var allocatedFrom = 0L;
        // What the drawing itself (3D pass, previews and interface, the screenshot left out) allocates after the
        // warm-up, and in how many frames: a steady frame draws without allocating, one that shows something for the
        // first time may load it.
        var drawingAllocated = 0L;
        var drawingFramesAllocating = 0;
        while (true)
        {
            var closing = Raylib.WindowShouldClose();
            var target = _host.Runtime.Time.TargetFrameRate;
            if (_options.Uncapped) target = 0;
            if (target != appliedFps)
            {
                Raylib.SetTargetFPS(_options.Uncapped ? 0 : target <= 0 ? 60 : target);
                appliedFps = target;
            }
            Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            PollWindowEvents();

            var dt = _options.FixedDt ?? Math.Min(Raylib.GetFrameTime(), 0.1f);
            start.BeginFrame();
            _host.Frame(dt);
            if (_host.Runtime.FatalError is not null) break;
            closing |= _host.Runtime.HasQuit || _host.StopRequested;

            frames++;
            if (frames == WarmUpFrames)
            {
                clock.Restart();
                allocatedFrom = GC.GetAllocatedBytesForCurrentThread();
            }
            // The run's last frame: the frame count is reached, or the window is being closed.
            var last = closing || (_options.Frames is { } n && frames >= n);
            var drawingFrom = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            previews.Draw(scene);
            var camera = Camera.Main;
            Raylib.ClearBackground(Conversions.ToRaylib(scene.Background(camera)));
            if (camera is not null)
            {
                _worldCamera = camera;
                scene.Draw(camera, drawInWorld);
            }
            ui.DrawScreen(_host.Runtime);
            var drawn = GC.GetAllocatedBytesForCurrentThread() - drawingFrom;
            if (frames > WarmUpFrames && drawn > 0)
            {
                drawingAllocated += drawn;
                drawingFramesAllocating++;
            }
            if (last && _options.ScreenshotPath is { } shot) Screenshot(shot);
            Raylib.EndDrawing();
            start.EndFrame(Orv.Core.Services.Service<Orv.Core.Loading.LevelLoader>.Get() is { loadingFinishied: true });
            if (last) break;
        }
        if (frames > WarmUpFrames)
        {
            var seconds = clock.Elapsed.TotalSeconds;
            var counted = frames - WarmUpFrames;
            var perFrame = (GC.GetAllocatedBytesForCurrentThread() - allocatedFrom) / (double)counted;
            var drawingPerFrame = drawingAllocated / (double)counted;
            Log.Info($"Window: {counted} frames after the first {WarmUpFrames} in {seconds:0.0} s, {counted / seconds:0.0} fps, {perFrame:0.#} B allocated per frame on the main thread, {drawingPerFrame:0.#} B of it in drawing ({drawingFramesAllocating} frames allocating while drawing); the last drew {scene.PartsDrawn} parts and {scene.ShadowsDrawn} shadows");
        }
        if (_host.Runtime.FatalError is { } fatal)
        {
            Console.Error.WriteLine("Orv stopped: " + fatal);
            return 2;
        }
        return 0;
    }

    // A run with a fixed step is repeatable frame for frame (tests, recordings): the desktop's focus and minimising
    // are no part of it, or a window that opens beside it on a shared display would let go of its scripted keys. It
    // counts as focused from its first frame to its last.
    private void PollWindowEvents()
    {
        if (_options.FixedDt is not null)
        {
            if (!_focused)
            {
                _focused = true;
                _host.Runtime.SetFocus(true);
            }
            return;
        }
        var focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            _host.Runtime.SetFocus(focused);
        }
        var minimized = Raylib.IsWindowMinimized();
        if (minimized != _minimized)
        {
            _minimized = minimized;
            _host.Runtime.SetPaused(minimized);
        }
    }

    private static void Screenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Everything batched so far must reach the frame buffer before it is read back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full)) Log.Error($"Screenshot could not be written to {full}");
            else Log.Info($"Screenshot written to {full}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
