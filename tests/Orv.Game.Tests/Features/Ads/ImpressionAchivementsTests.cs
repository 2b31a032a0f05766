/*
 * Exercises the component that counts ad impressions, sums their revenue and sends milestone
 * events. A test builds a model around a hand-fed source and a noting sender, starts the
 * component, which subscribes to the source, and then feeds impressions through the captured
 * handler. Results are read from the component's counters, the preferences, the scope's event log
 * and the sender's list. Restarting replaces the component but keeps the preferences, which shows
 * what survives between runs. The last test stands apart and checks on which thread a revenue
 * callback arrives.
 */
using System.Globalization;
using Orv.Core.Debugging;
using Orv.Core.Services;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Features.Ads;
using Orv.Services.Analytics;

namespace Orv.Game.Tests.Features.Ads;

// The impression counters, eCPM and the designers' revenue milestones.
public sealed class ImpressionAchivementsTests : GameTest
{
    private const long Hour = 3600;

    private readonly HandFedSource _source = new();
    private readonly NotingSender _default = new(AnalyticType.APP_METRICA);

    /// <summary>
    /// The noting sender is the default for milestones that bring no senders of their own.
    /// </summary>
    private AchievementsModel Model(params AchievementModel[] milestones) =>
        new() { achievements = [.. milestones], androidSenders = [_default], androidSource = _source };

    /// <summary>
    /// The event name is built from the type, so an unlocked impression milestone is noted as
    /// "m_IMPRESSION p=1".
    /// </summary>
    private static AchievementModel Milestone(AchievementType type, float target, params Condition[] conditions) =>
        new() { achievementType = type, targetValue = target, eventName = "m_" + type, parameterName = "p", parameterValue = "1", specialConditions = [.. conditions] };

    // Creates the component as the scene does (creation, then its start on the next frame).
    private ImpressionAchivements Start(AchievementsModel model)
    {
        // The object stays inactive until the model is assigned, so that activation finds the
        // model in place.
        var go = new GameObject("impressions");
        go.SetActive(false);
        var impressions = go.AddComponent<ImpressionAchivements>();
        impressions.achievementsModel = model;
        go.SetActive(true);
        world.Step();
        return impressions;
    }

    /// <summary>
    /// The step after the destruction lets it take effect before a successor is made; only stored
    /// values link the two components.
    /// </summary>
    private ImpressionAchivements Restart(ImpressionAchivements before, AchievementsModel model)
    {
        GameObject.Destroy(before.GameObject);
        world.Step();
        return Start(model);
    }

    /// <summary>
    /// The handler exists only once a component has subscribed, so a test has to call Start before
    /// this.
    /// </summary>
    private void Impress(string placement, double revenue, double ltv = 0, string raw = "") =>
        _source.Handler!(new ImpressionData { Placement = placement, Revenue = revenue, Ltv = ltv, AdNetwork = "net", AdUnit = "unit", AllData = raw });

    [Fact]
    public void TheFirstRewardedImpressionOfTwoCentsCountsOneAtAnEcpmOfTwenty()
    {
        var impressions = Start(Model());

        Impress("REWARDED", 0.02);

        Assert.Equal(1, impressions.RewardedImpressions());
        Assert.Equal(0.02f, impressions.userRewardedAdRevenue.Value);
        // The eCPM is revenue per thousand impressions: 0.02 / 1 * 1000 = 20.
        Assert.Equal(20f, impressions.userRewardedECPM.Value, 3);
        Assert.Equal(0, impressions.InterImpressions());
        var sent = scope.Events("ad_impression_mediation").Single();
        Assert.Equal("app_events", sent.Service);
        // The raw text is compared, so the order of the properties and the number format count as
        // well.
        Assert.Equal("""{"ad_platform":"ironSource","ad_source":"net","ad_unit_name":"unit","ad_format":"REWARDED","currency":"usd","value":0.02}""",
            sent.Params.GetRawText());
        var local = scope.Events("User Local Impression Data").Single().Params;
        // Names are matched exactly as they are sent, spelling and order included, so renaming one
        // in the game breaks this check.
        Assert.Equal(["IcrementRevenu", "userRewardedImpressions", "userRewardedAdRevenue", "userRewardedECPM", "userInterImpressions",
            "userInterAdRevenue", "userInterECPM", "totalECPM"], local.EnumerateObject().Select(p => p.Name));
        Assert.Equal(20f, local.GetProperty("totalECPM").GetSingle(), 3);
    }

    /// <summary>
    /// In the first case 1.2 is stored against a lifetime value of 1.0, so counting restarts with
    /// this impression: 1 and 0.02. In the second the sum of 1.02 stays below 1.2 and the count
    /// goes on to 61. A lifetime value of zero never triggers the reset, as the third case shows
    /// with 1.22.
    /// </summary>
    [Theory]
    [InlineData("REWARDED", 1.0, 1.2f, 60, 1, 0.02f, true)]
    [InlineData("DefaultRewardedVideo", 1.2, 1.0f, 60, 61, 1.02f, false)]
    [InlineData("REWARDED", 0.0, 1.2f, 60, 61, 1.22f, false)]
    [InlineData("NON-REWARDED FULLSCREEN", 1.0, 1.2f, 60, 1, 0.02f, true)]
    public void ALocalRevenueAboveTheLifetimeValueStartsTheCountAgain(string placement, double ltv, float before, int count, int countAfter, float revenueAfter, bool reset)
    {
        var impressions = Start(Model());
        // The full-screen placement without reward feeds the interstitial counters; the other
        // placements used here feed the rewarded ones.
        var rewarded = placement != "NON-REWARDED FULLSCREEN";
        (rewarded ? impressions.userRewardedAdRevenue : impressions.userInterAdRevenue).Value = before;
        (rewarded ? impressions.userRewardedImpressions : impressions.userInterImpressions).Value = count;

        Impress(placement, 0.02, ltv);

        Assert.Equal(countAfter, rewarded ? impressions.RewardedImpressions() : impressions.InterImpressions());
        Assert.Equal(revenueAfter, (rewarded ? impressions.userRewardedAdRevenue : impressions.userInterAdRevenue).Value, 4);
        var counter = rewarded ? "Revarded Impressions and Revenu was reset" : "Interstital Impressions and Revenu was reset";
        var profile = scope.Events("UserProfile").LastOrDefault();
        // A reset is reported as an addition to the user profile, so a missing profile event
        // counts as no reset.
        Assert.Equal(reset, profile is not null && profile.Params.GetProperty("add").TryGetProperty(counter, out _));
        if (ltv != 0) Assert.Equal(ltv, profile!.Params.GetProperty("set").GetProperty("Total Ads LTV").GetDouble());
    }

    [Fact]
    public void WithoutImpressionsTheEcpmIsZeroAndTheReportIsValidJson()
    {
        Start(Model());

        // A banner counts towards neither kind, which leaves zero impressions to divide by; the
        // eCPM must then be 0, since JSON has no number for NaN.
        Impress("BANNER", 0.5, raw: """{"country":"NL","revenue":0.5}""");

        Assert.Equal(0f, scope.Events("User Local Impression Data").Single().Params.GetProperty("totalECPM").GetSingle());
        Assert.Equal("""{"country":"NL","revenue":0.5}""", scope.Events("Raw Impression Data").Single().Params.GetRawText());
        // Raw data is passed on only as a JSON object; an array is replaced by an empty one.
        Impress("BANNER", 0.5, raw: "[1, 2]");
        Assert.Equal("{}", scope.Events("Raw Impression Data").Last().Params.GetRawText());
    }

    [Fact]
    public void AnImpressionMilestoneOfTenSendsAtTheEleventhOnceAlsoAfterARestart()
    {
        var model = Model(Milestone(AchievementType.IMPRESSION, 10));
        var impressions = Start(model);

        // The count has to exceed the target: ten impressions send nothing, the eleventh sends,
        // and the twelfth does not send again.
        for (var i = 0; i < 10; i++) Impress("REWARDED", 0.01);
        Assert.Empty(_default.Sent);
        Impress("REWARDED", 0.01);
        Assert.Equal(["m_IMPRESSION p=1"], _default.Sent);
        Impress("REWARDED", 0.01);
        // The stored flag carries the milestone's index in the model, so reordering milestones
        // would attach it to a different one.
        Assert.Equal(1, PlayerPrefs.GetInt("impressionAchivement_0"));

        impressions = Restart(impressions, model);
        Impress("REWARDED", 0.01);
        // Ten, then two more, then one after the restart make 13, so the count itself was stored
        // as well.
        Assert.Equal(13, impressions.RewardedImpressions());
        Assert.Single(_default.Sent);
        Assert.True(scope.Logged("Achievement unlocked and send: p 1"));
    }

    /// <summary>
    /// The condition holds while fewer than 48 whole hours have passed. The last case is 30 days
    /// and 5 hours: reading just the hour part of that span would give 5 and wrongly pass.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(47, true)]
    [InlineData(48, false)]
    [InlineData(49, false)]
    [InlineData(24 * 30 + 5, false)]
    public void ADateConditionCountsTheWholeHoursSinceTheFirstStartInUtc(long hours, bool sent)
    {
        var model = Model(Milestone(AchievementType.REVENUE, 0f, new Condition { achievementType = AchievementType.DATETIME, targetValue = 48 }));
        var impressions = Start(model);
        var stored = PlayerPrefs.GetString(ImpressionAchivements.FirstOpenTimeKey);
        Assert.Equal(DateTime.UnixEpoch.AddSeconds(GameScope.Start).ToString("O", CultureInfo.InvariantCulture), stored);

        // The next start reads the time back and counts from it.
        scope.Manual.Advance(hours * Hour + 1800);
        impressions = Restart(impressions, model);
        // The revenue target is 0, so this one impression passes it and the date condition alone
        // decides.
        Impress("REWARDED", 0.01);

        Assert.Equal(sent, _default.Sent.Count == 1);
        // The restart must not overwrite the first start time, or the hours would count from the
        // latest start.
        Assert.Equal(stored, PlayerPrefs.GetString(ImpressionAchivements.FirstOpenTimeKey));
    }

    [Fact]
    public void TheDebugActionsAddARewardedImpressionAndRevenueAndCheckTheMilestones()
    {
        var impressions = Start(Model(Milestone(AchievementType.IMPRESSION, 1), Milestone(AchievementType.REVENUE, 0.15f)));
        var actions = Service<DebugActions>.Get()!;
        Assert.Equal([ImpressionAchivements.ImpressRewardedAction, ImpressionAchivements.AddRevenueAction], actions.Names);

        Assert.True(actions.Run("Impress Rewarded", out _));
        Assert.True(actions.Run("Impress Rewarded", out _));
        Assert.True(actions.Run("Add Rewarded Revenue 0.1", out _));
        Assert.True(actions.Run("Add Rewarded Revenue 0.1", out _));

        // The two actions are independent: impressions come only from the first and revenue only
        // from the second, 2 * 0.1 = 0.2. That passes the targets of 1 and 0.15, each sent once.
        Assert.Equal((2, 0), (impressions.RewardedImpressions(), impressions.InterImpressions()));
        Assert.Equal(0.2f, impressions.userRewardedAdRevenue.Value, 4);
        Assert.Equal(["m_IMPRESSION p=1", "m_REVENUE p=1"], _default.Sent);
        Assert.True(scope.Logged("Impressions 2"));
    }

    [Fact]
    public void SpecialEventsGoToTheirKindAndAMilestoneWithoutSendersUsesTheDefaults()
    {
        var appEvents = new NotingSender(AnalyticType.FIREBASE);
        var attribution = new NotingSender(AnalyticType.APPS_FLYER);
        var special = Milestone(AchievementType.PLAYTIME, 5);
        special.androidSenders = [appEvents, attribution];
        // Replaces the event for the sender of this kind only; the other sender of the same
        // milestone still gets the milestone's own event.
        special.specialEventData = [new AchievementEventData { analyticType = AnalyticType.FIREBASE, eventName = "bare", parameterName = "", parameterValue = "" }];
        var plain = Milestone(AchievementType.PLAYTIME, 6);
        var revenue = Milestone(AchievementType.REVENUE, -1f);
        var impressions = Start(Model(special, plain, revenue));

        // The second, later check must not send again what the first one unlocked.
        impressions.CheckPlayTime(6);
        impressions.CheckPlayTime(7);

        // Parameter name and value are both empty here, which leaves just the equals sign in the
        // note.
        Assert.Equal(["bare ="], appEvents.Sent);
        Assert.Equal(["m_PLAYTIME p=1"], attribution.Sent);
        // The minute check never unlocks a revenue milestone, even one already passed.
        Assert.Equal(["m_PLAYTIME p=1"], _default.Sent);
    }

    [Fact]
    public void RevenueCallbacksFromAWorkerThreadAreHandledOnTheMainThread()
    {
        var sdk = new RevenueOnlyAdsSdk();
        // The service has to be registered before the source subscribes to its revenue event.
        Service<IAdsSdk>.Set(sdk);
        var threads = new List<int>();
        world.Runtime.Step(TestWorld.Dt);
        new AppLovinMaxSourceModel().Subscribe(d => threads.Add(Environment.CurrentManagedThreadId));
        var worker = 0;

        var thread = new Thread(() =>
        {
            worker = Environment.CurrentManagedThreadId;
            sdk.RaisePaid(new AdInfo("c3b90d1f6e24a78b", "REWARDED", "net", 0.012, "exact", "c", "d"));
        });
        // Joining guarantees that the event was raised before the checks. An empty list then
        // proves that the callback was queued, and the next step runs it on this thread.
        thread.Start();
        thread.Join();

        Assert.Empty(threads);
        world.Step();
        Assert.Equal([Environment.CurrentManagedThreadId], threads);
        Assert.NotEqual(worker, threads[0]);
    }
}
