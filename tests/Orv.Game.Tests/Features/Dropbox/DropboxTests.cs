/*
 * Drives the parachuted crate through its life in the real game: rarity draw, countdown, fall,
 * offer, reward and removal. World stores the cohort before booting, and Dropper finds the
 * component that counts down, creates crates and keeps the counters. Most tests call
 * CreateADropbox to skip the wait, while the last one lets a shortened countdown run out. Time is
 * counted in steps, 60 to a second, and removal takes effect on a later step, so the steps between
 * calls matter.
 */
using Orv.Core.Items;
using Orv.Core.Services;
using Orv.Engine.Dynamics;
using Orv.Engine.Prefs;
using Orv.Features.Dropbox;
using Orv.Features.Equipment;
using Orv.Game.Tests.Features.Buildings;

namespace Orv.Game.Tests.Features.Dropbox;

// The parachuted crate in the real game: the dropper's rarity draw, the crate's fall, offer, lifetime and reward.
public sealed class DropboxTests
{
    /// <summary>
    /// The cohort is written even into a store passed in, and before the world exists. Passing a
    /// store lets a test read the saved counters afterwards.
    /// </summary>
    private static BaseWorld World(int cohort = 1, MemoryPreferenceStore? store = null)
    {
        store ??= new MemoryPreferenceStore();
        store.SetInt("ABTest_AdsItemParachute_CurrentCohort", cohort);
        return new BaseWorld(store);
    }

    /// <summary>
    /// Inactive objects are included because outside the crate cohort the dropper's object is
    /// switched off and would not be found.
    /// </summary>
    private static DropboxDropper Dropper(BaseWorld w) =>
        w.World.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<DropboxDropper>(includeInactive: true)).Single();

    private static RaritiesChances Weights(params (Rarity Rarity, float Weight)[] weights)
    {
        var table = new RaritiesChances();
        foreach (var (rarity, weight) in weights) table[rarity] = weight;
        return table;
    }

    [Theory]
    [InlineData(0.6f, Rarity.Common)]
    [InlineData(0.61f, Rarity.Rare)]
    [InlineData(0.95f, Rarity.Epic)]
    public void TheFirstRarityWhoseRunningSumReachesTheDrawIsChosen(float r, Rarity expected)
    {
        // The running sums are 0.6, 0.9 and 1.0. A draw of 0.6 just reaches the first and gives
        // Common, 0.61 needs the second, and 0.95 needs the third.
        using var w = World();
        var dropper = Dropper(w);
        dropper.raritiesChances = Weights((Rarity.Common, 0.6f), (Rarity.Rare, 0.3f), (Rarity.Epic, 0.1f));
        Assert.Equal(expected, dropper.DrawRarity(r));
    }

    [Fact]
    public void WeightsSummingBelowTheDrawKeepThePreviousCratesRarity()
    {
        using var w = World();
        var dropper = Dropper(w);
        dropper.raritiesChances = Weights((Rarity.Uncommon, 0.2f), (Rarity.Epic, 0.3f));
        // Legendary has no weight in the table, so it can only come back from this field. The sums
        // end at 0.5: a draw of 0.7 reaches none, while 0.5 still gives Epic.
        dropper.rarity = Rarity.Legendary;
        Assert.Equal(Rarity.Legendary, dropper.DrawRarity(0.7f));
        Assert.Equal(Rarity.Epic, dropper.DrawRarity(0.5f));
    }

    [Fact]
    public void ACrateFallsNearTheHeroAndItsNextCountdownStartsOnlyOnceItIsGone()
    {
        using var w = World();
        var dropper = Dropper(w);
        Assert.True(dropper.GameObject.ActiveInHierarchy);
        Assert.True(dropper.counting);
        Assert.InRange(dropper.wait, 120f, 240f);
        // Without a lifetime the crate shows no bar, and CloseAndDestroy removes it on the next
        // step.
        dropper.hasLifetime = false;
        var crate = dropper.CreateADropbox()!;
        Assert.Same(crate, Service<Orv.Features.Dropbox.Dropbox>.Get());
        Assert.Equal(1, dropper.dropped.Value);
        w.World.Step(150);
        Assert.False(crate.lifetimeBar!.ActiveSelf);
        Assert.Equal(0f, crate.Transform.Position.Y, 3);
        var hero = w.Hero.Transform.Position;
        // Height is left out, so this is the distance along the ground.
        var flat = new System.Numerics.Vector2(crate.Transform.Position.X - hero.X, crate.Transform.Position.Z - hero.Z).Length();
        Assert.InRange(flat, 2f, 4f);
        Assert.False(dropper.counting);
        crate.CloseAndDestroy();
        Assert.False(crate.IsDestroyed);
        w.World.Step();
        Assert.True(crate.IsDestroyed);
        Assert.Null(Service<Orv.Features.Dropbox.Dropbox>.Get());
        // One step removes the crate and a further one lets the dropper notice and start counting
        // again.
        w.World.Step();
        Assert.True(dropper.counting);
    }

    [Fact]
    public void ATwoMinuteCrateVanishesAfter120SecondsOfGameTimeWhateverTheOfferDoes()
    {
        using var w = World();
        var dropper = Dropper(w);
        Assert.True(dropper.hasLifetime);
        Assert.Equal(120f, dropper.lifetime);
        var crate = dropper.CreateADropbox()!;
        Assert.True(crate.lifetimeBar!.ActiveSelf || !crate.GameObject.ActiveInHierarchy);
        w.World.Step(60);
        Assert.True(crate.lifetimeBar.ActiveSelf);
        // With a lifetime running, closing the offer leaves the crate standing; only the clock
        // removes it.
        crate.CloseAndDestroy();
        // Together with the first 60 steps this makes 119 seconds, leaving 1 / 120, about 0.008,
        // on the bar. The two seconds after that pass the limit.
        w.World.Step(60 * 118);
        Assert.False(crate.IsDestroyed);
        Assert.InRange(crate.filler!.FillAmount, 0.001f, 0.03f);
        w.World.Step(60 * 2);
        Assert.True(crate.IsDestroyed);
    }

    [Fact]
    public void WalkingIntoTheCrateOpensItsOfferAndCountsItOnceAndTheRewardPaysTheItemOnce()
    {
        var store = new MemoryPreferenceStore();
        using var w = World(store: store);
        var dropper = Dropper(w);
        // A single weight of 1 makes the draw certain.
        dropper.raritiesChances = Weights((Rarity.Rare, 1f));
        var crate = dropper.CreateADropbox()!;
        w.World.Step(150);
        var collider = w.Hero.GetComponent<Collider>()!;
        // Three entries, each opening the offer again, must still count as one collected crate.
        for (var i = 0; i < 3; i++)
        {
            crate.OnTriggerEnter(collider);
            w.World.Step(30);
            Assert.True(crate.askingWindow!.isVisible);
            Assert.Equal(Rarity.Rare, crate.askingWindow.itemView!.Item.rarity);
            crate.askingWindow.Close();
            w.World.Step(30);
        }
        Assert.Equal(1, dropper.collected.Value);
        Assert.Equal(1, store.GetInt("AdsItemParachute_Collected"));

        var gear = w.Hero.inventory!.eItems.Count;
        crate.GiveReward();
        // The crate still exists here, as it goes only on the next step, so the repeated call must
        // be refused by the crate's own state. The call after its removal must pay nothing either.
        crate.GiveReward();
        Assert.Equal(gear + 1, w.Hero.inventory.eItems.Count);
        Assert.Equal(Rarity.Rare, w.Hero.inventory.eItems[^1].rarity);
        Assert.Equal(1, dropper.claimed.Value);
        Assert.True(Service<NewItem>.Get()!.isVisible);
        w.World.Step();
        Assert.True(crate.IsDestroyed);
        crate.GiveReward();
        Assert.Equal(gear + 1, w.Hero.inventory.eItems.Count);
        Assert.Contains(w.Scope.Events("AdsItemParachute"), e => e.Raw.Contains("Claimed"));
    }

    [Fact]
    public void TheCountersStartAfreshUntilTheAdsStartUpMarksTheFirstSession()
    {
        var store = new MemoryPreferenceStore();
        using var w = World(store: store);
        Dropper(w).CreateADropbox();
        Assert.Equal(1, store.GetInt("AdsItemParachute_Dropped"));
        // The ads start-up of the first run marks the first session: from the next run on the counters are kept.
        Assert.True(store.HasKey(DropboxDropper.FirstSessionKey));
        // The restart replaces the world, so the dropper is looked up again and its counter must
        // come from the store.
        w.Restart(5);
        Assert.Equal(1, Dropper(w).dropped.Value);
    }

    [Fact]
    public void OutsideTheCrateCohortNoCrateComes()
    {
        using var w = World(cohort: 0);
        var dropper = Dropper(w);
        Assert.False(dropper.GameObject.ActiveInHierarchy);
        Assert.False(dropper.counting);
    }

    // On the clock: a short wait, the crate comes down on the standing hero and its offer opens by itself.
    [Fact]
    public void WhenTheWaitRunsOutACrateComesDownOnTheHeroAndItsOfferOpens()
    {
        using var w = World();
        var dropper = Dropper(w);
        // At distance zero the crate lands on the hero, so the offer opens through a real
        // collision and not a direct call.
        dropper.spawnDistance = 0f;
        dropper.randomSpawnInterval = false;
        dropper.spawnInterval = 3f;
        // Drops the wait begun at boot, with its tween, so that the next step starts a new one
        // using the three seconds set above.
        dropper.counting = false;
        Orv.Engine.Tweening.Tweens.Kill(dropper);
        w.World.Step();
        Assert.True(dropper.counting);
        w.World.Step(60 * 2);
        Assert.Null(dropper.spawnedDropbox);
        // The pattern is false while no crate exists, so it can be polled from before the drop.
        // Two of the three seconds have passed; the limit covers the last one and the fall.
        var landed = w.World.Runtime.RunUntil(() => dropper.spawnedDropbox is { askingWindow.isVisible: true }, TestWorld.Dt, 60 * 5);
        Assert.True(landed, "no offer from the crate that fell on the hero");
        Assert.Equal(1, dropper.collected.Value);
        Assert.Contains(w.Scope.Events("AdsItemParachute"), e => e.Raw.Contains("Dropped"));
    }
}
