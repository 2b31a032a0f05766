/*
 * Covers lootboxes from the roll up to the window that reveals the items. The roll tests swap in a
 * small configuration and call GenerateLootSet directly, so the expected counts can be worked out
 * by hand. The shop tests press the buy buttons of the store and watch wallet, inventory and
 * window as frames pass. Both rest on a counter saved per reward table, which decides when the
 * guaranteed item comes and which outlives a restart.
 */
using Orv.Core.Economy;
using Orv.Core.Items;
using Orv.Core.Services;
using Orv.Engine.Inputs;
using Orv.Engine.Prefs;
using Orv.Features.Equipment;
using Orv.Features.Lootbox;
using Orv.Features.Store;
using Orv.Game.Tests.Features.Buildings;
using Orv.UI.Views;

namespace Orv.Game.Tests.Features.Lootbox;

// Lootboxes in the real game: the rolls and the guarantee, the shop's buttons and the window that reveals a purchase.
public sealed class LootboxTests
{
    /// <summary>
    /// The cohort is written before the world starts, because it decides whether the store's
    /// lootbox section is active. Cohort 1 has it, cohort 0 does not.
    /// </summary>
    private static BaseWorld World(MemoryPreferenceStore? store = null, int cohort = 1)
    {
        store ??= new MemoryPreferenceStore();
        store.SetInt("ABTest_LootBoxes_CurrentCohort", cohort);
        return new BaseWorld(store);
    }

    private static LootboxBehaviour Rolls() => Service<LootboxBehaviour>.Get()!;

    // B opens the store; its lootbox section holds the buy buttons.
    private static IAPShopUIManager Shop() => Service<IAPShopUIManager>.Get()!;

    private static LootboxShopSection Section() => Service<LootboxShopSection>.Get()!;

    private static LootboxWindow Window() => Service<LootboxWindow>.Get()!;

    /// <summary>
    /// Single throws when a box kind has no button or has two, so a broken section fails here.
    /// </summary>
    private static BuyLootboxButton Button(LootboxType type) => Section().buttons.Single(b => b.boxType == type);

    // One box kind on one table: the given rolls, and the guarantee every `every` boxes when it is not null.
    private static LootboxConfig Config(int multiplier, int? every, params (Rarity Rarity, float Chance)[] rolls) => new()
    {
        lootboxData = [new LootboxData { lootboxType = LootboxType.Rare, multiplier = multiplier, rewardRarity = LootboxType.Rare,
            priceData = new BoxPriceData { priceType = ResourceType.Crystal, price = 40 } }],
        rewardData = [new RewardData { rewardRarity = LootboxType.Rare, hasGuarantee = every is not null, guaranteeCounter = every ?? 0,
            guaranteeLootRarity = Rarity.Legendary, lootData = rolls.Select(r => new LootData { rarity = r.Rarity, chance = r.Chance }).ToList() }],
    };

    private static void Press(BaseWorld w, Key key)
    {
        var queue = InputSystem.For(w.World.Runtime).Queue;
        queue.KeyDown(key);
        w.World.Step();
        queue.KeyUp(key);
        w.World.Step();
    }

    [Fact]
    public void TheTenthBoxOfATableGetsItsGuaranteeAndNoEarlierOne()
    {
        using var w = World();
        var rolls = Rolls();
        rolls.lootboxConfig = Config(1, 10);
        // The table has no rolls, so a set is empty unless the guarantee fires. With one box per
        // call, the single item at index 9 belongs to the tenth box.
        var got = Enumerable.Range(0, 12).Select(_ => rolls.GenerateLootSet(LootboxType.Rare).Count).ToList();
        Assert.Equal([0, 0, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0], got);
        // The guarantee does not reset the counter: it reads 12 after twelve boxes, not 2.
        Assert.Equal(12, LootboxBehaviour.Counter(LootboxType.Rare));
        Assert.Equal(12, w.Scope.Store.GetInt("Lootbox_Rare_Counter"));
    }

    // A purchase of ten boxes fires the guarantee once: on its last box from a fresh counter, on its fifth from 5.
    [Theory]
    [InlineData(0, 10)]
    [InlineData(5, 5)]
    public void ATenBoxPurchaseFiresTheGuaranteeOnceOnTheBoxThatReachesTheCount(int counter, int index)
    {
        using var w = World();
        var rolls = Rolls();
        rolls.lootboxConfig = Config(10, 10, (Rarity.Common, 1f));
        // Set after the world has started, so GenerateLootSet must read the saved counter when it
        // is called.
        PlayerPrefs.SetInt("Lootbox_Rare_Counter", counter);
        var items = rolls.GenerateLootSet(LootboxType.Rare);
        // Each of the ten boxes gives its sure Common and the guarantee adds one item on top,
        // hence 11.
        Assert.Equal(11, items.Count);
        // The guaranteed item follows the roll of its own box. From 0 it comes after ten Commons,
        // at index 10; from 5 the fifth box brings the counter to 10, so it comes after five, at
        // index 5.
        Assert.Equal(index, items.FindIndex(i => i.rarity == Rarity.Legendary));
        Assert.Single(items, i => i.rarity == Rarity.Legendary);
        Assert.Equal(counter + 10, LootboxBehaviour.Counter(LootboxType.Rare));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void AGuaranteeCounterOfZeroOrLessMeansNoGuarantee(int every)
    {
        using var w = World();
        var rolls = Rolls();
        // A counter of 0 or -3 is not null, so hasGuarantee is still true here and the roll itself
        // has to cope with the value; an integer remainder by zero would throw. The boxes are
        // counted all the same.
        rolls.lootboxConfig = Config(10, every);
        Assert.Empty(rolls.GenerateLootSet(LootboxType.Rare));
        Assert.Equal(10, LootboxBehaviour.Counter(LootboxType.Rare));
    }

    [Fact]
    public void ASureRollHitsEveryBoxAndANullChanceNeverAndCommonGearHasNoClass()
    {
        using var w = World();
        var rolls = Rolls();
        rolls.random = new Random(5);
        rolls.lootboxConfig = Config(1, null, (Rarity.Rare, 1f), (Rarity.Epic, 0f));
        var items = Enumerable.Range(0, 50).SelectMany(_ => rolls.GenerateLootSet(LootboxType.Rare)).ToList();
        // Fifty boxes with one sure roll and one that cannot hit make exactly fifty items; a stray
        // Epic or a missed Rare would change the count.
        Assert.Equal(50, items.Count);
        Assert.All(items, i => Assert.Equal((Rarity.Rare, 1), (i.rarity, i.level)));
        // The class is drawn at random, so the test asks for at least one item with a class and
        // not for all. The seed keeps the outcome stable.
        Assert.Contains(items, i => i.itemClassType != ItemClassType.None);

        rolls.lootboxConfig = Config(1, null, (Rarity.Common, 1f));
        Assert.All(Enumerable.Range(0, 30).SelectMany(_ => rolls.GenerateLootSet(LootboxType.Rare)),
            i => Assert.Equal(ItemClassType.None, i.itemClassType));
    }

    [Fact]
    public void EveryTableGetsItsCounterAtStartAndTheCountersSurviveARestart()
    {
        var store = new MemoryPreferenceStore();
        using var w = World(store);
        // The fallback of -1 tells a counter that was written as 0 from a key that does not exist.
        Assert.Equal(0, store.GetInt("Lootbox_Common_Counter", -1));
        Assert.Equal(0, store.GetInt("Lootbox_Rare_Counter", -1));
        Rolls().GenerateLootSet(LootboxType.Epic);
        // The Epic box holds ten boxes of the Rare table, so the counter that moves is the
        // table's, not one named after the box bought.
        Assert.Equal(10, store.GetInt("Lootbox_Rare_Counter"));
        w.Restart(10);
        Assert.Equal(10, LootboxBehaviour.Counter(LootboxType.Rare));
    }

    [Fact]
    public void BOpensTheStoreWhoseLootboxSectionHasOneButtonPerBoxAndItsPriceOnlyInTheLootboxCohort()
    {
        using (var w = World())
        {
            var section = Section();
            Assert.True(section.GameObject.ActiveInHierarchy);
            Press(w, Key.B);
            var shop = Shop();
            Assert.True(shop.isVisible);
            Assert.Equal([LootboxType.Common, LootboxType.Rare, LootboxType.Epic], section.buttons.Select(b => b.boxType));
            Assert.Equal("<sprite=\"Crystal\" index=0> 40", Button(LootboxType.Rare).costText!.Text);
            Assert.Equal("<sprite=\"Gold\" index=0> 300", Button(LootboxType.Common).costText!.Text);
            Press(w, Key.B);
            Assert.False(shop.isVisible);
        }
        using (var w = World(cohort: 0))
        {
            // The section is inactive in this cohort, so it is searched for in the loaded scenes
            // with inactive objects included.
            var section = w.World.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<LootboxShopSection>(includeInactive: true)).Single();
            Press(w, Key.B);
            Assert.True(Shop().isVisible);
            Assert.False(section.GameObject.ActiveInHierarchy);
        }
    }

    [Fact]
    public void AGoldPriceIsPressableOnlyOnceTheWalletHoldsItAndACrystalPriceAlwaysButPaysOnlyWhenCovered()
    {
        using var w = World();
        Press(w, Key.B);
        var gold = Button(LootboxType.Common);
        var crystal = Button(LootboxType.Rare);
        // The Common box costs 300 gold: 299 leaves the button off and one more turns it on, with
        // no frame stepped in between.
        Assert.False(gold.btn!.interactable);
        w.Give(ResourceType.Gold, 299);
        Assert.False(gold.btn.interactable);
        w.Give(ResourceType.Gold, 1);
        Assert.True(gold.btn.interactable);

        // A button priced in crystals stays enabled on an empty wallet, because pressing it leads
        // to the notice about crystals.
        Assert.True(crystal.btn!.interactable);
        var notice = Service<NoticeWindow>.Get()!;
        var gear = w.Hero.inventory!.eItems.Count;
        crystal.btn.Click();
        w.World.Step(6);
        // The notice comes with a delay: it is not there after 6 frames but is there by the 16th.
        Assert.False(notice.isVisible);
        w.World.Step(10);
        Assert.True(notice.isVisible, "no word on where crystals come from");
        Assert.Equal(0f, w.Wallet[ResourceType.Crystal]);
        Assert.Equal(gear, w.Hero.inventory.eItems.Count);
        Assert.False(Window().isVisible);
    }

    // Two presses of one button: the second inside the half-second lock is ignored.
    [Theory]
    [InlineData(18, 1)]
    [InlineData(36, 2)]
    public void PressesCloserThanHalfASecondBuyOnce(int framesApart, int bought)
    {
        using var w = World();
        // 200 crystals pay for five boxes at 40, so a second purchase can fail only because of the
        // lock, not for lack of money. The first case falls inside the lock and the second beyond
        // it.
        w.Give(ResourceType.Crystal, 200);
        Press(w, Key.B);
        var button = Button(LootboxType.Rare);
        button.btn!.Click();
        w.World.Step(framesApart);
        button.btn.Click();
        w.World.Step(2);
        Assert.Equal(200f - 40f * bought, w.Wallet[ResourceType.Crystal]);
        Assert.Equal(bought, LootboxBehaviour.Counter(LootboxType.Rare));
    }

    [Fact]
    public void ThePurchasePutsTheItemsInTheInventoryAtOnceSoQuittingDuringTheWaitLosesNothing()
    {
        var store = new MemoryPreferenceStore();
        using var w = World(store);
        w.Give(ResourceType.Crystal, 300);
        Press(w, Key.B);
        var gear = w.Hero.inventory!.eItems.Count;
        Button(LootboxType.Epic).btn!.Click();
        // Ten boxes of the Rare table: each a sure Uncommon, and the tenth its Epic.
        var added = w.Hero.inventory.eItems.Count - gear;
        // Ten sure items plus the guaranteed one make at least 11; the table's other rolls may add
        // more, so the number is a lower bound.
        Assert.True(added >= 11, $"only {added} items");
        // No frame has run since the click, so payment and items are settled while the reveal has
        // yet to appear. The restart then comes before it and must find the same count.
        Assert.False(Window().isVisible);
        Assert.Equal(0f, w.Wallet[ResourceType.Crystal]);
        w.Restart(5);
        Assert.Equal(gear + added, w.Hero.inventory!.eItems.Count);
        Assert.Equal(0f, w.Wallet[ResourceType.Crystal]);
    }

    [Fact]
    public void ThreeItemsShowAtNoughtPointThreeAndPointSixAfterTheBoxOpensAndTheButtonsAtPointEight()
    {
        using var w = World();
        // Three sure rolls on a single box give exactly three items, in the order of the table,
        // which is also the order of the reveal.
        Rolls().lootboxConfig = Config(1, null, (Rarity.Rare, 1f), (Rarity.Epic, 1f), (Rarity.Uncommon, 1f));
        w.Give(ResourceType.Crystal, 100);
        // A negative time means not seen yet; both loops below use it to tell whether the moment
        // has been recorded.
        var opened = -1.0;
        LootboxPreviewComponent.onLootboxAnimationFinished += () => opened = Orv.Engine.Timing.Time.RealtimeSinceStartup;
        Press(w, Key.B);
        var window = Window();
        Button(LootboxType.Rare).btn!.Click();
        // The limit of 300 steps makes a box that never opens fail the test instead of hanging it.
        for (var i = 0; i < 300 && opened < 0; i++) w.World.Step();
        Assert.True(opened >= 0, "the box never finished opening");
        Assert.True(window.isVisible);
        var shown = new List<double>();
        var buttons = -1.0;
        for (var i = 0; i < 90; i++)
        {
            // The time is taken before the step, so the first pass sees what was already shown
            // when the box opened. If several views appear within one frame, each gets the same
            // time.
            var now = Orv.Engine.Timing.Time.RealtimeSinceStartup - opened;
            while (shown.Count < window.shownViews.Count) shown.Add(now);
            if (buttons < 0 && window.collected) buttons = now;
            w.World.Step();
        }
        Assert.Equal(3, shown.Count);
        Assert.Equal(new[] { Rarity.Rare, Rarity.Epic, Rarity.Uncommon }, window.shownViews.Select(v => v.Item.rarity));
        var expected = new[] { 0.0, 0.3, 0.6 };
        // Things appear on frame boundaries, so they may come slightly late, hence 0.04 above, but
        // not early beyond a rounding margin of 0.001.
        for (var i = 0; i < 3; i++) Assert.InRange(shown[i], expected[i] - 0.001, expected[i] + 0.04);
        Assert.InRange(buttons, 0.8 - 0.001, 0.8 + 0.04);
        Assert.True(window.closeButton!.GameObject.ActiveSelf);
        Assert.True(window.nextButton!.GameObject.ActiveSelf);
        Assert.Equal(LootboxType.Rare, window.nextButton.boxType);
    }

    [Fact]
    public void AnEmptyRollSaysSoAndOffersBothButtonsAndBuyAgainReopensTheWindow()
    {
        using var w = World();
        // A chance of zero and no guarantee leave the set empty, yet the box is still paid for.
        Rolls().lootboxConfig = Config(1, null, (Rarity.Epic, 0f));
        w.Give(ResourceType.Crystal, 100);
        Press(w, Key.B);
        Button(LootboxType.Rare).btn!.Click();
        w.World.Step(150);
        var window = Window();
        Assert.True(window.isVisible);
        Assert.Empty(window.shownViews);
        Assert.True(window.emptyLabel!.ActiveSelf);
        Assert.True(window.collected);
        Assert.True(window.closeButton!.GameObject.ActiveSelf && window.nextButton!.GameObject.ActiveSelf);

        window.nextButton.btn!.Click();
        // Two boxes at 40 leave 20 of the 100 crystals, and the second is charged within the
        // click.
        Assert.Equal(20f, w.Wallet[ResourceType.Crystal]);
        w.World.Step(2);
        // Buying again first closes the window and then reopens it, with collected reset and the
        // close button hidden until the new reveal is done.
        Assert.False(window.isVisible);
        w.World.Step(20);
        Assert.True(window.isVisible);
        Assert.False(window.collected);
        Assert.False(window.closeButton.GameObject.ActiveSelf);

        // Lets the second reveal finish, since the close button is hidden until then and could not
        // be clicked.
        w.World.Step(150);
        Assert.True(window.closeButton.Click());
        w.World.Step(2);
        Assert.False(window.isVisible);
        // Closing the window must also switch off the camera that films the box.
        Assert.False(Service<LootboxPreview>.Get()!.camera!.Enabled);
    }
}
