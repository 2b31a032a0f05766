/*
 * Pins the medal, training and laboratory formulas to worked numbers, so that a changed factor,
 * breakpoint or rounding step fails at a specific row. The theories pass a type or stat and a
 * level to a static formula; cost tests also check which resource is charged. Many rows sit on
 * both sides of a point where a rule changes, such as level 0 to 1 or 10 to 11. Slips such as a
 * negative count are logged and read as zero, while unsupported stats raise an exception whose
 * parameter name is checked. Tests that count warnings open their own LogCapture before the call.
 */
using Orv.Core.Economy;
using Orv.Core.Formulas;
using Orv.Core.Stats;

namespace Orv.Game.Tests.Core.Formulas;

public class MedalTrainingAndLaboratoryFormulasTests
{
    /// <summary>
    /// From level 1 the value is (level + 4) × factor, and the factor depends on both medal and
    /// stat. Bronze Attack has factor 0.5, so level 1 gives 5 × 0.5 = 2.5 and level 10 gives 14 ×
    /// 0.5 = 7. Levels of 0 and below must bypass the formula, which would otherwise yield 4 × 0.5
    /// = 2 at level 0.
    /// </summary>
    [Theory]
    [InlineData(MedalType.Gold, StatType.Health, 0, 0f)]        // level 0 gives nothing
    [InlineData(MedalType.Bronze, StatType.Attack, -2, 0f)]
    [InlineData(MedalType.Gold, StatType.Health, 1, 100f)]      // a = 5
    [InlineData(MedalType.Bronze, StatType.Attack, 1, 2.5f)]
    [InlineData(MedalType.Bronze, StatType.Attack, 10, 7f)]
    [InlineData(MedalType.Silver, StatType.Attack, 3, 7f)]
    [InlineData(MedalType.Silver, StatType.Health, 2, 60f)]
    [InlineData(MedalType.Silver, StatType.Speed, 1, 2.5f)]
    [InlineData(MedalType.Gold, StatType.AttackSpeed, 1, 0f)]
    [InlineData(MedalType.Bronze, StatType.Regen, 6, 1f)]
    [InlineData(MedalType.Bronze, StatType.CritMult, 1, 5f)]
    [InlineData(MedalType.Bronze, StatType.HealthPerMine, 2, 6f)]
    [InlineData(MedalType.Silver, StatType.CritMult, 2, 0f)]
    [InlineData(MedalType.Gold, StatType.Splash, 1, 2.5f)]
    [InlineData(MedalType.Gold, StatType.LifeSteal, 1, 5f)]
    [InlineData(MedalType.Gold, StatType.StrongHit, 1, 100f)]
    [InlineData(MedalType.Gold, StatType.CounterAttack, 1, 25f)]
    [InlineData(MedalType.Gold, StatType.LifeSteelChance, 1, 0.5f)]
    [InlineData(MedalType.Silver, StatType.MeleeResistance, 1, 2f)]
    [InlineData(MedalType.Silver, StatType.ReturnDamage, 1, 7.5f)]
    [InlineData(MedalType.Silver, StatType.HealthPerKill, 1, 5f)]
    [InlineData(MedalType.Silver, StatType.WoodDamage, 1, 2.5f)]
    [InlineData(MedalType.Gold, StatType.StoneDrop, 2, 3f)]
    [InlineData(MedalType.Bronze, StatType.Evasion, 5, 0f)]     // every other stat
    [InlineData((MedalType)3, StatType.WoodDrop, 1, 2.5f)]      // another medal type keeps only the wood and stone lines
    [InlineData((MedalType)3, StatType.Attack, 1, 0f)]
    public void MedalGetValueIsLevelPlusFourTimesTheFactor(MedalType type, StatType stat, int level, float expected)
    {
        Approx.Equal(expected, Medals.GetValue(type, stat, level), 1e-5f);
    }

    /// <summary>
    /// The count is the number of medals already bought, so 0 prices the first purchase. Each medal
    /// type is charged in its own ingot and has its own ceiling: 80000 bronze, 24000 silver or 5000
    /// gold.
    /// </summary>
    [Theory]
    [InlineData(MedalType.Bronze, 0, ResourceType.BronzeIgnot, 345f)]
    [InlineData(MedalType.Bronze, 1, ResourceType.BronzeIgnot, 561f)]
    [InlineData(MedalType.Bronze, 2, ResourceType.BronzeIgnot, 792f)]
    [InlineData(MedalType.Bronze, 10, ResourceType.BronzeIgnot, 2959f)] // never step-rounded
    [InlineData(MedalType.Bronze, 100, ResourceType.BronzeIgnot, 38584f)]
    [InlineData(MedalType.Bronze, 186, ResourceType.BronzeIgnot, 80000f)] // the cap, and it stays there
    [InlineData(MedalType.Bronze, 1000, ResourceType.BronzeIgnot, 80000f)]
    [InlineData(MedalType.Silver, 0, ResourceType.SilverIgnot, 21f)]
    [InlineData(MedalType.Silver, 1, ResourceType.SilverIgnot, 37f)]
    [InlineData(MedalType.Silver, 2, ResourceType.SilverIgnot, 56f)]
    [InlineData(MedalType.Silver, 10, ResourceType.SilverIgnot, 259f)]
    [InlineData(MedalType.Silver, 100, ResourceType.SilverIgnot, 5190f)]
    [InlineData(MedalType.Silver, 303, ResourceType.SilverIgnot, 24000f)]
    [InlineData(MedalType.Gold, 0, ResourceType.GoldIgnot, 1f)]
    [InlineData(MedalType.Gold, 1, ResourceType.GoldIgnot, 3f)]
    [InlineData(MedalType.Gold, 2, ResourceType.GoldIgnot, 4f)]
    [InlineData(MedalType.Gold, 10, ResourceType.GoldIgnot, 21f)]
    [InlineData(MedalType.Gold, 100, ResourceType.GoldIgnot, 515f)]
    [InlineData(MedalType.Gold, 463, ResourceType.GoldIgnot, 5000f)]
    public void MedalGetCostGrowsWithPurchasesUpToItsCap(MedalType type, int bought, ResourceType paidIn, float expected)
    {
        // Assert.Single fails on an empty or mixed price, and comparing the whole pair checks
        // currency and amount together. The comparison is exact, so the formula has to deliver
        // whole numbers.
        Assert.Equal(new KeyValuePair<ResourceType, float>(paidIn, expected), Assert.Single(Medals.GetCost(type, bought).GetResources));
    }

    /// <summary>
    /// Complements the cap rows of the cost theory: one purchase earlier the price must still be
    /// below the ceiling. Bronze is under 80000 at 185 and equal to it at 186, so a curve that
    /// reaches its cap too early fails here.
    /// </summary>
    [Fact]
    public void MedalCapsAreReachedAtTheirStatedPurchases()
    {
        Assert.True(Medals.GetCost(MedalType.Bronze, 185)[ResourceType.BronzeIgnot] < 80000f);
        Assert.True(Medals.GetCost(MedalType.Silver, 302)[ResourceType.SilverIgnot] < 24000f);
        Assert.True(Medals.GetCost(MedalType.Gold, 462)[ResourceType.GoldIgnot] < 5000f);
    }

    [Fact]
    public void MedalGetCostOfANegativeCountIsLoggedAndPricedAsTheFirst()
    {
        using var log = new LogCapture();
        // A count of -7 costs the same 345 bronze ingots as a count of 0, and the call leaves one
        // warning behind.
        Assert.Equal(345f, Medals.GetCost(MedalType.Bronze, -7)[ResourceType.BronzeIgnot]);
        Assert.Equal(1, log.Warnings);
        // An unknown medal type has no currency to charge, so pricing throws, whereas GetValue
        // answers the same type with a number.
        Assert.Equal("medalType", Assert.Throws<ArgumentOutOfRangeException>(() => Medals.GetCost((MedalType)3, 0)).ParamName);
    }

    /// <summary>
    /// Several stats change slope or start with a jump. Speed gains 5 per level up to 10 and then
    /// 1, so level 11 gives 51; AttackSpeed gains 4 and then 2, so level 12 gives 40 + 2 × 2 = 44.
    /// Defense goes 2, 4, 4.4, its step shrinking after level 2. Mine stats are accepted here and
    /// give 0.
    /// </summary>
    [Theory]
    [InlineData(StatType.Attack, 7, 7f)]
    [InlineData(StatType.Health, 7, 70f)]
    [InlineData(StatType.Speed, 10, 50f)]
    [InlineData(StatType.Speed, 11, 51f)]
    [InlineData(StatType.Regen, 0, 0.25f)]
    [InlineData(StatType.Regen, 1, 1.5f)]     // jumps at level 1
    [InlineData(StatType.Regen, 5, 2.5f)]
    [InlineData(StatType.Crit, 0, 0f)]
    [InlineData(StatType.Crit, 1, 5f)]
    [InlineData(StatType.Crit, 3, 6f)]
    [InlineData(StatType.AttackSpeed, 10, 40f)]
    [InlineData(StatType.AttackSpeed, 12, 44f)]
    [InlineData(StatType.MineIncome, 5, 0f)]
    [InlineData(StatType.MineCapacity, 5, 0f)]
    [InlineData(StatType.CritMult, 4, 8f)]
    [InlineData(StatType.Splash, 0, 0f)]
    [InlineData(StatType.Splash, 1, 10f)]
    [InlineData(StatType.Splash, 4, 13f)]
    [InlineData(StatType.Defense, 1, 2f)]
    [InlineData(StatType.Defense, 2, 4f)]
    [InlineData(StatType.Defense, 3, 4.4f)]
    [InlineData(StatType.LifeSteal, 1, 5f)]
    [InlineData(StatType.LifeSteal, 2, 10f)]
    [InlineData(StatType.LifeSteal, 5, 13f)]
    public void TrainingGetValueFollowsEachStatsRule(StatType stat, int level, float expected)
    {
        Approx.Equal(expected, TrainingBase.GetValue(stat, level), 1e-5f);
    }

    /// <summary>
    /// These stats have no training rule, so the call must throw and not return 0 as it does for
    /// the mine stats.
    /// </summary>
    [Theory]
    [InlineData(StatType.Evasion)]
    [InlineData(StatType.StrongHit)]
    public void TrainingGetValueRefusesUntrainedStats(StatType stat)
    {
        Assert.Equal("statType", Assert.Throws<ArgumentOutOfRangeException>(() => TrainingBase.GetValue(stat, 1)).ParamName);
    }

    [Fact]
    public void TrainingGetValueOfANegativeLevelIsLoggedAndTakenAsLevelZero()
    {
        using var log = new LogCapture();
        // Level 0 of Regen is 0.25 and not 0, which makes it a good probe: a negative level
        // answered with a plain 0 would fail.
        Assert.Equal(0.25f, TrainingBase.GetValue(StatType.Regen, -3));
        Assert.Equal(1, log.Warnings);
    }

    /// <summary>
    /// Below level 10 the factor is 1 + 0.1 × level. From there it is a base plus the level, the
    /// base growing tenfold per decade: 100 + 10 = 110, 1000 + 20 = 1020, 10000 + 35 = 10035. From
    /// level 50 it stays at 200000.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(5, 1.5f)]
    [InlineData(9, 1.9f)]
    [InlineData(10, 110f)]  // the jump
    [InlineData(19, 119f)]
    [InlineData(20, 1020f)]
    [InlineData(35, 10035f)]
    [InlineData(49, 100049f)]
    [InlineData(50, 200000f)]
    [InlineData(80, 200000f)]
    public void TrainingSpecialStatsPriceFactorJumpsEveryTenLevels(int level, float expected)
    {
        // The tolerance scales with the expected value because the factors run from 1 to 200000.
        Approx.Equal(expected, TrainingBase.getCoefCostSpecialStats(level), expected * 1e-6f);
    }

    /// <summary>
    /// Regen shows the special-stat factor at work: 300 × 1.9 = 570 at level 9, then 300 × 110 =
    /// 33000 at level 10. Past level 50 a further 1.4 per level multiplies the price, hence 1.4² =
    /// 1.96 for LifeSteal at level 52.
    /// </summary>
    [Theory]
    [InlineData(StatType.Attack, 0, 15f)]
    [InlineData(StatType.Attack, 10, 65f)]
    [InlineData(StatType.Attack, 11, 100f)]
    [InlineData(StatType.Health, 51, 2100f)]   // 1500 × 1.4, the late factor
    [InlineData(StatType.Speed, 10, 360f)]
    [InlineData(StatType.Speed, 11, 690f)]
    [InlineData(StatType.AttackSpeed, 11, 1020f)]
    [InlineData(StatType.Regen, 9, 570f)]
    [InlineData(StatType.Regen, 10, 33000f)]
    [InlineData(StatType.Crit, 0, 3000f)]
    [InlineData(StatType.CritMult, 20, 3060000f)]
    [InlineData(StatType.Splash, 1, 550f)]
    [InlineData(StatType.Defense, 0, 25000f)]
    [InlineData(StatType.LifeSteal, 52, 25000f * 200000f * 1.96f)]
    public void TrainingGetCostAnswersTheTellingRows(StatType stat, int level, float wood)
    {
        // GetCost takes the level first and the stat second, the reverse of GetValue.
        var entry = Assert.Single(TrainingBase.GetCost(level, stat).GetResources);
        Assert.Equal(ResourceType.Wood, entry.Key);
        Approx.Equal(wood, entry.Value, wood * 1e-6f);
    }

    /// <summary>
    /// Mine stats have a training value of 0 but no training price, so here they are refused
    /// together with Evasion.
    /// </summary>
    [Theory]
    [InlineData(StatType.MineIncome)]
    [InlineData(StatType.MineCapacity)]
    [InlineData(StatType.Evasion)]
    public void TrainingGetCostRefusesUntrainedStats(StatType stat)
    {
        Assert.Equal("statType", Assert.Throws<ArgumentOutOfRangeException>(() => TrainingBase.GetCost(1, stat)).ParamName);
    }

    /// <summary>
    /// Attack follows 1 + 0.4 × level, so level 3 gives 2.2. The zero level is answered before the
    /// stat is examined, which is why Speed passes at level 0 yet throws at level 1.
    /// </summary>
    [Theory]
    [InlineData(StatType.Speed, 0, 0f)]   // level 0 gives 0 whatever the stat
    [InlineData(StatType.Attack, 0, 0f)]
    [InlineData(StatType.Attack, 1, 1.4f)]
    [InlineData(StatType.Attack, 3, 2.2f)]
    [InlineData(StatType.Attack, 4, 2.6f)]
    [InlineData(StatType.Health, 2, 10f)]
    [InlineData(StatType.Regen, 5, 0.15f)]
    [InlineData(StatType.AttackSpeed, 10, 2f)]
    public void LaboratoryGetValueGrowsLinearlyFromLevelOne(StatType stat, int level, float expected)
    {
        Approx.Equal(expected, LaboratoryBalance.GetValue(stat, level), 1e-5f);
    }

    [Fact]
    public void LaboratoryGetValueRefusesOtherStatsAboveLevelZero()
    {
        Assert.Equal("statType", Assert.Throws<ArgumentOutOfRangeException>(() => LaboratoryBalance.GetValue(StatType.Speed, 1)).ParamName);
    }

    /// <summary>
    /// Prices are rounded to a step that widens with the amount: 49 / 5 = 9.8 rounds to 10 steps,
    /// giving 50. Halves go to the even neighbour, so switching to away-from-zero rounding would
    /// turn 220 into 230.
    /// </summary>
    [Theory]
    [InlineData(0, 5f)]
    [InlineData(1, 50f)]     // 49 on the 5-step
    [InlineData(2, 80f)]
    [InlineData(5, 220f)]    // 225 on the 10-step is 22.5, which rounds to the even 22
    [InlineData(10, 600f)]
    [InlineData(50, 11000f)]
    public void LaboratoryGetUpgradeCostAnswersTheTellingRows(int level, float stars)
    {
        Assert.Equal(new KeyValuePair<ResourceType, float>(ResourceType.Star, stars),
            Assert.Single(LaboratoryBalance.GetUpgradeCost(level).GetResources));
    }
}
