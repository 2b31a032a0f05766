/*
 * Plays merging and reward giving through the real windows of a booted game: picking cells,
 * pressing buttons and stepping frames. The main rule under test is that the inventory and the
 * wallet change at the moment of the merge or the reward, while the windows only show it
 * afterwards, so closing one must not pay again. Tests read the wallet first, act, and compare the
 * difference. The last tests cover the reward choice window, which draws its options from daily
 * resource estimates.
 */
using Orv.Core.Economy;
using Orv.Core.Formulas;
using Orv.Core.Items;
using Orv.Core.Services;
using Orv.Engine.Inputs;
using Orv.Engine.Prefs;
using Orv.Engine.Timing;
using Orv.Features.Arena;
using Orv.Features.Buildings;
using Orv.Features.Equipment;
using Orv.Features.Looting;
using Orv.Features.Resources;
using Orv.UI.Windows;

namespace Orv.Game.Tests.Features.Equipment;

public sealed class MergeAndRewardTests
{
    /// <summary>
    /// A frame is stepped after opening, before the tests look up cells in the window.
    /// </summary>
    private static MergeWindow OpenMerge(EquipmentBoot game)
    {
        var merge = Service<MergeWindow>.Get()!;
        merge.Open();
        game.Step();
        return merge;
    }

    /// <summary>
    /// Compares by reference because the tests use items that are alike in type and rarity. Single
    /// throws when the item has no cell or more than one.
    /// </summary>
    private static ItemView CellOf(MergeWindow merge, Item item) => merge.itemViews.Single(c => ReferenceEquals(c.item, item));

    [Fact]
    public void ThreeLikeHelmetsMergeIntoTheFirstWithTheOthersUpgradesPaidBackAtOnce()
    {
        using var game = new EquipmentBoot();
        var kept = game.AddGear(ItemType.Helmet, level: 1);
        var second = game.AddGear(ItemType.Helmet, level: 5);
        var third = game.AddGear(ItemType.Helmet, level: 3);
        var other = game.AddGear(ItemType.Boots);
        var id = kept.identifier;
        // The balances are read after the gear is added and before the merge, so the later
        // difference is the cashback alone.
        var gold = Wallet.Entry(ResourceType.Gold)!.GetAmount();
        var essence = Wallet.Entry(ResourceType.MoonEssence)!.GetAmount();
        var merge = OpenMerge(game);

        // The first pick decides what may follow: the boots lock while the other helmets stay
        // open. The craft button needs the full three picks, so it is still off after the second.
        merge.Select(CellOf(merge, kept));
        Assert.True(CellOf(merge, other).locked);
        Assert.False(CellOf(merge, second).locked);
        merge.Select(CellOf(merge, second));
        Assert.False(merge.craftButton!.interactable);
        merge.Select(CellOf(merge, third));
        Assert.True(merge.craftButton.interactable);

        Assert.True(merge.craftButton.Click());

        var cashback = new Cost();
        // The helmet at level 5 had upgrades from levels 1 to 4 and the one at level 3 from levels
        // 1 and 2; the kept one, at level 1, adds nothing. The amounts are compared to two
        // decimals because they are sums of floats.
        foreach (var l in new[] { 1, 2, 3, 4, 1, 2 }) cashback += Items.GetUpgradeCost(l);
        // Credited by the merge itself, before anyone presses the popup's button.
        Assert.Equal(gold + cashback[ResourceType.Gold], Wallet.Entry(ResourceType.Gold)!.GetAmount(), 2);
        Assert.Equal(essence + cashback[ResourceType.MoonEssence], Wallet.Entry(ResourceType.MoonEssence)!.GetAmount(), 2);
        // The first pick is changed in place and survives as the same object with the same
        // identifier, while the other two leave the list. The boots were not picked and keep their
        // place.
        Assert.Equal([kept, other], game.Inventory.eItems);
        Assert.Equal(Rarity.Uncommon, kept.rarity);
        Assert.NotEqual(ItemClassType.None, kept.itemClassType);
        Assert.Equal(1, kept.level);
        Assert.Equal(id, kept.identifier);
        Assert.True(kept.isEquiped, "the worn first pick stays worn");
        // Saved with the merge: the stored gear list already holds the result.
        var stored = PlayerPrefs.GetString(Inventory.EQUIPABLES);
        // Stored items are joined by "/", so two parts mean two items. This count works because an
        // item's own text contains no slash.
        Assert.Equal(2, stored.Split('/').Length);
        Assert.Contains("\"rarity\":1", stored);
        var merged = Assert.Single(game.Scope.Events("Inventory"));
        Assert.Contains("Uncommon", merged.Raw);

        // The received-item popup shows the merged helmet; its button leads to the cashback prompt.
        var popup = Service<NewItem>.Get()!;
        Assert.True(popup.isVisible);
        Assert.Same(kept, popup.item!.GetComponent<ItemView>()!.item);
        Assert.True(RootCanvasOrder(popup) > RootCanvasOrder(merge), "the popup is drawn under the merge window");
        Assert.True(popup.button!.Click());
        Assert.False(popup.isVisible);
        var info = Service<InfoWindow>.Get()!;
        Assert.True(info.isVisible);
        Assert.Equal("Merge", info.currentStyle);
    }

    /// <summary>
    /// Climbs to the root and overwrites the order at each canvas it meets, so the outermost one
    /// decides, and 0 is returned if there is none. Two windows can only be compared by that outer
    /// order, since an inner canvas is sorted within its parent unless it overrides sorting.
    /// </summary>
    private static int RootCanvasOrder(Orv.Engine.Scenes.Component c)
    {
        var order = 0;
        for (var t = c.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Orv.Engine.UI.Canvas>() is { } canvas) order = canvas.sortingOrder;
        return order;
    }

    [Fact]
    public void WalkingIntoTheBuiltMergeHouseOpensTheMergeWindowAndItsCellsMergeByTaps()
    {
        using var w = new Orv.Game.Tests.Features.Buildings.BaseWorld();
        // The merge house only becomes available once these are built, so they are put up first,
        // without paying.
        foreach (var name in new[] { "Campfire", "Bridge1", "Smith" }) w.Building<Orv.Features.Buildings.ABuilding>(name).FreeUpgrade();
        var house = w.Building<Orv.Features.Buildings.Merge>("Merge");
        Assert.True(house.isAvailable(), "the merge house stays locked after the smith");
        house.FreeUpgrade();
        var inventory = w.Hero.inventory!;
        // ToList is needed: a lazy sequence would create new weapons each time it is read, and the
        // reference checks below would look for items that were never added.
        var weapons = Enumerable.Range(0, 3).Select(_ => GearFactory.Create(Rarity.Common, ItemType.Weapon, ItemClassType.None)).ToList();
        foreach (var weapon in weapons) inventory.Add(weapon, inventory.eItems);
        w.World.Step(5);
        var merge = Service<MergeWindow>.Get()!;
        Assert.False(merge.isVisible);

        // The hero is placed short of the house and has to walk in with the key held, so the
        // window opens through movement and not by a direct call. RunUntil gives up after 300
        // steps, and the message then tells where he got stuck.
        w.Hero.Warp(house.Transform.Position + new System.Numerics.Vector3(0f, 0f, -7f));
        w.World.Step(10);
        var queue = InputSystem.For(w.World.Runtime).Queue;
        queue.KeyDown(Key.W);
        var opened = w.World.Runtime.RunUntil(() => merge.isVisible, TestWorld.Dt, 60 * 5);
        queue.KeyUp(Key.W);
        Assert.True(opened, $"no merge window; the hero stands at {w.Hero.Transform.Position}");

        // Taps go through the button of each cell instead of calling Select, which also checks
        // that the cells are wired to the window.
        foreach (var weapon in weapons) Assert.True(CellOf(merge, weapon).openInfo!.Click());
        Assert.True(merge.craftButton!.Click());
        Assert.Contains(weapons[0], inventory.eItems);
        Assert.DoesNotContain(weapons[1], inventory.eItems);
        Assert.DoesNotContain(weapons[2], inventory.eItems);
        Assert.Equal(Rarity.Uncommon, weapons[0].rarity);
    }

    [Fact]
    public void ImmortalItemsCannotBePickedForAMerge()
    {
        using var game = new EquipmentBoot();
        // Three items of one type, rarity and class would otherwise make a full set, so the top
        // rarity is what blocks them.
        var items = Enumerable.Range(0, 3).Select(_ => game.AddGear(ItemType.Gloves, Rarity.Immortal, ItemClassType.Fire)).ToList();
        var merge = OpenMerge(game);

        foreach (var item in items)
        {
            Assert.True(CellOf(merge, item).locked);
            // Select and Craft are called directly, past the locked cell and the button, so both
            // must refuse by themselves. Craft with nothing picked has to leave the inventory as
            // it is.
            merge.Select(CellOf(merge, item));
        }
        merge.Craft();

        Assert.Empty(merge.selectedItems);
        Assert.All(items, i => Assert.Equal(Rarity.Immortal, i.rarity));
        Assert.Equal(3, game.Inventory.eItems.Count);
    }

    [Fact]
    public void ARewardIsCreditedWhenGivenAndItsCellsPopInWhileTheGameIsPaused()
    {
        using var game = new EquipmentBoot();
        var window = Service<RewardLootWindow>.Get()!;
        var gold = Wallet.Entry(ResourceType.Gold)!.GetAmount();
        // With game time paused, the cells can only appear if their animation runs on unscaled
        // time. The using declaration lifts the pause at the end of the test, even after a failed
        // assertion.
        using var pause = Time.Pause.Push("test");
        var cost = new Cost { [ResourceType.Gold] = 50f, [ResourceType.Wood] = 7f, [ResourceType.Stone] = 3f };

        window.ShowAndCollectLoot(cost, "RewardedAdButton Test");

        Assert.Equal(gold + 50f, Wallet.Entry(ResourceType.Gold)!.GetAmount());
        Assert.True(window.isShowed);
        game.Step(6); // 0.1 s
        // The cells come one after another: one after 6 frames, all three by frame 30. The button
        // stays off until they have finished appearing, so the player cannot dismiss a reward
        // before seeing it.
        Assert.Single(window.viewList);
        Assert.False(window.btn!.interactable);
        game.Step(24); // 0.5 s
        Assert.Equal(3, window.viewList.Count);
        Assert.False(window.btn.interactable);
        game.Step(24); // 0.9 s
        Assert.True(window.btn.interactable);

        // A second reward while the first is on screen waits, but is credited now.
        window.ShowAndCollectLoot(new Cost { [ResourceType.Gold] = 5f }, "Arena");
        Assert.Equal(gold + 55f, Wallet.Entry(ResourceType.Gold)!.GetAmount());
        Assert.Equal(1, window.Waiting);
        // The click closes the first reward and shows the waiting one in the same window at once,
        // so the window stays visible and the queue drops to 0. The second click closes it, and
        // the gold is unchanged by either click.
        Assert.True(window.btn.Click());
        Assert.True(window.isShowed);
        Assert.Equal(0, window.Waiting);
        game.Step(30);
        Assert.True(window.btn.Click());
        Assert.False(window.isShowed);
        Assert.Equal(gold + 55f, Wallet.Entry(ResourceType.Gold)!.GetAmount());
    }

    [Fact]
    public void ARewardListPutsItsItemIntoTheInventoryAtOnce()
    {
        using var game = new EquipmentBoot();
        var window = Service<RewardLootWindow>.Get()!;
        var item = GearFactory.Create(Rarity.Rare, ItemType.Boots, ItemClassType.Electro);

        // One list mixes resources and items. The item must be in the inventory before any frame
        // has passed, as the same object and not a copy.
        window.ShowAndCollectLoot([new ResourcesLoot { resourceType = ResourceType.Gold, amount = 10f }, new ItemLoot { item = item }], "ItemOffer");

        Assert.Contains(item, game.Inventory.eItems);
        game.Step(40);
        Assert.True(window.btn!.Click());
        Assert.False(window.isShowed);
    }

    [Fact]
    public void AClearedArenaWavePaysItsMedalsThroughTheRewardWindow()
    {
        using var game = new EquipmentBoot();
        var arena = Service<ArenaManager>.Get()!;
        var window = Service<RewardLootWindow>.Get()!;
        var medals = Wallet.Entry(ResourceType.ArenaMedal)!.GetAmount();
        // The amount is read before the claim because claiming moves on to the next wave, whose
        // medals are read separately below.
        var first = arena.rewardMedalsForWin.GetResourceByType(ResourceType.ArenaMedal);
        Assert.True(first > 0f);

        arena.ClaimReward();
        Assert.True(window.isShowed);
        Assert.Equal(medals + first, Wallet.Entry(ResourceType.ArenaMedal)!.GetAmount());

        // The next wave's medals while the window still shows the first go straight into the wallet.
        var second = arena.rewardMedalsForWin.GetResourceByType(ResourceType.ArenaMedal);
        arena.ClaimReward();
        // Unlike a second reward given to the window directly, this one does not queue: it is paid
        // with nothing waiting, so a single click closes the window.
        Assert.Equal(0, window.Waiting);
        Assert.Equal(medals + first + second, Wallet.Entry(ResourceType.ArenaMedal)!.GetAmount());
        game.Step(40);
        Assert.True(window.btn!.Click());
        Assert.False(window.isShowed);
        Assert.Equal(medals + first + second, Wallet.Entry(ResourceType.ArenaMedal)!.GetAmount());
    }

    /// <summary>
    /// Halves go to the even neighbour: 30 a day gives 1.5 and offers 2, 50 gives 2.5 and also
    /// offers 2, 70 gives 3.5 and offers 4. A day of 10 gives 0.5, which rounds to 0, so nothing is
    /// offered.
    /// </summary>
    [Theory]
    [InlineData(30f, 2f)]
    [InlineData(50f, 2f)]
    [InlineData(70f, 4f)]
    [InlineData(0f, 0f)]
    [InlineData(10f, 0f)]
    public void AChosenResourceIsFivePercentOfTheDayRoundedHalfToEven(float perDay, float offered) =>
        Assert.Equal(offered, ChooseRewardWindow.Offer(perDay));

    [Fact]
    public void TheOfferComesFromTheGamesOwnEstimateAndTheTicketFromTheSmith()
    {
        using var game = new EquipmentBoot();
        var bot = Service<BotGPM>.Get()!;
        var smith = Service<Smith>.Get()!;

        // The estimate is recomputed first, then read: a stored figure below the day's is raised before it is offered.
        bot.currentResourcePerDay[ResourceType.Wood].Value = 0f;
        // This call has to come before PerDay is read below, since it is what raises the figure
        // just set to 0. The expected offer is then taken from the raised figure.
        var wood = ChooseRewardWindow.SetAmountRewardRes(ResourceType.Wood);
        Assert.True(bot.PerDay(ResourceType.Wood) > 0f, "the trees by the camp earn no wood in the estimate");
        Assert.Equal(ChooseRewardWindow.Offer(bot.PerDay(ResourceType.Wood)), wood);

        Assert.False(smith.IsBuilt);
        // The ticket does not come from the daily estimate: it is 0 while the smith is not built
        // and exactly 1 once it is.
        Assert.Equal(0f, ChooseRewardWindow.SetAmountRewardRes(ResourceType.SmithWheelTicket));
        smith.isBuilded.Value = true;
        Assert.Equal(1f, ChooseRewardWindow.SetAmountRewardRes(ResourceType.SmithWheelTicket));
    }

    [Fact]
    public void TheChoiceDrawsDistinctResourcesAndCopesWithTooFew()
    {
        using var game = new EquipmentBoot();
        // Not placed in the scenes (there are no rewarded ads to pay it); made here.
        var choose = new Orv.Engine.Scenes.GameObject("Choose").AddComponent<ChooseRewardWindow>();
        var day = new Dictionary<ResourceType, float>();
        // The lookup reads the dictionary when called, so each change to day counts from the next
        // InitView on. Resources not listed give 0 and must not be drawn.
        choose.amountOf = t => day.GetValueOrDefault(t);

        choose.InitView();
        Assert.Empty(choose.rewardList);
        Assert.False(choose.HasChoice);

        day[ResourceType.Stone] = 5f;
        choose.InitView();
        Assert.Equal([ResourceType.Stone], choose.rewardList);

        day[ResourceType.Gold] = 5f;
        var orders = new HashSet<string>();
        for (var i = 0; i < 40; i++)
        {
            choose.InitView();
            Assert.Equal(2, choose.rewardList.Count);
            // The list is sorted before comparing because its order is random; the set of orders
            // collects the raw sequence. With a fair shuffle, 40 draws that all gave the same
            // order would have a chance of about 2 in 2^40, so the check for two orders is not a
            // flaky one.
            Assert.Equal([ResourceType.Gold, ResourceType.Stone], choose.rewardList.Order());
            orders.Add(string.Join(",", choose.rewardList));
        }
        Assert.Equal(2, orders.Count);

        // Four resources now qualify but only three are offered, so the draw has to leave one out
        // and still not repeat any.
        foreach (var t in new[] { ResourceType.Wood, ResourceType.MoonEssence }) day[t] = 5f;
        for (var i = 0; i < 20; i++)
        {
            choose.InitView();
            Assert.Equal(3, choose.rewardList.Count);
            Assert.Equal(3, choose.rewardList.Distinct().Count());
            Assert.All(choose.rewardList, t => Assert.True(day.GetValueOrDefault(t) > 0f));
        }
    }
}
