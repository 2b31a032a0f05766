using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Orv.Core.Analytics;
using Orv.Core.Services;
using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;
using Orv.Engine.Mathx;
using Orv.Engine.Prefs;
using Orv.Engine.Routines;
using Orv.Engine.Scenes;

namespace Orv.Core.Loading;

// Starts the game: runs the online start-up steps one after another with their texts on the loading window, then
// loads the main and world scenes additively beside the loading scene, makes the main scene active, hides the
// window and announces the game (OnGameLoaded, then Loaded). Later it brings the ladder dungeon in beside the world
// and takes it away again.
public sealed partial class LevelLoader : Behaviour
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    // The shortest time the progress bar takes to fill.
    public const float MIN_TIME = 1.0f;
    public const string FirstLoadKey = "FirstLoad";
    public const float TextInterval = 0.3f;
    public const float PollInterval = 0.016f;

    public SceneReference mainScene;
    public SceneReference worldScene;
    public SceneReference ladderDungeonScene;

    // The swappable scene loaded now; names the world scene at start.
    public SceneReference currentScene;

    public ILoadingView? loadLevelWindow;

    // Seconds an online step may take before the sequence goes on without it. The cloud-save step may wait for
    // the player's answers, so it has its own.
    public float stepTimeout = 15f;
    public float savesTimeout = 90f;

    private readonly List<SceneLoadOperation> _operations = [];


    // Raised once when the game scenes are in, before Loaded; a component that starts later tests loadingFinishied.
    public static event Action OnGameLoaded
    {
        add => S.OnGameLoaded += value;
        remove => S.OnGameLoaded -= value;
    }

    public event Action? Loaded;

    public bool loadingFinishied { get; private set; }

    // True once the start-up steps are over (done or given up on) and the scenes load.
    public bool IsPastStartupSteps { get; private set; }

    public IReadOnlyList<SceneLoadOperation> asyncOperations => _operations;

    protected override void Awake() => Service<LevelLoader>.Set(this);

    protected override void Start()
    {
        // The scenes' files are read while the start-up steps run; they are built when the steps are done.
        Runtime.Current.Scenes.Prefetch(mainScene);
        Runtime.Current.Scenes.Prefetch(worldScene);
        StartRoutine(StartupSequence());
    }

    // Shows message with one, two and three dots in turn until the returned handle is disposed.
    public IDisposable WithLoadingText(string message)
    {
        var routine = StartRoutine(ShowLoadingTextRoutine([message + ".", message + "..", message + "..."]));
        return new ActionDisposable(() => StopRoutine(routine));
    }

    public IEnumerator ShowLoadingTextRoutine(string[] messages)
    {
        if (messages.Length == 0) yield break;
        for (var i = 0; ; i = (i + 1) % messages.Length)
        {
            loadLevelWindow?.SetText(messages[i]);
            yield return new WaitForSeconds(TextInterval);
        }
    }

    // Brings in the ladder dungeon beside the world, or (given the world scene) takes it away again. The world
    // stays loaded throughout: the hero, the camera and the world's state live there, and the dungeon scene stands
    // far off the map. Loading the dungeon while it is in replaces it (the next level). No loading window, no events.
    public void Load(SceneReference sceneReference)
    {
        _operations.Clear();
        var scenes = Runtime.Current.Scenes;
        if (currentScene.IsSet && currentScene != worldScene && scenes.UnloadSceneAsync(currentScene) is { } unload) _operations.Add(unload);
        if (sceneReference.IsSet && sceneReference != worldScene) _operations.Add(scenes.LoadSceneAsync(sceneReference));
        currentScene = sceneReference;
    }

    // The bar for a mean progress and the seconds since the loads started: the loads count as done at 0.9, and the
    // bar fills no faster than over MIN_TIME.
    public static float BarValue(float meanProgress, float elapsed) =>
        MathX.Clamp01(meanProgress / 0.9f * MathX.Clamp01(elapsed / MIN_TIME));

    internal static void ClearGameLoadedHandlers() => S.OnGameLoaded = delegate { };

    // The start-up steps time out on the machine clock, which runs on while the game time waits for the first frames.
#pragma warning disable RS0030
    internal static double WallClock() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
#pragma warning restore RS0030

    private IEnumerator StartupSequence()
    {
        yield return new WaitForSecondsRealtime(0.1f);
        yield return RunStep(StartupSteps.HostedServicesText, stepTimeout, StartupSteps.CheckHostedServices);
        yield return RunStep(StartupSteps.TrackingConsentText, stepTimeout, StartupSteps.RequestTrackingConsent);
        yield return RunStep(StartupSteps.SocialSdkText, stepTimeout, StartupSteps.InitSocialSdk);
        yield return RunStep(StartupSteps.GameServicesText, stepTimeout, StartupSteps.SignInGameServices);
        // The time-out covers sign-in and fetch, never the player's time on the restore question.
        yield return RunStep(StartupSteps.CloudSavesText, savesTimeout, StartupSteps.LoginCloudSaves,
            () => Service<ICloudSaveLogin>.Get() is { IsWaitingForPlayer: true });
        IsPastStartupSteps = true;
        StartRoutine(LoadScreen());
    }

    // One guarded step with its text: an exception, a reported failure or the time-out is logged as such and the
    // sequence goes on.
    private IEnumerator RunStep(string text, float timeout, Func<Task<bool>> step, Func<bool>? waitingForPlayer = null)
    {
        using (WithLoadingText(text))
        {
            Task<bool> task;
            try
            {
                task = step();
            }
            catch (Exception e)
            {
                task = Task.FromException<bool>(e);
            }
            var clock = GameEnvironment.Current.StepClock;
            var left = (double)timeout;
            var last = clock();
            yield return new WaitUntil(() =>
            {
                var now = clock();
                if (waitingForPlayer?.Invoke() != true) left -= now - last;
                last = now;
                return task.IsCompleted || left <= 0;
            });
            StartupSteps.Report(text, timeout, task);
        }
    }

    private IEnumerator LoadScreen()
    {
        var scenes = Runtime.Current.Scenes;
        var time = Runtime.Current.Time;
        _operations.Clear();
        _operations.Add(scenes.LoadSceneAsync(mainScene));
        _operations.Add(scenes.LoadSceneAsync(worldScene));
        var t0 = time.TimeSinceStart;
        var p = 0f;
        do
        {
            // The bar shows the previous pass's mean.
            loadLevelWindow?.Refresh(BarValue(p, time.TimeSinceStart - t0));
            p = 0f;
            foreach (var op in _operations) p += op.Progress;
            p /= _operations.Count;
            yield return new WaitForSeconds(PollInterval);
        }
        while (p < 0.9f);

        foreach (var op in _operations)
        {
            while (!op.IsDone) yield return new WaitForSeconds(PollInterval);
            if (op.Error is not null) Log.Error($"LevelLoader: '{op.Path}' did not load: {op.Error}");
        }

        if (_operations[0].Scene is { } main) scenes.SetActiveScene(main);
        loadLevelWindow?.GameObject.SetActive(false);

        Log.Info("LoadingTime: " + time.TimeSinceStart.ToString(CultureInfo.InvariantCulture));
        Log.Info("LoadingTime Since Startup: " + time.RealtimeSinceStartup.ToString(CultureInfo.InvariantCulture));

        loadingFinishied = true;
        Announce();

        var realSeconds = Math.Round((double)time.RealtimeSinceStartup, MidpointRounding.ToEven);
        var gameSeconds = time.TimeSinceStart;
        SendLoadTime("LoadTimeSST", realSeconds);
        SendLoadTime("LoadTimeTT", gameSeconds);
        if (!PlayerPrefs.HasKey(FirstLoadKey))
        {
            PlayerPrefs.SetInt(FirstLoadKey, 1);
            PlayerPrefs.Save();
            SendLoadTime("FirstLoadSST", realSeconds);
            SendLoadTime("FirstLoadTT", gameSeconds);
        }
        yield return null;
    }

    // A failing handler is logged; the others and the rest of the announcement still run.
    private void Announce()
    {
        foreach (var handler in S.OnGameLoaded?.GetInvocationList() ?? [])
        {
            try { ((Action)handler)(); }
            catch (Exception e) { Log.Exception(e, "LevelLoader: an OnGameLoaded handler failed"); }
        }
        if (Loaded is null) return;
        foreach (var handler in Loaded.GetInvocationList())
        {
            try { ((Action)handler)(); }
            catch (Exception e) { Log.Exception(e, "LevelLoader: a Loaded handler failed"); }
        }
    }

    private static void SendLoadTime(string name, object seconds) =>
        EventProfileAnalytics.ReportEvent("GameInitianizationData", new Dictionary<string, object?> { [name] = seconds });

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public Action? OnGameLoaded = delegate { };
    }
}
