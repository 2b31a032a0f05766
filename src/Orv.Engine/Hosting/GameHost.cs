using System.Reflection;
using Orv.Engine.Data;
using Orv.Engine.Diagnostics;
using Orv.Engine.Prefs;
using Orv.Engine.Timing;

namespace Orv.Engine.Hosting;

/// <summary>
/// Starts the game on a runtime: opens the profile (log file, preference store), installs the clock and the store,
/// loads the first scene named in data/project.json, and steps frames. The window host drives <see cref="Frame"/>
/// itself; <see cref="RunHeadless"/> runs a fixed number of frames without a window.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly List<IDisposable> _owned = [];
    private readonly StartupHooks _startupHooks = new([]);
    private readonly List<Assembly> _assemblies = [];
    private Task? _warmUp;

    public GameHost(HostOptions options, IEnumerable<Assembly>? gameAssemblies = null)
    {
        Options = options;
        ProfileDir = ProfilePaths.Resolve(options.ProfileDir);
        // Taken before the log and the store are opened: a second game on this profile touches neither.
        var profileLock = ProfileLock.Acquire(ProfileDir);
        _owned.Add(profileLock);
        try
        {
            var logFailure = OpenLogFile(Path.Combine(ProfileDir, "orv.log"));
            Log.Info($"Profile: {ProfileDir}");
            if (logFailure is not null) Log.Warning(logFailure);
            if (profileLock.Problem is { } problem) Log.Warning(problem);

            var assemblies = gameAssemblies?.ToList() ?? [];
            foreach (var a in assemblies) TypeResolver.Register(a);
            _startupHooks = new StartupHooks(assemblies);
            // Gathering the game's types takes a while on first use; it runs beside the store, the server and the
            // window instead of in the first scene's build.
            _ = Task.Run(TypeResolver.Warm);
            _assemblies = [typeof(GameHost).Assembly, .. assemblies];

            Clock.Install(options.Clock ?? new SystemClock());
            Store = options.Store ?? OpenStore(ProfileDir);
            PlayerPrefs.Install(Store);

            Runtime = new Runtime(new RuntimeOptions { DataRoot = options.DataRoot });
            Runtime.AddSystem(new PrefsFlushSystem(Store));
            UI.Events.InputPointerSource.Install(Runtime);
            Project = ProjectSettings.Load(Runtime.Assets);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>
    /// Starts compiling the engine's and the game's code on background threads, once; the game's own start calls it
    /// when its in-process server is up (the two would only slow each other), so the world's build, starts and first
    /// updates find most of their code compiled.
    /// </summary>
    public Task WarmCode() => _warmUp ??= CodeWarmer.Start(_assemblies, CodeWarmer.DefaultThreads);

    /// <summary>How many times faster than real time a headless run may go.</summary>
    public const double HeadlessSpeedLimit = 10.0;

    public HostOptions Options { get; }

    public string ProfileDir { get; }

    public IPreferenceStore Store { get; }

    public Runtime Runtime { get; }

    public ProjectSettings Project { get; }

    /// <summary>
    /// Loads the first scene, running the start-up hooks of every phase around it. Returns false (and logs why) when
    /// it cannot be loaded.
    /// </summary>
    public bool Boot()
    {
        try
        {
            Runtime.MakeCurrent();
            _startupHooks.Run(StartupPhase.SubsystemRegistration);
            _startupHooks.Run(StartupPhase.AfterAssembliesLoaded);
            _startupHooks.Run(StartupPhase.BeforeSplashScreen);
            _startupHooks.Run(StartupPhase.BeforeSceneLoad);
            var scene = Runtime.Scenes.LoadScene(Options.FirstScene ?? Project.FirstScene);
            Runtime.Scenes.SetActiveScene(scene);
            Log.Info($"Loaded first scene '{scene.Name}'");
            _startupHooks.Run(StartupPhase.AfterSceneLoad);
            return true;
        }
        catch (DataLoadException e)
        {
            Runtime.Fail($"Cannot start: {e.Message}");
            return false;
        }
    }

    public void Frame(float deltaTime) => Runtime.Step(deltaTime);

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="fixedDt"/> seconds; stops early on a fatal error or a quit.</summary>
    public int RunHeadless(int frames, float fixedDt)
    {
        if (!Boot()) return 2;
        // Game time runs at most ten times faster than the wall clock, so network steps (sign-in, the clock check)
        // finish within a run of the frames they would take in the window.
        var pace = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            var ahead = Runtime.Time.RealtimeSinceStartupPrecise / HeadlessSpeedLimit - pace.Elapsed.TotalSeconds;
            if (ahead > 0.002) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            Frame(fixedDt);
            if (Runtime.FatalError is not null) break;
            if (Runtime.HasQuit || StopRequested) break;
        }
        Shutdown();
        return Runtime.FatalError is null ? 0 : 2;
    }

    private volatile bool _stopRequested;

    /// <summary>Set from any thread (a termination signal): the loop ends after its frame and takes the quit path.</summary>
    public bool StopRequested => _stopRequested;

    public void RequestStop() => _stopRequested = true;

    /// <summary>The quit path: every behaviour hears of it and the store is written.</summary>
    public void Shutdown()
    {
        Log.Info("Quitting: the game is closing");
        Runtime.Quit();
        try
        {
            Store.Save();
            // A store that kept to memory, or a write that failed and stays pending, saved nothing: say so.
            if (Store.IsDirty || Store is SqlitePreferenceStore { IsPersistent: false })
                Log.Error("Quitting: the store could not be written; this session's changes are not saved (the save file is left as it was)");
            else
                Log.Info("Quitting: the store is saved");
        }
        catch (Exception e) { Log.Exception(e, "Final store flush failed"); }
    }

    public void Dispose()
    {
        if (Store is IDisposable d && Options.Store is null) d.Dispose();
        // The profile lock was taken first and goes last.
        _owned.Reverse();
        foreach (var o in _owned) o.Dispose();
        _owned.Clear();
    }

    // A log file that cannot be opened (a read-only folder) leaves the console's log; the game plays on.
    private string? OpenLogFile(string path)
    {
        try
        {
            var fileSink = new FileLogSink(path);
            _owned.Add(fileSink);
            Log.AddSink(fileSink);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"Log: '{path}' cannot be opened ({e.Message}); this session logs to the console only";
        }
    }

    private static IPreferenceStore OpenStore(string profileDir) => SqlitePreferenceStore.OpenProfile(profileDir, Clock.Current);
}
