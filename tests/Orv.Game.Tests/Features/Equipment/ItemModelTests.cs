/*
 * Checks what an item computes from its stored fields and the real item data: level caps, upgrade
 * and sell prices, stats, attack modifiers and icons. Most tests build gear through the Gear
 * helper, which creates the item, sets its level and then calls Init, and they compare the outcome
 * with the formula classes instead of copied numbers. Upgrade tests pay from a test hero's wallet.
 * The shared world supplies the config and the analytics capture and is disposed after each test.
 */
using Orv.Core.Economy;
using Orv.Core.Formulas;
using Orv.Core.Items;
using Orv.Core.Stats;
using Orv.Features.Equipment;

namespace Orv.Game.Tests.Features.Equipment;

public sealed class ItemModelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each theory row, so no wallet,
    /// event or static carries over between them.
    /// </summary>
    private readonly ItemTestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The level has to be set before Init, because the tests then read stats and a price that Init
    /// has already worked out for that level.
    /// </summary>
    private EquipableItem Gear(ItemType type, Rarity rarity, ItemClassType classType, int level = 1, int identifier = 0)
    {
        var item = GearFactory.Create(rarity, type, classType);
        item.level = level;
        item.Init(_world.Config, identifier);
        return item;
    }

    [Fact]
    public void TheLevelTextShowsTheCapUnlessThereIsNone()
    {
        var rare = Gear(ItemType.Helmet, Rarity.Rare, ItemClassType.Poison, level: 5);
        // A cap of int.MaxValue means no cap, so the text drops the "/cap" part.
        var uncapped = new Item { level = 5, maxLevel = int.MaxValue };

        Assert.Equal("5/60", rare.GetLevel());
        Assert.Equal("5", uncapped.GetLevel());
    }

    [Fact]
    public void AnUpgradePaysTheLevelPriceWithItsSourceTextAndRevaluesTheItem()
    {
        var hero = new TestHero(_world.NewInventory());
        var item = Gear(ItemType.Weapon, Rarity.Rare, ItemClassType.Fire, level: 4, identifier: 12);
        hero.Wallet.Add(new Cost { [ResourceType.Gold] = 10_000, [ResourceType.MoonEssence] = 100 }, "Test");
        // The price is copied before the upgrade because item.cost holds the price of the next
        // step afterwards, here the one from level 5.
        var price = new Cost(item.cost);
        var upgrades = 0;
        item.OnUpgrade += () => upgrades++;

        item.TryUpgrade(hero.Wallet);

        Assert.Equal(5, item.level);
        Assert.Equal(10_000 - price[ResourceType.Gold], hero.Wallet[ResourceType.Gold]);
        Assert.Equal(100 - price[ResourceType.MoonEssence], hero.Wallet[ResourceType.MoonEssence]);
        // The source text is built from the identifier, the rarity and type, and the level
        // reached, which is 5 and not the 4 it started from. It appears as a key inside nested
        // parameter maps, hence Flatten, and only its start is compared.
        Assert.Contains(_world.Analytics.Events, e => e.Name == "Replay" && Flatten(e.Parameters).Any(k => k.StartsWith("ItemLevelUpgrade|id_12|Rare_Weapon|5|")));
        Assert.Equal(Items.GetValue(StatType.Attack, 5, (int)Rarity.Rare), item.stats[0].value);
        Assert.Equal(Items.GetUpgradeCost(5)[ResourceType.Gold], item.cost[ResourceType.Gold]);
        Assert.Equal(1, upgrades);
    }

    [Fact]
    public void NoUpgradeAtTheCapOrPastItOrWithAWalletShortOfOneResource()
    {
        var hero = new TestHero(_world.NewInventory());
        hero.Wallet.Add(new Cost { [ResourceType.Gold] = 1e9f, [ResourceType.MoonEssence] = 1e9f }, "Test");
        // A common item is capped at 10, so these boots stand at the cap, above it and below it.
        // Being above the cap must refuse an upgrade just as being exactly at it does.
        var atCap = Gear(ItemType.Boots, Rarity.Common, ItemClassType.None, level: 10);
        var pastCap = Gear(ItemType.Boots, Rarity.Common, ItemClassType.None, level: 12);
        var poor = Gear(ItemType.Boots, Rarity.Common, ItemClassType.None, level: 2);

        atCap.TryUpgrade(hero.Wallet);
        pastCap.TryUpgrade(hero.Wallet);
        // The essence is taken away only after the first two attempts, so those were refused
        // because of the cap and not for lack of funds. The third has enough gold but no essence,
        // and the gold must stay whole: a price is paid in full or not at all.
        hero.Wallet.GetResource(ResourceType.MoonEssence).SetAmount(0f, "Test");
        poor.TryUpgrade(hero.Wallet);

        Assert.Equal((10, 12, 2), (atCap.level, pastCap.level, poor.level));
        Assert.Equal(1e9f, hero.Wallet[ResourceType.Gold]);
        Assert.True(atCap.IsMaxLevel());
    }

    [Fact]
    public void AStoredRingWithoutItsCapCannotBeUpgradedWithoutEnd()
    {
        var hero = new TestHero(_world.NewInventory());
        hero.Wallet.Add(new Cost { [ResourceType.Rune] = 1e9f }, "Test");
        // The text has no maxLevel, so the cap reads as 0 and level 1 already lies past it. The
        // wallet is full of runes, which leaves the cap as the reason for the refusal.
        var ring = ItemJson.Read<Ring>("""{"ringPower":30,"level":1,"configType":6,"wrappers":[{"statType":0,"statModType":0,"suffix":"","baseValue":5}]}""");
        ring.Init(_world.Config, 1);

        ring.TryUpgrade(hero.Wallet);

        Assert.Equal(0, ring.maxLevel);
        Assert.Equal(1, ring.level);
        Assert.Equal(1e9f, hero.Wallet[ResourceType.Rune]);
    }

    [Fact]
    public void TheSellValueIsWhatTheUpgradesFromLevelOneCost()
    {
        var fresh = Gear(ItemType.Gloves, Rarity.Epic, ItemClassType.Electro, level: 1);
        var third = Gear(ItemType.Gloves, Rarity.Epic, ItemClassType.Electro, level: 3);
        // An item at level 3 has been upgraded from level 1 and from level 2, so its value is the
        // sum of those two prices. At level 1 nothing has been paid and the cost holds no
        // resources at all.
        var expected = new Cost(Items.GetUpgradeCost(1)) + Items.GetUpgradeCost(2);

        Assert.Empty(fresh.GetSellCost().GetResources);
        Assert.Equal(expected[ResourceType.Gold], third.GetSellCost()[ResourceType.Gold]);
        Assert.Equal(expected[ResourceType.MoonEssence], third.GetSellCost()[ResourceType.MoonEssence]);
    }

    [Theory]
    [InlineData(Rarity.Common)]
    [InlineData(Rarity.Uncommon)]
    [InlineData(Rarity.Immortal)]
    public void AFireWeaponCarriesAMultishotAndAPoisonWeaponItsConfiguredPoisonByItsRarity(Rarity rarity)
    {
        var fire = Gear(ItemType.Weapon, rarity, ItemClassType.Fire);
        var poison = Gear(ItemType.Weapon, rarity, ItemClassType.Poison);
        var fireBoots = Gear(ItemType.Boots, rarity, ItemClassType.Fire);

        // Count, chance and angle follow the rarity, while the distance is 6.5 for each rarity
        // tested. Poison damage also depends on the weapon's own first stat, so that stat must be
        // valued before the damage is worked out. Fire boots show that the class alone gives no
        // modifier.
        var (count, chance, angle) = AttackModifiers.GetFireItems(rarity);
        var multishot = Assert.IsType<Orv.Features.Attack.Multishot>(fire.modifier);
        Assert.Equal((count, chance, angle, 6.5f), (multishot.count, multishot.percent, multishot.angle, multishot.distance));
        var venom = Assert.IsType<Orv.Features.Attack.Poison>(poison.modifier);
        Assert.Equal((AttackModifiers.GetPoisonDamage(rarity, poison.stats[0].value), (float)AttackModifiers.GetPoisonCountStack(rarity)),
            (venom.damage, venom.count));
        Assert.Null(fireBoots.modifier);
    }

    [Fact]
    public void AMergeThatTakesAWeaponOutOfFireSwapsItsMultishotForTheNewClassModifier()
    {
        var weapon = Gear(ItemType.Weapon, Rarity.Rare, ItemClassType.Fire);
        // Class and rarity are changed on the same object, and a second Init must rebuild what
        // depends on them. Init therefore has to be repeatable: it replaces the old modifier, and
        // for the class None it clears it to null instead of leaving the last one in place.
        weapon.itemClassType = ItemClassType.Electro;
        weapon.rarity = Rarity.Epic;

        weapon.Init(_world.Config, 3);

        var shock = Assert.IsType<Orv.Features.Attack.Electro>(weapon.modifier);
        Assert.Equal(AttackModifiers.GetShockChainLength(Rarity.Epic), shock.amount);
        weapon.itemClassType = ItemClassType.None;
        weapon.Init(_world.Config, 3);
        Assert.Null(weapon.modifier);
    }

    [Fact]
    public void GearGetsTheDefaultStatOfItsSlotAndTheClassStatsScaledByRarity()
    {
        var common = Gear(ItemType.Armor, Rarity.Common, ItemClassType.None, level: 3);
        var epic = Gear(ItemType.Armor, Rarity.Epic, ItemClassType.Poison, level: 3);
        // These are the shared config entries that class stats are made from. The first stat of an
        // item is its slot's default, valued by level and rarity, so the comparisons below skip
        // it. The rest are scaled by rarity alone: a base value of 10 gives 5 on a common item and
        // 20 on an epic one.
        var template = _world.Config.attributesConfig!.attributes[ItemType.Armor].stats[ItemClassType.Poison].statModifiers;

        Assert.Equal(StatType.Health, common.stats[0].statType);
        Assert.Equal(Items.GetValue(StatType.Health, 3, 0), common.stats[0].value);
        Assert.Equal(
            _world.Config.attributesConfig.attributes[ItemType.Armor].stats[ItemClassType.None].statModifiers.Select(m => (m.statType, m.baseValue * 0.5f)),
            common.stats.Skip(1).Select(m => (m.statType, m.value)));
        Assert.Equal(template.Select(m => (m.statType, m.baseValue * 2f)), epic.stats.Skip(1).Select(m => (m.statType, m.value)));
        // The item must own its stats, because scaling a shared config entry in place would change
        // the values of items made later.
        Assert.DoesNotContain(epic.stats, s => template.Contains(s));
        Assert.Equal("item_armor_poison", epic.icon);
        Assert.Equal("Armor", epic.name);
        Assert.Equal(80, epic.maxLevel);
    }

    // Every gear type and class has a default stat the formulas value above zero, and at least one class stat.
    [Fact]
    public void EveryGearTypeAndClassHasMeaningfulStatsAndAnIcon()
    {
        // The filter relies on the order of the enum: types declared after Boots are left out as
        // not being gear.
        foreach (var type in Enum.GetValues<ItemType>().Where(t => t <= ItemType.Boots))
        {
            foreach (var classType in Enum.GetValues<ItemClassType>())
            {
                foreach (var rarity in Enum.GetValues<Rarity>())
                {
                    var item = Gear(type, rarity, classType);
                    Assert.True(item.stats.Count >= 2, $"{rarity} {classType} {type} has {item.stats.Count} stats");
                    Assert.All(item.stats, s => Assert.True(s.value > 0f, $"{rarity} {classType} {type}: {s.statType} is {s.value}"));
                    Assert.False(string.IsNullOrEmpty(item.icon), $"{classType} {type} has no icon");
                    Assert.NotNull(item.modelTemplate);
                }
            }
        }
    }

    [Fact]
    public void EveryToolTierIsConfiguredAndEveryRingStatHasAnIcon()
    {
        foreach (var tool in new[] { ItemConfigType.Shovel, ItemConfigType.Crowbar })
        {
            // Tiers count from 1, so the check starts there and ends with tier 15.
            for (var tier = 1; tier <= 15; tier++)
            {
                var data = _world.Config.toolsData[tool][tier];
                Assert.False(string.IsNullOrEmpty(data.name));
                Assert.NotNull(data.visual);
            }
        }
        // Icons are looked up by stat, so a stat added to the generator's list needs an icon entry
        // too.
        Assert.All(new RingGenerator().listStats, row => Assert.True(_world.Config.ringIcons.ContainsKey(row.statType), row.statType.ToString()));
    }

    /// <summary>
    /// Walks the nested maps depth first and yields the keys of all levels, parents before
    /// children; plain values are dropped. For example, { a: { b: 1 }, c: 2 } gives a, b, c.
    /// </summary>
    private static IEnumerable<string> Flatten(IReadOnlyDictionary<string, object?> map)
    {
        foreach (var (key, value) in map)
        {
            yield return key;
            if (value is IReadOnlyDictionary<string, object?> inner)
                foreach (var k in Flatten(inner)) yield return k;
        }
    }
}
