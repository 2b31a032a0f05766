using Orv.Core.Economy;
using Orv.Core.Stats;

namespace Orv.Core.Formulas;

// Income, capacity and upgrade price of every mine by level. Wood and stone mines use closed formulas; the ingot
// mines use curves normalised so that the prices of levels 1 to 201 add up to a set total and the income at level
// 202 is a set target. No mine price is rounded.
public static class Mines
{
    // The prefix-sum tables cover the levels 0 to 203.
    private const int TableSize = 204;
    private const int LastPricedLevel = 201;
    private const int TargetLevel = 202;

    private static readonly IngotCurve Bronze = IngotCurve.ForBronze(1_000_000f, 10_000f, ResourceType.BronzeIgnot, 0f);
    private static readonly IngotCurve Silver = IngotCurve.ForStepped(3_000_000f, 2_000f, ResourceType.BronzeIgnot, 1f);
    private static readonly IngotCurve Gold = IngotCurve.ForStepped(1_000_000f, 400f, ResourceType.SilverIgnot, 1f);
    private static readonly IngotCurve Other = IngotCurve.ForStepped(1f, 1f, ResourceType.BronzeIgnot, 0f);

    // The tier takes no part in any result.
    public static float GetValue(ResourceType type, StatType statType, int level, int tier = 0)
    {
        if (type is ResourceType.Wood or ResourceType.Stone)
        {
            level = BalanceMath.NotNegative(level, "Mines.GetValue", "level");
            return statType switch
            {
                StatType.MineIncome => 6 * level + 16,
                StatType.MineCapacity => CapacityFactor(level) * (6 * level + 16),
                _ => throw new ArgumentOutOfRangeException(nameof(statType), statType, "Not a mine stat."),
            };
        }

        return SpecialMineValue(type, statType, level);
    }

    public static Cost GetCost(ResourceType type, StatType statType, int level, int tier = 0)
    {
        if (type is ResourceType.Wood or ResourceType.Stone)
        {
            if (statType is not (StatType.MineIncome or StatType.MineCapacity))
            {
                throw new ArgumentOutOfRangeException(nameof(statType), statType, "Not a mine stat.");
            }

            level = BalanceMath.NotNegative(level, "Mines.GetCost", "level");
            return new Cost { [ResourceType.Gold] = CapacityFactor(level) * (4 * level + 14) };
        }

        return SpecialMineCost(type, statType, level);
    }

    public static float SpecialMineValue(ResourceType resourceType, StatType statType, int level)
    {
        var curve = CurveOf(resourceType);
        if (statType == StatType.MineCapacity)
        {
            level = curve.ClampLevel(level, TableSize - 2, "SpecialMineValue");
            return (0.4f * level + 2f) * curve.IncomeK * curve.Income(level + 1);
        }

        level = curve.ClampLevel(level, TableSize - 1, "SpecialMineValue");
        return curve.IncomeK * curve.Income(level);
    }

    public static Cost SpecialMineCost(ResourceType resourceType, StatType statType, int level)
    {
        var curve = CurveOf(resourceType);
        level = curve.ClampLevel(level, TableSize - 2, "SpecialMineCost");
        var amount = curve.PriceK * curve.Price(level);
        if (statType == StatType.MineCapacity) amount *= 0.5f;
        if (level == 0) amount *= curve.LevelZeroFactor;
        return new Cost { [curve.PaidIn] = amount };
    }

    // Prefix sums over the levels 0 to maxLevel: entry x is f(0) + ... + f(x - 1).
    public static float[] Integral(Func<int, float> function, int maxLevel)
    {
        var table = new float[maxLevel + 1];
        for (var x = 1; x <= maxLevel; x++) table[x] = table[x - 1] + function(x - 1);
        return table;
    }

    // The factor that makes the prices of levels 1 to cntLvl - 1 add up to wantSum.
    public static float GetPriceKoef(int cntLvl, Func<int, float> function, float wantSum)
    {
        var sum = 0f;
        for (var x = 1; x < cntLvl; x++) sum += function(x);
        return wantSum / sum;
    }

    // The factor that makes the function reach wantSum at cntLvl.
    public static float GetIncomeKoef(int cntLvl, Func<int, float> function, float wantSum) => wantSum / function(cntLvl);

    private static float CapacityFactor(int level) => Math.Clamp(0.1f * ((float)level * level) + level + 3f, 0f, 1440f);

    private static IngotCurve CurveOf(ResourceType type) => type switch
    {
        ResourceType.BronzeIgnot => Bronze,
        ResourceType.SilverIgnot => Silver,
        ResourceType.GoldIgnot => Gold,
        _ => Other,
    };

    // The two curves of one ingot mine with their normalising factors; they depend on the resource type alone, so
    // each is built once.
    private sealed class IngotCurve
    {
        private readonly Func<int, float> _price;
        private readonly Func<int, float> _income;
        private readonly bool _tabled;

        private IngotCurve(Func<int, float> price, Func<int, float> income, bool tabled, float priceTotal,
            float incomeTarget, ResourceType paidIn, float levelZeroFactor)
        {
            this._price = price;
            this._income = income;
            this._tabled = tabled;
            PaidIn = paidIn;
            LevelZeroFactor = levelZeroFactor;
            PriceK = GetPriceKoef(LastPricedLevel + 1, price, priceTotal);
            IncomeK = GetIncomeKoef(TargetLevel, income, incomeTarget);
        }

        public ResourceType PaidIn { get; }
        public float LevelZeroFactor { get; }
        public float PriceK { get; }
        public float IncomeK { get; }

        public float Price(int level) => _price(level);
        public float Income(int level) => _income(level);

        public static IngotCurve ForBronze(float priceTotal, float incomeTarget, ResourceType paidIn, float levelZeroFactor) =>
            new(x => (float)x * x + 1f,
                x => x <= 0 ? 0f : BalanceMath.Pow(x, 1.6f) + 5f,
                tabled: false, priceTotal, incomeTarget, paidIn, levelZeroFactor);

        // A step of 0.1 per level up to level 10 and 1 from level 11, summed once into S and once more, plus one per
        // level, into the income; the price of a level is the income it adds, raised by 1 % per level.
        public static IngotCurve ForStepped(float priceTotal, float incomeTarget, ResourceType paidIn, float levelZeroFactor)
        {
            var steps = Integral(j => j <= 10 ? 0.1f : 1f, TableSize - 1);
            var incomes = Integral(j => steps[j] + 1f, TableSize - 1);
            return new IngotCurve(
                x => (1f + 0.01f * x) * (incomes[x + 1] - incomes[x]),
                x => incomes[x],
                tabled: true, priceTotal, incomeTarget, paidIn, levelZeroFactor);
        }

        // Only the tabled curves have an upper end; the closed bronze formulas take any level from 0.
        public int ClampLevel(int level, int max, string formula) =>
            _tabled
                ? BalanceMath.ClampLogged(level, 0, max, "Mines." + formula, "level")
                : BalanceMath.NotNegative(level, "Mines." + formula, "level");
    }
}
