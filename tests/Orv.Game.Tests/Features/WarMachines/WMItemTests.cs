/*
 * Checks a single WMItem, a module or a captain, without a garage or a machine. Its progress lives
 * in PlayerPrefs under keys built from machine, slot and rarity, and its upgrades and repairs take
 * bolts from a wallet held by the test. Tests set the level, parts or endurance and then compare
 * prices, modifier values and the reason logged with the payment. A case gets its own scope and
 * wallet, because xUnit creates the class anew for it.
 */
using Orv.Core.Economy;
using Orv.Core.Items;
using Orv.Core.Stats;
using Orv.Core.WarMachines;
using Orv.Engine.Mathx;
using Orv.Engine.Prefs;
using Orv.Features.WarMachines;

namespace Orv.Game.Tests.Features.WarMachines;

// A module or captain on its own: its saved keys, what its upgrades pay with, and how its modifiers reach a machine.
public sealed class WMItemTests : IDisposable
{
    private readonly GameScope _scope = new();
    private readonly ResourcesData _wallet = new();

    /// <summary>
    /// The wallet starts empty, so the bolt entry is added here for the tests that fetch it and set
    /// its amount.
    /// </summary>
    public WMItemTests() => _wallet.SetResource(new Resource(ResourceType.Bolt));

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Builds a slot with one flat modifier per stat. No values are given, so the numbers checked
    /// later are filled in by the item itself.
    /// </summary>
    private static WMItemsConfig.WMSlotInfo Slot(params StatType[] stats) => new()
    {
        name = "Part",
        icon = "part",
        modifiers = stats.Select(s => new StatModifier { name = s.ToString(), statType = s, type = StatModType.Flat }).ToList(),
    };

    /// <summary>
    /// An item made without stats gets Attack alone. To pass stats a caller must also give
    /// maxEndurance, since it comes before them.
    /// </summary>
    private static WMItem Item(WarMachineType machine, WMSlotType slot, Rarity rarity, int maxEndurance = 3, params StatType[] stats) =>
        new(machine, rarity, slot, Slot(stats.Length == 0 ? [StatType.Attack] : stats), Color.White, maxEndurance, 0);

    [Fact]
    public void ARareTankWeaponIsKeptUnderItsNamesAndItsUpgradeFromThreePaysWithItsReason()
    {
        // The saved level and parts are written before the item is built, and the item then
        // reports level 3 from them.
        PlayerPrefs.SetInt("WM_LEVEL_TankWeaponRare0", 3);
        PlayerPrefs.SetInt("WM_PARTS_COUNT_TankWeaponRare0", 2);
        var item = Item(WarMachineType.Tank, WMSlotType.Weapon, Rarity.Rare);
        Assert.Equal(3, item.Level);
        Assert.Equal("WM_ENDURANCE_TankWeaponRare0", item.currentEndurance.Name);
        Assert.Equal("WM_EQUIPED_TankWeaponRare0", item.isEquiped.Name);
        Assert.Equal("WM_BOUGHT_TankWeaponRare0", item.isBought.Name);
        Assert.Equal("WM_EXPERIENCE_TankWeaponRare0", item.experience.Name);
        Assert.Equal("WM_PARTS_COUNT_TankWeaponRare0", item.partsCount.Name);
        var price = item.cost[ResourceType.Bolt];
        Assert.True(price > 0f);
        // At level 3 the factor is 1 + 0.008 × 22 = 1.176, so the value is 940.8. After the
        // upgrade it is 1.184, or 947.2.
        Assert.Equal(800f * (1f + 0.008f * (3 + 20 - 1)), item.modifiers[0].Value, 2);
        // The wallet holds exactly the price, so a balance of 0 afterwards proves the full amount
        // was taken.
        _wallet.GetResource(ResourceType.Bolt).SetAmount(price, "Test");

        item.TryUpgrade(_wallet);

        Assert.Equal(4, PlayerPrefs.GetInt("WM_LEVEL_TankWeaponRare0"));
        Assert.Equal(1, item.partsCount.Value);
        Assert.Equal(0f, _wallet[ResourceType.Bolt]);
        Assert.Equal(800f * (1f + 0.008f * (4 + 20 - 1)), item.modifiers[0].Value, 2);
        var bolts = _scope.Events("Replay").Select(e => e.Params.GetProperty("Resources")).Where(r => r.TryGetProperty("Bolt", out _)).Last();
        // The reason carries level 3, the level before the upgrade, although the item is already
        // at 4.
        Assert.StartsWith("WMSlotLevelUpgrade|Tank_Rare_Weapon|3|", bolts.GetProperty("Bolt").EnumerateObject().Single().Name);
    }

    [Fact]
    public void BuyingNeedsAPartAndThePriceAndTheLastLevelIsFinal()
    {
        var item = Item(WarMachineType.Runabout, WMSlotType.Chassis, Rarity.Uncommon);
        _wallet.GetResource(ResourceType.Bolt).SetAmount(1e9f, "Test");
        Assert.Equal(1, item.partsDestination);
        // Money alone is not enough: with a billion bolts but no part, the purchase is refused.
        // One part then allows it, and buying uses that part and takes the level from 0 to 1.
        Assert.False(item.CanUpgrade(_wallet));
        item.partsCount.Value = 1;
        Assert.True(item.CanUpgrade(_wallet));
        item.TryUpgrade(_wallet);
        Assert.Equal(1, item.Level);
        Assert.Equal(0, item.partsCount.Value);

        // Parts are on hand here, so the refusal comes from level 10 being the last and not from a
        // missing part.
        item.level.Value = 10;
        item.partsCount.Value = 5;
        Assert.True(item.IsMaxLevel());
        Assert.False(item.CanUpgrade(_wallet));
    }

    // A captain gives a quarter more on its own machine; wear leaves 0.3 + 0.7 e/m of the value.
    [Theory]
    [InlineData(WarMachineType.APC, 3, 3, 1.25f)]
    [InlineData(WarMachineType.Tank, 3, 3, 1f)]
    [InlineData(WarMachineType.APC, 0, 3, 1.25f * 0.3f)]
    [InlineData(WarMachineType.Tank, 1, 1, 1f)]
    public void ACaptainsValueFollowsItsMachineAndItsWear(WarMachineType current, int endurance, int maxEndurance, float factor)
    {
        var captain = Item(WarMachineType.APC, WMSlotType.Captain, Rarity.Epic, maxEndurance, StatType.Attack, StatType.Health);
        captain.currentEndurance.Value = endurance;
        // The captain's base is 0.25. On its own APC at full endurance that becomes 0.25 × 1.25 =
        // 0.3125, and fully worn it is 0.3125 × 0.3 = 0.09375.
        var copies = captain.GetModifiers(current);
        Assert.Equal(2, copies.Count);
        Assert.All(copies, m => Assert.Equal(0.25f * factor, m.Value, 4));
        Assert.All(copies, m => Assert.Same(captain, m.Source));
        // Machine bonus and wear are applied to the returned copies only. If they changed the
        // captain's own modifier, repeated calls would compound them.
        Assert.Equal(0.25f, captain.modifiers[0].Value);
    }

    [Theory]
    [InlineData(3, 3, 1f)]
    [InlineData(0, 3, 0.3f)]
    [InlineData(1, 4, 0.475f)]
    [InlineData(2, 5, 0.58f)]
    public void AWornModuleGivesPartOfItsValue(int endurance, int maxEndurance, float share)
    {
        var module = Item(WarMachineType.Runabout, WMSlotType.Carcass, Rarity.Common, maxEndurance, StatType.Health);
        module.level.Value = 1;
        // The level was written straight to its stored value, so the modifiers are recalculated
        // before they are read.
        module.UpdateValue();
        module.currentEndurance.Value = endurance;
        // With endurance 1 of 4 the share is 0.3 + 0.7 × 0.25 = 0.475, so 600 becomes 285. Even at
        // zero endurance 180 remains.
        Assert.Equal(600f * share, module.GetModifiers(WarMachineType.Runabout)[0].Value, 2);
        // A module is no captain: its own machine adds nothing.
        Assert.Equal(module.GetModifiers(WarMachineType.Tank)[0].Value, module.GetModifiers(WarMachineType.Runabout)[0].Value);
    }

    [Fact]
    public void ARepairPaysForTheMissingEnduranceAndMakesItWhole()
    {
        var module = Item(WarMachineType.APC, WMSlotType.Weapon, Rarity.Common);
        module.level.Value = 2;
        module.UpdateValue();
        // A new item starts whole, so there is nothing to pay for until it is damaged.
        Assert.Equal(0f, module.repairCost[ResourceType.Bolt]);
        // Each call takes one point of endurance, so two calls bring 3 down to 1.
        module.Damage();
        module.Damage();
        Assert.Equal(1, module.currentEndurance.Value);
        // The price is read before the repair, because a whole item costs 0 to repair.
        var price = module.repairCost[ResourceType.Bolt];
        Assert.True(price > 0f);
        _wallet.GetResource(ResourceType.Bolt).SetAmount(price, "Test");
        module.TryRepair(_wallet);
        Assert.Equal(3, module.currentEndurance.Value);
        Assert.Equal(0f, _wallet[ResourceType.Bolt]);
        Assert.Equal(0f, module.repairCost[ResourceType.Bolt]);
        var bolts = _scope.Events("Replay").Select(e => e.Params.GetProperty("Resources")).Where(r => r.TryGetProperty("Bolt", out _)).Last();
        Assert.StartsWith("WMSlotRepair|APC_Common_Weapon|2|", bolts.GetProperty("Bolt").EnumerateObject().Single().Name);
    }
}
