using Orv.Core.Economy;
using Orv.Core.Items;
using Orv.Core.Stats;
using Orv.Core.Utils;

namespace Orv.Core.Formulas;

// Balance of the equipment: gear stat lines, level caps, level prices of gear and rings, craft and trader prices.
public static class Items
{
    private static readonly int[] MaxLevels = [10, 40, 60, 80, 100, 140, 200];

    private static readonly float[] CraftCosts =
    [
        200, 400, 600, 1000, 2000, 3000, 5000, 10000, 15000, 40000, 80000, 120000, 250000, 500000, 1000000,
    ];

    private static readonly float[] BaseCosts = [25, 250, 500, 1000, 2500, 5000, 12000];

    private static readonly float[][] CraftChances =
    [
        [0.9f, 0.1f, 0f, 0f, 0f],
        [0.7f, 0.25f, 0.05f, 0f, 0f],
        [0.6f, 0.25f, 0.15f, 0f, 0f],
        [0.5f, 0.3f, 0.15f, 0.05f, 0f],
        [0.4f, 0.3f, 0.2f, 0.095f, 0.005f],
    ];

    // One stat line of a gear item at level L and tier t (the item's rarity number).
    public static float GetValue(StatType statType, int level, int tier)
    {
        var m = GetTierMult(tier);
        float l = BalanceMath.NotNegative(level, "Items.GetValue", "level");
        float t = tier;
        return statType switch
        {
            StatType.Attack => 10f * (t + 1f) + m * l,
            StatType.Health => 100f * (t + 1f) + 10f * m * l,
            StatType.Speed => 10f * t + l + 30f,
            StatType.Regen => 0.5f * t + 0.5f + 0.06f * m * l,
            StatType.AttackSpeed => l + 5f * t + 20f,
            StatType.Defense => 2f * t + 1f + 0.2f * m * l,
            >= StatType.StrongHit and <= StatType.WoodDrop or > StatType.AttackRadius =>
                throw new ArgumentOutOfRangeException(nameof(statType), statType, "No gear value for this stat."),
            _ => 0f,
        };
    }

    public static float GetTierMult(int tier) => tier switch
    {
        0 => 1.0f,
        1 => 1.2f,
        2 => 1.4f,
        3 => 1.7f,
        4 => 2.2f,
        5 => 3.0f,
        6 => 5f,
        _ => 1f,
    };

    public static int GetMaxLevel(Rarity rarity) => MaxLevels[RarityIndex(rarity, "GetMaxLevel")];

    // Price of the gear level L, in moon essence and gold; the item itself takes no part.
    public static Cost GetUpgradeCost(int level)
    {
        float l = BalanceMath.NotNegative(level, "Items.GetUpgradeCost", "level");
        var essence = BalanceMath.Round(1f + 0.2f * l + l * l / 200f + l * l * l / 2400f).CircleNumber();
        var gold = (10f * BalanceMath.Pow((l + 10f) * 0.1f, 5f) + 10f * l + 20f).CircleNumber();
        return new Cost { [ResourceType.MoonEssence] = essence, [ResourceType.Gold] = gold };
    }

    // Price of the ring level L in runes; the ring's power raises it. No step rounding.
    public static Cost GetRingUpgradeCost(float ringPower, int level)
    {
        level = BalanceMath.NotNegative(level, "Items.GetRingUpgradeCost", "level");
        var runes = BalanceMath.Round((0.5f * level + 1f) * (2f * BalanceMath.Pow(1.6f, 0.1f * ringPower) + 1f));
        return new Cost { [ResourceType.Rune] = runes };
    }

    // The smith's and the trader's escalating price of the next craft, in the given resource.
    public static Cost GetCraftCost(int count, ResourceType resourceType)
    {
        count = BalanceMath.NotNegative(count, "Items.GetCraftCost", "count");
        var amount = count < CraftCosts.Length
            ? CraftCosts[count]
            : BalanceMath.Pow(1.25f, count - 14) * 1_000_000f * (count - 14);
        return new Cost { [resourceType] = amount };
    }

    // Lucky coins for Common to Epic; Legendary and above are not for sale and give an empty cost.
    public static Cost GetTraidersItemCost(Rarity rarity)
    {
        var amount = RarityIndex(rarity, "GetTraidersItemCost") switch
        {
            0 => 3f,
            1 => 10f,
            2 => 32f,
            3 => 100f,
            _ => 0f,
        };
        return amount > 0f ? new Cost { [ResourceType.LuckyCoin] = amount } : new Cost();
    }

    // Rarity chances of a craft tier 1 to 5, Common to Legendary.
    public static Dictionary<Rarity, float> GetCraftChances(int tier)
    {
        var row = CraftChances[BalanceMath.ClampLogged(tier, 1, CraftChances.Length, "Items.GetCraftChances", "tier") - 1];
        var chances = new Dictionary<Rarity, float>();
        for (var r = 0; r < row.Length; r++) chances[(Rarity)r] = row[r];
        return chances;
    }

    public static Cost GetBaseCost(Rarity rarity, ItemType itemType) =>
        new() { [ResourceType.MoonEssence] = BaseCosts[RarityIndex(rarity, "GetBaseCost")] };

    public static Cost GetTierUpCost(Rarity rarity, ItemType itemType) => new();

    private static int RarityIndex(Rarity rarity, string formula) =>
        BalanceMath.ClampLogged((int)rarity, (int)Rarity.Common, (int)Rarity.Immortal, "Items." + formula, "rarity");
}
