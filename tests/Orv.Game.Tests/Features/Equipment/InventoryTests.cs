/*
 * Covers the inventory's life across game starts: adding, wearing, upgrading and removing items,
 * and what is written to PlayerPrefs. Most tests call StartGame, change something, call
 * _world.Restart and then StartGame again, so the second inventory knows only what was stored.
 * Lists are stored as JSON objects joined by a slash, one preference key for each kind of item.
 * Besides the lists, tests read the journal of events and the item records caught by the analytics
 * sink.
 */
using Orv.Core.Economy;
using Orv.Core.Items;
using Orv.Core.Services;
using Orv.Engine.Prefs;
using Orv.Features.Equipment;

namespace Orv.Game.Tests.Features.Equipment;

public sealed class InventoryTests : IDisposable
{
    private readonly ItemTestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static EquipableItem Gear(ItemType type, Rarity rarity = Rarity.Common, ItemClassType classType = ItemClassType.None) =>
        GearFactory.Create(rarity, type, classType);

    // What the hero does at creation: subscribe, then OnAwake; the equipment window's start then loads.
    private (Inventory Inventory, List<string> Journal) StartGame()
    {
        var inventory = _world.Assets.Load<Inventory>("configs/items/inventory.json");
        // The hero is not kept here; tests that need its wallet get it back from the
        // ILootCollector service.
        _ = new TestHero(inventory);
        var journal = new List<string>();
        // The handlers are attached before OnAwake and OnStart so that the journal holds what
        // loading announces. Each entry notes the worn mark as it is at the moment of the event,
        // which is how the order of marking and announcing can be tested.
        inventory.onEquip += item => journal.Add($"equip {item.identifier} worn={item.isEquiped}");
        inventory.onUnequip += item => journal.Add($"unequip {item.identifier} worn={item.isEquiped}");
        inventory.onInitialize += () => journal.Add("initialized");
        inventory.OnAwake();
        inventory.OnStart();
        return (inventory, journal);
    }

    /// <summary>
    /// Answers the same for every item, so a test can open or close all slots by registering
    /// another instance.
    /// </summary>
    private sealed class Slots(bool open) : IEquipmentSlots
    {
        public bool IsSlotAvailable(Item item) => open;
    }

    [Fact]
    public void ANewInstallHasEmptyListsAndTheFirstItemAddedGetsIdentifierOne()
    {
        var (inventory, journal) = StartGame();

        inventory.Add(Gear(ItemType.Weapon), inventory.eItems);

        Assert.Equal(["initialized", "equip 1 worn=False"], journal);
        Assert.Equal(1, inventory.eItems.Single().identifier);
        Assert.Equal(1, PlayerPrefs.GetInt(Inventory.COUNTER));
        // A record's key is made of the identifier, then rarity, type and class, then the level.
        Assert.Equal(["id_1|Common_Weapon_None|1"], _world.Analytics.ItemKeys("Add_Item"));
    }

    [Fact]
    public void ItemsAreRenumberedFromTheCounterAtEveryStartAndWornItemsAreWornAgain()
    {
        // The stored identifiers are 7 and 9 and the counter stands at 9, so the items become 10
        // and 11 on loading: stored identifiers are not kept.
        PlayerPrefs.SetString(Inventory.EQUIPABLES,
            """{"itemType":0,"itemClassType":1,"rarity":2,"isEquiped":true,"level":5,"maxLevel":60,"configType":0,"wrappers":[],"identifier":7}""" + "/" +
            """{"itemType":2,"itemClassType":0,"rarity":0,"isEquiped":false,"level":1,"maxLevel":10,"configType":2,"wrappers":[],"identifier":9}""");
        PlayerPrefs.SetInt(Inventory.COUNTER, 9);

        var (inventory, journal) = StartGame();

        Assert.Equal([10, 11], inventory.eItems.Select(i => i.identifier));
        Assert.Equal(11, PlayerPrefs.GetInt(Inventory.COUNTER));
        // A stored worn item is announced with its stored mark already set.
        Assert.Equal(["equip 10 worn=True", "initialized"], journal);
        // The Equip record names rarity and type without the class that Add_Item writes.
        Assert.Equal(["id_10|Rare_Weapon|5"], _world.Analytics.ItemKeys("Equip"));
        Assert.True(inventory.eItems[0].isEquiped);
        Assert.Equal("5/60", inventory.eItems[0].GetLevel());
    }

    [Fact]
    public void EverythingSurvivesARestartAndAWornItemIsAppliedAgain()
    {
        var (inventory, _) = StartGame();
        var sword = Gear(ItemType.Weapon, Rarity.Epic, ItemClassType.Fire);
        sword.level = 1;
        inventory.Add(sword, inventory.eItems);
        inventory.Add(Gear(ItemType.Weapon), inventory.eItems);
        inventory.Add(new Ring { ringPower = 20, level = 1, maxLevel = 21, wrappers = [new StatWrapper(Orv.Core.Stats.StatType.Luck, 0, "", 4)] }, inventory.rings);
        inventory.Add(new Tool { configType = ItemConfigType.Shovel, tier = 2, level = 1 }, inventory.tools);
        inventory.Add(new Chest { configType = ItemConfigType.Chest, id = 1500, stage = 2, level = 1 }, inventory.chests);
        // Plain values are copied out here, so the comparison does not depend on the old item
        // objects.
        var before = (Gear: inventory.eItems.Select(i => (i.rarity, i.itemClassType, i.isEquiped)).ToList(),
            Ring: inventory.rings[0].wrappers[0].baseValue, Tool: inventory.tools[0].isEquiped);

        _world.Restart();
        var (again, journal) = StartGame();

        Assert.Equal(before.Gear, again.eItems.Select(i => (i.rarity, i.itemClassType, i.isEquiped)));
        Assert.Equal(before.Ring, again.rings.Single().wrappers[0].baseValue);
        Assert.Equal((before.Tool, 2), (again.tools.Single().isEquiped, again.tools[0].tier));
        Assert.Equal(1500, again.chests.Single().id);
        // Five items before, five renumbered after: the counter only grows.
        Assert.Equal([6, 7, 8, 9, 10], again.AllItems().Select(i => i.identifier).Order());
        // Only items stored as worn are announced; the second weapon, which was not worn, stays
        // silent.
        Assert.Equal(2, journal.Count(j => j.StartsWith("equip")));
        // The modifier must be there again after loading, or the worn sword would come back
        // without its ability.
        Assert.NotNull(again.eItems[0].modifier);
    }

    [Fact]
    public void ARemovalSurvivesARestartWithoutAnotherAddOrAStop()
    {
        var (inventory, _) = StartGame();
        inventory.Add(Gear(ItemType.Helmet), inventory.eItems);
        inventory.Add(Gear(ItemType.Boots), inventory.eItems);
        var helmet = inventory.eItems[0];
        // The helmet was put on when it was added, so it is taken off before it is removed.
        inventory.Unequip(helmet);

        // Nothing is added or saved after this call, so the removal must write the list itself.
        inventory.Remove(helmet, inventory.eItems);
        _world.Restart();
        var (again, _) = StartGame();

        Assert.Equal([ItemType.Boots], again.eItems.Select(i => i.itemType));
        Assert.Equal(["id_1|Common_Helmet_None|1"], _world.Analytics.ItemKeys("Remove_Item"));
    }

    [Fact]
    public void UpgradesAndToolProgressAreStoredAtOnce()
    {
        var (inventory, _) = StartGame();
        var hero = (TestHero)Service<Orv.Features.Looting.ILootCollector>.Get()!;
        hero.Wallet.Add(new Cost { [ResourceType.Gold] = 1e6f, [ResourceType.MoonEssence] = 1e6f }, "Test");
        inventory.Add(Gear(ItemType.Gloves), inventory.eItems);
        inventory.Add(new Tool { configType = ItemConfigType.Crowbar, tier = 1, level = 1 }, inventory.tools);

        inventory.eItems[0].TryUpgrade(hero.Wallet);
        // Mined stone reaches the crowbar through this event, not through the inventory. As no
        // Save follows, the new progress and the level above survive only if each was written when
        // it changed.
        MiningEvents.RaiseMinedResources(ResourceType.Stone, 30f);
        _world.Restart();
        var (again, _) = StartGame();

        Assert.Equal(2, again.eItems[0].level);
        Assert.Equal(30f, again.tools[0].goalsAchieved);
    }

    [Fact]
    public void AnUnreadableStoredEntryIsLoggedAndKeptInItsList()
    {
        var good = """{"itemType":1,"itemClassType":0,"rarity":0,"isEquiped":false,"level":1,"maxLevel":10,"configType":1,"wrappers":[],"identifier":1}""";
        PlayerPrefs.SetString(Inventory.EQUIPABLES, good + "/{\"level\":\"five\"}/" + good);
        using var log = new LogCapture();

        var (inventory, _) = StartGame();
        inventory.Add(Gear(ItemType.Wear), inventory.eItems);

        // Two readable entries and the new piece are in the list. The damaged entry is not an
        // item, but is still written back, which makes the four stored parts below.
        Assert.Equal(3, inventory.eItems.Count);
        Assert.Contains(log.Sink.Lines, l => l.Level == Orv.Engine.Diagnostics.LogLevel.Error && l.Message.Contains("inventory_equipables"));
        var stored = PlayerPrefs.GetString(Inventory.EQUIPABLES).Split('/');
        Assert.Equal(4, stored.Length);
        Assert.Contains("{\"level\":\"five\"}", stored);
    }

    // An object of another shape is damage too: it is logged and kept as it stands, never read as a default item of
    // the list's kind (a sword nobody had, a chest without loot).
    [Theory]
    [InlineData(Inventory.EQUIPABLES, """{"name":"sword","power":3}""")]
    [InlineData(Inventory.EQUIPABLES, """{"x":1}""")]
    [InlineData(Inventory.CHESTS, """{"chest":true}""")]
    [InlineData(Inventory.RINGS, """{"a":[1,2]}""")]
    public void AStoredObjectOfAnotherShapeIsSkippedLoggedAndKept(string key, string damaged)
    {
        PlayerPrefs.SetString(key, damaged);
        using var log = new LogCapture();

        var (inventory, _) = StartGame();
        // Saving forces a rewrite. The stored text must still equal the damaged entry exactly, so
        // neither losing it nor adding a default item beside it would pass.
        inventory.Save();

        Assert.DoesNotContain(inventory.AllItems(), i => i is not Tool);
        Assert.Contains(log.Sink.Lines, l => l.Level == Orv.Engine.Diagnostics.LogLevel.Error && l.Message.Contains(key, StringComparison.Ordinal));
        Assert.Equal(damaged, PlayerPrefs.GetString(key));
    }

    [Fact]
    public void NewGearIsWornOnlyWhenItsSlotIsOpenAndNothingOfItsTypeIsWorn()
    {
        var (inventory, _) = StartGame();

        inventory.Add(Gear(ItemType.Weapon), inventory.eItems);
        inventory.Add(Gear(ItemType.Weapon, Rarity.Rare, ItemClassType.Fire), inventory.eItems);
        // Boots are the first of their type, so the closed slot is what keeps them unworn. The
        // slots are opened again for the ring, which then stays unworn for a reason other than its
        // slot.
        Service<IEquipmentSlots>.Set(new Slots(open: false));
        inventory.Add(Gear(ItemType.Boots), inventory.eItems);
        Service<IEquipmentSlots>.Set(new Slots(open: true));
        inventory.Add(new Ring { wrappers = [new StatWrapper()], level = 1 }, inventory.rings);

        Assert.Equal([true, false, false], inventory.eItems.Select(i => i.isEquiped));
        Assert.False(inventory.rings[0].isEquiped);
    }

    [Fact]
    public void EquipAnnouncesBeforeMarkingAndUnequipAfterClearing()
    {
        var (inventory, journal) = StartGame();
        inventory.Add(Gear(ItemType.Armor), inventory.eItems);
        var armor = inventory.eItems[0];

        inventory.Unequip(armor);
        inventory.Equip(armor);

        // A handler of onEquip sees the mark still false and a handler of onUnequip sees it
        // already cleared, so neither can use isEquiped to tell the two events apart.
        Assert.Equal(["initialized", "equip 1 worn=False", "unequip 1 worn=False", "equip 1 worn=False"], journal);
        // The add reports after its auto-equip.
        Assert.Equal(["Equip", "Add_Item", "Unequip", "Equip"], _world.Analytics.ItemOperations());
    }

    [Fact]
    public void OldChestKindsArePaidOutQuietlyAtStartAndWarMachineChestsStay()
    {
        PlayerPrefs.SetString(Inventory.CHESTS,
            """{"id":1,"configType":9,"level":1}""" + "/" + """{"id":1500,"stage":1,"configType":9,"level":1}""");

        var (inventory, _) = StartGame();

        var hero = (TestHero)Service<Orv.Features.Looting.ILootCollector>.Get()!;
        Assert.Equal([1500], inventory.chests.Select(c => c.id));
        // The chest with id 1 is turned into 500 gold and one piece of gear, while the one with id
        // 1500 stays in the list.
        Assert.Equal(500f, hero.Wallet[ResourceType.Gold]);
        Assert.Single(inventory.eItems);
        Assert.Single(_world.Analytics.ItemKeys("Remove_Chest"));
        // The comma after the 1 is needed: without it the text would also match the id 1500 that
        // stays.
        Assert.DoesNotContain("\"id\":1,", PlayerPrefs.GetString(Inventory.CHESTS));
    }

    [Fact]
    public void TheListsAreWrittenWhenTheGameLosesFocus()
    {
        var runtime = _world.Runtime;
        // The write on losing focus goes through this component, so it must exist and have run a
        // frame before the focus changes.
        new Orv.Engine.Scenes.GameObject("game data").AddComponent<Orv.Core.Game.GameData>();
        runtime.Run(1, 1f / 60f);
        var (inventory, _) = StartGame();
        // A change the inventory did not see happen.
        inventory.eItems.Add(Gear(ItemType.Boots));

        runtime.SetFocus(false);

        // Boots are stored as item type 5.
        Assert.Contains("\"itemType\":5", PlayerPrefs.GetString(Inventory.EQUIPABLES));
    }

    [Fact]
    public void AnItemAddedBeforeTheStartUpLoadJoinsTheStoredListsInsteadOfReplacingThem()
    {
        var (inventory, _) = StartGame();
        inventory.Add(Gear(ItemType.Helmet), inventory.eItems);
        _world.Restart();

        // StartGame is spelled out here because the item has to be added between OnAwake and
        // OnStart, before the stored lists are loaded.
        var again = _world.Assets.Load<Inventory>("configs/items/inventory.json");
        _ = new TestHero(again);
        again.OnAwake();
        var equips = 0;
        again.onEquip += _ => equips++;
        again.Add(Gear(ItemType.Boots), again.eItems);
        again.OnStart();

        // Stored items come first and the early one follows them.
        Assert.Equal([ItemType.Helmet, ItemType.Boots], again.eItems.Select(i => i.itemType));
        Assert.Equal(2, PlayerPrefs.GetString(Inventory.EQUIPABLES).Split('/').Length);
        // One announcement is for the new boots and one for the stored helmet; loading must not
        // announce the boots a second time.
        Assert.Equal(2, equips);
    }
}
