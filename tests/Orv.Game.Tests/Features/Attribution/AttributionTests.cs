/*
 * Tests the path from an install's attribution data to the tracker URL, user profile and analytics
 * events it produces, and the chain that starts the ads and attribution services. Most tests write
 * a conversion file, build the chain's object, step the world until the data is delivered, then
 * read the recorded events back. Others call a service's callback directly or raise an ad event
 * from another thread. The data file setting and the A/B testing flags are static, so they are
 * reset around each test, and a conversion file must be set before the chain is built.
 */
using System.Text.Json;
using Orv.Core;
using Orv.Core.Analytics;
using Orv.Core.Services;
using Orv.Core.Time;
using Orv.Engine.Diagnostics;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Features.Ads;
using Orv.Features.Attribution;
using Orv.Game.Tests.Features.Ads;
using Orv.Services.ABTests;
using Orv.Services.RemoteConfig;

namespace Orv.Game.Tests.Features.Attribution;

// The start-up chain and the attribution services, over the desktop stand-ins and the --attribution file.
public sealed class AttributionTests : GameTest
{
    /// <summary>
    /// The tracker id follows the escaped equals sign directly, and the campaign name is appended
    /// after it as a separate parameter.
    /// </summary>
    private const string UrlStart = "rirazudida://?referrer=appmetrica_tracking_id%3D";

    private readonly RevenueOnlyAdsSdk _ads = new();
    private readonly RewardedAdButton _button;

    public AttributionTests()
    {
        ABTestingSystem.ResetStatics();
        Service<IAdsSdk>.Set(_ads);
        _button = new GameObject("ads").AddComponent<RewardedAdButton>();
        GameEnvironment.Current.AttributionDataFile = null;
    }

    /// <summary>
    /// The static values outlive the test object, so they are cleared here for whatever test runs
    /// next.
    /// </summary>
    public override void Dispose()
    {
        GameEnvironment.Current.AttributionDataFile = null;
        ABTestingSystem.ResetStatics();
        base.Dispose();
    }

    private void Conversion(string json)
    {
        var file = Path.Combine(scope.ProfileDir, "conversion.json");
        File.WriteAllText(file, json);
        GameEnvironment.Current.AttributionDataFile = file;
    }

    // The chain's object as the scene holds it; started on the next frame, its deliveries on the one after.
    private (ATTBehaviour Chain, AppsFlyerObjectScript First) Chain(bool firstEnabled = true, bool ready = true)
    {
        ABTestingSystem.isReady = ready;
        var go = new GameObject("chain");
        go.SetActive(false);
        go.AddComponent<DesktopAttributionSdk>();
        go.AddComponent<DesktopSecondAttributionSdk>();
        var settings = go.AddComponent<SecondAttributionSettings>();
        settings.appToken = "q7m2xk9d4wbt";
        var chain = go.AddComponent<ATTBehaviour>();
        go.AddComponent<FBInit>();
        var first = go.AddComponent<AppsFlyerObjectScript>();
        first.devKey = "Xk3mR9vTq2LpW8nZ5cYb7H";
        first.Enabled = firstEnabled;
        go.AddComponent<AdjustInit>().adjust = settings;
        go.SetActive(true);
        world.Step(3);
        return (chain, first);
    }

    /// <summary>
    /// Returns the handler's progress marks in the order they were logged, so an exact list shows
    /// how far the handling went and where it stopped.
    /// </summary>
    private List<string> Steps(string eventName = "appsflyer_load") =>
        scope.Events(eventName).Select(e => e.Params.GetProperty("step").GetString()!).ToList();

    private List<string> Urls() => scope.Events("ReferralUrl").Select(e => e.Params.GetProperty("url").GetString()!).ToList();

    /// <summary>
    /// Reads the latest profile update only, and throws if none was logged.
    /// </summary>
    private string Profile(string attribute) =>
        scope.Events("UserProfile").Last().Params.GetProperty("set").GetProperty(attribute).GetString()!;

    [Fact]
    public void AVantorInstallGetsItsTrackersUrlWithTheEscapedCampaignOnceAndALaterDeliveryOnlyReports()
    {
        const string data = """{"af_status":"Non-organic","af_channel":"vantor","campaign":"Winter Sale & more","media_source":"","clicks":3}""";
        Conversion(data);
        var (_, first) = Chain();

        // The campaign's ampersand becomes %26; left as it is, it would end the campaign name and
        // begin another parameter.
        Assert.Equal([UrlStart + "837205169348025716&campaign_name=Winter%20Sale%20%26%20more"], Urls());
        Assert.Equal(("vantor", "Winter Sale & more"), (Profile("Marketing network"), Profile("Marketing campaing")));
        Assert.True(first.AttributionDataWasSend.Value);
        Assert.Equal(["deeplink_received", "attribution_data_was_not_send_before", "deeplink_data_isnotnull"], Steps());
        // The reported data leaves out the empty media_source and turns the number 3 into the text
        // "3".
        Assert.Equal("""{"af_status":"Non-organic","af_channel":"vantor","campaign":"Winter Sale & more","clicks":"3"}""",
            scope.Events("AppsFlyer Attribution Data").Single().Params.GetRawText());

        // The flag set by the first delivery stops this one after its first step: the raw event is
        // logged again, but no second URL is sent.
        first.onConversionDataSuccess(data);

        Assert.Single(Urls());
        Assert.Equal(2, scope.Events("AFonConversionDataSuccess").Count);
        Assert.Equal(["deeplink_received", "attribution_data_was_not_send_before", "deeplink_data_isnotnull", "deeplink_received"], Steps());
    }

    /// <summary>
    /// The lookup is case-sensitive: "Pangle" has a tracker, while "Vantor" has none although
    /// "vantor" does. A network without a tracker is still written to the profile and marks the
    /// data as sent, only without a URL. An empty network leaves the flag unset.
    /// </summary>
    [Theory]
    [InlineData("Pangle", "586310924075169382", "Pangle", true)]
    [InlineData("Vantor", null, "Vantor", true)]
    [InlineData("tiktok", null, "tiktok", true)]
    [InlineData("", null, "No data from appsflyer", false)]
    public void TheNetworkKeyFindsItsTrackerExactlyAndWithoutANetworkNothingIsKept(string network, string? tracker, string profile, bool kept)
    {
        Conversion(JsonSerializer.Serialize(new Dictionary<string, string> { ["af_channel"] = network, ["campaign"] = "c1" }));
        var (_, first) = Chain();

        Assert.Equal(tracker, AppsFlyerObjectScript.GetTrackerID(network));
        Assert.Equal(tracker is null ? [] : [UrlStart + tracker + "&campaign_name=c1"], Urls());
        Assert.Equal(profile, Profile("Marketing network"));
        Assert.Equal(kept, first.AttributionDataWasSend.Value);
        Assert.Equal(!kept, Steps().Contains("received_no_network"));
        // The raw data is reported once in each case, with or without a network.
        Assert.Single(scope.Events("AppsFlyer Attribution Data"));
    }

    [Fact]
    public void AnOrganicInstallHasNoNetwork()
    {
        var (_, first) = Chain();

        Assert.Empty(Urls());
        Assert.Equal("No data from appsflyer", Profile("Marketing campaing"));
        Assert.False(first.AttributionDataWasSend.Value);
    }

    [Fact]
    public void FailuresKeepTheSuccessEventsNamesWithTheServicesErrorText()
    {
        // The path points to a file that does not exist, so the first service reports a failure
        // instead of data.
        GameEnvironment.Current.AttributionDataFile = Path.Combine(scope.ProfileDir, "missing.json");
        var (_, first) = Chain();
        first.onAppOpenAttributionFailure("no deep link today");
        first.onAppOpenAttribution("""{"link":"x"}""");

        var failed = scope.Events("AFonConversionDataSuccess").Single().Params;
        Assert.StartsWith("the attribution data cannot be read: ", failed.GetProperty("error").GetString());
        Assert.Contains("missing.json", failed.GetProperty("error").GetString());
        // The failure text is wrapped in an object under "error", while the successful data is
        // logged as it came. Both use the same event name, so only the content tells them apart.
        Assert.Equal(["""{"error":"no deep link today"}""", """{"link":"x"}"""],
            scope.Events("AFonAppOpenAttribution").Select(e => e.Params.GetRawText()));
        Assert.Empty(Urls());
    }

    /// <summary>
    /// The first text does not parse at all; the second is valid JSON but an array, not an object
    /// with named values.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[\"a\"]")]
    public void MalformedConversionTextIsLoggedAndEndsTheHandling(string text)
    {
        Conversion(text);
        var (_, first) = Chain();
        first.onAppOpenAttribution(text);

        Assert.True(scope.Logged(LogLevel.Error, "the first service's conversion data could not be handled"));
        Assert.True(scope.Logged(LogLevel.Error, "the first service's app-open attribution could not be handled"));
        // The first step is logged before the text is parsed, so it is the only one left. The
        // error is caught and logged inside the handler, and no event, profile or sent flag
        // follows.
        Assert.Equal(["deeplink_received"], Steps());
        Assert.Empty(scope.Events("AFonConversionDataSuccess"));
        Assert.Empty(scope.Events("UserProfile"));
        Assert.False(first.AttributionDataWasSend.Value);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheChainStartsTheAdsThenTheEnabledAttributionServicesOnceTheTestsAreReady(bool firstEnabled, bool readyAtStart)
    {
        PlayerPrefs.SetInt("isTestInitialized", 1);
        Chain(firstEnabled, readyAtStart);
        // While the tests are not ready, neither the ads nor any attribution service may start.
        // Adding the remote configuration and testing components makes them ready within ten
        // frames, and the waiting chain then goes on by itself.
        if (!readyAtStart)
        {
            Assert.False(_button.isInited);
            Assert.Empty(scope.Events("start"));
            var online = new GameObject("Online");
            online.AddComponent<IncomeHelper>();
            online.AddComponent<VantorRemoteConfig>();
            online.AddComponent<ABTestingSystem>();
            world.Step(10);
            Assert.True(ABTestingSystem.isReady);
        }

        Assert.True(_button.isInited);
        var starts = scope.Events("start").Select(e => e.Service).ToList();
        // A disabled first service is skipped without holding up the second. When both are
        // enabled, the first starts before the second.
        Assert.Equal(firstEnabled ? [AnalyticsServices.FirstAttribution, AnalyticsServices.SecondAttribution] : [AnalyticsServices.SecondAttribution], starts);
        Assert.True(scope.Logged("Network: Organic"));
        // The Facebook step ends in a warning here, and the ads and attribution services have
        // started all the same.
        Assert.True(scope.Logged(LogLevel.Warning, "Failed to Initialize the Facebook SDK"));
    }

    [Fact]
    public void AdRevenueFromAWorkerThreadIsLoggedToTheFirstServiceOnTheMainThread()
    {
        Chain();
        var thread = new Thread(() => _ads.RaisePaid(new AdInfo("c3b90d1f6e24a78b", "REWARDED", "net", 0.012, "exact", "creative", "dsp")));
        thread.Start();
        // Joining guarantees that the ad event has been raised before the check. The empty list
        // then shows that the worker thread only left the work waiting, and the next step logs it
        // on the main thread.
        thread.Join();
        Assert.Empty(scope.Events("ad_revenue"));

        world.Step();

        var revenue = scope.Events("ad_revenue").Single();
        Assert.Equal(AnalyticsServices.FirstAttribution, revenue.Service);
        // The ad unit id and the format are not part of the logged revenue; precision, creative
        // and DSP go under "additional".
        Assert.Equal("""{"network":"net","mediation":"applovin_max_sdk","revenue":0.012,"currency":"USD","additional":{"precision":"exact","CreativeIdentifier":"creative","DspName":"dsp"}}""",
            revenue.Params.GetRawText());
    }

    /// <summary>
    /// This service has its own tracker table: "tiktok" is found here but not by the first service,
    /// and "vantor" leads to a different id. The session flag is read without regard to case, while
    /// the network name must match exactly.
    /// </summary>
    [Theory]
    [InlineData("vantor", "true", "250691837304916528")]
    [InlineData("tiktok", "True", "42860319570481637")]
    [InlineData("Vantor", "true", null)]
    [InlineData("vantor", "FALSE", null)]
    public void TheThirdServicesFirstSessionDeepLinkSendsItsTrackersUrl(string network, string firstSession, string? tracker)
    {
        TenjinInit.OnDeferredDeeplinkReceived(new Dictionary<string, string>
        {
            ["ad_network"] = network,
            ["campaign_name"] = "Spring/1",
            ["is_first_session"] = firstSession,
            ["empty"] = "",
        });

        Assert.Equal(tracker is null ? [] : [UrlStart + tracker + "&campaign_name=Spring%2F1"], Urls());
        // A later session sends neither the URL nor the data event. A first session with an
        // unknown network still sends the data event and sets the profile.
        var first = firstSession != "FALSE";
        Assert.Equal(first ? 1 : 0, scope.Events("Tenjin Attribution Data").Count);
        if (first) Assert.Equal(network, Profile("Marketing network"));
        Assert.Equal(first, Steps("tenjin_load").Contains("deeplink_data_is_first_session"));
    }

    [Fact]
    public void TheThirdStandInDeliversTheFileAsTheFirstSessionOnlyOnce()
    {
        Conversion("""{"ad_network":"supersonic","campaign_name":"x"}""");
        ABTestingSystem.isReady = true;
        var stand = new GameObject("third").AddComponent<DesktopThirdAttributionSdk>();
        world.Step(3);
        GameObject.Destroy(stand.GameObject);
        new GameObject("third again").AddComponent<DesktopThirdAttributionSdk>();
        world.Step(3);

        Assert.Equal([UrlStart + "81530946207318592&campaign_name=x"], Urls());
        Assert.Equal(2, Steps("tenjin_load").Count(s => s == "deeplink_data_isnotnull"));
        // Null data is accepted and ends the handling right after the first step.
        TenjinInit.OnDeferredDeeplinkReceived(null);
        Assert.Equal("deeplink_received", Steps("tenjin_load").Last());
    }
}
