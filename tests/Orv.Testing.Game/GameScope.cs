/*
 * Gives a test its own copy of the game's static state and puts the clock, log and culture back
 * afterwards. The constructor installs the store and the manual clock, empties registries and
 * handlers, and points the game at a profile folder. The test then moves Manual for time, reads
 * Events for analytics and asks Logged about the log. As this state is static, two scopes alive at
 * once would overwrite each other.
 */
using System.Globalization;
using Orv.Core;
using Orv.Core.Analytics;
using Orv.Core.Cloud;
using Orv.Core.Economy;
using Orv.Core.Loading;
using Orv.Core.Services;
using Orv.Core.Time;
using Orv.Engine.Data;
using Orv.Engine.Diagnostics;
using Orv.Engine.Prefs;
using Orv.Engine.Timing;

namespace Orv.Testing.Game;

// One test's game statics: an empty store, empty registry slots, a manual clock, a temporary profile folder for
// the analytics file and a captured log. Disposing puts the clock, the log and the culture back.
public sealed class GameScope : IDisposable
{
    public const long Start = 1_800_000_000;

    /// <summary>
    /// Field initializers run before the constructor body, so this holds the clock in place before
    /// Manual is installed.
    /// </summary>
    private readonly IClock _previousClock = Clock.Current;
    private readonly CultureInfo _previousCulture = CultureInfo.CurrentCulture;
    private readonly LogCapture _log;

    /// <summary>
    /// Passing the store and folder of an earlier scope lets a test carry saved data over into a
    /// new one.
    /// </summary>
    public GameScope(MemoryPreferenceStore? store = null, string? profileDir = null)
    {
        TypeResolver.Register(typeof(GameAssembly).Assembly);
        TypeResolver.Register(typeof(Orv.Ecs.EcsWorld).Assembly);
        Store = store ?? new MemoryPreferenceStore();
        PlayerPrefs.Install(Store);
        // Values already loaded came from the previous store and would otherwise outlive it.
        CloudVariables.ForgetLoadedState();
        ServiceRegistry.ClearAll();
        LevelLoader.ClearGameLoadedHandlers();
        GameEnvironment.Current.StepClock = LevelLoader.WallClock;
        IncomeHelper.ClearMinuteHandlers();
        IncomeHelper.gameScale = 1f;
        ResourceTypes.strings.Clear();
        FirebaseDatabaseStorage.Uninstall();

        Clock.Install(Manual);
        ProfileDir = profileDir ?? Path.Combine(Path.GetTempPath(), "orv-game-test-" + Guid.NewGuid().ToString("N"));
        // Only a folder made here is deleted on Dispose; one passed in belongs to the caller.
        OwnsProfile = profileDir is null;
        Directory.CreateDirectory(ProfileDir);
        GameEnvironment.Current.ProfileDir = ProfileDir;
        AnalyticsSinks.Reset();

        _log = new LogCapture();
    }

    public MemoryPreferenceStore Store { get; }

    public ManualClock Manual { get; } = new(Start);

    public string ProfileDir { get; }

    public CapturingLogSink LogSink => _log.Sink;

    private bool OwnsProfile { get; }

    public string AnalyticsFile => Path.Combine(ProfileDir, JsonLinesAnalyticsSink.FileName);

    // The analytics events written so far, in order.
    public List<AnalyticsLine> Events()
    {
        // With no event written yet there may be no file, which counts as an empty list.
        if (!File.Exists(AnalyticsFile)) return [];
        return File.ReadAllLines(AnalyticsFile).Where(l => l.Length > 0).Select(AnalyticsLine.Parse).ToList();
    }

    public List<AnalyticsLine> Events(string name) => Events().Where(e => e.Name == name).ToList();

    public bool Logged(string fragment) => LogSink.Contains(fragment);

    public bool Logged(LogLevel level, string fragment) => _log.Contains(level, fragment);

    public void Dispose()
    {
        _log.Dispose();
        Clock.Install(_previousClock);
        CultureInfo.CurrentCulture = _previousCulture;
        ServiceRegistry.ClearAll();
        LevelLoader.ClearGameLoadedHandlers();
        GameEnvironment.Current.StepClock = LevelLoader.WallClock;
        IncomeHelper.ClearMinuteHandlers();
        if (!OwnsProfile) return;
        // A file still in use must not fail a test that has otherwise passed, so the folder may be
        // left behind.
        try { Directory.Delete(ProfileDir, recursive: true); }
        catch (IOException) { }
    }
}
