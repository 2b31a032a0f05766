/*
 * Sends events through the analytics senders and start-up phase hooks, then reads them back from
 * the scope inherited from the base class. Service, event name and parameters are compared
 * exactly, with the parameters mostly as raw JSON text, so key order and quoting count as
 * behaviour. The phase hooks also depend on PlayerPrefs, which remembers that a phase has been
 * sent.
 */
using Orv.Core.Analytics;
using Orv.Engine.Prefs;
using Orv.Services.Analytics;

namespace Orv.Game.Tests.Services.Analytics;

// The per-service senders and the start-up phase timings: each lands in the analytics file under its service.
public sealed class AnalyticsSenderTests : GameTest
{
    /// <summary>
    /// An empty parameter name drops the value too: "ads_10" appears in the log line but the event
    /// carries {}.
    /// </summary>
    [Theory]
    [InlineData("", "ads_10", "{}")]
    [InlineData("USD", "0.05", """{"currency":"USD","value":"0.05"}""")]
    public void TheAppEventsSenderSendsTheBareEventWithoutAParameterNameElseCurrencyAndValue(string parameterName, string value, string expected)
    {
        new FirebaseAnalyticsModel().Send("milestone", parameterName, value);

        var sent = Assert.Single(scope.Events());
        Assert.Equal((AnalyticsServices.AppEvents, "milestone"), (sent.Service, sent.Name));
        Assert.Equal(expected, sent.Params.GetRawText());
        Assert.True(scope.Logged($"FIREBASE send milestone with parameters {parameterName}: {value}"));
    }

    [Theory]
    [InlineData("0.05", "0.05")]
    [InlineData("12", "12")]
    [InlineData("lots", "null")]
    public void TheSocialSenderSendsTheAchievementEventSummingTheValueWhenItIsANumber(string value, string sum)
    {
        new FacebookAnalyticsModel().Send("ads_revenue", "USD", value);

        var sent = Assert.Single(scope.Events());
        Assert.Equal((AnalyticsServices.SocialAppEvents, "fb_mobile_achievement_unlocked"), (sent.Service, sent.Name));
        // The sum is a bare JSON number while the parameter stays quoted text, so "lots" gives
        // {"valueToSum":null,"parameters":{"USD":"lots"}}.
        Assert.Equal("{\"valueToSum\":" + sum + ",\"parameters\":{\"USD\":\"" + value + "\"}}", sent.Params.GetRawText());
    }

    [Fact]
    public void TheOtherSendersReachTheReporterAndTheAttributionServices()
    {
        new AppMetricaAnalyticsModel().Send("m1", "impressions", "10");
        new AppsFlyerAnalyticsModel().Send("m2", "USD", "0.2");
        new TenjinAnalyticsModel().Send("m3", "USD", "0.2");
        // Keys and values of mixed types become text on the way out: 1 turns into "1", true into
        // "True" and null into an empty string.
        new AppsFlyerAnalytics().SendEvent("m4", new Dictionary<object, object?> { [1] = 2.5, ["on"] = true, ["none"] = null });
        new UndefinedAnalytics().SendEvent("m5", new Dictionary<object, object?>());

        // The first call yields two events, the plain one and a copy nested under "0", while m5 is
        // just logged, so five calls still give five events in call order.
        Assert.Equal(
            [
                ("event_profile", "m1", """{"impressions":"10"}"""),
                ("event_profile", "CohortData", """{"0":{"m1":{"impressions":"10"}}}"""),
                (AnalyticsServices.FirstAttribution, "m2", """{"USD":"0.2"}"""),
                (AnalyticsServices.ThirdAttribution, "m3", "{}"),
                (AnalyticsServices.FirstAttribution, "m4", """{"1":"2.5","on":"True","none":""}"""),
            ],
            scope.Events().Select(e => (e.Service, e.Name, e.Params.GetRawText())));
        Assert.True(scope.Logged("Undefined Analytics, send event m5"));
        Assert.Equal("K7TX4LHE8PJW3QSN6VDC2BRM9FYG5UAZ", new TenjinAnalyticsModel().tenjinInstance);
    }

    [Fact]
    public void APhaseHookRunTwiceSendsOnceAndClearingTheStoreSendsAgain()
    {
        world.Step(3);
        GameEnterAnalytics.BeforeSceneLoad();
        // The stored flag stops this repeat, so three calls give four events, two per phase.
        GameEnterAnalytics.BeforeSceneLoad();
        GameEnterAnalytics.AfterSceneLoad();

        var sent = scope.Events(GameEnterAnalytics.EventName);
        Assert.Equal(["BeforeSceneLoadSST", "BeforeSceneLoadTT", "AfterSceneLoadSST", "AfterSceneLoadTT"], sent.Select(e => e.OnlyKey));
        Assert.All(sent, e => Assert.Equal("event_profile", e.Service));
        Assert.Equal(1, PlayerPrefs.GetInt("BeforeSceneLoad"));
        // Three frames of 1/60 s: the real time rounds to 0 s, the game time is sent as it stands.
        Assert.Equal(0.0, sent[0].Params.GetProperty("BeforeSceneLoadSST").GetDouble());
        Assert.Equal(world.Runtime.Time.TimeSinceStart, sent[1].Params.GetProperty("BeforeSceneLoadTT").GetSingle(), 4);

        // This wipes the flag checked above, so the same hook sends its pair again and the count
        // goes from 4 to 6.
        PlayerPrefs.DeleteAll();
        GameEnterAnalytics.BeforeSceneLoad();
        Assert.Equal(6, scope.Events(GameEnterAnalytics.EventName).Count);
    }
}
