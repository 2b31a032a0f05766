using Orv.Core.Services;
using Orv.Engine.Dynamics;
using Orv.Engine.Prefs;
using Orv.Features.Ads;
using Orv.Features.Dropbox;
using Orv.Game.Tests.Features.Buildings;

namespace Orv.Game.Tests.Features.Ads;

// The crate's ad in the real game: the hero walks into the crate, taps its ad button and watches the overlay's
// countdown to the end (the item is paid) or closes the ad early (nothing is paid and the game goes on).
public sealed class RewardedAdSceneTests
{
    private static (BaseWorld World, Orv.Features.Dropbox.Dropbox Crate, DesktopAdsSdk Sdk) CrateWithOffer()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("ABTest_AdsItemParachute_CurrentCohort", 1);
        var w = new BaseWorld(store);
        var dropper = w.World.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<DropboxDropper>(includeInactive: true)).Single();
        dropper.hasLifetime = false;
        var crate = dropper.CreateADropbox()!;
        // The crate lands and the ad service has an ad ready after its load delay.
        w.World.Step(150);
        crate.OnTriggerEnter(w.Hero.GetComponent<Collider>()!);
        w.World.Step(30);
        Assert.True(crate.askingWindow!.isVisible);
        Assert.True(crate.askingWindow.showButton!.GameObject.ActiveInHierarchy, "the crate's ad button is hidden");
        return (w, crate, (DesktopAdsSdk)Service<IAdsSdk>.Get()!);
    }

    // Steps frames until the ad routine has ended (its callbacks come from a worker thread).
    private static void StepUntilAdEnded(BaseWorld w)
    {
        var ads = Service<RewardedAdButton>.Get()!;
        var sdk = (DesktopAdsSdk)Service<IAdsSdk>.Get()!;
        for (var i = 0; i < 600 && ads.IsShowing; i++)
        {
            // A busy machine may hold the stand-in's worker back: let it run what it was handed first.
            Assert.True(sdk.PendingCallbacks.Wait(TimeSpan.FromMinutes(1)), "the ad callbacks did not run");
            w.World.Step();
        }
        Assert.False(ads.IsShowing, "the ad routine did not end");
    }

    [Fact]
    public void WatchingTheCratesAdToTheEndPaysTheItem()
    {
        var (w, crate, sdk) = CrateWithOffer();
        using var _ = w;
        var gear = w.Hero.inventory!.eItems.Count;
        Assert.True(crate.askingWindow!.showButton!.Click());
        w.World.Step();
        Assert.True(sdk.IsShowing);
        Assert.True(sdk.overlay!.ActiveInHierarchy);
        Assert.Equal(0f, w.World.Runtime.Time.TimeScale);
        // Five seconds of frames: the countdown runs on real time while the world stands still.
        w.World.Step(60 * 5 + 10);
        Assert.Equal(0f, sdk.SecondsLeft);
        Assert.Equal(gear, w.Hero.inventory.eItems.Count);
        Assert.True(sdk.closeButton!.Click());
        StepUntilAdEnded(w);
        Assert.Equal(gear + 1, w.Hero.inventory.eItems.Count);
        Assert.True(crate.given);
        Assert.Equal(1f, w.World.Runtime.Time.TimeScale);
        Assert.Contains(w.Scope.Events("RewardedAdOpened"), _ => true);
        Assert.Contains(w.Scope.Events("RewardedAdUserGetReward"), e => e.Raw.Contains("AdsItemParachute"));
        Assert.Contains(w.Scope.Events("RewardedAdClosed"), _ => true);
    }

    [Fact]
    public void ClosingTheAdEarlyPaysNothingAndTheGameGoesOn()
    {
        var (w, crate, sdk) = CrateWithOffer();
        using var _ = w;
        var gear = w.Hero.inventory!.eItems.Count;
        Assert.True(crate.askingWindow!.showButton!.Click());
        w.World.Step(60 * 3);
        Assert.True(sdk.SecondsLeft > 1f);
        Assert.True(sdk.closeButton!.Click());
        StepUntilAdEnded(w);
        Assert.False(sdk.overlay!.ActiveInHierarchy);
        Assert.Equal(gear, w.Hero.inventory.eItems.Count);
        Assert.False(crate.given);
        Assert.Equal(1f, w.World.Runtime.Time.TimeScale);
        Assert.DoesNotContain(w.Scope.Events("RewardedAdUserGetReward"), _ => true);
        Assert.Contains(w.Scope.Events("RewardedAdClosed"), _ => true);
    }
}
