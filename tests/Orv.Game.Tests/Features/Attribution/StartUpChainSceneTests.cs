using Orv.Core;
using Orv.Core.Analytics;
using Orv.Core.Services;
using Orv.Engine.Dynamics;
using Orv.Engine.Prefs;
using Orv.Features.Ads;
using Orv.Features.Dropbox;
using Orv.Game.Tests.Features.Buildings;

namespace Orv.Game.Tests.Features.Attribution;

// The real game started with an attribution file: the chain starts the ads and the attribution services, the install
// is credited to its tracker, and a watched ad is counted as an impression and logged as ad revenue.
public sealed class StartUpChainSceneTests
{
    [Fact]
    public void AnAttributedInstallIsCreditedAndAWatchedAdCountsAsAnImpression()
    {
        var file = Path.Combine(Path.GetTempPath(), "orv-attribution-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, """{"af_status":"Non-organic","af_channel":"TikTok","campaign":"launch week","is_first_session":"true"}""");
        GameEnvironment.Current.AttributionDataFile = file;
        try
        {
            var store = new MemoryPreferenceStore();
            store.SetInt("ABTest_AdsItemParachute_CurrentCohort", 1);
            using var w = new BaseWorld(store);
            var ads = Service<RewardedAdButton>.Get()!;
            Assert.True(ads.isInited, "the start-up chain did not start the ads");
            Assert.Equal(
                [
                    ("referral_url", "rirazudida://?referrer=appmetrica_tracking_id%3D105386291840652839&campaign_name=launch%20week"),
                ],
                w.Scope.Events("ReferralUrl").Select(e => (e.Service, e.Params.GetProperty("url").GetString())));
            Assert.Contains(w.Scope.Events("start"), e => e.Service == AnalyticsServices.SecondAttribution);
            // The third service finds no network of its own in the file.
            Assert.Contains(w.Scope.Events("tenjin_load"), e => e.Params.GetProperty("step").GetString() == "received_no_network");

            // The player walks into a crate and watches its ad to the end.
            var dropper = w.World.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<DropboxDropper>(includeInactive: true)).Single();
            dropper.hasLifetime = false;
            var crate = dropper.CreateADropbox()!;
            w.World.Step(150);
            crate.OnTriggerEnter(w.Hero.GetComponent<Collider>()!);
            w.World.Step(30);
            Assert.True(crate.askingWindow!.showButton!.Click());
            var sdk = (DesktopAdsSdk)Service<IAdsSdk>.Get()!;
            w.World.Step(60 * 5 + 10);
            Assert.True(sdk.closeButton!.Click());
            for (var i = 0; i < 600 && ads.IsShowing; i++) w.World.Step();

            var impressions = ImpressionAchivements.instance!;
            Assert.Equal(1, impressions.RewardedImpressions());
            Assert.Equal((float)sdk.revenuePerAd * 1000f, impressions.userRewardedECPM.Value, 2);
            Assert.Equal("REWARDED", w.Scope.Events("ad_impression_mediation").Single().Params.GetProperty("ad_format").GetString());
            Assert.Equal(sdk.revenuePerAd, w.Scope.Events("ad_revenue").Single().Params.GetProperty("revenue").GetDouble());
        }
        finally
        {
            GameEnvironment.Current.AttributionDataFile = null;
            File.Delete(file);
        }
    }
}
