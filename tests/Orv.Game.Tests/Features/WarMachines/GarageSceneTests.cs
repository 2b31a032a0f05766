/*
 * Runs the machine garage inside a full BaseWorld and checks the numbers that come out at the far
 * end, in the machine's stats. A stat is its base plus flat gains, multiplied by one plus the sum
 * of its percentages, so the expected values are written as that sum. Equipping, upgrading,
 * wearing or changing the machine goes through WMGarage or a module, and the tests then read
 * TankController's stats. Two tests drive a chest's parts entry, one for its draws and one for its
 * popup, and the last opens the stats window by key.
 */
using Orv.Core.Economy;
using Orv.Core.Items;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Core.WarMachines;
using Orv.Engine.Inputs;
using Orv.Engine.Prefs;
using Orv.Features.Looting;
using Orv.Features.WarMachines;
using Orv.Game.Tests.Features.Buildings;

namespace Orv.Game.Tests.Features.WarMachines;

// The garage in the real game: the modules it owns, what it puts on the machine, when it is for sale, the parts that
// chests give and the machine stats window.
public sealed class GarageSceneTests
{
    /// <summary>
    /// Looked up at each use, so a test that restarts the world doesn't go on asking the garage
    /// from before the restart.
    /// </summary>
    private static WMGarage Garage => Service<WMGarage>.Get()!;

    private static TankController Machine => Service<TankController>.Get()!;

    private static float Stat(StatType type) => Machine.stats.Value(type);

    /// <summary>
    /// Keeps the order of ItemsOf: weapon, carcass, chassis. Other tests take Commons()[0] as the
    /// weapon, so a change of that order breaks them.
    /// </summary>
    private static List<WMItem> Commons() => Garage.ItemsOf(WarMachineType.Runabout).Where(i => i.rarity == Rarity.Common).ToList();

    [Fact]
    public void TheRunaboutsCommonModulesAreFreeFittedAtLevelOneAndInForceAfterARestart()
    {
        var store = new MemoryPreferenceStore();
        using var w = new BaseWorld(store);
        Assert.Equal(WarMachineType.Runabout, Garage.currentTank);
        Assert.Equal(3, Garage.allItems.Count);
        Assert.All(Garage.allItems.Values, list => Assert.Equal(15, list.Count));
        var commons = Commons();
        Assert.Equal([WMSlotType.Weapon, WMSlotType.Carcass, WMSlotType.Chassis], commons.Select(i => i.type));
        Assert.All(commons, i => Assert.True(i.isBought.Value && i.isEquiped.Value && i.Level == 1, i.ToString()));
        // Level 0 marks a module not yet owned; 15 less the 3 Commons leaves 12 of them.
        Assert.All(Garage.ItemsOf(WarMachineType.Runabout).Except(commons), i => Assert.Equal(0, i.Level));
        // (15 + 12) less a fifth, (600 + 600 + 600) less a quarter, (250 + 360) and a half less a twentieth.
        Assert.Equal(21.6f, Stat(StatType.Attack), 3);
        Assert.Equal(1350f, Stat(StatType.Health), 3);
        // The percentages are added before they multiply: 610 * (1 + 0.5 - 0.05) = 884.5. Applied
        // one after the other they would give 869.25.
        Assert.Equal(884.5f, Stat(StatType.AttackSpeed), 3);
        Assert.Equal(1300f, Stat(StatType.Speed), 3);
        Assert.Equal(1, PlayerPrefs.GetInt("WM_LEVEL_RunaboutWeaponCommon0"));

        w.Restart(60);

        // The modules are fetched again, since the list taken before the restart belongs to the
        // old world.
        Assert.All(Commons(), i => Assert.True(i.isBought.Value && i.isEquiped.Value && i.Level == 1, i.ToString()));
        Assert.Equal(21.6f, Stat(StatType.Attack), 3);
        Assert.Equal(1350f, Stat(StatType.Health), 3);
    }

    [Fact]
    public void ChangingTheMachineSwapsItsProfileAndModulesButKeepsTheTraining()
    {
        using var w = new BaseWorld();
        var speedTraining = Garage.statModifiers[StatType.Speed];
        speedTraining.level.Value = 2;
        speedTraining.UpdateValue();
        // The training's flat 50 joins the base of 1000 before the 30 percent bonus, giving 1365;
        // added after the bonus it would give 1350.
        Assert.Equal((1000f + 50f) * 1.3f, Stat(StatType.Speed), 2);

        Garage.ChangeTank(WarMachineType.Tank);

        (StatType Stat, float Value)[] profile = [(StatType.Attack, 70f), (StatType.Health, 65f), (StatType.Speed, -20f), (StatType.AttackSpeed, -60f)];
        foreach (var (stat, value) in profile)
        {
            // The garage is the Source of the profile's modifiers. Exactly one per stat shows that
            // the Runabout's profile was taken off before the Tank's went on.
            var own = Machine.stats[stat].StatModifiers.Where(m => ReferenceEquals(m.Source, Garage)).ToList();
            Assert.Equal(value, Assert.Single(own).Value);
        }
        // Just the base of 15 is multiplied, giving 25.5: the Runabout's weapon and its 12 are
        // gone, and the Tank has no module fitted yet.
        Assert.Equal(15f * 1.7f, Stat(StatType.Attack), 3);
        Assert.Equal(600f * 1.65f, Stat(StatType.Health), 3);
        // The trained 1050 is still the base here, so the training outlived the change: 1050 * 0.8
        // = 840.
        Assert.Equal(1050f * 0.8f, Stat(StatType.Speed), 2);
        Assert.Equal(250f * 0.4f, Stat(StatType.AttackSpeed), 3);
        Assert.Contains(speedTraining, Machine.stats[StatType.Speed].StatModifiers);
        // Counts the garage's training modifiers over all stats. More than nine would mean that a
        // change of machine adds them a second time.
        Assert.Equal(9, Machine.stats.stats.Values.Sum(s => s.StatModifiers.Count(m => m is UpgradableStatModifier u && Garage.statModifiers.ContainsValue(u))));

        // Coming back must give the first numbers again, with the modules refitted and nothing
        // left over from the Tank.
        Garage.ChangeTank(WarMachineType.Runabout);
        Assert.Equal(21.6f, Stat(StatType.Attack), 3);
        Assert.Equal(1350f, Stat(StatType.Health), 3);
    }

    [Fact]
    public void EquipmentUpgradesAndRepairsReachTheMachineAsFreshCopies()
    {
        using var w = new BaseWorld();
        var weapon = Commons()[0];
        Garage.Dequip(weapon);
        // Without the weapon's 12 the base of 15 still loses its fifth, which leaves 12.
        Assert.Equal(12f, Stat(StatType.Attack), 3);
        Garage.Equip(weapon);
        Assert.Equal(21.6f, Stat(StatType.Attack), 3);

        w.Give(ResourceType.Bolt, 1e6f);
        weapon.partsCount.Value = 1;
        weapon.TryUpgrade(w.Wallet);
        Assert.Equal(2, weapon.Level);
        // Level 2 turns the weapon's 12 into 12 * 1.3 / 1.05, about 14.86, so Attack is about
        // 23.89.
        Assert.Equal((15f + 12f * 1.3f / 1.05f) * 0.8f, Stat(StatType.Attack), 2);

        weapon.Damage();
        // One Damage leaves the weapon two thirds of its condition. Three tenths of its gain can't
        // wear off, so it keeps 0.3 + 0.7 * 2 / 3, about 0.77, and Attack falls to about 21.11.
        // The base of 15 doesn't wear.
        var worn = (15f + 12f * 1.3f / 1.05f * (0.3f + 0.7f * 2f / 3f)) * 0.8f;
        Assert.Equal(worn, Stat(StatType.Attack), 2);
        weapon.TryRepair(w.Wallet);
        Assert.Equal((15f + 12f * 1.3f / 1.05f) * 0.8f, Stat(StatType.Attack), 2);
        // One copy per equipped module, whatever happened before.
        Assert.Single(Machine.stats[StatType.Attack].StatModifiers, m => ReferenceEquals(m.Source, weapon));
    }

    [Fact]
    public void APartsEntryOfFiveToTenAddsFiveToNineToAModuleOfItsMachineAndRarity()
    {
        using var w = new BaseWorld();
        var entry = new ChestRandomMachineSlotParts
        {
            machineType = WarMachineType.Tank,
            rarity = Rarity.Rare,
            minAmount = 5,
            maxAmount = 10,
            random = new Random(17),
        };
        var modules = Garage.ItemsOf(WarMachineType.Tank).Where(i => i.rarity == Rarity.Rare).ToList();
        var seen = new HashSet<int>();
        var chosen = new HashSet<WMItem>();
        // The seed is fixed, so the 300 draws are the same on each run; they are enough to meet
        // all five amounts and all three modules.
        for (var i = 0; i < 300; i++)
        {
            var item = entry.Grant()!;
            Assert.Contains(item, modules);
            chosen.Add(item);
            seen.Add(entry.lastParts);
        }
        // The upper bound is left out: 5 to 10 gives 5 to 9.
        Assert.Equal([5, 6, 7, 8, 9], seen.Order());
        Assert.Equal(3, chosen.Count);
        // Each count is also saved under its own name, so the saved sum must match the one in
        // memory.
        Assert.Equal(modules.Sum(m => m.partsCount.Value), modules.Sum(m => PlayerPrefs.GetInt(m.partsCount.Name)));
        Assert.InRange(modules.Sum(m => m.partsCount.Value), 300 * 5, 300 * 9);
        Assert.Equal(Garage.Machines!.Get(WarMachineType.Tank)!.icon, entry.GetData(null).Icon);
    }

    [Fact]
    public void AChestsPartsEntryShowsItsModulesPartsTileInTheNewItemPopup()
    {
        // With bounds 2 and 3 the amount can only be 2, so the tile reads 2/1, two parts held
        // where one is needed. The seed just decides which module gets them.
        using var w = new BaseWorld();
        var entry = new ChestRandomMachineSlotParts
        {
            machineType = WarMachineType.Runabout,
            rarity = Rarity.Uncommon,
            minAmount = 2,
            maxAmount = 3,
            random = new Random(4),
        };
        var popup = Service<INewItemPopup>.Get()!;
        var hero = Service<ILootCollector>.Get()!;
        List<IChestLootable> loot = [entry];
        entry.Collect(hero, loot, 1, popup);
        // Enough steps for the popup to open and its bar to finish filling.
        w.World.Step(70);

        var window = Service<Orv.Features.Equipment.NewItem>.Get()!;
        Assert.True(window.isVisible);
        var tile = window.item!.GetComponent<TankItemProgressView>()!;
        Assert.Equal("2/1", tile.progressText!.Text);
        Assert.Equal(entry.lastItem!.icon, tile.icon!.SpriteName);
        Assert.Equal(entry.lastItem.rarityColor, tile.back!.color);
        // The bar fills from before the gain to full and turns to the good colour, the goal being reached.
        Assert.Equal(1f, tile.progressHandler!.FillAmount, 3);
        Assert.Equal(tile.progressGoodColor, tile.progressHandler.color);

        // The last entry's button closes the popup.
        window.button!.OnClick.Invoke();
        Assert.False(window.isVisible);
    }

    [Fact]
    public void HOpensTheMachineStatsWindowWithAShownLinePerStat()
    {
        using var w = new BaseWorld();
        var window = Service<WarMachineStatsWindow>.Get()!;
        Assert.Equal(10, window.statViews.Count);
        var queue = InputSystem.For(w.World.Runtime).Queue;
        queue.KeyDown(Key.H);
        // The key is held over one step so that a frame sees it go down before it comes up.
        w.World.Step();
        queue.KeyUp(Key.H);
        w.World.Step(30);
        Assert.True(window.isVisible);
        // Compared as text, because the line must show the rounded 21.6 and not the raw float.
        Assert.Contains(window.statViews, v => v.stat?.statType == StatType.Attack && v.stat.ToString() == "21.6");
    }
}
