/*
 * Checks what mines yield, hold and cost per level, for wood and stone mines on one side and ingot
 * mines on the other. The two families differ in their rules: wood and stone charge gold and
 * refuse foreign stats, while ingot mines charge ingots and read a foreign stat as income. Value
 * and price rows come first, then the totals of the price curves, then levels outside the
 * supported range. Those last tests compare a bad level with the level it is clamped to and count
 * the warnings, so the moment a LogCapture is opened matters.
 */
using Orv.Core.Economy;
using Orv.Core.Formulas;
using Orv.Core.Stats;

namespace Orv.Game.Tests.Core.Formulas;

public class MineFormulasTests
{
    /// <summary>
    /// Short names keep the data rows readable. They have to be constants because attribute
    /// arguments must be known at compile time.
    /// </summary>
    private const ResourceType Wood = ResourceType.Wood;
    private const ResourceType Stone = ResourceType.Stone;
    private const ResourceType Bronze = ResourceType.BronzeIgnot;
    private const ResourceType Silver = ResourceType.SilverIgnot;
    /// <summary>
    /// Named apart from ResourceType.Gold, a separate resource in which the wood and stone mines
    /// are paid for.
    /// </summary>
    private const ResourceType GoldIngot = ResourceType.GoldIgnot;
    private const StatType Income = StatType.MineIncome;
    private const StatType Capacity = StatType.MineCapacity;

    /// <summary>
    /// Wood and stone income is 16 + 6 × level, and capacity is that income times a factor. At
    /// level 10 this is 76 × 23 = 1748, and from level 115 the factor stays at 1440, so level 200
    /// gives 1216 × 1440 = 1751040. Ingot mines earn nothing at level 0 but already have some
    /// capacity there.
    /// </summary>
    [Theory]
    [InlineData(Wood, Income, 0, 0, 16f, 0f)]
    [InlineData(Stone, Capacity, 0, 0, 48f, 0f)]
    [InlineData(Wood, Income, 10, 0, 76f, 0f)]
    [InlineData(Stone, Capacity, 10, 3, 1748f, 0f)] // the tier takes no part
    [InlineData(Wood, Income, 200, 0, 1216f, 0f)]
    [InlineData(Wood, Capacity, 200, 0, 1751040f, 0f)]
    [InlineData(Wood, Capacity, 114, 0, 1416.6f * 700f, 0.1f)] // capacity factor 1416.6
    [InlineData(Wood, Capacity, 115, 0, 1440f * 706f, 0f)]     // capped from level 115 on
    [InlineData(Bronze, Income, 0, 0, 0f, 0f)]
    [InlineData(Bronze, Capacity, 0, 0, 24.56f, 0.005f)]
    [InlineData(Bronze, Income, 1, 5, 12.28f, 0.005f)]
    [InlineData(Bronze, Capacity, 1, 0, 39.45f, 0.005f)]
    [InlineData(Bronze, Income, 100, 0, 3254f, 0.5f)]
    [InlineData(Bronze, Capacity, 100, 0, 138800f, 50f)]
    [InlineData(Bronze, Income, 202, 0, 10000f, 0.01f)] // the income target
    [InlineData(Silver, Income, 0, 0, 0f, 0f)]
    [InlineData(Silver, Capacity, 0, 0, 0.2155f, 0.00005f)]
    [InlineData(Silver, Income, 10, 0, 1.562f, 0.0005f)]
    [InlineData(Silver, Capacity, 10, 0, 10.67f, 0.005f)]
    [InlineData(Silver, Income, 202, 0, 2000f, 0.001f)]
    [InlineData(GoldIngot, Income, 1, 0, 0.02155f, 0.000005f)]
    [InlineData(GoldIngot, Capacity, 1, 0, 0.1086f, 0.00005f)]
    [InlineData(GoldIngot, Income, 200, 0, 391.7f, 0.05f)]
    [InlineData(GoldIngot, Capacity, 200, 0, 32460f, 5f)]
    [InlineData(GoldIngot, Income, 202, 0, 400f, 0.0001f)]
    [InlineData(GoldIngot, StatType.Attack, 200, 0, 391.7f, 0.05f)] // any other stat reads as income on ingot mines
    public void GetValueAnswersTheTellingRows(ResourceType type, StatType stat, int level, int tier, float expected, float tolerance)
    {
        // Rows with tolerance 0 demand the exact float; the others allow for expected values
        // written with a few significant digits.
        Approx.Equal(expected, Mines.GetValue(type, stat, level, tier), tolerance);
    }

    /// <summary>
    /// Each ingot is paid for with the one below it, gold with silver and silver with bronze, while
    /// bronze pays for itself. An ingot capacity level costs half the income level: 13021 / 2 =
    /// 6510.5 for gold at 200.
    /// </summary>
    [Theory]
    [InlineData(Wood, Income, 0, 0, ResourceType.Gold, 42f, 0f)]
    [InlineData(Stone, Capacity, 0, 0, ResourceType.Gold, 42f, 0f)] // the same price for both stats
    [InlineData(Wood, Income, 10, 0, ResourceType.Gold, 1242f, 0f)]
    [InlineData(Wood, Capacity, 200, 7, ResourceType.Gold, 1172160f, 0f)]
    [InlineData(Bronze, Income, 0, 0, Bronze, 0f, 0f)]             // level 0 is free, yet the entry is present
    [InlineData(Bronze, Income, 1, 0, Bronze, 0.7333f, 0.00005f)]
    [InlineData(Bronze, Capacity, 1, 0, Bronze, 0.7333f / 2, 0.00005f)] // half the income-level price
    [InlineData(Bronze, Income, 100, 0, Bronze, 3667f, 0.5f)]
    [InlineData(Silver, Income, 0, 0, Bronze, 68.14f, 0.005f)]     // a full price at level 0, paid in bronze ingots
    [InlineData(Silver, Capacity, 0, 0, Bronze, 34.07f, 0.005f)]
    [InlineData(Silver, Income, 10, 0, Bronze, 149.9f, 0.05f)]
    [InlineData(GoldIngot, Income, 0, 0, Silver, 22.71f, 0.005f)]
    [InlineData(GoldIngot, Income, 1, 2, Silver, 25.23f, 0.005f)]
    [InlineData(GoldIngot, Income, 200, 0, Silver, 13021f, 0.5f)]
    [InlineData(GoldIngot, Capacity, 200, 0, Silver, 6510.5f, 0.5f)]
    public void GetCostAnswersTheTellingRows(ResourceType type, StatType stat, int level, int tier, ResourceType paidIn,
        float expected, float tolerance)
    {
        var cost = Mines.GetCost(type, stat, level, tier);
        // The free bronze level must still carry one entry with amount 0, since an empty cost
        // would fail here.
        var entry = Assert.Single(cost.GetResources);
        Assert.Equal(paidIn, entry.Key);
        Approx.Equal(expected, entry.Value, tolerance);
    }

    /// <summary>
    /// The ingot prices are scaled so that levels 1 to 201 add up to a fixed budget per mine type.
    /// A change to the curve's shape has to keep these sums, or the whole upgrade path becomes
    /// cheaper or dearer. Level 0 is left out of the sum, although silver and gold charge for it.
    /// </summary>
    [Theory]
    [InlineData(Bronze, 1_000_000f)]
    [InlineData(Silver, 3_000_000f)]
    [InlineData(GoldIngot, 1_000_000f)]
    [InlineData(ResourceType.Crystal, 1f)] // any other type: a total of 1
    public void IngotPricesOfLevelsOneTo201SumToTheirTotal(ResourceType type, float total)
    {
        // Summed as doubles so that adding 201 floats does not eat into the narrow margin below.
        double income = 0, capacity = 0;
        for (var level = 1; level <= 201; level++)
        {
            income += Mines.GetCost(type, Income, level).GetResources.Single().Value;
            capacity += Mines.GetCost(type, Capacity, level).GetResources.Single().Value;
        }

        // The margin is 0.01 percent: for bronze, income must land between 999900 and 1000100, and
        // capacity around 500000.
        Assert.InRange(income, total * 0.9999, total * 1.0001);
        Assert.InRange(capacity, total / 2 * 0.9999, total / 2 * 1.0001);
    }

    /// <summary>
    /// The last usable level depends on the stat: 203 for silver income but 202 for gold capacity.
    /// Levels beyond it, and negative ones, take the value of the nearest usable level.
    /// </summary>
    [Theory]
    [InlineData(Silver, Income, 204, 203)]
    [InlineData(Silver, Income, 1000, 203)]
    [InlineData(GoldIngot, Capacity, 203, 202)]
    [InlineData(GoldIngot, Income, -1, 0)]
    [InlineData(ResourceType.Key1, Capacity, -5, 0)]
    public void IngotValuesPastTheTableAreLoggedAndClamped(ResourceType type, StatType stat, int level, int clampedTo)
    {
        using var log = new LogCapture();
        var value = Mines.GetValue(type, stat, level);
        Assert.Equal(1, log.Warnings);
        Assert.Equal(Mines.GetValue(type, stat, clampedTo), value);
        // The count is still 1 after reading the clamped level, which proves that the limit itself
        // is accepted silently.
        Assert.Equal(1, log.Warnings);
    }

    /// <summary>
    /// For prices the last usable level is 202 in both the income and the capacity row, one less
    /// than for income values.
    /// </summary>
    [Theory]
    [InlineData(Silver, Income, 203, 202)]
    [InlineData(GoldIngot, Capacity, 500, 202)]
    [InlineData(Silver, Income, -3, 0)]
    public void IngotPricesPastTheTableAreLoggedAndClamped(ResourceType type, StatType stat, int level, int clampedTo)
    {
        using var log = new LogCapture();
        var cost = Mines.GetCost(type, stat, level);
        Assert.Equal(1, log.Warnings);
        Assert.Equal(Mines.GetCost(type, stat, clampedTo).GetResources, cost.GetResources);
    }

    /// <summary>
    /// Bronze has no upper limit, unlike silver and gold: level 300 must yield more than level 202,
    /// not the same clamped amount, and no warning may appear.
    /// </summary>
    [Fact]
    public void BronzeCurvesTakeAnyLevelAboveTheTableWithoutComplaint()
    {
        using var log = new LogCapture();
        Assert.True(Mines.GetValue(Bronze, Income, 300) > Mines.GetValue(Bronze, Income, 202));
        Assert.True(Mines.GetCost(Bronze, Capacity, 250)[Bronze] > 0f);
        Assert.Equal(0, log.Warnings);
    }

    // A negative level is a slip: every mine formula reads it as level 0 and says so once.
    [Theory]
    [InlineData(Bronze, Income)]
    [InlineData(Bronze, Capacity)]
    [InlineData(Wood, Income)]
    [InlineData(Wood, Capacity)]
    [InlineData(Stone, Income)]
    public void NegativeLevelsAreReadAsLevelZeroAndLogged(ResourceType type, StatType stat)
    {
        // The reference results are taken before the capture opens, so the counts below belong to
        // the calls with level -4.
        var atZero = Mines.GetValue(type, stat, 0);
        var costAtZero = Mines.GetCost(type, stat, 0).GetResources;
        using var log = new LogCapture();
        Assert.Equal(atZero, Mines.GetValue(type, stat, -4));
        Assert.Equal(1, log.Warnings);
        var cost = Mines.GetCost(type, stat, -4);
        // The log accumulates: one warning from GetValue and one more from GetCost make 2.
        Assert.Equal(2, log.Warnings);
        Assert.Equal(costAtZero, cost.GetResources);
        Assert.All(cost.GetResources, kv => Assert.True(kv.Value >= 0f));
    }

    /// <summary>
    /// Ingot mines read Attack as income, but wood and stone mines must reject it in both the value
    /// and the price formula.
    /// </summary>
    [Theory]
    [InlineData(Wood, StatType.Attack)]
    [InlineData(Stone, StatType.Health)]
    public void WoodAndStoneMinesRefuseStatsThatAreNotMineStats(ResourceType type, StatType stat)
    {
        Assert.Equal("statType", Assert.Throws<ArgumentOutOfRangeException>(() => Mines.GetValue(type, stat, 1)).ParamName);
        Assert.Equal("statType", Assert.Throws<ArgumentOutOfRangeException>(() => Mines.GetCost(type, stat, 1)).ParamName);
    }
}
