using Orv.Core.Economy;
using Orv.Core.Items;
using Orv.Core.Stats;
using Orv.Core.Utils;
using Orv.Core.WarMachines;
using Orv.Engine.Diagnostics;

namespace Orv.Core.Formulas;

// The war-machine garage: module and captain values, caps, prices, repairs, captain experience and the trained
// machine stats. War-machine items use the rarities Common to Legendary.
public static partial class WMBalance
{
    private static readonly float[] CaptainTierChances = [1.0f, 0.016f, 0.005f, 0.0028f, 0.0016f];
    private static readonly int[] CaptainMaxLevels = [10, 20, 40, 60, 100];

    // A module's or captain's stat value at a level and rarity.
    public static float GetValue(WarMachineType machineType, WMSlotType slotType, StatType statType, int level, Rarity tier)
    {
        if (slotType == WMSlotType.Captain) return GetCaptainValue(statType, level, tier);
        return machineType switch
        {
            WarMachineType.APC => GetValueAPC(statType, level, tier),
            WarMachineType.Runabout => GetValueRunabout(statType, level, tier),
            WarMachineType.Tank => GetValueTank(statType, level, tier),
            _ => 0f,
        };
    }

    // The tier takes no part in a captain's value.
    public static float GetCaptainValue(StatType statType, int level, Rarity tier)
    {
        float l = Math.Max(level, 1);
        return statType switch
        {
            StatType.Attack or StatType.Health or StatType.Speed or StatType.AttackSpeed or StatType.Defense
                or StatType.ReturnDamage => 0.25f * l,
            StatType.Regen or StatType.Crit or StatType.CritMult or StatType.Splash or StatType.AttackRadius => 0f,
            _ => throw UnknownStat(statType),
        };
    }

    public static float GetValueAPC(StatType statType, int level, Rarity tier)
    {
        var (l, t, x) = ModuleLevel(level, tier);
        return statType switch
        {
            StatType.Attack => 80f * (1f + 0.06f * x),
            StatType.Health => 3250f * (1f + 0.01f * x),
            StatType.Speed => 1200f + 20f * (l - 1f) + 200f * t,
            StatType.AttackSpeed => 240f * (1f + 0.02f * x),
            StatType.Crit => 0.25f,
            StatType.CritMult => 4f,
            StatType.Splash or StatType.Regen or StatType.Defense or StatType.ReturnDamage or StatType.AttackRadius => 0f,
            _ => throw UnknownStat(statType),
        };
    }

    // The attack is divided by the factor by which the attack speed grows, so attack times attack speed grows
    // like 4320 * (1 + 0.3 x).
    public static float GetValueRunabout(StatType statType, int level, Rarity tier)
    {
        var (l, t, x) = ModuleLevel(level, tier);
        return statType switch
        {
            StatType.Attack => 12f * (1f + 0.3f * x) / (1f + 0.05f * x),
            StatType.Health => 600f * (1f + 0.3f * x),
            StatType.Speed => 1700f + 15f * (l - 1f) + 200f * t,
            StatType.AttackSpeed => 360f * (1f + 0.05f * x),
            StatType.Crit or StatType.CritMult or StatType.Splash or StatType.Regen or StatType.Defense
                or StatType.ReturnDamage or StatType.AttackRadius => 0f,
            _ => throw UnknownStat(statType),
        };
    }

    public static float GetValueTank(StatType statType, int level, Rarity tier)
    {
        var (l, t, x) = ModuleLevel(level, tier);
        return statType switch
        {
            StatType.Attack => 800f * (1f + 0.008f * x),
            StatType.Health => 20000f * (1f + 0.04f * x),
            StatType.Speed => 1000f + 10f * (l - 1f) + 100f * t,
            StatType.AttackSpeed => 60f * (1f + 0.025f * x),
            StatType.Splash => 50f,
            StatType.Crit or StatType.CritMult or StatType.Regen or StatType.Defense or StatType.ReturnDamage
                or StatType.AttackRadius => 0f,
            _ => throw UnknownStat(statType),
        };
    }

    // The machine type's own profile as percent multipliers of Attack, Health, Speed and AttackSpeed, in this order.
    public static IReadOnlyList<(StatType Stat, float Value)> GetMachineBaseStatValues(WarMachineType machineType) =>
        machineType switch
        {
            WarMachineType.APC => BaseStats(0f, 0f, 0f, 0f),
            WarMachineType.Runabout => BaseStats(-20f, -25f, 30f, 45f),
            WarMachineType.Tank => BaseStats(70f, 65f, -20f, -60f),
            _ => [],
        };

    // Shifts each machine's price curve.
    public static float GetMachineValue(WarMachineType machineType) => machineType switch
    {
        WarMachineType.APC => 20f,
        WarMachineType.Runabout => 0f,
        WarMachineType.Tank => 50f,
        _ => throw new ArgumentException($"Unknown war machine {machineType}.", nameof(machineType)),
    };

    public static int GetMaxLevel(WMSlotType slotType, Rarity rarity)
    {
        var r = ItemRarity(rarity, "GetMaxLevel");
        return slotType == WMSlotType.Captain ? CaptainMaxLevels[r] : 10;
    }

    // Bolt price of a module or captain level. The Runabout's Common modules are priced one level lower.
    public static Cost GetUpgradeCost(WarMachineType machineType, WMSlotType slotType, Rarity tier, int level)
    {
        var l = BalanceMath.NotNegative(level, "WMBalance.GetUpgradeCost", "level");
        var isModule = slotType != WMSlotType.Captain;
        if (isModule && machineType == WarMachineType.Runabout && tier == Rarity.Common) l -= 1;

        float bolts;
        if (isModule)
        {
            var v = GetMachineValue(machineType);
            bolts = BalanceMath.Round(50f * BalanceMath.Pow(1f + 0.1f * (10f * (int)tier + v + l), 5f)).CircleNumber();
        }
        else
        {
            bolts = BalanceMath.Round(2500f * BalanceMath.Pow(1f + 0.05f * (l - 1), 4.35f)).CircleNumber();
        }

        return new Cost { [ResourceType.Bolt] = bolts };
    }

    // Bolt price of one endurance point: a hundredth of the module price of the level below, rounded up to a whole
    // bolt first; the caller multiplies it by the missing endurance.
    public static Cost GetRepairCost(WarMachineType machineType, Rarity tier, int level)
    {
        var v = GetMachineValue(machineType);
        var price = MathF.Ceiling(50f * BalanceMath.Pow(1f + 0.1f * (10f * (int)tier + v + level - 1f), 5f));
        return new Cost { [ResourceType.Bolt] = (price * 0.01f).CircleNumber() };
    }

    // Experience a captain needs at a level; the tier takes no part.
    public static float GetUpgradeExp(Rarity tier, int level)
    {
        var l = BalanceMath.NotNegative(level, "WMBalance.GetUpgradeExp", "level");
        if (l == 0) return 0f;
        return BalanceMath.Round(500f * BalanceMath.Pow(1f + 0.4f * (l - 1), 3.1f)).CircleNumber();
    }

    // Parts a module needs per level.
    public static int GetUpgradeDestination(WarMachineType machineType, Rarity tier, int level) => 1;

    // The share of a module's value that stays at reduced endurance: from 0.3 when worn out to 1 at full endurance.
    public static float GetDamageAffectMultiplier(float endurance, float maxEndurance)
    {
        if (!(maxEndurance > 0f))
        {
            Log.Warning($"WMBalance.GetDamageAffectMultiplier: max endurance {maxEndurance} is not positive; counting the item as intact");
            return 1f;
        }

        var t = Math.Clamp(endurance / maxEndurance, 0f, 1f);
        return 0.3f + 0.7f * t;
    }

    public static float GetCaptainMachinePerformance(Rarity tier, int level) => 0.25f;

    // The captain generator's chance weight of a tier.
    public static float GetCaptainTierChance(int tier) =>
        tier >= 0 && tier < CaptainTierChances.Length ? CaptainTierChances[tier] : 0f;

    // Crystal price of the next captain slot.
    public static Cost GetExtraCaptainSlotCost(int slotIndex)
    {
        var i = BalanceMath.NotNegative(slotIndex, "WMBalance.GetExtraCaptainSlotCost", "slotIndex");
        return new Cost { [ResourceType.Crystal] = BalanceMath.Round(500f * BalanceMath.Pow(10f, i)).CircleNumber() };
    }

    public static float GetTrainingValue(StatType statType, int level)
    {
        var l = BalanceMath.NotNegative(level, "WMBalance.GetTrainingValue", "level");
        return statType switch
        {
            StatType.Attack => 0.5f * l,
            StatType.Health => 20f * l,
            StatType.Speed => l <= 15 ? 25f * l : 380f + (l - 16),
            StatType.Crit => l switch { 0 => 0f, 1 => 5f, _ => 5f + 0.5f * (l - 1) },
            StatType.AttackSpeed => 8f * l,
            StatType.CritMult => 2f * l,
            StatType.Splash or StatType.ReturnDamage => l switch { 0 => 0f, 1 => 5f, _ => 5f + (l - 1) },
            StatType.Defense => l switch { 0 => 0f, 1 => 0.5f, _ => 0.5f + 0.1f * (l - 1) },
            _ => throw UnknownStat(statType),
        };
    }

    // Whole numbers of bolts, not rounded further.
    public static Cost GetTrainingCost(int level, StatType statType)
    {
        var l = BalanceMath.NotNegative(level, "WMBalance.GetTrainingCost", "level");
        var bolts = statType switch
        {
            StatType.Attack or StatType.Health => 40f * l + 50f,
            StatType.Speed => 50f * l + 20f,
            StatType.Crit or StatType.CritMult => 300f * l + 700f,
            StatType.AttackSpeed => 50f * l + 70f + (l >= 16 ? 250f * l - 3750f : 0f),
            StatType.Splash or StatType.Defense => 400f * l + 900f,
            StatType.ReturnDamage => 700f * l + 1500f,
            _ => throw UnknownStat(statType),
        };
        return new Cost { [ResourceType.Bolt] = bolts };
    }

    // L' = max(level, 1), the rarity number t and x = L' + 10 t - 1.
    private static (float Level, float Tier, float X) ModuleLevel(int level, Rarity tier)
    {
        var l = Math.Max(level, 1);
        var t = (int)tier;
        return (l, t, l + 10 * t - 1);
    }

    private static IReadOnlyList<(StatType Stat, float Value)> BaseStats(float attack, float health, float speed, float attackSpeed) =>
    [
        (StatType.Attack, attack),
        (StatType.Health, health),
        (StatType.Speed, speed),
        (StatType.AttackSpeed, attackSpeed),
    ];

    private static int ItemRarity(Rarity rarity, string formula) =>
        BalanceMath.ClampLogged((int)rarity, (int)Rarity.Common, (int)Rarity.Legendary, "WMBalance." + formula, "rarity");

    private static ArgumentOutOfRangeException UnknownStat(StatType statType) =>
        new(nameof(statType), statType, "The war-machine balance has no value for this stat.");
}
