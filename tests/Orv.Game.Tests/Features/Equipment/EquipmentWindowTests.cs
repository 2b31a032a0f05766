/*
 * Drives the equipment window, the item pages and the stats window in a fully booted game. Each
 * test makes its own EquipmentBoot, puts items in the inventory, opens the window through Open and
 * then clicks buttons or calls the window directly. Clicks and posted messages are followed by
 * game.Step wherever the result needs frames to show. Money comes from the shared Wallet, so
 * amounts are compared with a reading taken just before the action under test.
 */
using Orv.Core.Economy;
using Orv.Core.Formulas;
using Orv.Core.Items;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Ecs;
using Orv.Engine.Inputs;
using Orv.Features.Equipment;
using Orv.UI.Hud;
using Orv.UI.Windows;

namespace Orv.Game.Tests.Features.Equipment;

public sealed class EquipmentWindowTests
{
    /// <summary>
    /// The open request is a message posted to the ECS world, not a direct call, so frames must run
    /// before the window is visible. The assert stops a test here when the window did not open,
    /// instead of at some later lookup of a cell.
    /// </summary>
    private static void Open(EquipmentBoot game)
    {
        EcsWorld.Default.Post(new OpenWindowComponent(WindowType.Inventory, WindowButtonType.Open, WindowMode.Single));
        game.Step();
        Assert.True(game.Window.isVisible);
    }

    /// <summary>
    /// ringCost is what the ring cells sort by, while ringPower, fixed at 1, is the figure the sale
    /// test passes to GetRingUpgradeCost. Change one here and the expected refund there must
    /// follow.
    /// </summary>
    private static Ring NewRing(float ringCost, int level = 1) => new()
    {
        configType = ItemConfigType.Ring,
        level = level,
        maxLevel = 10,
        ringCost = ringCost,
        ringPower = 1f,
        wrappers = [new StatWrapper(StatType.Attack, StatModType.Flat, "", 5f)],
    };

    /// <summary>
    /// Describes the cells of one section as they stand on screen: by sibling index, since the
    /// window's own list may have another order. Worn cells sit in a slot and are left out. Tools
    /// are EquipableItems too, so the first arm has to exclude them for the Tool arm to be reached.
    /// </summary>
    private static List<string> Order(IEnumerable<ItemView> cells) =>
        cells.Where(c => c.slotView is null).OrderBy(c => c.Transform.SiblingIndex).Select(c => c.Item switch
        {
            EquipableItem g and not Tool => $"{g.rarity} {g.itemType} {g.itemClassType}",
            Tool t => $"{t.configType} {t.tier}",
            Ring r => r.ringCost.ToString(System.Globalization.CultureInfo.InvariantCulture),
            var i => i.ToString()!,
        }).ToList();

    [Fact]
    public void CellsSortByRarityThenTypeThenClassRingsByPriceAndToolsCrowbarsFirst()
    {
        using var game = new EquipmentBoot();
        var inv = game.Inventory;
        // Loaded as stored items are (not worn, so every cell sits in its section).
        inv.Add<EquipableItem>(GearFactory.Create(Rarity.Epic, ItemType.Helmet, ItemClassType.None), inv.eItems);
        // The explicit type argument matters: Add without it, as AddGear calls it, puts on a piece
        // whose type is not worn yet, and Order would then skip its cell.
        inv.Add<EquipableItem>(GearFactory.Create(Rarity.Legendary, ItemType.Boots, ItemClassType.None), inv.eItems);
        inv.Add<EquipableItem>(GearFactory.Create(Rarity.Legendary, ItemType.Helmet, ItemClassType.Fire), inv.eItems);
        inv.Add<EquipableItem>(GearFactory.Create(Rarity.Legendary, ItemType.Helmet, ItemClassType.None), inv.eItems);
        inv.Add<EquipableItem>(GearFactory.Create(Rarity.Legendary, ItemType.Boots, ItemClassType.None), inv.eItems);
        inv.Add(NewRing(40f), inv.rings);
        inv.Add(NewRing(90f), inv.rings);
        inv.Add(NewRing(10f), inv.rings);
        foreach (var (type, tier) in new[] { (ItemConfigType.Shovel, 2), (ItemConfigType.Crowbar, 3), (ItemConfigType.Shovel, 1), (ItemConfigType.Crowbar, 1) })
            inv.Add<Tool>(new Tool { configType = type, tier = tier, level = 1 }, inv.tools);

        Open(game);

        // Each expected order differs from the order of adding. The epic helmet was added first
        // and comes last, as rarity outranks type; the Fire helmet was added before the plain one
        // and comes after it. Rings go from dear to cheap, tools by kind and then from low tier to
        // high.
        Assert.Equal(["Legendary Helmet None", "Legendary Helmet Fire", "Legendary Boots None", "Legendary Boots None", "Epic Helmet None"], Order(game.Window.equipableItemViews));
        Assert.Equal(["90", "40", "10"], Order(game.Window.ringItemViews));
        Assert.Equal(["Crowbar 1", "Crowbar 3", "Shovel 1", "Shovel 2"], Order(game.Window.toolItemViews));
    }

    [Fact]
    public void EquippingAHelmetOverAWornOneSwapsThemAndAnItemWithNoFittingSlotIsNotEquipped()
    {
        using var game = new EquipmentBoot();
        var first = game.AddGear(ItemType.Helmet);
        Assert.True(first.isEquiped);
        // A rarer helmet does not push out the worn one when it is added; the swap needs the Equip
        // call below.
        var second = game.AddGear(ItemType.Helmet, Rarity.Rare, ItemClassType.Poison);
        Assert.False(second.isEquiped);
        Open(game);
        var window = game.Window;
        var firstCell = window.equipableItemViews.Single(c => c.item == first);
        var secondCell = window.equipableItemViews.Single(c => c.item == second);
        Assert.NotNull(firstCell.slotView);

        window.Equip(secondCell, window.equipableSlotViews, window.itemsContainer);

        Assert.True(second.isEquiped);
        Assert.False(first.isEquiped);
        Assert.Null(firstCell.slotView);
        // Single also proves that no second gear slot is filled after the swap.
        Assert.Same(secondCell, window.equipableSlotViews.Single(s => s.itemView is not null).itemView);
        // The replaced cell goes back under the container given as the third argument.
        Assert.Equal(window.itemsContainer!.root, firstCell.Transform.Parent);

        // A ring offered to the gear slots: nothing fits, nothing changes.
        var ring = NewRing(5f);
        game.Inventory.Add(ring, game.Inventory.rings);
        // The ring came in while the window was open, so the window is opened afresh before its
        // cell is looked up.
        window.Close();
        Open(game);
        var ringCell = window.ringItemViews.Single();
        Assert.False(window.EquipInSlot(ringCell, window.equipableSlotViews));
        // Equip is tried as well as EquipInSlot: with no fitting slot it must leave the ring
        // unmarked and not throw.
        window.Equip(ringCell, window.equipableSlotViews, window.ringsContainer);
        Assert.False(ring.isEquiped);
    }

    [Fact]
    public void RingSlotsUnlockByLevelAndASoldRingFreesItsSlotAtOnce()
    {
        using var game = new EquipmentBoot();
        var ring = NewRing(5f, level: 3);
        game.Inventory.Add(ring, game.Inventory.rings);
        Open(game);
        var window = game.Window;
        var page = Service<RingItemPageView>.Get()!;
        var cell = window.ringItemViews.Single();

        Assert.True(cell.openInfo!.Click());
        game.Step();
        // At the hero's starting level no ring slot is open, so the page offers the ring but its
        // equip button is dead.
        Assert.False(page.equip!.interactable);

        game.Hero.level.Value = 5;
        // Setting the level is not relied on to open slots; CheckSlots makes the window compare
        // them with the new level.
        window.CheckSlots();
        window.Close();
        Open(game);
        // Looked up again because the window was closed and opened since the first lookup.
        cell = window.ringItemViews.Single();
        Assert.True(cell.openInfo!.Click());
        game.Step();
        Assert.True(page.equip!.interactable);
        Assert.True(page.equip.Click());
        game.Step();
        Assert.True(ring.isEquiped);
        // The slot is held in a local, because after the sale it can no longer be reached through
        // the ring's cell.
        var slot = cell.slotView!;
        Assert.False(slot.IsFree());

        var runes = Wallet.Entry(ResourceType.Rune)!.GetAmount();
        Assert.True(cell.openInfo!.Click());
        game.Step();
        Assert.True(page.dismantle!.Click());
        var info = Service<InfoWindow>.Get()!;
        Assert.Equal("SellItem", info.currentStyle);
        Assert.True(info.isVisible);
        // Compares the outermost canvases, as those decide which window is drawn on top. A prompt
        // below the inventory would be visible by its flag and still hidden from the player.
        Assert.True(RootCanvas(info).sortingOrder > RootCanvas(window).sortingOrder, "the sale prompt is drawn under the inventory");
        Assert.True(info.confirmButton!.Click());
        game.Step();

        Assert.Empty(game.Inventory.rings);
        Assert.True(slot.IsFree(), "the sold ring's slot is free before the window closes");
        // A level 3 ring has been upgraded twice, from level 1 and from level 2, so the sale pays
        // back the runes of those two steps.
        var expected = Items.GetRingUpgradeCost(1f, 1)[ResourceType.Rune] + Items.GetRingUpgradeCost(1f, 2)[ResourceType.Rune];
        Assert.Equal(runes + expected, Wallet.Entry(ResourceType.Rune)!.GetAmount(), 3);
    }

    [Fact]
    public void TheBadgeShowsWhenAWornItemCanBeUpgradedWhateverTheCellOrder()
    {
        using var game = new EquipmentBoot();
        var worn = game.AddGear(ItemType.Helmet);
        // A second helmet stays in the list, unworn but upgradable. With both kinds of cell
        // present, a badge that followed whichever cell was checked last would give a wrong answer
        // in one of the two halves of this test.
        game.AddGear(ItemType.Helmet);
        Assert.True(worn.isEquiped);
        var badge = Service<InventoryMention>.Get()!;
        Open(game);

        Wallet.Entry(ResourceType.MoonEssence)!.ChangeAmount(1000f, "Test");
        Wallet.Entry(ResourceType.Gold)!.ChangeAmount(100000f, "Test");
        Assert.True(badge.image!.Enabled);

        // Nothing worn can be upgraded any more: the badge goes off, though a cell in the list still could.
        worn.level = worn.maxLevel;
        // The level above is written straight to the item, so a wallet change follows it to have
        // the badge worked out again before the assert.
        Wallet.Entry(ResourceType.Gold)!.ChangeAmount(1f, "Test");
        Assert.False(badge.image.Enabled);
        Assert.Contains(game.Window.equipableItemViews, c => c.mention!.Enabled);
    }

    [Fact]
    public void UpgradingFromThePagePaysThePriceAndDismantlingAsksWithTheUpgradePriceAndKeepsTheItem()
    {
        using var game = new EquipmentBoot();
        var helmet = game.AddGear(ItemType.Helmet);
        // Read before the upgrade, because the item's cost moves on with its level: afterwards
        // helmet.cost is the price from level 2 to 3, which the confirmation below is expected to
        // show.
        var price = helmet.cost;
        Wallet.Entry(ResourceType.MoonEssence)!.ChangeAmount(1000f, "Test");
        Wallet.Entry(ResourceType.Gold)!.ChangeAmount(100000f, "Test");
        // Taken after the top-up, so the difference checked later is the upgrade price alone.
        var gold = Wallet.Entry(ResourceType.Gold)!.GetAmount();
        Open(game);
        var cell = game.Window.equipableItemViews.Single();
        Assert.True(cell.openInfo!.Click());
        game.Step();
        var page = Service<EquipableItemPageView>.Get()!;
        Assert.True(page.dismantle!.GameObject.ActiveSelf, "the gear page hides its dismantle button");

        Assert.True(page.upgrade!.Click());

        Assert.Equal(2, helmet.level);
        Assert.Equal(gold - price[ResourceType.Gold], Wallet.Entry(ResourceType.Gold)!.GetAmount(), 3);

        // Dismantle asks first, in the "Cost" confirmation with the next upgrade's price; confirming closes the page
        // and keeps the item.
        Assert.True(page.dismantle.Click());
        game.Step();
        var info = Service<InfoWindow>.Get()!;
        Assert.True(info.isVisible);
        Assert.Equal("Cost", info.currentStyle);
        Assert.Contains(helmet.cost.ToStringCost(false).TrimEnd(), info.text!.GetComponent<Orv.Engine.UI.TextLabel>()!.Text, StringComparison.Ordinal);
        Assert.True(page.isVisible);
        Assert.True(info.confirmButton!.Click());
        game.Step(5);
        Assert.False(info.isVisible);
        Assert.False(page.isVisible);
        Assert.Contains(helmet, game.Inventory.eItems);
        Assert.Equal(2, helmet.level);
    }

    // The ability line of a gear page names its modifier with the modifier's own numbers.
    [Theory]
    [InlineData(ItemType.Weapon, ItemClassType.Fire, Rarity.Rare, "Multishot: 4 more targets, 0.3 × Attack, 20° cone")]
    [InlineData(ItemType.Weapon, ItemClassType.Poison, Rarity.Common, "Poison: ")]
    [InlineData(ItemType.Armor, ItemClassType.Fire, Rarity.Common, "Fire: burns enemies near you, 3 damage a second")]
    [InlineData(ItemType.Weapon, ItemClassType.Electro, Rarity.Common, "Deals ")]
    public void TheAbilityLineReadsWithTheModifiersNumbers(ItemType type, ItemClassType cls, Rarity rarity, string starts)
    {
        using var game = new EquipmentBoot();
        var item = game.AddGear(type, rarity, cls);
        // The page's line is built from the modifier, so a type and class without one would make
        // the checks below meaningless.
        Assert.NotNull(item.modifier);
        Open(game);
        Assert.True(game.Window.equipableItemViews.Single(c => c.item == item).openInfo!.Click());
        game.Step();
        var page = Service<EquipableItemPageView>.Get()!;
        Assert.True(page.abilityPlain!.ActiveSelf);
        // Inactive children are searched too, and Single fails if the plain ability block ever
        // holds more than one label.
        var line = page.abilityPlain.GetComponentsInChildren<Orv.Engine.UI.TextLabel>(true).Single().Text;
        Assert.StartsWith(starts, line, StringComparison.Ordinal);
        Assert.DoesNotContain("<", line, StringComparison.Ordinal);
        // The inline data gives only the start of the line. This loop ties the rest to the item:
        // each number the modifier reports must appear in the text, so changing a modifier without
        // its wording fails here.
        foreach (var value in item.modifier!.GetParameterMap().Values) Assert.Contains(value, line, StringComparison.Ordinal);
    }

    [Fact]
    public void AnItemOnSaleShowsNoUpgrade()
    {
        using var game = new EquipmentBoot();
        var page = Service<EquipableItemPageView>.Get()!;
        var offered = GearFactory.Create(Rarity.Rare, ItemType.Armor, ItemClassType.Fire);
        // An offered item has not gone through the inventory, which would otherwise prepare it, so
        // it is given its configuration by hand.
        offered.Init(game.Inventory.itemConfig!, 0);
        // The wallet is filled so that a lack of money cannot be the reason why the upgrade button
        // is off.
        Wallet.Entry(ResourceType.MoonEssence)!.ChangeAmount(1000f, "Test");
        Wallet.Entry(ResourceType.Gold)!.ChangeAmount(100000f, "Test");

        page.OpenBuyGem(offered, 120f);

        Assert.False(page.upgrade!.interactable);
        Assert.False(page.upgrade.GameObject.ActiveSelf);
        Assert.Contains("120", page.cost!.Text);
        Assert.Equal(1, offered.level);
    }

    [Fact]
    public void TheStatsWindowListsShownStatsAndFollowsEquipment()
    {
        using var game = new EquipmentBoot();
        var stats = Service<StatsWindow>.Get()!;
        // The window makes one line for each stat marked as shown, so a hidden stat such as
        // AttackRadius must have none.
        Assert.Equal(game.Hero.playerStats.Stats.Values.Count(s => s.showed), stats.statViews.Count);
        Assert.DoesNotContain(stats.statViews, v => v.statType == StatType.AttackRadius);
        // Every line has its own drawn icon, not the placeholder.
        var icons = stats.statViews.Select(v => v.icon!.SpriteName).ToList();
        Assert.All(icons, i => Assert.StartsWith("stat_", i));
        Assert.Equal(icons.Count, icons.Distinct().Count());
        var input = InputSystem.For(game.World.Runtime).Queue;
        input.KeyDown(Key.C);
        // The key is held for one full frame before its release, so the game sees the press.
        game.Step(1);
        input.KeyUp(Key.C);
        game.Step();
        Assert.True(stats.isVisible);
        var attackLine = stats.statViews.Single(v => v.statType == StatType.Attack);
        var before = attackLine.context!.OrderedVariables.Single(v => v.Name == "value").Value;

        // The weapon is worn at once, as no other is, and that raises the attack figure. Opening
        // the window again refreshes the line that was read before.
        game.AddGear(ItemType.Weapon);
        stats.Open();

        var after = attackLine.context!.OrderedVariables.Single(v => v.Name == "value").Value;
        Assert.NotEqual(before, after);
    }

    /// <summary>
    /// Climbs from the component to the top of the tree and keeps the last canvas found, which is
    /// the outermost one. The result is null when there is no canvas on the way, and reading its
    /// sorting order then throws.
    /// </summary>
    private static Orv.Engine.UI.Canvas RootCanvas(Orv.Engine.Scenes.Component c)
    {
        Orv.Engine.UI.Canvas? root = null;
        for (var t = c.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Orv.Engine.UI.Canvas>() is { } canvas) root = canvas;
        return root!;
    }
}
