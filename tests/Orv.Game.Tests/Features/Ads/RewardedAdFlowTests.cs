/*
 * Plays rewarded ads in the booted game and checks payment, pausing and the floating offer around
 * them. Game prepares the preferences and waits for the first ad; Watch then shows an ad, lets
 * time pass, closes it and steps until the show has ended. The desktop ad service's fill setting
 * selects the outcome: normal, late reward, display failure or stuck. Its callbacks come from a
 * worker thread, so the helpers wait for them before each step. After a show the time scale must
 * be back at 1 and the pause released.
 */
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Engine.Prefs;
using Orv.Features.Ads;
using Orv.Features.Buildings;
using Orv.Game.Tests.Features.Buildings;

namespace Orv.Game.Tests.Features.Ads;

// The rewarded ad's callback orders and the floating offer, in the real game with the desktop ad stand-in.
public sealed class RewardedAdFlowTests
{
    /// <summary>
    /// The cohorts are written before the world is built, so that the boot reads them. A stored
    /// first-session value of 0 makes the game treat the start as a later run.
    /// </summary>
    private static BaseWorld Game(int adsOffers = 0, int multi = 0, int doubles = 0, bool laterRun = false)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("ABTest_AdsOffers_CurrentCohort", adsOffers);
        store.SetInt("ABTest_AdsOffersMultiRewards_CurrentCohort", multi);
        store.SetInt("ABTest_AdsOffersDoubleRewards_CurrentCohort", doubles);
        if (laterRun) store.SetInt(RewardedAdButton.FirstSessionKey, 0);
        var w = new BaseWorld(store);
        // The stand-in readies its first ad after its load delay.
        w.World.Step(90);
        return w;
    }

    /// <summary>
    /// Looked up on each use rather than kept, so a test that starts a second world reaches that
    /// world's service.
    /// </summary>
    private static RewardedAdButton Ads => Service<RewardedAdButton>.Get()!;

    private static DesktopAdsSdk Sdk => (DesktopAdsSdk)Service<IAdsSdk>.Get()!;

    /// <summary>
    /// The frame limit turns a show that hangs into a failed assertion instead of an endless loop.
    /// </summary>
    private static void StepUntilAdEnded(BaseWorld w, int frames = 600)
    {
        for (var i = 0; i < frames && Ads.IsShowing; i++) StepSettled(w);
        Assert.False(Ads.IsShowing, "the ad routine did not end");
    }

    // One frame, once the stand-in's worker has run what it was handed: a busy machine may hold that thread back.
    private static void StepSettled(BaseWorld w)
    {
        Assert.True(Sdk.PendingCallbacks.Wait(TimeSpan.FromMinutes(1)), "the ad callbacks did not run");
        w.World.Step();
    }

    // Shows the placement's ad, lets it run its five seconds and closes it.
    private static void Watch(BaseWorld w, AdsOffer offer, float seconds = 5.2f)
    {
        // Without a loaded ad the show could not pay, so a missing one fails here with a clear
        // message.
        Assert.True(Ads.IsRewardedAvailable, "no ad is ready");
        Ads.ShowRewardedAds(offer);
        // 5.2 seconds are about 312 frames, just past the ad's five; a shorter time closes it
        // before the reward is earned.
        w.World.Step((int)(seconds * 60));
        Sdk.Close();
        StepUntilAdEnded(w);
    }

    private static float Crystals(BaseWorld w) => w.Wallet[ResourceType.Crystal];

    [Fact]
    public void AnAdWatchedToTheEndPaysTheCrystalLotAndOneClosedEarlyPaysNothing()
    {
        using var w = Game();
        var before = Crystals(w);
        Watch(w, AdsOffer.AdsCrystalLot);
        Assert.Equal(before + RewardedAdButton.CrystalLotAmount, Crystals(w));
        Assert.Contains(w.Scope.Events("RewardedAdUserGetReward"), e => e.Raw.Contains("\"Crystal\""));
        Assert.Equal(1f, w.World.Runtime.Time.TimeScale);

        // A second show needs a newly loaded ad, hence another 90 frames. Closed after two seconds
        // it leaves the balance as the first show left it.
        w.World.Step(90);
        Watch(w, AdsOffer.AdsCrystalLot, seconds: 2f);
        Assert.Equal(before + RewardedAdButton.CrystalLotAmount, Crystals(w));
        Assert.Equal(1f, w.World.Runtime.Time.TimeScale);
        Assert.False(w.World.Runtime.Time.Pause.IsPaused);
    }

    [Theory]
    [InlineData(0.5f, true)]
    // Well past the second: the callbacks come from a worker thread, which a busy machine may hold back a while.
    [InlineData(5f, false)]
    public void ARewardArrivingAfterTheCloseIsPaidOnlyWithinASecond(float lateBy, bool paid)
    {
        using var w = Game();
        // The fill has to be set before the show: the reward is then reported the given number of
        // seconds after the close instead of before it.
        Sdk.fill = AdFill.LateReward;
        Sdk.lateRewardSeconds = lateBy;
        var before = Crystals(w);
        Watch(w, AdsOffer.AdsCrystalLot);
        // Half a second late is still paid, five seconds late is not.
        Assert.Equal(paid ? before + RewardedAdButton.CrystalLotAmount : before, Crystals(w));
        if (paid) return;
        // The late reward lands after the show ended; the next show starts clean and, closed early, pays nothing.
        for (var i = 0; i < 900 && !Ads.wrapper.RewardReported; i++) StepSettled(w);
        Assert.True(Ads.wrapper.RewardReported);
        Sdk.fill = AdFill.Normal;
        // If the late reward were carried over into this show, closing it after one second would
        // pay by mistake.
        Watch(w, AdsOffer.AdsCrystalLot, seconds: 1f);
        Assert.Equal(before, Crystals(w));
    }

    [Fact]
    public void ADisplayFailureAndAStuckAdEndWithoutRewardAndFreeTheNextPlacement()
    {
        using var w = Game();
        var before = Crystals(w);
        Sdk.fill = AdFill.DisplayFailure;
        Ads.ShowRewardedAds(AdsOffer.AdsCrystalLot);
        StepUntilAdEnded(w);
        // Exactly one failure has been reported so far; the stuck ad below adds another, which is
        // recognised by its error text.
        Assert.Single(w.Scope.Events("RewardedAdShowFailed"));
        Assert.Equal(1f, w.World.Runtime.Time.TimeScale);

        Sdk.fill = AdFill.Stuck;
        w.World.Step(90);
        Ads.ShowRewardedAds(AdsOffer.AdsCrystalLot);
        // The stuck ad must still count as showing after 30 seconds, and the next line allows 31
        // more, so the time-out lies between about 30 and 61 seconds.
        w.World.Step(60 * 30);
        Assert.True(Ads.IsShowing, "a stuck ad ended before its time-out");
        StepUntilAdEnded(w, 60 * 31);
        Assert.Contains(w.Scope.Events("RewardedAdShowFailed"), e => e.Raw.Contains(AdsSdkWrapper.StuckError));
        Assert.Equal(before, Crystals(w));
        Assert.False(w.World.Runtime.Time.Pause.IsPaused);

        // The stand-in's stuck overlay stays up; a working ad afterwards is shown and paid.
        Sdk.fill = AdFill.Normal;
        // Closing clears the overlay the stuck ad left behind, and the 90 frames let the next ad
        // load.
        Sdk.Close();
        w.World.Step(90);
        Watch(w, AdsOffer.AdsCrystalLot);
        Assert.Equal(before + RewardedAdButton.CrystalLotAmount, Crystals(w));
    }

    [Fact]
    public void TheAdsKeyAndTheAdUnitComeFromTheDesignersData()
    {
        using var w = Game();
        Assert.Equal(86, Ads.sdkKey.Length);
        Assert.True(w.Scope.Logged("ads service key set (86 characters)"));
        Assert.Equal("c3b90d1f6e24a78b", Ads.wrapper.AdUnit);
    }

    [Fact]
    public void ARequestDuringAShowDoesNothing()
    {
        using var w = Game();
        var before = Crystals(w);
        Ads.ShowRewardedAds(AdsOffer.AdsCrystalLot);
        // Half a second into the show the second request arrives. The 300 frames after it bring
        // the total to 5.5 seconds, enough to earn the reward exactly once.
        w.World.Step(30);
        Ads.ShowRewardedAds(AdsOffer.AdsCrystalLot);
        w.World.Step(300);
        Sdk.Close();
        StepUntilAdEnded(w);
        Assert.Single(w.Scope.Events("RewardedAdOpened"));
        Assert.Equal(before + RewardedAdButton.CrystalLotAmount, Crystals(w));
        Assert.Equal(1f, w.World.Runtime.Time.TimeScale);
    }

    [Fact]
    public void TheFirstOfferComesAbout200SecondsIntoTheFirstRunAnd30IntoLaterOnesAndAPauseFreezesIt()
    {
        // The block disposes the first world before the second is booted, as both register their
        // services globally.
        using (var first = Game())
        {
            // Steps of a quarter second keep this long wait cheap: 4 * 195 steps are 195 seconds.
            first.World.Runtime.Run(4 * 195, 0.25f);
            Assert.False(Ads.isBtnActive || Ads.IsSliding, "the first offer came before 195 s");
            var pause = first.World.Runtime.Time.Pause.Push("test");
            // Were these 30 paused seconds counted, the total would be about 225 and the offer
            // would already be up.
            first.World.Runtime.Run(4 * 30, 0.25f);
            Assert.False(Ads.isBtnActive || Ads.IsSliding, "the offer counted on while the world was paused");
            pause.Dispose();
            // Seven more unpaused seconds bring the count to about 202, past the mark of 200.
            first.World.Runtime.Run(4 * 7, 0.25f);
            Assert.True(Ads.isBtnActive, "no offer about 200 s into the first run");
        }
        using var later = Game(laterRun: true);
        later.World.Runtime.Run(4 * 26, 0.25f);
        Assert.False(Ads.isBtnActive || Ads.IsSliding, "the offer of a later run came before 26 s");
        later.World.Runtime.Run(4 * 7, 0.25f);
        Assert.True(Ads.isBtnActive, "no offer about 30 s into a later run");
        Assert.Contains(later.Scope.Events("RewardedAdOffered"), _ => true);
        Assert.Contains(later.Scope.Events("Replay"), e => e.Raw.Contains("AdOffers") && e.Raw.Contains("Position"));
    }

    /// <summary>
    /// Sets the waiting time to its full interval instead of running through it, so the offer is
    /// due at once, then gives it a second to slide in.
    /// </summary>
    private static void OfferUp(BaseWorld w)
    {
        Ads.timeSinceLastDeActivationSeconds = Ads.showUpIntervalSeconds;
        w.World.Step(60);
        Assert.True(Ads.isBtnActive, "the offer did not come up");
    }

    [Fact]
    public void TheOfferLeftAloneSlidesOutAndTakingItPaysThroughTheRewardWindow()
    {
        using var w = Game(laterRun: true);
        OfferUp(w);
        // Waits out the offer's active time plus one second for sliding out.
        w.World.Step((int)(Ads.activeTimeSeconds * 60) + 60);
        Assert.False(Ads.isBtnActive);
        Assert.Single(w.Scope.Events("RewardedAdOfferSkipped"));

        OfferUp(w);
        // Type and amount are noted before the click, because the payment is checked against what
        // was on offer.
        var type = Ads.rewardRes;
        var amount = Ads.rewardAmont;
        var before = w.Wallet[type];
        Assert.True(Ads.btn!.Click());
        w.World.Step(5 * 60 + 20);
        Sdk.Close();
        StepUntilAdEnded(w);
        Assert.False(Ads.isBtnActive);
        Assert.Equal(before + amount, w.Wallet[type]);
        Assert.True(Service<Orv.Features.Equipment.RewardLootWindow>.Get()!.isVisible);
        // Taken by the player, not by its countdown: no second skip.
        Assert.Single(w.Scope.Events("RewardedAdOfferSkipped"));
    }

    /// <summary>
    /// The store is filled by hand here because the building timers' cohort is needed as well, and
    /// Game does not set it.
    /// </summary>
    [Fact]
    public void SkippingABuildingsHourLeavesTheOfferUpAndTakesAnHourOffItsTimer()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(BaseWorld.TimersCohortKey, 1);
        store.SetInt(RewardedAdButton.FirstSessionKey, 0);
        store.SetInt("ABTest_AdsOffers_CurrentCohort", 0);
        using var w = new BaseWorld(store);
        w.World.Step(90);
        // Picks a building that takes longer than an hour, so taking an hour off does not finish
        // it.
        var building = w.World.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<ABuilding>(includeInactive: true))
            .First(b => b.buildingTimeWidget is { timeBuilding: > 3600 });
        var timer = building.buildingTimeWidget;
        // Puts the building under construction as of now and keeps the start time for the
        // comparison below.
        timer.isBuilding.Value = true;
        timer.timeStartedBuild.Value = Orv.Engine.Timing.Clock.UtcNowSeconds;
        var started = timer.timeStartedBuild.Value;
        timer.OpenWindow();
        var window = Service<BuildingTimeWindow>.Get()!;
        w.World.Step();
        Assert.True(window.btnAD!.GameObject.ActiveInHierarchy, "the timer window's ad button is hidden");
        Assert.Equal("-1 HOUR", window.txtonADBtn!.Text);
        OfferUp(w);

        Assert.True(window.btnAD.Click());
        w.World.Step(5 * 60 + 20);
        // The building's ad is a placement of its own, so the floating offer must survive it,
        // unlike when the offer itself is taken.
        Assert.True(Ads.isBtnActive, "the building's ad took the floating offer down");
        Sdk.Close();
        StepUntilAdEnded(w);
        // The hour is taken off by moving the start of construction back; the building time itself
        // is not what changes.
        Assert.Equal(started - RewardedAdButton.SkipBuildingSeconds, timer.timeStartedBuild.Value);
        Assert.Contains(w.Scope.Events("RewardedAdUserGetReward"), e => e.Raw.Contains("SkipBuilding"));
    }

    [Fact]
    public void TheCohortsChooseTheOffersKind()
    {
        using var w = Game();
        var ads = Ads;
        // Fixed earnings and offer amounts replace the game's own estimates, so exactly three
        // resources qualify and the results below can be computed.
        ads.perDayOverride = t => t is ResourceType.Gold or ResourceType.Wood or ResourceType.Stone ? 400f : 0f;
        ads.offeredAmountOverride = t => t is ResourceType.Gold or ResourceType.Wood or ResourceType.Stone ? 20f : 0f;

        // No registry: the offer does nothing when clicked.
        ads.SetTypeOffer(-1);
        Assert.Equal(0, ads.btn!.OnClick.ListenerCount);

        // A double reward: two of the three resources at half the offered amount each.
        ads.SetTypeMultiRewardOffer(2);
        Assert.Equal(2, ads.doubleReward.GetResources.Count);
        // The offered amount of 20 is shared by two resources: 20 / 2 = 10 each.
        Assert.All(ads.doubleReward.GetResources, r => Assert.Equal(10f, r.Value));

        // Several resources: three of them fill the labels from the third on.
        ads.SetTypeMultiRewardOffer(3);
        Assert.Equal(3, ads.fiveResourceReward.GetResources.Count);
        // Split three ways, 20 / 3 = 6.67 is rounded to 7 each.
        Assert.All(ads.fiveResourceReward.GetResources, r => Assert.Equal(7f, r.Value));
        Assert.Equal([false, false, true, true, true], ads.listTxt.Select(l => l.GameObject.ActiveSelf));

        // Too few resources for a double reward: the single-resource offer stands in.
        ads.offeredAmountOverride = t => t == ResourceType.Gold ? 20f : 0f;
        ads.SetTypeMultiRewardOffer(2);
        // One listener shows that the fallback offer is wired to the button and that no handler of
        // an earlier offer was left on it.
        Assert.Equal(1, ads.btn.OnClick.ListenerCount);

        // Nobody earns 20 a day and there is no smithy: gold at a twentieth of its estimate.
        ads.perDayOverride = t => t == ResourceType.Gold ? 19f : 0f;
        ads.SetNewAdReward();
        Assert.Equal(ResourceType.Gold, ads.rewardRes);
        // Gold's estimate of 19 a day is just below the threshold of 20, and a twentieth of it,
        // 0.95, comes out as 1.
        Assert.Equal(1f, ads.rewardAmont);
    }
}
