using System.Collections;
using Orv.Core;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Core.Time;
using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;
using Orv.Engine.Routines;
using Orv.Engine.Scenes;

namespace Orv.Services.RemoteConfig;

// Loads the remote configuration once per install: after the first server answer later starts skip the download.
// Until then it retries every two seconds (real time), and it stops when its scene goes away.
public sealed class VantorRemoteConfig : Behaviour
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    public const int DefaultApplyIfPlayTimeLess = 30;
    public const int RetryMilliseconds = 2000;

    public static event Action OnRemoteConfigLoadedFromServer
    {
        add => S.OnRemoteConfigLoadedFromServer += value;
        remove => S.OnRemoteConfigLoadedFromServer -= value;
    }

    public static event Action OnSkipLoading
    {
        add => S.OnSkipLoading += value;
        remove => S.OnSkipLoading -= value;
    }

    public int ApplyIfPlayTimeLess = DefaultApplyIfPlayTimeLess;
    public bool ReloadConfigOnEachSession;
    public bool UseTestEnviroment;
    public bool SimulateNoInternet;
    public int LagBeforeVantorServicesInit;
    public int LagBeforeVantorFetchConfig;

    public static readonly object userAttributes = new UserAttributes();
    public static readonly object appAttributes = new AppAttributes();

    private bool _stopped;
    private IRemoteConfigService? _service;
    private bool _noConnectionLogged;

    static VantorRemoteConfig() => ServiceRegistry.Track(ResetStatics);

    // A server answer has been received in this or an earlier run.
    public static SavableBool configWasAlreadyLoaded => S.loadedFlag ??= new SavableBool("configWasAlreadyLoaded", false);

    public static void ResetStatics()
    {
        S.OnRemoteConfigLoadedFromServer = delegate { };
        S.OnSkipLoading = delegate { };
        S.loadedFlag = null;
    }

    protected override void Awake()
    {
        Service<VantorRemoteConfig>.Set(this);
        _service = Service<IRemoteConfigService>.Get(createIfNotExists: true)!;
        GameEnvironment.Current.ABConfigValue = (key, fallback) => Service<IRemoteConfigService>.Get(createIfNotExists: true)!.GetInt(key, fallback);
        _ = MainThreadTasks.Start(Run);
    }

    protected override void OnDestroy() => StopRetrying();

    protected override void OnApplicationQuit() => StopRetrying();

    private void StopRetrying()
    {
        if (_service is not null) _service.FetchCompleted -= FetchCompleted;
        _stopped = true;
    }

    public async Task InitializeRemoteConfigAsync()
    {
        ReloadConfigOnEachSession = false;
        UseTestEnviroment = false;
        SimulateNoInternet = false;
        ApplyIfPlayTimeLess = DefaultApplyIfPlayTimeLess;
        LagBeforeVantorServicesInit = 0;
        LagBeforeVantorFetchConfig = 0;
        await _service!.InitializeCoreAsync("production", CancellationToken.None);
        if (!_service.IsSignedIn) await _service.SignInAnonymouslyAsync(CancellationToken.None);
    }

    private async Task Run()
    {
        if (configWasAlreadyLoaded.Value && !ReloadConfigOnEachSession)
        {
            Log.Info("Remote config: loaded in an earlier run; download skipped");
            S.OnSkipLoading?.Invoke();
            return;
        }
        Log.Info("Remote config: fetch starts");
        _service!.FetchCompleted += FetchCompleted;
        try
        {
            while (!_stopped)
            {
                if (!_service.CheckForInternetConnection() || SimulateNoInternet)
                {
                    NoConnection();
                    await Delay(RetryMilliseconds);
                    continue;
                }
                await Delay(LagBeforeVantorServicesInit * 1000);
                Log.Info("Remote config: connection fine");
                if (_service.CoreState == ServicesCoreState.Uninitialized)
                {
                    try
                    {
                        await InitializeRemoteConfigAsync();
                    }
                    catch (Exception e) when (e is not OperationCanceledException)
                    {
                        Log.Warning($"Remote config: services core did not start ({e.Message})");
                    }
                }
                if (_service.CoreState == ServicesCoreState.Initialized && _service.IsSignedIn)
                {
                    await Delay(LagBeforeVantorFetchConfig * 1000);
                    Log.Info("Remote config: services core ready, fetching");
                    _service.FetchConfigs(userAttributes, appAttributes);
                    return;
                }
                Log.Info($"Remote config: services core not initialised; retrying in {RetryMilliseconds / 1000} s");
                await Delay(RetryMilliseconds);
            }
        }
        catch (OperationCanceledException)
        {
            // The game is closing.
        }
    }

    private void NoConnection()
    {
        // Said once as a warning; the repeats every two seconds would drown the log.
        var message = $"Remote config: no connection; retrying every {RetryMilliseconds / 1000} s";
        if (_noConnectionLogged) Log.Debug(message);
        else Log.Warning(message);
        _noConnectionLogged = true;
    }

    private void FetchCompleted(ConfigResponse response)
    {
        if (!IsAlive) return;
        Log.Info("Config FetchCompleted");
        if (response.requestOrigin == ConfigOrigin.Remote)
        {
            var playTime = Service<IncomeHelper>.Get() is { } tracker ? tracker.playTime.Value.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) : "";
            // The values are read through GetInt; the whole text stays out of the log.
            Log.Info($"Remote config: origin {response.requestOrigin}, real time {Runtime.Current.Time.RealtimeSinceStartup:0.##} s, play time {playTime}");
            configWasAlreadyLoaded.Value = true;
            S.OnRemoteConfigLoadedFromServer?.Invoke();
            return;
        }
        if (response.status == ConfigRequestStatus.Failed)
            Log.Warning($"Remote config: fetch failed ({response.error}); origin {response.requestOrigin}; retrying in {RetryMilliseconds / 1000} s");
        else
            Log.Info($"Remote config: origin {response.requestOrigin}; retrying in {RetryMilliseconds / 1000} s");
        _ = RetryFetch();
    }

    private async Task RetryFetch()
    {
        try
        {
            await Delay(RetryMilliseconds);
            if (IsAlive) _service?.FetchConfigs(userAttributes, appAttributes);
        }
        catch (OperationCanceledException)
        {
        }
    }

    // Waits real time on the main thread; the engine's own clock, so a headless run with a fixed step is repeatable.
    // One wait for the whole delay rather than a task each frame, so a game that stays offline, retrying every two
    // seconds, makes nothing in the frames between its attempts. It ends early, cancelled, once retrying stops.
    private Task Delay(int milliseconds)
    {
        if (_stopped) throw new OperationCanceledException();
        var done = new TaskCompletionSource();
        Runtime.Current.Routines.Start(Signal(new RetryWait(this, milliseconds / 1000.0), done));
        return done.Task;
    }

    private IEnumerator Signal(RetryWait wait, TaskCompletionSource done)
    {
        yield return wait;
        if (_stopped) done.TrySetCanceled();
        else done.TrySetResult();
    }

    // At least one frame, then until the time has passed.
    private sealed class RetryWait(VantorRemoteConfig owner, double seconds) : IWait
    {
        private double _until;
        private long _startFrame;

        public void Begin(RoutineRunner runner)
        {
            _until = runner.UnscaledTime + seconds;
            _startFrame = runner.FrameCount;
        }

        public bool IsDone(RoutineRunner runner) => owner._stopped || (runner.FrameCount > _startFrame && runner.UnscaledTime >= _until);
    }

    public sealed class UserAttributes;

    public sealed class AppAttributes;

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public Action? OnRemoteConfigLoadedFromServer = delegate { };
        public Action? OnSkipLoading = delegate { };
        public SavableBool? loadedFlag;
    }
}
