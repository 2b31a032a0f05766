/*
 * Runs the start-up of the A/B tests: VantorRemoteConfig fetches the configuration,
 * ABTestingSystem turns its values into cohorts kept in the preferences, and OnTestsReadyToUse
 * announces that they can be read. Start plays one launch of the game on a single object; Restart
 * drops the world and the scope but keeps the store and the fake remote, which makes the next
 * Start a second launch of the same install. Stored cohorts, play time and the remote's answers
 * have to be set before Start, because the launch uses them within its first frames.
 */
using Orv.Core;
using Orv.Core.Services;
using Orv.Core.Time;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Game.Tests.Core.Services.RemoteConfig;
using Orv.Services.ABTests;
using Orv.Services.RemoteConfig;

namespace Orv.Game.Tests.Core.Services.ABTests;

public sealed class ABTestingTests : IDisposable
{
    /// <summary>
    /// Outlives the scope and the world, which Restart replaces; whatever a first launch saved
    /// reaches the second one through it.
    /// </summary>
    private readonly MemoryPreferenceStore _store = new();
    private GameScope _scope;
    private TestWorld _world;
    private readonly FakeRemoteConfig _remote = new();
    private int _readyCalls;

    public ABTestingTests()
    {
        _scope = new GameScope(_store);
        _world = new TestWorld();
        Service<IRemoteConfigService>.Set(_remote);
        // Pins the random draw to the last cohort, so a test with five cohorts gets 4.
        GameEnvironment.Current.ABRandomCohort = count => count - 1;
    }

    public void Dispose()
    {
        // Puts a real draw back, so the pinned one does not carry over into other tests.
        GameEnvironment.Current.ABRandomCohort = static count => Random.Shared.Next(count);
        Service<IRemoteConfigService>.Set(null);
        _world.Dispose();
        _scope.Dispose();
    }

    // One game start: the play clock, the loader and the registry on one object, run for some frames.
    private ABTestingSystem Start(float playTime = 0f, int frames = 10)
    {
        // Written with a decimal point whatever the machine's culture. A play time of 0 leaves the
        // key alone, so a value the test stored itself stays.
        if (playTime > 0f) PlayerPrefs.SetString("playTime", playTime.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var go = new GameObject("Online");
        go.AddComponent<IncomeHelper>();
        go.AddComponent<VantorRemoteConfig>();
        var registry = go.AddComponent<ABTestingSystem>();
        // Subscribed before the first frame is stepped, so readiness reached during these frames
        // is counted.
        ABTestingSystem.OnTestsReadyToUse += () => _readyCalls++;
        _world.Step(frames);
        return registry;
    }

    // A second start of the game on the same store: fresh statics and a fresh runtime.
    private void Restart()
    {
        _world.Dispose();
        _scope.Dispose();
        _scope = new GameScope(_store);
        _world = new TestWorld();
        // The new scope needs the registration again. It is the same fake, so its Fetches count
        // runs on across launches.
        Service<IRemoteConfigService>.Set(_remote);
        // Cleared so that the count covers the second launch alone.
        _readyCalls = 0;
    }

    /// <summary>
    /// A value of 1 draws a random cohort, here the last one. A negative value names the cohort as
    /// -value - 1: -3 gives 2, and -1 gives 0 even over a stored 1. The values 0 and 7 leave the
    /// stored cohort alone, and so does -5 for BuildingTimers, where it would mean cohort 4. The
    /// last column is the event expected, null for none.
    /// </summary>
    [Theory]
    [InlineData("AdsOffers", 1, 0, 4, "ABTestInitialization")]
    [InlineData("ItemOffer", -3, 0, 2, "ABTestInitializationConstantCohort")]
    [InlineData("ItemOffer", -1, 1, 0, "ABTestInitializationConstantCohort")]
    [InlineData("NoSound", 0, 1, 1, null)]
    [InlineData("NoSound", 7, 1, 1, null)]
    [InlineData("BuildingTimers", -5, 1, 1, null)]
    public void TheConfigurationValueDecidesTheCohort(string test, int value, int stored, int expected, string? eventName)
    {
        PlayerPrefs.SetInt("ABTest_" + test + "_CurrentCohort", stored);
        _remote.Values[test] = value;
        Start();

        Assert.True(ABTestingSystem.isReady);
        // The fallback of -99 cannot be mistaken for a cohort, so a missing key shows up as such.
        Assert.Equal(expected, PlayerPrefs.GetInt("ABTest_" + test + "_CurrentCohort", -99));
        // The prefix matches both event names, so the empty case rules out either of them.
        var initEvents = _scope.Events().Where(e => e.Name.StartsWith("ABTestInitialization", StringComparison.Ordinal)).ToList();
        if (eventName is null)
        {
            Assert.Empty(initEvents);
        }
        else
        {
            var e = Assert.Single(initEvents);
            Assert.Equal(eventName, e.Name);
            Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), e.Params.GetProperty(test).GetString());
        }
    }

    [Fact]
    public void ARandomCohortStaysWithinTheTestsCount()
    {
        // Replaces the constructor's pinned draw with a real one, since the range is the point
        // here.
        GameEnvironment.Current.ABRandomCohort = static count => Random.Shared.Next(count);
        _remote.Values["AdsOffers"] = 1;
        _remote.Values["SoundAndVibro"] = 1;
        Start();
        Assert.InRange(ABTestingSystem.GetAdsOffersCohort(), 0, 4);
        Assert.InRange(ABTestingSystem.GetSoundAndVibroCohort(), 0, 2);
    }

    [Fact]
    public void TheConfigurationIsFetchedOncePerInstallAndTheCohortsStand()
    {
        // By the -value - 1 rule this is cohort 1, which the getter reports as true.
        _remote.Values["BuildingTimers"] = -2;
        Start();
        Assert.Equal(1, _remote.Fetches);
        Assert.Equal(1, _readyCalls);
        Assert.True(ABTestingSystem.GetBuildingTimersCohort());
        Assert.True(ABTestingSystem.isTestInitialized);
        Assert.True(VantorRemoteConfig.configWasAlreadyLoaded.Value);

        Restart();
        var skipped = 0;
        VantorRemoteConfig.OnSkipLoading += () => skipped++;
        // Now names cohort 0. If the second launch fetched again, the getter below would turn
        // false.
        _remote.Values["BuildingTimers"] = -1;
        Start();
        Assert.Equal(1, _remote.Fetches);
        // Readiness is announced in the second launch too, although nothing was fetched.
        Assert.Equal(1, _readyCalls);
        Assert.True(ABTestingSystem.isReady);
        Assert.True(ABTestingSystem.GetBuildingTimersCohort());
    }

    [Fact]
    public void PastTheCutOffEveryTestIsDisabledButTheTestsStillBecomeReady()
    {
        _remote.Values["BuildingTimers"] = -2;
        // One second past the 30 that the next test still accepts. The configured cohort 1 is then
        // dropped, yet the tests count as initialized and a launch waiting for readiness is not
        // left hanging.
        Start(playTime: 31f);

        Assert.True(ABTestingSystem.isReady);
        Assert.Equal(1, _readyCalls);
        Assert.False(ABTestingSystem.GetBuildingTimersCohort());
        Assert.True(ABTestingSystem.isTestInitialized);
        Assert.Contains(_scope.Events("GameInitianizationData"), e => e.Params.TryGetProperty("ABTestsDisabledWithTimeOut", out _));
    }

    [Fact]
    public void AtTheCutOffTheTestsAreStillSwitchedOn()
    {
        _remote.Values["BuildingTimers"] = -2;
        Start(playTime: 30f);
        Assert.True(ABTestingSystem.GetBuildingTimersCohort());
    }

    [Fact]
    public void WithoutAConfigurationTheTestsBecomeReadyOnATimeOutWithWhatIsStored()
    {
        _remote.Online = false;
        // Stored as cohort 1, so a true answer after the time-out can come only from the store.
        PlayerPrefs.SetInt("ABTest_Arena_CurrentCohort", 1);
        var registry = Start(frames: 5);
        Assert.False(ABTestingSystem.isReady);

        // Turns the time-out from seconds into frames and adds five to be past it.
        _world.Step((int)(registry.readyTimeout / TestWorld.Dt) + 5);
        Assert.True(ABTestingSystem.isReady);
        Assert.Equal(1, _readyCalls);
        Assert.True(ABTestingSystem.GetArenaCohort());
        // Ready but not initialized: this pair marks a launch that went on without a
        // configuration.
        Assert.False(ABTestingSystem.isTestInitialized);
        Assert.Equal(0, _remote.Fetches);
    }

    // A first start that timed out plays on with the stored cohorts; a configuration that comes later in that run is
    // kept, and the next start applies it, though that start's play time is long past the usual window.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AConfigurationAfterTheTimeOutIsAppliedAtTheNextStart(bool arrivesLate)
    {
        _remote.Online = false;
        _remote.Values["BuildingTimers"] = -2;
        var registry = Start(frames: 5);
        _world.Step((int)(registry.readyTimeout / TestWorld.Dt) + 5);
        Assert.True(ABTestingSystem.isReady);
        Assert.False(ABTestingSystem.GetBuildingTimersCohort());
        if (arrivesLate)
        {
            _remote.Online = true;
            // Three seconds are longer than the two between attempts, so at least one attempt
            // falls into the time online.
            _world.Step((int)(3f / TestWorld.Dt));
            Assert.True(VantorRemoteConfig.configWasAlreadyLoaded.Value);
            // This run keeps what it started with.
            Assert.False(ABTestingSystem.GetBuildingTimersCohort());
        }

        Restart();
        // Online again at the next start, or the configuration kept from the last one; the first run played on for
        // minutes.
        _remote.Online = true;
        // Far past the cut-off of about 30 seconds, so the cohort can come out true only if the
        // late configuration is exempt from it.
        new Orv.Core.Savables.SavableFloat("playTime").Value = 600f;
        Start(frames: 30);
        // Compared as whole numbers, because the play clock moves on during the frames of Start.
        Assert.Equal(600f, Service<IncomeHelper>.Get()!.playTime.Value, 0);
        Assert.True(ABTestingSystem.isReady);
        Assert.True(ABTestingSystem.GetBuildingTimersCohort(), "the configuration was dropped");
        Assert.True(ABTestingSystem.isTestInitialized);
    }

    [Fact]
    public void OfflineTheFramesBetweenTheAttemptsMakeNothing()
    {
        _remote.Online = false;
        // The game's own store: the memory store would turn the play time saved each frame into text.
        using var sqlite = new SqlitePreferenceStore(Path.Combine(_scope.ProfileDir, "store.db"));
        PlayerPrefs.Install(sqlite);
        // Five seconds of warm-up keep the allocations of the launch itself out of the
        // measurement.
        Start(frames: (int)(5f / TestWorld.Dt));
        var allocating = 0;
        var frames = (int)(10f / TestWorld.Dt);
        for (var i = 0; i < frames; i++)
        {
            // The counter covers only this thread, so work on other threads does not disturb the
            // result. Frames that allocate are counted, not bytes.
            var before = GC.GetAllocatedBytesForCurrentThread();
            _world.Step();
            if (GC.GetAllocatedBytesForCurrentThread() != before) allocating++;
        }
        Assert.False(VantorRemoteConfig.configWasAlreadyLoaded.Value);
        Assert.True(_scope.Logged("no connection"));
        // An attempt every two seconds may make its wait and its log line; the frames in between make nothing (one
        // more for the runtime's own one-off work).
        Assert.InRange(allocating, 1, 10 / 2 + 2);
    }

    [Fact]
    public void AnswersThatDoNotComeFromTheServerAreFetchedAgainEveryTwoSeconds()
    {
        // The fetch succeeds, but a cached answer does not settle the configuration, so the loader
        // keeps asking.
        _remote.Answer = ConfigOrigin.Cached;
        Start(frames: 10);
        Assert.Equal(1, _remote.Fetches);
        Assert.False(VantorRemoteConfig.configWasAlreadyLoaded.Value);

        // Just over the two-second interval, which leaves room for exactly one more attempt.
        _world.Step((int)(2.1f / TestWorld.Dt));
        Assert.Equal(2, _remote.Fetches);
        _remote.Answer = ConfigOrigin.Remote;
        _world.Step((int)(2.1f / TestWorld.Dt));
        Assert.Equal(3, _remote.Fetches);
        Assert.True(VantorRemoteConfig.configWasAlreadyLoaded.Value);
        Assert.True(ABTestingSystem.isReady);
        // Long enough for two more attempts, so an unchanged count shows that the server's answer
        // ended the loop.
        _world.Step((int)(4f / TestWorld.Dt));
        Assert.Equal(3, _remote.Fetches);
    }

    [Fact]
    public void TheFullConfigurationIsNeverLogged()
    {
        _remote.Values["Arena"] = -2;
        Start();
        Assert.True(_scope.Logged("Config FetchCompleted"));
        // The configuration as JSON text could not be logged without a brace, so a log free of
        // braces proves it absent.
        Assert.False(_scope.Logged("{"));
    }

    [Fact]
    public void GettersWithoutARegistryGiveTheirDefaults()
    {
        // Start is not called here, so no registry exists and each getter falls back to its own
        // default: false, -1 or 0.
        Assert.False(ABTestingSystem.GetBuildingTimersCohort());
        Assert.Equal(-1, ABTestingSystem.GetBGMusicCohort());
        Assert.Equal(-1, ABTestingSystem.GetItemOfferCohort());
        Assert.Equal(0, ABTestingSystem.GetFreeGemsABCohortInt());
    }

    [Fact]
    public void GettersBeforeReadinessAnswerFromTheStore()
    {
        _remote.Online = false;
        PlayerPrefs.SetInt("ABTest_ItemOffer_CurrentCohort", 2);
        // Two frames are too few for the time-out, so the getters are asked while the tests are
        // not ready.
        Start(frames: 2);
        Assert.False(ABTestingSystem.isReady);
        Assert.Equal(2, ABTestingSystem.GetItemOfferCohort());
        // Nothing is stored for this one. With a registry present the answer is 0, not the -1
        // given without one.
        Assert.Equal(0, ABTestingSystem.GetBGMusicCohort());
    }

    [Fact]
    public void TwoTestsOfOneNameLeaveOnlyTheLaterOne()
    {
        var first = new ABTest("SameNameTest", 2);
        var second = new ABTest("SameNameTest", 3);
        Assert.DoesNotContain(first, ABTest.AllTests);
        Assert.Single(ABTest.AllTests, t => t.name == "SameNameTest");
        // AllTests is static, so the surviving entry is taken out by hand to keep it from other
        // tests.
        ABTest.AllTests.Remove(second);
    }

    [Fact]
    public void ToggleFollowsItsCohortOnceTheTestsAreReady()
    {
        _remote.Values["LootBoxes"] = -2;
        var shown = new GameObject("Lootbox shop");
        shown.AddComponent<ABGameObjectToggle>().exactStateForCohorB = true;
        shown.GetComponent<ABGameObjectToggle>()!.test = ABGameObjectToggle.ABTestVariant.LootBoxes;
        // Starts hidden, so being active at the end is the toggle's doing.
        shown.SetActive(false);
        var flipper = new GameObject("Flipper");
        var flip = flipper.AddComponent<ABGameObjectToggle>();
        flip.test = ABGameObjectToggle.ABTestVariant.WarMachines;
        flip.toggle = true;

        Start();
        Assert.True(shown.ActiveSelf);
        Assert.True(flipper.ActiveSelf);
        Assert.False(flip.bInited);
    }

    /// <summary>
    /// 86400 seconds are one day. Exactly a day is tolerated, one second more is reported, and the
    /// direction does not matter: a positive offset puts the server behind the device, a negative
    /// one ahead.
    /// </summary>
    [Theory]
    [InlineData(86400, false)]
    [InlineData(86401, true)]
    [InlineData(-86401, true)]
    public void TheClockCheckReportsMoreThanADay(long offset, bool reported)
    {
        Service<IServerDateSource>.Set(new FixedDate(DateTimeOffset.FromUnixTimeSeconds(GameScope.Start - offset)));
        Start(frames: 3);
        Assert.Equal(reported ? 1 : 0, _scope.Events("TimeCheater").Count);
    }

    /// <summary>
    /// Answers with a task that is already complete, so the clock check can finish within the three
    /// frames given to Start.
    /// </summary>
    private sealed class FixedDate(DateTimeOffset date) : IServerDateSource
    {
        public Task<DateTimeOffset?> GetServerDateAsync(CancellationToken cancellationToken) => Task.FromResult<DateTimeOffset?>(date);
    }
}
