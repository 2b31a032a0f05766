using Orv.Core.Economy;
using Orv.Core.Formulas;
using Orv.Core.Items;
using Orv.Core.Services;
using Orv.Core.WarMachines;
using Orv.Engine.Inputs;
using Orv.Engine.Prefs;
using Orv.Features.Buildings;
using Orv.Features.Chests;
using Orv.Features.Equipment;
using Orv.Features.Looting;
using Orv.Features.WarMachines;
using Orv.Game.Tests.Features.Buildings;

namespace Orv.Game.Tests.Features.Chests;

// Chests in the real game: a boss drops one into the inventory; in the built chests house the player picks it on its
// page, it opens on the wall clock in a slot of the chests window, and its loot is paid in full before the popups show it.
public sealed class ChestsWindowTests
{
    private static ChestDropper Dropper(BaseWorld w, string zone) =>
        w.World.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<ChestDropper>(includeInactive: true))
            .Single(d => d.zoneName == zone);

    private static ChestBuildingWindow Window() => Service<ChestBuildingWindow>.Get()!;

    private static void BuildHouse(BaseWorld w)
    {
        w.Building<ChestBuilding>("Chest").FreeUpgrade();
        w.World.Step(2);
    }

    // O on a built house (the house is built first when it is not).
    private static void OpenWindow(BaseWorld w)
    {
        if (!w.Building<ChestBuilding>("Chest").IsBuilt) BuildHouse(w);
        PressO(w);
        Assert.True(Window().isVisible, "O did not open the chests window of the built house");
    }

    // The chest's cell opens its page; the page's open button starts it.
    private static void StartOnItsPage(BaseWorld w, Chest chest)
    {
        var cell = Window().itemViews.Single(v => v.item == chest);
        cell.openInfo!.Click();
        w.World.Step(5);
        var page = Service<ChestItemPage>.Get()!;
        Assert.True(page.isVisible, "the cell did not open the chest page");
        Assert.True(page.open!.GameObject.ActiveSelf, "the chest page shows no open button");
        page.open.Click();
        w.World.Step(5);
        Assert.False(page.isVisible);
    }

    private static void PressO(BaseWorld w)
    {
        var queue = InputSystem.For(w.World.Runtime).Queue;
        queue.KeyDown(Key.O);
        w.World.Step();
        queue.KeyUp(Key.O);
        w.World.Step(30);
    }

    [Theory]
    [InlineData(61.0, 1f)]
    [InlineData(59.0, 1f)]
    [InlineData(10800.0, 90f)]
    [InlineData(7507.0, 60f)]
    [InlineData(0.0, 0f)]
    public void TheSkipCostsHalfACrystalAMinuteLeftRoundedUpOntoAPriceStep(double secondsLeft, float crystals)
    {
        var cost = WMBalance.GetSkipChestCost(secondsLeft);
        Assert.Equal(crystals, cost[ResourceType.Crystal]);
    }

    [Fact]
    public void TheTrollsChestOpensOnTheClockAndIsPaidInFullEvenIfTheGameIsKilledDuringThePopups()
    {
        var store = new MemoryPreferenceStore();
        using var w = new BaseWorld(store);
        var hero = Service<ILootCollector>.Get()!;
        var chest = Dropper(w, "Troll Den").Drop();
        Assert.NotNull(chest);
        Assert.False(chest!.isOpening, "the dropped chest started opening by itself");
        Assert.Contains(chest, hero.Inventory.chests);
        var gold = hero.Wallet[ResourceType.Gold];
        var gear = hero.Inventory.eItems.Count;

        OpenWindow(w);
        var window = Window();
        var slot = window.slots[0];
        Assert.False(slot.isUsed);
        StartOnItsPage(w, chest);
        Assert.True(chest.isOpening);
        Assert.Same(chest, slot.chest);
        w.World.Step();
        Assert.Equal("720:00", slot.remainingTime!.Text);
        Assert.False(slot.collect!.GameObject.ActiveSelf);

        // Twelve hours pass; the slot turns to its collect button.
        w.Scope.Manual.Advance(12 * 3600);
        w.World.Step(2);
        Assert.True(chest.isOpened);
        Assert.True(slot.collect.GameObject.ActiveSelf);
        slot.collect.Click();
        w.World.Step(2);

        // Everything is paid and stored now, while the first of three popups is still up.
        var popup = Service<NewItem>.Get()!;
        Assert.True(popup.isVisible);
        Assert.Equal(gold + 10000f, hero.Wallet[ResourceType.Gold]);
        Assert.Equal(100f, hero.Wallet[ResourceType.MoonEssence]);
        Assert.Equal(gear + 1, hero.Inventory.eItems.Count);
        Assert.DoesNotContain(chest, hero.Inventory.chests);
        Assert.False(slot.isUsed);

        // The game is killed during the popups: the next start has the loot once and no chest.
        w.Restart(10);
        hero = Service<ILootCollector>.Get()!;
        Assert.Equal(gold + 10000f, hero.Wallet[ResourceType.Gold]);
        Assert.Equal(gear + 1, hero.Inventory.eItems.Count);
        Assert.Empty(hero.Inventory.chests);
    }

    [Fact]
    public void ThePopupsStepThroughEveryEntryAndTheLastButtonClosesThem()
    {
        using var w = new BaseWorld();
        var chest = Dropper(w, "Troll Den").Drop()!;
        OpenWindow(w);
        StartOnItsPage(w, chest);
        w.Scope.Manual.Advance(12 * 3600);
        w.World.Step(2);
        Window().slots[0].collect!.Click();
        w.World.Step();
        var popup = Service<NewItem>.Get()!;
        for (var i = 0; i < chest.loot.Count; i++)
        {
            Assert.True(popup.isVisible, $"no popup for entry {i}");
            Assert.NotNull(popup.item);
            popup.button!.Click();
            w.World.Step(30);
        }
        Assert.False(popup.isVisible);
    }

    [Fact]
    public void TheSkipPaysOnlyWhenTheWalletCoversItAndOpensTheChestOnTheNextFrame()
    {
        using var w = new BaseWorld();
        var chest = Dropper(w, "Crypt Skeletons").Drop()!;
        OpenWindow(w);
        StartOnItsPage(w, chest);
        var slot = Window().slots[0];
        w.World.Step();
        // An hour left: thirty crystals, which the empty wallet does not hold.
        Assert.Contains("30", slot.skipButtonText!.Text, StringComparison.Ordinal);
        Assert.False(slot.skipButton!.interactable);
        slot.Skip();
        w.World.Step();
        Assert.False(chest.isOpened);

        w.Give(ResourceType.Crystal, 100);
        w.World.Step();
        Assert.True(slot.skipButton.interactable);
        slot.Skip();
        Assert.Equal(70f, w.Wallet[ResourceType.Crystal]);
        w.World.Step();
        Assert.True(chest.isOpened);
        Assert.True(slot.collect!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ASlotNeverHoldsTwoChestsAndAFourthChestWaitsInTheList()
    {
        using var w = new BaseWorld();
        var dropper = Dropper(w, "Troll Den");
        var chests = Enumerable.Range(0, 4).Select(_ => dropper.Drop()!).ToList();
        OpenWindow(w);
        foreach (var chest in chests.Take(3)) StartOnItsPage(w, chest);
        Assert.Equal([true, true, true, false], chests.Select(c => c.isOpening));
        var window = Window();
        Assert.Equal(3, window.slots.Select(s => s.chest).Distinct().Count());
        Assert.All(window.slots, s => Assert.True(s.isUsed));
        var waiting = window.itemViews.Single(v => v.item == chests[3]);
        window.Select(waiting);
        Assert.False(chests[3].isOpening);

        // Closing and opening again puts the same three back, one each.
        PressO(w);
        Assert.False(window.isVisible);
        Assert.All(window.slots, s => Assert.False(s.isUsed));
        PressO(w);
        Assert.Equal(chests.Take(3), window.slots.Select(s => s.chest));
    }

    [Fact]
    public void TheSpeedFactorScalesWhatIsPaidNotTheEntryAndAnUnbuiltKindIsSkipped()
    {
        using var w = new BaseWorld();
        var hero = Service<ILootCollector>.Get()!;
        var gold = new ChestResourcesLoot(ResourceType.Gold, 100f);
        var parts = new ChestRandomMachineSlotParts { machineType = WarMachineType.Runabout, rarity = Rarity.Common, minAmount = 5, maxAmount = 10 };
        List<IChestLootable> loot = [parts, gold];
        var before = hero.Wallet[ResourceType.Gold];
        var scale = Orv.Core.Time.IncomeHelper.gameScale;
        Orv.Core.Time.IncomeHelper.gameScale = 2f;
        var garage = Service<WMGarage>.Get();
        try
        {
            var shown = ChestLootChain.GrantAll(hero, loot);
            ChestLootChain.GrantAll(hero, [gold]);
            Assert.Equal(before + 400f, hero.Wallet[ResourceType.Gold]);
            Assert.Equal(100f, gold.amount);
            Assert.Equal("200", gold.GetData(hero).Text);
            // The garage is in the game, so the parts went to one of the Runabout's Common modules, scaled too.
            Assert.Equal([parts, gold], shown.Select(s => s.Entry));
            Assert.InRange(parts.lastParts, 10, 18);
            Assert.Equal(parts.lastParts, parts.lastItem!.partsCount.Value);
            Assert.Empty(ChestLootChain.GrantAll(hero, []));

            // Without the garage there is nobody to give parts to: the kind is skipped.
            Service<WMGarage>.Set(null);
            Assert.Equal([gold], ChestLootChain.GrantAll(hero, loot).Select(s => s.Entry));
            Assert.Equal(parts.lastParts, parts.lastItem.partsCount.Value);
        }
        finally
        {
            Service<WMGarage>.Set(garage);
            Orv.Core.Time.IncomeHelper.gameScale = scale;
        }
    }

    [Fact]
    public void AChestStampedInTheFutureWaitsNoLongerThanItsOpeningTime()
    {
        using var w = new BaseWorld();
        var chest = Dropper(w, "Crypt Skeletons").Drop()!;
        OpenWindow(w);
        StartOnItsPage(w, chest);
        chest.openedTime = w.Scope.Manual.UtcNowSeconds + 86400 * 30;
        w.World.Step();
        Assert.Equal("60:00", Window().slots[0].remainingTime!.Text);
        Assert.Equal(w.Scope.Manual.UtcNowSeconds, chest.openedTime);
        w.Scope.Manual.Advance(3600);
        w.World.Step(2);
        Assert.True(chest.isOpened);
    }

    // The window is the chests house's: before the house stands, O says where it is and what it waits for or costs.
    [Fact]
    public void BeforeTheChestsHouseStandsOTellsWhereItIsAndOpensNoWindow()
    {
        using var w = new BaseWorld();
        var notice = Service<Orv.UI.Views.NoticeWindow>.Get()!;
        PressO(w);
        Assert.False(Window().isVisible);
        Assert.True(notice.isVisible, "O told the player nothing");
        Assert.Contains("Chest house", notice.text!.Text, StringComparison.Ordinal);
        Assert.Contains("Merge hall", notice.text.Text, StringComparison.Ordinal);
        PressO(w);
        Assert.False(notice.isVisible);

        foreach (var name in new[] { "Campfire", "Bridge1", "Smith", "Merge" }) w.Building<ABuilding>(name).FreeUpgrade();
        w.World.Step(2);
        PressO(w);
        Assert.False(Window().isVisible);
        var price = w.Building<ChestBuilding>("Chest").cost.ToStringCost(false).TrimEnd();
        Assert.Contains("\"Gold\"", price, StringComparison.Ordinal);
        Assert.Contains("for " + price, notice.text.Text, StringComparison.Ordinal);
        PressO(w);

        BuildHouse(w);
        PressO(w);
        Assert.True(Window().isVisible);
        Assert.False(notice.isVisible);
    }

    // Cells come from the window's pool and go back to it on close; an opening chest's page offers no open button.
    [Fact]
    public void CellsArePooledAndAnOpeningChestsPageHasNoOpenButton()
    {
        using var w = new BaseWorld();
        var dropper = Dropper(w, "Crypt Skeletons");
        var first = dropper.Drop()!;
        dropper.Drop();
        OpenWindow(w);
        var window = Window();
        Assert.Equal(2, window.itemViews.Count);
        Assert.All(window.itemViews, v => Assert.IsType<ChestItemView>(v));
        StartOnItsPage(w, first);
        Assert.Same(first, window.slots[0].chest);

        window.itemViews.Single(v => v.item == first).openInfo!.Click();
        w.World.Step(5);
        var page = Service<ChestItemPage>.Get()!;
        Assert.True(page.isVisible);
        Assert.False(page.open!.GameObject.ActiveSelf, "an opening chest offers to open again");
        Assert.NotEmpty(page.views);
        PressEscape(w);

        PressO(w);
        Assert.False(window.isVisible);
        Assert.Equal(2, window.itemViewPool!.ParkedCount);
        PressO(w);
        Assert.Equal(0, window.itemViewPool.ParkedCount);
        Assert.Same(first, window.slots[0].chest);

        // Taking a cell away removes its chest from the inventory and parks the cell.
        var hero = Service<ILootCollector>.Get()!;
        window.DestroyView(window.itemViews.Single(v => v.item == first));
        Assert.DoesNotContain(first, hero.Inventory.chests);
        Assert.False(window.slots[0].isUsed);
        Assert.Single(window.itemViews);
        Assert.Equal(1, window.itemViewPool.ParkedCount);
    }

    private static void PressEscape(BaseWorld w)
    {
        var queue = InputSystem.For(w.World.Runtime).Queue;
        queue.KeyDown(Key.Escape);
        w.World.Step();
        queue.KeyUp(Key.Escape);
        w.World.Step(30);
    }

    // A chest one minute into its hour; the game runs once with the clock an hour back, then with the clock right.
    // The clock set back never moves the chest's stamp: the run shows no more than its hour, and the run after it
    // opens the chest when the hour is over, not at once.
    [Fact]
    public void AClockSetBackNeitherMovesAChestsStampNorOpensItEarly()
    {
        var store = new MemoryPreferenceStore();
        using var w = new BaseWorld(store);
        var chest = Dropper(w, "Crypt Skeletons").Drop()!;
        OpenWindow(w);
        StartOnItsPage(w, chest);
        var stamped = chest.openedTime;
        Assert.Equal(3600f, chest.openingTime);
        w.Tick(60);
        Orv.Core.Time.DeviceClock.Observe(w.Scope.Manual.UtcNowSeconds);

        w.Restart(-3600);
        PressO(w);
        Assert.Equal("60:00", Window().slots[0].remainingTime!.Text);
        w.Tick(600);
        var kept = Service<ILootCollector>.Get()!.Inventory.chests.Single();
        Assert.Equal(stamped, kept.openedTime);
        Assert.Contains($"\"openedTime\":{stamped}", store.GetString("chests"), StringComparison.Ordinal);

        w.Restart(3600 - 600 + 60);
        PressO(w);
        chest = Service<ILootCollector>.Get()!.Inventory.chests.Single();
        Assert.False(chest.isOpened, "the chest opened at once once the clock was right");
        Assert.Equal("58:00", Window().slots[0].remainingTime!.Text);
        w.Scope.Manual.Advance(58 * 60);
        w.World.Step(2);
        Assert.True(chest.isOpened);
    }

    [Fact]
    public void WalkingIntoTheBuiltChestHouseOpensTheChestsWindow()
    {
        using var w = new BaseWorld();
        foreach (var name in new[] { "Campfire", "Bridge1", "Smith", "Merge" }) w.Building<ABuilding>(name).FreeUpgrade();
        var house = w.Building<ChestBuilding>("Chest");
        Assert.True(house.isAvailable(), "the chest house stays locked after its prerequisite");
        house.FreeUpgrade();
        w.World.Step(5);
        Assert.False(Window().isVisible);

        // From a few steps south the player walks north onto the house.
        w.Hero.Warp(house.Transform.Position + new System.Numerics.Vector3(0f, 0f, -7f));
        w.World.Step(10);
        var queue = InputSystem.For(w.World.Runtime).Queue;
        queue.KeyDown(Key.W);
        var opened = w.World.Runtime.RunUntil(() => Window().isVisible, TestWorld.Dt, 60 * 5);
        queue.KeyUp(Key.W);
        Assert.True(opened, $"no chests window; the hero stands at {w.Hero.Transform.Position}");
    }
}
