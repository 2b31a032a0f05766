/*
 * Creates the game's tests on construction, settles their cohorts from Start on, and answers
 * static getters through the instance held by Service. Start takes one of three paths: cohorts
 * settled in an earlier run are used as stored, a configuration already loaded goes straight to
 * InitTests, and otherwise the server event, the skip event or the time-out settles them,
 * whichever comes first. The paths meet in RaiseReady, which runs the waiting handlers; one of
 * them, ApplyToggles, updates the scene's toggles and sets isReady. Awake also starts a clock
 * check, which leaves the cohorts alone.
 */
using System.Collections;
using System.Globalization;
using Orv.Core.Analytics;
using Orv.Core.Cloud;
using Orv.Core.Services;
using Orv.Core.Time;
using Orv.Core.Utils;
using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;
using Orv.Engine.Prefs;
using Orv.Engine.Routines;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Services.RemoteConfig;

namespace Orv.Services.ABTests;

// The registry of the game's A/B tests. Cohorts become final once per run (from the stored cohorts, from the
// remote configuration, or after a time-out with what is stored) and then OnTestsReadyToUse is raised once.
// The getters always answer from the store, also before the tests are ready.
public sealed class ABTestingSystem : Behaviour
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    // A device clock further than this from the server's date is reported.
    public const long MaxClockDifference = 86400;

    /// <summary>
    /// ApplyToggles sets this after it has updated the toggles found in Start. A toggle that awakes
    /// later reads true here and applies itself.
    /// </summary>
    public static bool isReady
    {
        get => S.isReady;
        set => S.isReady = value;
    }

    /// <summary>
    /// RaiseReady empties the subscriber list, so a handler added after the event is not called for
    /// it; WhenReady covers both cases.
    /// </summary>
    public static event Action OnTestsReadyToUse
    {
        add => S.OnTestsReadyToUse += value;
        remove => S.OnTestsReadyToUse -= value;
    }

    [NonSerialized] public VantorRemoteConfig? vantorRemoteConfig;
    /// <summary>
    /// The play time, in seconds, up to which InitTests still takes cohorts from the configuration.
    /// Start computes it.
    /// </summary>
    public float playtimeToApply;
    public float startPlayTime;
    /// <summary>
    /// The toggles of the scenes loaded when Start ran, inactive objects included, so that one on a
    /// hidden object is updated too.
    /// </summary>
    [NonSerialized] public ABGameObjectToggle[] listDisables = [];

    // Real seconds to wait for the remote configuration before the stored cohorts are declared final for this run.
    public float readyTimeout = 20f;

    // The web server whose date the device clock is checked against; empty means our own cloud server.
    public string dateServerUrl = "";

    [NonSerialized] public ABTest FreeGems;
    [NonSerialized] public ABTest NoSound;
    [NonSerialized] public ABTest BGMusic;
    [NonSerialized] public ABTest NoVibro;
    [NonSerialized] public ABTest NoLocalization;
    [NonSerialized] public ABTest AdsCrystalLot;
    [NonSerialized] public ABTest AdsOffers;
    [NonSerialized] public ABTest AdsOffersMultiRewards;
    [NonSerialized] public ABTest AdsOffersDoubleRewards;
    [NonSerialized] public ABTest SoundAndVibro;
    [NonSerialized] public ABTest AdsItemParachute;
    [NonSerialized] public ABTest NicknameAndGender;
    [NonSerialized] public ABTest BuildingTimers;
    [NonSerialized] public ABTest Arena;
    [NonSerialized] public ABTest IDFAPreWindow;
    [NonSerialized] public ABTest ItemOffer;
    [NonSerialized] public ABTest LootBoxes;
    [NonSerialized] public ABTest WarMachines;

    // Designers' statistics tool (CalcProb).
    public float interval = 5f;
    public float precision = 1000000f;
    public int cnt;
    public float prob;
    public float disp;

    /// <summary>
    /// Keeps this instance from raising the event a second time, whichever path gets there.
    /// </summary>
    private bool _readyRaised;
    /// <summary>
    /// True from the moment Start begins to wait until the server event, the skip event or the
    /// time-out settles the cohorts. The first of them clears it, and the others then leave the
    /// cohorts as they are.
    /// </summary>
    private bool _waiting;
    private double _startedAt;

    /// <summary>
    /// The language runs this once, before the first instance or static member is used, so
    /// ResetStatics is tracked by the time there is state to reset.
    /// </summary>
    static ABTestingSystem() => ServiceRegistry.Track(ResetStatics);

    public ABTestingSystem()
    {
        // Each constructor call also enters the test in ABTest.AllTests, in place of one with the
        // same name. The name is both the configuration key and part of the stored cohort's key,
        // so renaming a test loses its stored cohort. The number is how many cohorts there are,
        // counted from 0. A configured value of -3 fixes cohort 2, which fits the four cohorts
        // here but is refused by a test with two.
        FreeGems = new ABTest("FreeGemsABTest", 4);
        NoSound = new ABTest("NoSound", 2);
        BGMusic = new ABTest("BGMusic", 4);
        NoVibro = new ABTest("NoVibro", 2);
        NoLocalization = new ABTest("NoLocalizationTest", 2);
        AdsCrystalLot = new ABTest("AdsCrystalLot", 2);
        AdsOffers = new ABTest("AdsOffers", 5);
        AdsOffersMultiRewards = new ABTest("AdsOffersMultiRewards", 5);
        AdsOffersDoubleRewards = new ABTest("AdsOffersDoubleRewards", 2);
        SoundAndVibro = new ABTest("SoundAndVibro", 3);
        AdsItemParachute = new ABTest("AdsItemParachute", 2);
        NicknameAndGender = new ABTest("NicknameAndGender", 2);
        BuildingTimers = new ABTest("BuildingTimers", 2);
        Arena = new ABTest("Arena", 2);
        IDFAPreWindow = new ABTest("IDFAPreWindow", 2);
        ItemOffer = new ABTest("ItemOffer", 3);
        LootBoxes = new ABTest("LootBoxes", 2);
        WarMachines = new ABTest("WarMachines", 2);
    }

    /// <summary>
    /// Kept in the synced store beside the cohorts. InitTests sets it, and later starts then use
    /// the stored cohorts unless the configuration is reloaded each session. The time-out leaves it
    /// unset, so the next start tries again.
    /// </summary>
    public static bool isTestInitialized
    {
        get => CloudPrefs.GetInt("isTestInitialized", 0) == 1;
        set => CloudPrefs.SetInt("isTestInitialized", value ? 1 : 0);
    }

    // A new run (or a test) starts with nothing ready and no registry.
    public static void ResetStatics()
    {
        Service<ABTestingSystem>.Set(null);
        S.isReady = false;
        S.clockChecked = false;
        // Drops handlers left from the earlier run, which would otherwise be called when the new
        // one becomes ready.
        S.OnTestsReadyToUse = delegate { };
    }

    private static ABTestingSystem? Live => Service<ABTestingSystem>.Get();

    /// <summary>
    /// The bool getters are true for cohort 1 alone, and false without a registry. A player in
    /// cohort 2 of this test gets false here and 2 from the int getter below.
    /// </summary>
    public static bool GetFreeGemsABCohort() => Live is { } r && r.FreeGems.CurrentCohort == 1;
    /// <summary>
    /// Without a registry this answers 0, the same as the first cohort, while the other int getters
    /// answer -1.
    /// </summary>
    public static int GetFreeGemsABCohortInt() => Live is { } r ? r.FreeGems.CurrentCohort : 0;
    public static bool GetNoSoundCohort() => Live is { } r && r.NoSound.CurrentCohort == 1;
    /// <summary>
    /// Here -1 means that no registry exists, which a caller can tell apart from cohort 0.
    /// </summary>
    public static int GetBGMusicCohort() => Live is { } r ? r.BGMusic.CurrentCohort : -1;
    public static bool GetNoVibroCohort() => Live is { } r && r.NoVibro.CurrentCohort == 1;
    public static bool GetNoLocalizationCohort() => Live is { } r && r.NoLocalization.CurrentCohort == 1;
    public static bool GetAdsCrystalLotCohort() => Live is { } r && r.AdsCrystalLot.CurrentCohort == 1;
    public static int GetAdsOffersCohort() => Live is { } r ? r.AdsOffers.CurrentCohort : -1;
    public static int GetAdsOffersMultiRewardsCohort() => Live is { } r ? r.AdsOffersMultiRewards.CurrentCohort : -1;
    public static bool GetAdsOffersDoubleRewardsCohort() => Live is { } r && r.AdsOffersDoubleRewards.CurrentCohort == 1;
    public static int GetSoundAndVibroCohort() => Live is { } r ? r.SoundAndVibro.CurrentCohort : -1;
    public static bool GetAdsItemParachuteCohort() => Live is { } r && r.AdsItemParachute.CurrentCohort == 1;
    public static bool GetNicknameAndGenderCohort() => Live is { } r && r.NicknameAndGender.CurrentCohort == 1;
    public static bool GetBuildingTimersCohort() => Live is { } r && r.BuildingTimers.CurrentCohort == 1;
    public static bool GetArenaCohort() => Live is { } r && r.Arena.CurrentCohort == 1;
    public static bool GetIDFAPreWindowCohort() => Live is { } r && r.IDFAPreWindow.CurrentCohort == 1;
    public static int GetItemOfferCohort() => Live is { } r ? r.ItemOffer.CurrentCohort : -1;
    public static bool GetLootBoxesCohort() => Live is { } r && r.LootBoxes.CurrentCohort == 1;
    public static bool GetWarMachinesCohort() => Live is { } r && r.WarMachines.CurrentCohort == 1;

    // Calls handler now when the tests are ready, else once when they become ready.
    public static void WhenReady(Action handler)
    {
        if (S.isReady) handler();
        else S.OnTestsReadyToUse += handler;
    }

    protected override void Awake()
    {
        // The first registry of a run stays the one everybody asks.
        if (Service<ABTestingSystem>.Get() is null) Service<ABTestingSystem>.Set(this);
        // The hook is a static method that looks up the live registry at each call, so it does not
        // matter which instance installs it.
        Orv.Core.Localization.LocalizationDefComponent.NoLocalizationCohort = GetNoLocalizationCohort;
        if (!S.clockChecked)
        {
            // Set before the routine starts, so a second instance in the same run does not repeat
            // the check, even while the request is pending or after it failed.
            S.clockChecked = true;
            StartRoutine(LoadTextFromServer(dateServerUrl));
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Service<ABTestingSystem>.Get(), this)) Service<ABTestingSystem>.Set(null);
        // These events are reached through the type and can outlive this object, so its handlers
        // must be taken off. Removing one that was not added does nothing, so the path Start took
        // does not matter.
        VantorRemoteConfig.OnRemoteConfigLoadedFromServer -= ServerHandler;
        VantorRemoteConfig.OnSkipLoading -= SkipHandler;
        VantorRemoteConfig.OnRemoteConfigLoadedFromServer -= FirstLoadTiming;
    }

    protected override void Start()
    {
        _startedAt = RealNow;
        var toggles = new List<ABGameObjectToggle>();
        foreach (var scene in Runtime.Current.Scenes.LoadedScenes) toggles.AddRange(scene.FindComponents<ABGameObjectToggle>(includeInactive: true));
        listDisables = [.. toggles];
        // This must come before the branches below, since two of them can call RaiseReady at once,
        // and without this handler isReady would stay false.
        S.OnTestsReadyToUse += ApplyToggles;

        vantorRemoteConfig = Service<VantorRemoteConfig>.Get();
        var loader = vantorRemoteConfig;
        startPlayTime = PlayTime;
        var applyLimit = loader?.ApplyIfPlayTimeLess ?? VantorRemoteConfig.DefaultApplyIfPlayTimeLess;
        var reload = loader?.ReloadConfigOnEachSession ?? false;
        if (reload)
        {
            // With a reload each session the cohorts go back to 0 and the window opens anew from
            // the current play time: with a limit of 100 s and 500 s already played, it ends at
            // 600 s.
            ABTest.ResetCohorts();
            playtimeToApply = startPlayTime + applyLimit;
        }
        else
        {
            // Here the window counts from the first second of play. With the same limit of 100 s,
            // a player at 500 s is already past it, and InitTests leaves the stored cohorts as
            // they are.
            playtimeToApply = applyLimit;
        }

        var alreadyLoaded = VantorRemoteConfig.configWasAlreadyLoaded.Value;
        if (!alreadyLoaded || (PlayerPrefsHas("FirstLoadedRemoteConfig") && CloudPrefs.GetInt("FirstLoadedRemoteConfig", 0) == 1))
            VantorRemoteConfig.OnRemoteConfigLoadedFromServer += FirstLoadTiming;
        else
            ReportFirstLoad();

        // The cohorts were settled before, so no test is drawn again and a player stays in the
        // same cohort from run to run.
        if (isTestInitialized && !reload)
        {
            ABTest.LogAllTestPrefsData();
            RaiseReady();
        }
        else if (!alreadyLoaded || reload)
        {
            VantorRemoteConfig.OnRemoteConfigLoadedFromServer += ServerHandler;
            VantorRemoteConfig.OnSkipLoading += SkipHandler;
            _waiting = true;
            StartRoutine(ReadyTimeout());
        }
        else
        {
            Log.Info("configWasAlreadyLoaded -> init all test from cache");
            // The configuration is there but no cohorts were settled from it, as happens when it
            // arrived after an earlier start had timed out. No load event is needed.
            InitTests();
        }
    }

    // Set on this device when a start gave up waiting for the configuration; the next start that gets one applies it
    // whatever the play time, since the install never had its cohorts.
    public const string TimedOutKey = "ABTestsTimedOut";

    public void InitTests()
    {
        // Cleared first, so that a time-out still running or a later load event cannot settle the
        // cohorts again.
        _waiting = false;
        var p = PlayTime;
        var timedOutBefore = PlayerPrefs.HasKey(TimedOutKey);
        // Past the window, the tests get state 0, which keeps the stored cohorts. An earlier
        // time-out lifts the limit, because the play time went by while the configuration was
        // missing.
        if (p > playtimeToApply && !timedOutBefore)
        {
            EventProfileAnalytics.ReportEvent("GameInitianizationData", new Dictionary<string, object?> { ["ABTestsDisabledWithTimeOut"] = 1 });
            ABTest.InitAllTest(false);
            Log.Info($"ABTests disabled: play time {F(p)} s, started at {F(startPlayTime)} s, window {F(playtimeToApply - startPlayTime)} s");
        }
        else
        {
            ABTest.InitAllTest(true);
            Log.Info(timedOutBefore ? "ABTests Inited from the configuration an earlier start waited for in vain" : "ABTests Inited");
            // The exemption is spent once the configuration has been applied; later starts are
            // held to the play time again.
            PlayerPrefs.DeleteKey(TimedOutKey);
        }
        RaiseReady();
        // Set on both branches, so a player who was past the window is not considered again at the
        // next start. The ready handlers have already run by now and still saw the old value.
        isTestInitialized = true;
        var sinceStart = RealNow;
        Log.Info($"ABTests ready: game time {F(Runtime.Current.Time.TimeSinceStart)} s, real time {F((float)sinceStart)} s, play time {F(PlayTime)} s");
        SendTiming("ABTestsReadySST", sinceStart);
        SendTiming("ABTestsReadyPT", PlayTimeOrZero);
        // The flag is in the synced store, so the two "First" timings are sent once per save,
        // while the two above go out each time this method runs.
        if (!(PlayerPrefsHas("FirstABTestsReady") && CloudPrefs.GetInt("FirstABTestsReady", 0) == 1))
        {
            CloudPrefs.SetInt("FirstABTestsReady", 1);
            CloudPrefs.Save();
            SendTiming("FirstABTestsReadySST", sinceStart);
            SendTiming("FirstABTestsReadyPT", PlayTimeOrZero);
        }
    }

    // The clock check: once per run, the server's date against the device clock; a difference of more than a day
    // is reported. Every failure ends it silently.
    public IEnumerator LoadTextFromServer(string url)
    {
        var source = DateSource(url);
        if (source is null) yield break;
        Task<DateTimeOffset?> request;
        try
        {
            // An iterator cannot yield inside a try block that has a catch, so only the start of
            // the request is guarded here. A failure during the request shows in the task's
            // status, which is checked after the wait.
            request = source.GetServerDateAsync(CancellationToken.None);
        }
        catch (Exception)
        {
            yield break;
        }
        yield return request;
        // Read only once the request completed.
#pragma warning disable RS0030
        if (!request.IsCompletedSuccessfully || request.Result is not { } serverDate) yield break;
#pragma warning restore RS0030
        // Positive when the device is ahead of the server. A device 90000 s ahead or behind is
        // reported; one exactly 86400 s off is not.
        var difference = Clock.UtcNowSeconds - serverDate.ToUnixTimeSeconds();
        if (IsClockTooFar(difference)) DrovaneAnalytics.Report("TimeCheater", new Dictionary<string, object?>());
    }

    public static bool IsClockTooFar(long differenceSeconds) => Math.Abs(differenceSeconds) > MaxClockDifference;

    /// <summary>
    /// Estimates how far below prob, a percentage, the observed hit rate falls in unlucky series of
    /// cnt draws. It simulates many series, sorts their rates and takes the one at the
    /// interval-percent position.
    /// </summary>
    public void CalcProb()
    {
        if (cnt <= 0) return;
        // Precision is the total number of draws, so longer series mean fewer of them: 1000000
        // draws at cnt 1000 give 1000 series. A cnt above precision gives none, and the method
        // leaves disp unchanged.
        var n = (int)(precision / cnt);
        if (n <= 0) return;
        var samples = new float[n];
        for (var i = 0; i < n; i++)
        {
            var hits = 0;
            for (var j = 0; j < cnt; j++)
                if (GameRandom.For("ABTests").NextSingle() * 100f < prob) hits++;
            samples[i] = hits * 100f / cnt;
        }
        Array.Sort(samples);
        // With 1000 series and an interval of 5 this reads index 50. If prob is 10 and that series
        // hit 8.5 percent, disp is 1.5. The clamp keeps the index valid for an interval below 0 or
        // from 100 up.
        disp = prob - samples[Math.Clamp((int)(n * 0.01f * interval), 0, n - 1)];
    }

    /// <summary>
    /// A registered source wins over the address, and a blank address falls back to the cloud
    /// connection. Null, for no connection or an address that is not absolute http or https, ends
    /// the clock check without a request.
    /// </summary>
    private static IServerDateSource? DateSource(string url)
    {
        if (Service<IServerDateSource>.Get() is { } registered) return registered;
        if (string.IsNullOrWhiteSpace(url))
            return CloudServices.Connection is { } connection ? new CloudDateSource(connection) : null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
            return null;
        return new HttpServerDateSource(address);
    }

    private IEnumerator ReadyTimeout()
    {
        yield return new WaitForSecondsRealtime(readyTimeout);
        if (!_waiting || _readyRaised) yield break;
        _waiting = false;
        Log.Warning($"ABTests: no remote configuration within {F(readyTimeout)} s; the stored cohorts stand for this run, and one that comes later is applied at the next start");
        // Stored on the device and not in the synced store, since it records what this install
        // missed. InitTests reads it at a later start.
        PlayerPrefs.SetInt(TimedOutKey, 1);
        ABTest.InitAllTest(false);
        RaiseReady();
    }

    private void ServerHandler()
    {
        if (!_waiting)
        {
            // Past the time-out: the remote configuration service keeps it, and the next start applies it.
            if (PlayerPrefs.HasKey(TimedOutKey)) Log.Info("ABTests: the remote configuration came after the time-out; it is kept for the next start");
            return;
        }
        Log.Info("ABTests: remote configuration loaded from the server");
        // When a cloud restore was accepted in this run, the cohorts in the store are kept, since
        // InitTests could draw new ones over them.
        if (Service<CloudRestoreChoice>.Get() is { AcceptedThisRun: true })
        {
            _waiting = false;
            ABTest.LogAllTestPrefsData();
            RaiseReady();
            return;
        }
        InitTests();
    }

    private void SkipHandler()
    {
        if (!_waiting) return;
        Log.Warning("ABTests: remote configuration skipped");
        InitTests();
    }

    private void FirstLoadTiming()
    {
        // Taken off before reporting, so further loads in this run do not send the timing again.
        VantorRemoteConfig.OnRemoteConfigLoadedFromServer -= FirstLoadTiming;
        ReportFirstLoad();
    }

    private void ReportFirstLoad()
    {
        CloudPrefs.SetInt("FirstLoadedRemoteConfig", 1);
        CloudPrefs.Save();
        SendTiming("RemoteConfigLoadedSST", RealNow);
        SendTiming("RemoteConfigLoadedPT", PlayTimeOrZero);
    }

    private void RaiseReady()
    {
        if (_readyRaised) return;
        _readyRaised = true;
        // The list is swapped out before the call, so each handler runs for one raise only and
        // nothing keeps a reference to it afterwards.
        var handlers = S.OnTestsReadyToUse;
        S.OnTestsReadyToUse = delegate { };
        handlers?.Invoke();
    }

    private void ApplyToggles()
    {
        // Objects found in Start may have been destroyed during the wait, so dead ones are passed
        // over. A toggle that has already settled ignores the second call.
        foreach (var toggle in listDisables)
            if (toggle is { IsAlive: true }) toggle.Apply();
        S.isReady = true;
    }

    private static void SendTiming(string name, double value) =>
        EventProfileAnalytics.ReportEvent("GameInitianizationData", new Dictionary<string, object?> { [name] = Math.Round(value, MidpointRounding.ToEven) });

    private static bool PlayerPrefsHas(string key) => CloudPrefs.HasKey(key);

    /// <summary>
    /// Without an IncomeHelper the play time reads 0, which InitTests treats as inside any window
    /// that is not negative.
    /// </summary>
    private static float PlayTime => Service<IncomeHelper>.Get()?.playTime.Value ?? 0f;

    private static double PlayTimeOrZero => Service<IncomeHelper>.Get() is { } tracker ? tracker.playTime.Value : 0.0;

    private static double RealNow => Runtime.Current.Time.RealtimeSinceStartupPrecise;

    private static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public bool isReady;
        public bool clockChecked;
        public Action? OnTestsReadyToUse = delegate { };
    }
}
