/*
 * Runs merge offers from end to end in a BaseWorld whose store already holds the hero's gear, the
 * test cohort and income estimates. On start EquipOfferManager turns pairs of equal items into
 * offers, which the window and the HUD panel show; w.Tick then moves the clock on, and with it
 * offers return or take a free place. An offer that ends by time or by purchase stays in the
 * manager's list as Expired, and its timeStartExpired decides when the same one may come back. The
 * store must be filled before the world is created.
 */
using Orv.Core.Economy;
using Orv.Core.Items;
using Orv.Core.Services;
using Orv.Engine.Prefs;
using Orv.Features.Equipment;
using Orv.Features.Offers;
using Orv.Game.Tests.Features.Buildings;

namespace Orv.Game.Tests.Features.Offers;

// Merge offers in the real game: the hero's gear gives the offers, their HUD buttons count down, the window sells
// the item with its resources, and the offers outlive a restart.
public sealed class MergeOfferSceneTests
{
    /// <summary>
    /// The stored cohort decides whether the manager works: 1 runs the offers and 0 turns them off.
    /// </summary>
    private const string Cohort = "ABTest_ItemOffer_CurrentCohort";

    /// <summary>
    /// Writes one item in the form in which the inventory is saved. The enums go in as numbers, and
    /// configType repeats the number of the item type.
    /// </summary>
    private static string Gear(ItemType type, ItemClassType cls, Rarity rarity, bool equipped, int id, int level = 1) =>
        $"{{\"itemType\":{(int)type},\"itemClassType\":{(int)cls},\"rarity\":{(int)rarity},\"isEquiped\":{(equipped ? "true" : "false")},\"level\":{level},\"maxLevel\":60,\"configType\":{(int)type},\"wrappers\":[],\"identifier\":{id}}}";

    // An equipped Rare Fire weapon of level 5 with one more Rare Fire weapon, and the same for a Poison helmet: two
    // offers at once. An income estimate is stored so the prices are finite.
    public static MemoryPreferenceStore Store(bool twoOffers = false, int cohort = 1, float essencePerDay = 500f)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(Cohort, cohort);
        var gear = new List<string>
        {
            Gear(ItemType.Weapon, ItemClassType.Fire, Rarity.Rare, true, 1, 5),
            Gear(ItemType.Weapon, ItemClassType.Fire, Rarity.Rare, false, 2),
        };
        // Adds two more pairs, not one: with the weapons that makes three possible offers, of
        // which two may be active at a time.
        if (twoOffers)
        {
            gear.Add(Gear(ItemType.Helmet, ItemClassType.Poison, Rarity.Uncommon, true, 3));
            gear.Add(Gear(ItemType.Helmet, ItemClassType.Poison, Rarity.Uncommon, false, 4));
            gear.Add(Gear(ItemType.Boots, ItemClassType.Electro, Rarity.Epic, true, 5));
            gear.Add(Gear(ItemType.Boots, ItemClassType.Electro, Rarity.Epic, false, 6));
        }
        // The saved gear is a row of JSON objects joined by slashes, not a JSON array.
        store.SetString(Inventory.EQUIPABLES, string.Join("/", gear));
        // The invariant culture keeps the decimal point the same whatever the machine's language.
        store.SetString("BotRPD_MoonEssence", essencePerDay.ToString(System.Globalization.CultureInfo.InvariantCulture));
        store.SetString("BotRPD_Gold", "20000");
        return store;
    }

    private static EquipOfferManager Manager() => Service<EquipOfferManager>.Get()!;

    private static ItemOfferWindow Window() => Service<ItemOfferWindow>.Get()!;

    private static ItemOfferPanel Panel() => Service<ItemOfferPanel>.Get()!;

    [Fact]
    public void TheOfferOpensItsWindowAndItsHudButtonBuysTheItemWithItsResourcesForCrystals()
    {
        using var w = new BaseWorld(Store());
        var offer = Assert.Single(Manager().Active);
        // Two Rare weapons lack a third, which would merge them into an Epic, hence from 2 to 3.
        Assert.Equal([2, 3], offer.offerType);
        Assert.Equal("0000200", offer.tripleNumber);
        // Five levels from 5, and forty crystals for a quarter day of each resource on top of 150.
        var res = Orv.Core.Formulas.Items.GetUpgradeCost(5) + Orv.Core.Formulas.Items.GetUpgradeCost(6) + Orv.Core.Formulas.Items.GetUpgradeCost(7) +
            Orv.Core.Formulas.Items.GetUpgradeCost(8) + Orv.Core.Formulas.Items.GetUpgradeCost(9);
        Assert.Equal(res[ResourceType.Gold], offer.resForUpgrade[ResourceType.Gold]);
        // A quarter of a day yields 125 essence or 5000 gold for 40 crystals, so one crystal buys
        // 3.125 essence or 125 gold. Each resource is rounded up on its own before it is added to
        // the 150.
        var expected = 150f + MathF.Ceiling(res[ResourceType.MoonEssence] / (500f * 0.25f / 40f)) + MathF.Ceiling(res[ResourceType.Gold] / (20000f * 0.25f / 40f));
        Assert.Equal(expected, offer.Price);

        var window = Window();
        Assert.True(window.isShowed, "a new offer opens its window when it is free");
        var view = window.item!;
        Assert.Equal(2, view.lines.Count);
        Assert.True(view.lines[0].oulineReward!.ActiveSelf);
        Assert.True(view.lines[1].isFinal && view.lines[1].glow!.ActiveSelf);
        // The test has given no crystals yet, so the purchase is off.
        Assert.False(view.btnBuy!.interactable);
        window.Close();
        // Gives the window time to finish closing, so that the HUD button has something to open.
        w.World.Step(30);

        // The ten crystals on top must be left after the purchase, which shows that exactly the
        // price is taken.
        w.Give(ResourceType.Crystal, offer.Price + 10f);
        var button = Panel().btnsOffer.Single(b => b.isActive);
        Assert.True(button.GameObject.ActiveInHierarchy);
        Assert.Equal("03h 00m", button.txtTime!.Text);
        Assert.True(button.btn!.Click());
        w.World.Step(30);
        Assert.True(window.isShowed);
        // Gear and gold are read right before the purchase, since they are compared as differences
        // afterwards.
        var gear = w.Hero.inventory!.eItems.Count;
        var gold = w.Wallet[ResourceType.Gold];
        Assert.True(view.btnBuy.Click());
        w.World.Step();
        Assert.Equal(10f, w.Wallet[ResourceType.Crystal]);
        Assert.Equal(gold + offer.resForUpgrade[ResourceType.Gold], w.Wallet[ResourceType.Gold]);
        // The new item is appended to the end of the list. It arrives at level 1, not at the level
        // 5 of the equipped weapon; the resources to raise it go into the wallet separately.
        var bought = w.Hero.inventory.eItems[^1];
        Assert.Equal(gear + 1, w.Hero.inventory.eItems.Count);
        Assert.Equal((Rarity.Rare, ItemType.Weapon, ItemClassType.Fire, 1), (bought.rarity, bought.itemType, bought.itemClassType, bought.level));
        Assert.True(Service<RewardLootWindow>.Get()!.isShowed);
        Assert.False(window.isShowed);
        Assert.False(button.isActive);
        // A purchase leaves the offer in the same state as running out of time does.
        Assert.Equal(ItemOfferState.Expired, offer.itemOfferState);
        Assert.Contains(w.Scope.Events("MergeOffer"), e => e.Raw.Contains("OfferBought") && e.Raw.Contains("MergeOffer_From_Rare_To_Epic"));
    }

    [Fact]
    public void TheBuyButtonPaysNothingWhenTheCrystalsWentElsewhereAfterTheWindowOpened()
    {
        using var w = new BaseWorld(Store());
        var offer = Assert.Single(Manager().Active);
        w.Give(ResourceType.Crystal, offer.Price);
        var window = Window();
        window.Close();
        // The view is set up again after the crystals arrive, because the buy button reflects the
        // wallet at the time of the setup.
        window.InitView(offer);
        window.Open();
        Assert.True(window.item!.btnBuy!.interactable);
        w.Wallet.GetResource(ResourceType.Crystal).ChangeAmount(-1f, "Test");
        var gear = w.Hero.inventory!.eItems.Count;
        // Runs the button's handler directly. The button was enabled before the crystal was taken,
        // so only a fresh look at the wallet can stop the sale.
        window.item.btnBuy.OnClick.Invoke();
        w.World.Step();
        Assert.Equal(offer.Price - 1f, w.Wallet[ResourceType.Crystal]);
        Assert.Equal(gear, w.Hero.inventory.eItems.Count);
        Assert.Equal(ItemOfferState.Active, offer.itemOfferState);
    }

    [Fact]
    public void WithTwoActiveOffersAThirdWaitsUntilOneEnds()
    {
        using var w = new BaseWorld(Store(twoOffers: true));
        var manager = Manager();
        Assert.Equal(2, manager.Active.Count());
        Assert.Equal(2, Panel().btnsOffer.Count(b => b.isActive));
        // A tick with both places taken must not add the third pair, not even as a waiting entry
        // in offers.
        w.Tick(60);
        Assert.Equal(2, manager.Active.Count());
        Assert.Equal(2, manager.offers.Count);
        var first = manager.Active.First();
        // Ending one offer frees a place for the next tick. The ended one stays in the list, so
        // the count becomes 3 with 2 active.
        manager.OffActiveOffer(first);
        w.Tick(60);
        Assert.Equal(2, manager.Active.Count());
        Assert.Equal(3, manager.offers.Count);
        Assert.Equal(3, manager.offers.Select(o => (o.itemType, o.offerType[0])).Distinct().Count());
    }

    [Fact]
    public void AnOfferThatRanOutWhileTheGameWasClosedEndsAtTheFirstTickStampedThen()
    {
        var store = Store();
        using var w = new BaseWorld(store);
        var offer = Assert.Single(Manager().Active);
        var started = offer.timeStartActive;
        // 20000 seconds are longer than the three hours of an offer, which are 10800.
        w.Restart(20000);
        var back = Assert.Single(Manager().offers);
        Assert.Equal(ItemOfferState.Expired, back.itemOfferState);
        Assert.Equal(started, back.timeStartActive);
        // The end is stamped with the time of the tick that noticed it, not with the moment the
        // three hours ran out, start + 10800. The wait before a return therefore counts from the
        // later time.
        Assert.Equal(started + 20000, back.timeStartExpired);
        Assert.DoesNotContain(Panel().btnsOffer, b => b.isActive);
    }

    // The same type, class and rarities come back only once the ended offer is at least two days old.
    [Fact]
    public void ABoughtOfferComesBackOnlyTwoDaysAfterThePurchase()
    {
        using var w = new BaseWorld(Store());
        var manager = Manager();
        var offer = Assert.Single(manager.Active);
        w.Give(ResourceType.Crystal, offer.Price);
        // Sets the view up again now that the crystals are in the wallet, so that the buy button
        // is enabled.
        Window().item!.Init(offer);
        Assert.True(Window().item!.btnBuy!.Click());
        var boughtAt = offer.timeStartExpired;
        // The bought item is the third Rare Fire weapon: merged with the other two it makes an Epic, so there is no
        // pair any more; drop it to keep the pair the offer came from.
        w.Hero.inventory!.Remove(w.Hero.inventory.eItems[^1], w.Hero.inventory.eItems);
        // Two days are 172800 seconds. Two minutes short of them nothing comes back; the later
        // tick of 120 reaches the limit.
        w.Tick(172800 - 120);
        Assert.Empty(manager.Active);
        Assert.Same(offer, Assert.Single(manager.offers));
        w.Tick(120);
        var again = Assert.Single(manager.Active);
        // The old entry is not revived: a new offer object starts with a time of its own.
        Assert.NotSame(offer, again);
        Assert.True(again.timeStartActive >= boughtAt + 172800);
    }

    // A manager that starts before the tests are final ticks, but neither refreshes nor saves until its cohort comes.
    [Fact]
    public void StoredOffersSurviveAnARegistryThatAnswersLate()
    {
        var store = Store();
        using var w = new BaseWorld(store);
        var first = Manager();
        var offer = Assert.Single(first.Active);
        // The first manager is switched off so that it does not interfere with the store and the
        // panel it shares with the second. Its HUD button is cleared below for the same reason:
        // whatever appears later comes from the second one.
        first.isOff = true;
        var text = store.GetString(EquipOfferManager.OffersKey);
        Assert.Contains("\"offerType\":[2,3]", text);
        Panel().OffBtn(offer);

        // Must be set before the component is added, so that the new manager finds no final cohort
        // when it starts.
        Orv.Services.ABTests.ABTestingSystem.isReady = false;
        var late = new Orv.Engine.Scenes.GameObject("Late Offers").AddComponent<EquipOfferManager>();
        w.World.Step();
        Assert.True(late.isInited);
        w.Tick(60);
        w.Tick(60);
        Assert.False(late.isLoaded);
        Assert.Empty(late.offers);
        // Saving the still empty list at this point would wipe the offers stored earlier.
        Assert.Equal(text, store.GetString(EquipOfferManager.OffersKey));

        // The cohort arrives late, and only now is the stored list loaded. The offer keeps its old
        // start time, so its countdown does not begin anew.
        late.ActiveABTest(1);
        var back = Assert.Single(late.Active);
        Assert.Equal(offer.timeStartActive, back.timeStartActive);
        Assert.Single(Panel().btnsOffer, b => b.isActive);
    }

    [Fact]
    public void WithoutAnEssenceEstimateNoOfferIsShownAndCohortZeroSwitchesThemOff()
    {
        using (var w = new BaseWorld(Store(essencePerDay: 0f)))
        {
            // With no essence income the upgrade resources cannot be given a finite price, so the
            // pair of weapons yields no offer.
            Assert.Empty(Manager().offers);
            Assert.False(Window().isShowed);
            w.Tick(60);
            Assert.Empty(Manager().offers);
        }
        using (var w = new BaseWorld(Store(cohort: 0)))
        {
            var manager = Manager();
            Assert.True(manager.isOff);
            Assert.False(manager.GameObject.ActiveSelf);
            w.Tick(120);
            Assert.Empty(manager.offers);
            // A manager that is off must not write even an empty list.
            Assert.False(w.Scope.Store.HasKey(EquipOfferManager.OffersKey));
        }
    }

    [Fact]
    public void ADamagedStoredListIsLoggedAndReadAsEmpty()
    {
        var store = Store();
        store.SetString(EquipOfferManager.OffersKey, "[{\"itemOfferState\":0,");
        using var w = new BaseWorld(store);
        Assert.True(w.Scope.Logged("could not be read"));
        // Only the stored list is lost: the gear still holds its pair, so a fresh offer is made
        // from it.
        Assert.Single(Manager().Active);
    }
}
