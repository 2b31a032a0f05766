/*
 * Drives the timed promo button and the install offer in a booted world, and checks what the
 * player sees, which page is opened and what the store keeps. The constructor swaps the shared
 * hook that starts processes for one that records the address in _opened, and Dispose puts the
 * earlier hook back. The world tests start from the store made by SecondSession, move frames or
 * the manual clock forward, and read the live objects through Service. A restart builds the game
 * anew over the same store, so services have to be fetched again after it.
 */
using System.Diagnostics;
using Orv.Core;
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Engine.Prefs;
using Orv.Features.Promo;
using Orv.Game.Tests.Features.Buildings;

namespace Orv.Game.Tests.Features.Promo;

// Cross-promotion in the real game: the timed promo button and the install offer's button and window.
public sealed class PromoTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the hook as it was
    /// before the test replaced it.
    /// </summary>
    private readonly Action<ProcessStartInfo> _previousStart = GameEnvironment.Current.StartProcess;
    private readonly List<string> _opened = [];

    /// <summary>
    /// Single throws unless the process gets exactly one argument, so the address has to be passed
    /// alone.
    /// </summary>
    public PromoTests() => GameEnvironment.Current.StartProcess = info => _opened.Add(info.ArgumentList.Single());

    public void Dispose() => GameEnvironment.Current.StartProcess = _previousStart;

    // The apps whose packages are on the device.
    private sealed class Installed(params string[] packages) : IAppInstallCheck
    {
        public bool IsAppInstalled(string package) => packages.Contains(package);
    }

    /// <summary>
    /// The flags have to be in the store before the world is built, because the promo code picks
    /// its app while the game boots.
    /// </summary>
    private static MemoryPreferenceStore SecondSession()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(PromoAdButton.FirstSessionKey, 0);
        store.SetInt(PromoAdWindow.AdsFirstSessionKey, 1);
        return store;
    }

    [Fact]
    public void ThePromoButtonShowsAnAppAtItsTimeAndItsClickOpensThePageForGood()
    {
        var store = SecondSession();
        using var w = new BaseWorld(store);
        var button = Service<PromoAdButton>.Get()!;
        var promo = button.currentPromo!;
        Assert.False(button.root!.ActiveSelf);
        Assert.Equal(promo.gameName, button.promoText!.Text);
        Assert.Contains(w.Scope.Events("Promo"), e => e.Raw.Contains("\"PromoButton\":{\"ShowEvents\":{\"1\":\"\"}}"));

        // Each configured time becomes frames at 60 to the unit. The five extra frames carry the
        // step past the switch, so the checks don't hang on the exact frame.
        w.World.Step((int)(button.promoData!.timeStart * 60) + 5);
        Assert.True(button.root.ActiveSelf);
        w.World.Step((int)(button.promoData.timeActive * 60) + 5);
        Assert.False(button.root.ActiveSelf);
        w.World.Step((int)(button.promoData.timeRepeat * 60) + 5);
        Assert.True(button.root.ActiveSelf);

        button.button!.Click();
        w.World.Step();
        Assert.False(button.root.ActiveSelf);
        var url = Assert.Single(_opened);
        Assert.StartsWith("https://", url, StringComparison.Ordinal);
        Assert.Contains(".example.com/", url, StringComparison.Ordinal);
        // The click leaves a 1 under the app's own name. The restart below reuses this store, and
        // that mark is what keeps the app from being picked again.
        Assert.Equal(1, store.GetInt(PromoAdButton.OpenedPrefix + promo.gameName, 0));
        Assert.Contains(w.Scope.Events("Promo"), e => e.Raw.Contains("ClickEvents"));

        w.Restart(5);
        Assert.NotEqual(promo.gameName, Service<PromoAdButton>.Get()!.currentPromo!.gameName);
    }

    [Fact]
    public void AnAppAlreadyOnTheDeviceIsNotAdvertisedAndTheStandInSaysWhatItStandsForOnce()
    {
        using (var w = new BaseWorld(SecondSession()))
        {
            Assert.Equal(1, w.Scope.LogSink.Count("Desktop stand-in: app installation check"));
        }
        // Every app but one is installed: that one is the only candidate, whichever the draw.
        for (var i = 0; i < 3; i++)
        {
            // The check has to be replaced before boot, since the button already holds its app
            // once the world is ready. Three rounds make it unlikely that a wrong candidate slips
            // by on one lucky draw.
            using var w = new BaseWorld(SecondSession(),
                beforeBoot: () => Service<IAppInstallCheck>.Set(new Installed("com.example.cindervalley", "com.example.tidewatch")));
            Assert.Equal("Orbit Tiles", Service<PromoAdButton>.Get()!.currentPromo!.gameName);
        }
    }

    [Fact]
    public void ALevelUpSlidesTheOfferButtonInAndItsDeadlinePassesAfterExactlyItsHours()
    {
        using var w = new BaseWorld(SecondSession());
        // 23:00 UTC.
        var now = w.Scope.Manual.UtcNowSeconds;
        // Seconds to the next midnight, less one hour: at 10:00 this is 86400 - 36000 - 3600 =
        // 46800, or 13 hours, which lands on 23:00. So late in the day, an offer that ended at
        // midnight would show 1h instead of 24h.
        w.Scope.Manual.Advance(86400 - now % 86400 - 3600);
        var button = Service<PromoWindowButton>.Get()!;
        Assert.False(button.isBtnActive);
        // Exactly the missing experience raises the level, which sets the offer off; the 40 frames
        // leave time for the button to slide in.
        w.Hero.GiveExp(w.Hero.needExp);
        w.World.Step(40);
        Assert.True(button.isBtnActive);
        Assert.True(button.btn!.interactable);
        Assert.Equal("time left:\n24h", button.timerText!.Text);
        Assert.Equal(w.Scope.Manual.UtcNowSeconds + 86400, PromoWindowButton.Deadline);

        // The offer last shown is forgotten with the deadline.
        w.Scope.Store.SetString(PromoAdWindow.OfferKey, "Tidewatch");
        // The clock now stands exactly on the deadline, which still counts as open. Only the one
        // second added below goes past it and ends the offer.
        w.Scope.Manual.Advance(86400);
        w.World.Step();
        Assert.True(button.isBtnActive, "at 23:00 the next day the offer is still on");
        w.Scope.Manual.Advance(1);
        w.World.Step(30);
        Assert.False(button.isBtnActive);
        Assert.Equal("", w.Scope.Store.GetString(PromoAdWindow.OfferKey, "x"));
    }

    /// <summary>
    /// 19800 seconds are 5.5 hours and round up to 6, while one second less gives 5. Under half an
    /// hour the result is 0, not a minimum of 1.
    /// </summary>
    [Theory]
    [InlineData(5 * 3600 + 1800, "6")]
    [InlineData(5 * 3600 + 1799, "5")]
    [InlineData(59, "0")]
    public void TheHoursLeftAreRoundedToTheNearest(long seconds, string hours) => Assert.Equal(hours, PromoAdWindow.Hours(seconds));

    [Fact]
    public void InstallOpensThePageAndClaimPaysOnceAcrossARestart()
    {
        var store = SecondSession();
        using var w = new BaseWorld(store);
        var window = Service<PromoAdWindow>.Get()!;
        w.Hero.GiveExp(w.Hero.needExp);
        w.World.Step(40);
        Service<PromoWindowButton>.Get()!.btn!.Click();
        w.World.Step(2);
        Assert.True(window.isVisible);
        var offer = window.currentPromo!;
        Assert.True(window.installButton!.GameObject.ActiveSelf);
        Assert.False(window.claimButton!.GameObject.ActiveSelf);
        Assert.Equal(offer.gameName, store.GetString(PromoAdWindow.OfferKey, ""));
        Assert.Equal(offer.offerRewards.Count, window.rewardRows.Count);

        // Install only opens the page. Claim replaces it once the check reports the offer's bundle
        // and the view is refreshed, so both steps follow before the claim.
        window.installButton.Click();
        Assert.Equal(offer.androidURL, Assert.Single(_opened));
        Service<IAppInstallCheck>.Set(new Installed(offer.bundleID));
        window.RefreshView();
        Assert.True(window.claimButton.GameObject.ActiveSelf);
        // Read just before the claim, so crystals gained earlier, such as from the level-up, don't
        // enter the sum.
        var crystals = w.Wallet[ResourceType.Crystal];
        window.claimButton.Click();
        w.World.Step(30);
        // An offer may list crystals several times or not at all; the sum covers both, being 0 for
        // none.
        var paid = offer.offerRewards.Where(r => r.resourceType == ResourceType.Crystal).Sum(r => r.resourceAmount);
        Assert.Equal(crystals + paid, w.Wallet[ResourceType.Crystal]);
        Assert.False(window.isVisible);
        Assert.True(offer.rewarded);
        Assert.Contains(w.Scope.Events("Replay"), e => e.Raw.Contains("PromoRewardCollect"));
        Assert.Contains(w.Scope.Events("Promo"), e => e.Raw.Contains("RewardEvents"));

        w.Restart(5);
        // With the app again reported as installed, a missing installation can't be the reason
        // that nothing is paid below.
        Service<IAppInstallCheck>.Set(new Installed(offer.bundleID));
        window = Service<PromoAdWindow>.Get()!;
        var name = offer.gameName;
        Assert.True(window.Offers.Single(o => o.gameName == name).rewarded);
        // FindOffer passes over a rewarded offer, so it is put in by hand and PromoReward is
        // called directly. This shows that the payment itself refuses, not just the buttons.
        window.currentPromo = window.Offers.Single(o => o.gameName == name);
        var before = w.Wallet[ResourceType.Crystal];
        window.PromoReward();
        Assert.Equal(before, w.Wallet[ResourceType.Crystal]);
        // FindOffer may return null when no offer is left, and that passes too.
        Assert.NotEqual(name, window.FindOffer()?.gameName);
    }
}
