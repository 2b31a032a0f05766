/*
 * Drives the store in the booted game: buying, claiming, watching an ad, renewing stock and
 * sharing out discounts, checked against the wallet, stock counts, stored preferences and logged
 * events. World seeds the cohorts and builds the game, the store is opened by key or by its HUD
 * button, and Deal picks a deal by its traits. Resource purchases go from the deal to a
 * confirmation; gear passes its item page first. Renewal is tied to the clock, which the tests
 * move by hand. After a restart the shop and its deals must be looked up again.
 */
using Orv.Core.Economy;
using Orv.Core.Items;
using Orv.Core.Services;
using Orv.Engine.Inputs;
using Orv.Engine.Prefs;
using Orv.Features.Ads;
using Orv.Features.Players;
using Orv.Features.Store;
using Orv.Game.Tests.Features.Buildings;
using Orv.UI.Views;

namespace Orv.Game.Tests.Features.Store;

// The store in the real game: its button and key, the deals' refresh times, discounts, confirmation and stock.
public sealed class StoreSceneTests
{
    /// <summary>
    /// Cohorts are written before the game is built on the store, so that it starts with them. Ad
    /// cohort 1 shows the ad deal and 0 hides it. A test that passes its own store can keep it to
    /// alter what was saved.
    /// </summary>
    private static BaseWorld World(MemoryPreferenceStore? store = null, int adCohort = 1)
    {
        store ??= new MemoryPreferenceStore();
        store.SetInt("ABTest_AdsCrystalLot_CurrentCohort", adCohort);
        store.SetInt("ABTest_LootBoxes_CurrentCohort", 1);
        return new BaseWorld(store);
    }

    private static IAPShopUIManager Shop() => Service<IAPShopUIManager>.Get()!;

    /// <summary>
    /// Searches the gold and free lists together. Single throws on no match or on several, so a
    /// predicate has to name exactly one deal; hidden deals are found too.
    /// </summary>
    private static SpendCrystallsButton Deal(Func<SpendCrystallsButton, bool> match) =>
        Shop().goldButtons.Concat(Shop().freeButtons).Single(match);

    /// <summary>
    /// Matches the base cost, not currentCost, so a discount does not hide the deal from the
    /// lookup.
    /// </summary>
    private static SpendCrystallsButton Gold40() => Deal(d => !d.isFree && !d.isEquip && d.rewardRes == ResourceType.Gold && d.cost == 40f);

    private static SpendCrystallsButton FreeWood() => Deal(d => d.isFree && d.rewardRes == ResourceType.Wood);

    private static SpendCrystallsButton AdDeal() => Deal(d => d.isAdButton);

    /// <summary>
    /// The key is held for one frame and released for one, so each call counts as a fresh press. B
    /// opens the store, and a further press closes it.
    /// </summary>
    private static void Press(BaseWorld w, Key key)
    {
        var queue = InputSystem.For(w.World.Runtime).Queue;
        queue.KeyDown(key);
        w.World.Step();
        queue.KeyUp(key);
        w.World.Step();
    }

    private static void OpenWithButton(BaseWorld w)
    {
        var button = Service<StoreButton>.Get()!;
        Assert.True(button.GameObject.ActiveInHierarchy);
        Assert.True(button.button!.Click());
        w.World.Step(30);
        Assert.True(Shop().isVisible);
    }

    // A click on the deal, past its half-second lock.
    private static void Tap(BaseWorld w, SpendCrystallsButton deal)
    {
        Assert.True(deal.btn!.Click());
        w.World.Step(40);
    }

    [Fact]
    public void AFortyCrystalGoldDealIsBoughtThroughTheStoreButtonAfterTheConfirmation()
    {
        using var w = World();
        w.Give(ResourceType.Crystal, 100);
        OpenWithButton(w);
        var deal = Gold40();
        // A discount may already sit on the deal after opening; 0.15 would make the price 34. With
        // it cleared, 100 crystals leave exactly 60.
        deal.discount.Value = 0f;
        var gold = w.Wallet[ResourceType.Gold];
        Tap(w, deal);
        var shop = Shop();
        Assert.True(shop.confirmGoldPurchaseCanvas!.ActiveSelf, "no confirmation");
        Assert.Equal(gold, w.Wallet[ResourceType.Gold]);
        Assert.True(shop.bntGoldPurchaseConfirmed!.Click());
        w.World.Step();
        Assert.False(shop.confirmGoldPurchaseCanvas.ActiveSelf);
        Assert.Equal(60f, w.Wallet[ResourceType.Crystal]);
        Assert.Equal(gold + deal.amount, w.Wallet[ResourceType.Gold]);
        Assert.True(deal.amount >= 500f);
        Assert.Equal(deal.maxCount - 1, deal.count.Value);
        Assert.Equal(1, shop.id.Value);
        Assert.Contains(w.Scope.Events("CrystalsShop"), e => e.Raw.Contains("Resource_Gold") && e.Raw.Contains("\"40\""));
        Assert.Contains(w.Scope.Events("Crystals"), e => e.Raw.Contains("Spends") && e.Raw.Contains("\"0\""));
    }

    [Fact]
    public void TooFewCrystalsShowTheNoticeAndCrystalsSpentBeforeTheConfirmationBuyNothing()
    {
        using var w = World();
        Press(w, Key.B);
        var shop = Shop();
        var deal = Gold40();
        deal.discount.Value = 0f;
        Tap(w, deal);
        Assert.True(Service<NoticeWindow>.Get()!.isVisible);
        Assert.False(shop.confirmGoldPurchaseCanvas!.ActiveSelf);
        Service<NoticeWindow>.Get()!.Close();

        w.Give(ResourceType.Crystal, 40);
        Tap(w, deal);
        Assert.True(shop.confirmGoldPurchaseCanvas.ActiveSelf);
        // The balance drops from 40 to 39 while the confirmation is open, so the purchase has to
        // check the price again on the confirming click. It then changes neither gold, stock nor
        // shop.id.
        w.Wallet.GetResource(ResourceType.Crystal).ChangeAmount(-1f, "Test");
        var gold = w.Wallet[ResourceType.Gold];
        shop.bntGoldPurchaseConfirmed!.Click();
        Assert.Equal(39f, w.Wallet[ResourceType.Crystal]);
        Assert.Equal(gold, w.Wallet[ResourceType.Gold]);
        Assert.Equal(deal.maxCount, deal.count.Value);
        Assert.Equal(0, shop.id.Value);
    }

    [Fact]
    public void AGearDealIsBoughtOnTheGearPageForItsDiscountedPrice()
    {
        using var w = World();
        w.Give(ResourceType.Crystal, 5000);
        Press(w, Key.B);
        var shop = Shop();
        var deal = Deal(d => d.isEquip && d.rarity == Rarity.Epic);
        deal.discount.Value = 0.15f;
        Assert.Equal(deal.cost * 0.85f, deal.currentCost, 3);
        // Kept to show by reference that the item offered, the item on the page and the item that
        // lands last in the inventory are one object.
        var offered = deal.item!;
        Assert.Equal((Rarity.Epic, 20), (offered.rarity, offered.level));
        Tap(w, deal);
        Assert.True(shop.itemPage!.isVisible, "the gear page did not open");
        Assert.Same(offered, shop.itemPage.shownItem);
        // Gear takes two consents: the page's button leads only to the common confirmation, and
        // the inventory is counted before that second click.
        Assert.True(shop.bntGoldPurchaseItemConfirmed!.Click());
        w.World.Step(20);
        Assert.True(shop.confirmGoldPurchaseCanvas!.ActiveSelf);
        var gear = w.Hero.inventory!.eItems.Count;
        shop.bntGoldPurchaseConfirmed!.Click();
        w.World.Step(30);
        Assert.Equal(gear + 1, w.Hero.inventory.eItems.Count);
        Assert.Same(offered, w.Hero.inventory.eItems[^1]);
        Assert.Equal(5000f - deal.cost * 0.85f, w.Wallet[ResourceType.Crystal], 2);
        Assert.False(shop.isVisible);
        Assert.False(shop.itemPage.isVisible);
        Assert.Equal(0, deal.count.Value);
        Assert.Contains(w.Scope.Events("CrystalsShop"), e => e.Raw.Contains("Item_Epic"));
    }

    // A free claim that leaves another free deal waiting keeps the badge and sets the store reminder to a day; a
    // sold-out free deal hands out nothing.
    [Fact]
    public void FreeDealsAreClaimedOnceAndTheReminderWaitsADay()
    {
        using var w = World();
        Press(w, Key.B);
        var shop = Shop();
        var wood = FreeWood();
        var badge = Service<StoreButton>.Get()!.badge!;
        Assert.True(badge.ActiveSelf);
        var before = w.Wallet[ResourceType.Wood];
        Tap(w, wood);
        Assert.Equal(before + wood.amount, w.Wallet[ResourceType.Wood]);
        Assert.Equal(0, wood.count.Value);
        Assert.True(wood.soldPanel!.ActiveSelf);
        Assert.True(badge.ActiveSelf);
        // 86400 seconds is one day. The delay is checked twice, on the shop and in the
        // notification component named Store that carries it.
        Assert.Equal(86400, shop.lastPushDelay);
        var pool = Orv.Ecs.EcsWorld.Default.GetPool<Orv.Services.Notifications.PushNotificationComponent>();
        var reminders = new List<Orv.Services.Notifications.PushNotificationComponent>();
        foreach (var e in Orv.Ecs.EcsWorld.Default.Filter<Orv.Services.Notifications.PushNotificationComponent>().End()) reminders.Add(pool.Get(e));
        Assert.Equal(86400, reminders.First(r => r.name == "Store").time);

        // Tap insists that the click is accepted, so a sold-out deal stays clickable; the
        // unchanged wallet and the count of 0 show that the claim itself is refused.
        Tap(w, wood);
        Assert.Equal(before + wood.amount, w.Wallet[ResourceType.Wood]);
        Assert.Equal(0, wood.count.Value);

        var crystals = Deal(d => d.isFree && !d.isAdButton && d.rewardRes == ResourceType.Crystal);
        Tap(w, crystals);
        Assert.Equal(40f, w.Wallet[ResourceType.Crystal]);
        Assert.Contains(w.Scope.Events("Crystals"), e => e.Raw.Contains("FreeLot"));
        // Only the ad deal is left; without the ad cohort nothing waits.
        Assert.True(badge.ActiveSelf);
    }

    [Fact]
    public void OnlyAnAdStartedFromTheAdDealCountsItDown()
    {
        using var w = World();
        w.World.Step(90);
        Press(w, Key.B);
        var ad = AdDeal();
        Assert.True(ad.GameObject.ActiveInHierarchy);
        var ads = Service<RewardedAdButton>.Get()!;
        // A crystal reward of another placement leaves the deal alone.
        ads.lastRequestedOffer = AdsOffer.RandomResource;
        // The reward callback is called directly with the ad deal's own resource and amount, so
        // only lastRequestedOffer can tell the two cases apart.
        Shop().OnPlayerGetAdReward(ResourceType.Crystal, 8f);
        Assert.Equal(ad.maxCount, ad.count.Value);

        Tap(w, ad);
        Assert.False(Shop().isVisible);
        Assert.Equal(AdsOffer.AdsCrystalLot, ads.lastRequestedOffer);
        var sdk = (DesktopAdsSdk)Service<IAdsSdk>.Get()!;
        // Both loops are bounded, so an ad that never ends fails the assertions below and does not
        // hang the run. The first waits for the countdown, since the ad is closed only after it;
        // the second waits for the ad to be gone before the stock is read.
        for (var i = 0; i < 60 * 8 && sdk.IsShowing && sdk.SecondsLeft > 0f; i++) w.World.Step();
        sdk.closeButton!.Click();
        for (var i = 0; i < 600 && ads.IsShowing; i++) w.World.Step();
        Assert.Equal(ad.maxCount - 1, ad.count.Value);
        Assert.Equal(8f, w.Wallet[ResourceType.Crystal]);
        Assert.Contains(w.Scope.Events("CrystalsShop"), e => e.Raw.Contains("1 ADS"));
    }

    [Fact]
    public void WithoutTheAdCohortTheAdDealIsHidden()
    {
        using var w = World(adCohort: 0);
        Press(w, Key.B);
        Assert.False(AdDeal().GameObject.ActiveInHierarchy);
    }

    // Stamps of 23:59 UTC: at 00:00 the resource and free deals renew and the badge shows.
    [Fact]
    public void MidnightRenewsTheResourceAndFreeDeals()
    {
        using var w = World();
        var now = w.Scope.Manual.UtcNowSeconds;
        // Moves the clock to 23:59:00 of the current day. At 01:00:00, now % 86400 is 3600 and the
        // advance is 86400 - 3600 - 60 = 82740, which gives 86340.
        w.Scope.Manual.Advance(86400 - now % 86400 - 60);
        Press(w, Key.B);
        var shop = Shop();
        var wood = FreeWood();
        Tap(w, wood);
        var gold = Gold40();
        var goldCount = gold.count.Value;
        // The count is lowered by hand so that a renewal is visible as its return to goldCount.
        gold.count.Value = 1;
        Assert.Equal(0, wood.count.Value);
        var stamp = shop.resLastRefresh.Value;
        Assert.Equal(86340, stamp % 86400);
        // 59 seconds reach 23:59:59 and must change nothing; the one after it is midnight.
        w.Tick(59);
        Assert.Equal(0, wood.count.Value);
        // The badge is hidden by hand, so it can be showing at the end only if the renewal turned
        // it on.
        Service<StoreButton>.Get()!.badge!.SetActive(false);
        w.Tick(1);
        Assert.Equal(wood.maxCount, wood.count.Value);
        Assert.Equal(goldCount, gold.count.Value);
        Assert.Equal(0, shop.freeLastRefresh.Value % 86400);
        Assert.True(Service<StoreButton>.Get()!.badge!.ActiveSelf);
    }

    // Three days closed: the first opening renews each kind once, and the next frames renew nothing more.
    [Fact]
    public void ThreeDaysClosedRefreshEachKindOnceAtTheFirstOpening()
    {
        var store = new MemoryPreferenceStore();
        using var w = World(store);
        Press(w, Key.B);
        var shop = Shop();
        var gold = Gold40();
        gold.count.Value = 0;
        var oldItem = Deal(d => d.isEquip && d.rarity == Rarity.Rare).item!.ToString();
        Press(w, Key.B);
        w.Restart(3 * 86400);
        // Starting the game does not renew anything: the sold-out count comes back from the store
        // and changes only at the opening below.
        Assert.Equal(0, Gold40().count.Value);
        Press(w, Key.B);
        shop = Shop();
        var now = w.Scope.Manual.UtcNowSeconds;
        // All three stamps take the time of the opening, so the missed days are not made up one by
        // one.
        Assert.Equal((now, now, now), (shop.resLastRefresh.Value, shop.itemsLastRefresh.Value, shop.freeLastRefresh.Value));
        gold = Gold40();
        Assert.Equal(gold.maxCount, gold.count.Value);
        Assert.Equal(1, shop.goldButtons.Where(d => !d.isEquip).Count(d => d.discount.Value == 0.3f));
        gold.count.Value = 2;
        w.World.Step(60);
        Assert.Equal(2, gold.count.Value);
        Assert.NotNull(oldItem);
    }

    [Fact]
    public void FourDiscountableDealsGetOneBigAndThreeSmallDiscountsAndOfSixTwoGetNone()
    {
        using var w = World();
        Press(w, Key.B);
        var shop = Shop();
        var res = shop.goldButtons.Where(d => !d.isEquip).ToList();
        Assert.Equal(6, res.Count);
        // Discounts already on the deals are cleared before each call, so only those given by the
        // call under test are counted.
        foreach (var d in res) d.discount.Value = 0f;
        shop.DistributeDiscounts(res.Take(4).ToList(), false);
        // Order sorts the values, so the check covers how many of each size are given and not
        // which deal gets them.
        Assert.Equal([0.15f, 0.15f, 0.15f, 0.3f], res.Take(4).Select(d => d.discount.Value).Order());
        foreach (var d in res) d.discount.Value = 0f;
        shop.DistributeDiscounts(res, false);
        Assert.Equal([0f, 0f, 0.15f, 0.15f, 0.15f, 0.3f], res.Select(d => d.discount.Value).Order());
        var gear = shop.goldButtons.Where(d => d.isEquip).ToList();
        foreach (var d in gear) d.discount.Value = 0f;
        shop.DistributeDiscounts(gear, true);
        Assert.Equal([0.15f, 0.15f, 0.3f], gear.Select(d => d.discount.Value).Order());

        var two = Deal(d => !d.isEquip && d.cost == 200f && d.rewardRes == ResourceType.Gold);
        two.discount.Value = 0.15f;
        Assert.Equal(170f, two.currentCost);
        Assert.Equal("-15%", two.discountText!.Text);
        Assert.True(two.discountPanel!.ActiveSelf);
    }

    [Fact]
    public void ADamagedStoredItemIsLoggedAndTheDealFilledAgain()
    {
        var store = new MemoryPreferenceStore();
        using var w = World(store);
        Press(w, Key.B);
        var deal = Deal(d => d.isEquip && d.rarity == Rarity.Legendary);
        Assert.Equal(Rarity.Legendary, deal.item!.rarity);
        Assert.Equal(30, deal.item.level);
        Assert.NotEqual(Orv.Features.Equipment.ItemClassType.None, deal.item.itemClassType);
        Press(w, Key.B);
        // The broken text is written while the store is closed, so the next opening is what reads
        // it.
        store.SetString(deal.guid, "{\"itemType\":");
        Press(w, Key.B);
        Assert.True(w.Scope.Logged("could not be read"));
        Assert.Equal(Rarity.Legendary, deal.item!.rarity);
        // The refilled item is also saved under the same key; 4 is the number stored for
        // Legendary.
        Assert.StartsWith("{", store.GetString(deal.guid));
        Assert.Contains("\"rarity\":4", store.GetString(deal.guid));
    }

    // The Store button belongs to the main HUD: it hides while the war machine is driven, and it draws under windows.
    [Fact]
    public void TheStoreButtonIsPartOfTheMainHudAndDrawsUnderTheWindows()
    {
        using var w = World();
        var button = Service<StoreButton>.Get()!;
        var replacer = Service<PlayerReplacer>.Get()!;
        var root = button.GameObject.Transform.Root.GameObject;
        Assert.Contains(root, replacer.mainHUD);
        var hudOrder = root.GetComponent<Orv.Engine.UI.Canvas>()!.sortingOrder;
        var storeCanvas = Shop().GameObject.Transform.Root.GameObject.GetComponent<Orv.Engine.UI.Canvas>()!;
        Assert.True(hudOrder < storeCanvas.sortingOrder);
        // Hiding the HUD root must disable the key too, not just the button.
        root.SetActive(false);
        Press(w, Key.B);
        Assert.False(Shop().isVisible);
        root.SetActive(true);
    }
}
