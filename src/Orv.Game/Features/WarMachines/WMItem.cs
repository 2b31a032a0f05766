/*
 * Models one upgradable item whose level, endurance, parts, experience and flags live in savables
 * keyed by its identity. The constructor reads those and derives modifier values, prices and
 * requirements from the level. TryUpgrade and TryRepair check, charge the wallet and hand over to
 * FreeUpgrade and FreeRepair, which do the change without payment. Level and endurance changes end
 * in Changed, on which the owner fetches new copies through GetModifiers.
 */
using System.Globalization;
using Orv.Core.Economy;
using Orv.Core.Formulas;
using Orv.Core.Items;
using Orv.Core.Savables;
using Orv.Core.Stats;
using Orv.Core.WarMachines;
using Orv.Engine.Mathx;

namespace Orv.Features.WarMachines;

// One module of a machine, or a captain: its persisted level, parts, endurance and flags, its modifiers at the level
// and the prices of the next level and of a repair.
public sealed class WMItem
{
    /// <summary>
    /// Filled by Reason with machine, rarity, slot and level, in that order; KeySuffix puts the
    /// slot before the rarity.
    /// </summary>
    public const string UpgradeSourceFormat = "WMSlotLevelUpgrade|{0}_{1}_{2}|{3}";
    public const string RepairSourceFormat = "WMSlotRepair|{0}_{1}_{2}|{3}";

    public WarMachineType machineType;
    public WMSlotType type;
    public Rarity rarity;
    public List<StatModifier> modifiers = [];
    public string icon = "";
    public Color rarityColor = Color.White;
    public string name = "";
    public int maxEndurance;
    public int maxLevel;
    public SavableInt currentEndurance;
    public SavableBool isEquiped;
    public SavableBool isBought;
    public SavableFloat experience;
    public SavableInt level;
    public SavableInt partsCount;
    public Cost cost = new();
    public Cost repairCost = new();
    public int partsDestination;
    public float expDestination;
    /// <summary>
    /// Part of the save key: two items with the same machine, slot, rarity and index would share
    /// their saved state.
    /// </summary>
    public int specialIndex;

    // Raised when the level or the endurance changed, so the machine's copies of the modifiers can follow.
    public event Action<WMItem> Changed = delegate { };

    public WMItem(WarMachineType machineType, Rarity rarity, WMSlotType slotType, WMItemsConfig.WMSlotInfo slotInfo, Color rarityColor,
        int maxEndurance, int specialIndex)
    {
        ArgumentNullException.ThrowIfNull(slotInfo);
        this.machineType = machineType;
        type = slotType;
        this.rarity = rarity;
        this.rarityColor = rarityColor;
        icon = slotInfo.icon;
        name = slotInfo.name;
        this.maxEndurance = maxEndurance;
        this.specialIndex = specialIndex;
        maxLevel = WMBalance.GetMaxLevel(slotType, rarity);

        // Built from enum names, so renaming a machine, slot or rarity value cuts players off from
        // what they saved.
        var suffix = KeySuffix(machineType, slotType, rarity, specialIndex);
        currentEndurance = new SavableInt("WM_ENDURANCE_" + suffix, maxEndurance);
        isEquiped = new SavableBool("WM_EQUIPED_" + suffix, false);
        isBought = new SavableBool("WM_BOUGHT_" + suffix, false);
        experience = new SavableFloat("WM_EXPERIENCE_" + suffix, 0f);
        level = new SavableInt("WM_LEVEL_" + suffix, 0);
        partsCount = new SavableInt("WM_PARTS_COUNT_" + suffix, 0);

        foreach (var template in slotInfo.modifiers)
        {
            var stat = template.statType;
            // The function gives the value for any level, so UpdateValue can recompute it later
            // without the slot's config.
            var modifier = new StatModifier(template, l => WMBalance.GetValue(machineType, slotType, stat, l, rarity)) { source = this };
            modifier.SetValue(modifier.getValue!(level.Value));
            modifiers.Add(modifier);
        }
        // Derived directly instead of through UpdateValue, which would also raise Changed.
        cost = WMBalance.GetUpgradeCost(machineType, slotType, rarity, level.Value);
        UpdateRepairCost();
        partsDestination = WMBalance.GetUpgradeDestination(machineType, rarity, level.Value);
        expDestination = WMBalance.GetUpgradeExp(rarity, level.Value);
    }

    // The machine, slot and rarity names and the special index, run together: "TankWeaponRare0".
    public static string KeySuffix(WarMachineType machineType, WMSlotType slotType, Rarity rarity, int specialIndex) =>
        machineType.ToString() + slotType + rarity + specialIndex.ToString(CultureInfo.InvariantCulture);

    public bool IsCaptain => type == WMSlotType.Captain;

    public int Level => level.Value;

    public bool CanUpgrade(ResourcesData wallet)
    {
        ArgumentNullException.ThrowIfNull(wallet);
        if (!(wallet >= cost) || IsMaxLevel()) return false;
        // Captains advance on experience and modules on parts; money and a level below the maximum
        // are required for both.
        return IsCaptain ? experience.Value >= expDestination : partsCount.Value >= partsDestination;
    }

    public void TryUpgrade(ResourcesData wallet)
    {
        if (!CanUpgrade(wallet)) return;
        // Price and parts must be taken before FreeUpgrade, which replaces cost and
        // partsDestination with the next level's. With 12 parts and 10 needed, 2 remain. The
        // logged reason likewise carries the level being left.
        wallet.Sub(cost, Reason(UpgradeSourceFormat));
        // A captain's experience is a threshold and is not spent.
        if (!IsCaptain) partsCount.Value -= partsDestination;
        FreeUpgrade();
    }

    public void FreeUpgrade()
    {
        level.Value += 1;
        UpdateValue();
    }

    public void UpdateValue()
    {
        var l = level.Value;
        foreach (var modifier in modifiers) modifier.SetValue(modifier.getValue!(l));
        cost = WMBalance.GetUpgradeCost(machineType, type, rarity, l);
        partsDestination = WMBalance.GetUpgradeDestination(machineType, rarity, l);
        expDestination = WMBalance.GetUpgradeExp(rarity, l);
        // Raised last, so listeners see the new values, price and requirements together.
        Changed(this);
    }

    public bool IsMaxLevel() => level.Value == maxLevel;

    public bool CanRepair(ResourcesData wallet)
    {
        ArgumentNullException.ThrowIfNull(wallet);
        // An item at full endurance is refused, so no empty repair is charged.
        return currentEndurance.Value != maxEndurance && wallet >= repairCost;
    }

    public void TryRepair(ResourcesData wallet)
    {
        if (!CanRepair(wallet)) return;
        wallet.Sub(repairCost, Reason(RepairSourceFormat));
        FreeRepair();
    }

    public void FreeRepair()
    {
        currentEndurance.Value = maxEndurance;
        UpdateRepairCost();
        Changed(this);
    }

    public void Damage()
    {
        // One point of wear at a time, stopping at 0. Changed is raised even when the value was
        // already 0.
        currentEndurance.Value = Math.Clamp(currentEndurance.Value - 1, 0, maxEndurance);
        UpdateRepairCost();
        Changed(this);
    }

    // Fresh copies for the machine's stats: a captain on its own machine gives a quarter more, and wear takes the
    // value down to 0.3 of it at no endurance.
    public List<StatModifier> GetModifiers(WarMachineType currentTank)
    {
        var factor = WMBalance.GetDamageAffectMultiplier(currentEndurance.Value, maxEndurance);
        // The home-machine gain multiplies the wear factor: a gain of 0.25 turns 1 into 1.25, and
        // 0.3 into 0.375.
        if (IsCaptain && machineType == currentTank) factor *= 1f + WMBalance.GetCaptainMachinePerformance(rarity, level.Value);
        var copies = new List<StatModifier>(modifiers.Count);
        foreach (var m in modifiers)
            copies.Add(new StatModifier(m.name, m.statType, m.value * factor, m.type, m.order, m.suffix, this) { baseValue = m.baseValue });
        return copies;
    }

    public override string ToString() => KeySuffix(machineType, type, rarity, specialIndex);

    private void UpdateRepairCost() =>
        repairCost = WMBalance.GetRepairCost(machineType, rarity, level.Value) * (maxEndurance - currentEndurance.Value);

    private string Reason(string format) =>
        string.Format(CultureInfo.InvariantCulture, format, machineType, rarity, type, level.Value);
}
