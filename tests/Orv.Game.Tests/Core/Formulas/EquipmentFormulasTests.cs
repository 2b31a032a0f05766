/*
 * Pins the numbers of the gear economy in Items: stat lines, level caps, and the prices of
 * upgrades, crafting and trading. Most tests are tables with a row for each case that tells one
 * rule from another, including inputs outside the range. Many of those inputs are answered with
 * the nearest valid row and a warning, which LogCapture counts, so a silent fallback fails as
 * well. Rounded prices are compared exactly and unrounded values through Approx.
 */
using Orv.Core.Economy;
using Orv.Core.Formulas;
using Orv.Core.Items;
using Orv.Core.Stats;

namespace Orv.Game.Tests.Core.Formulas;

public class EquipmentFormulasTests
{
    /// <summary>
    /// Attack at level 10 shows how the parts combine: tier 6 has base 70 and multiplier 5, which
    /// gives 120. Tier 7 gives 90, base 80 plus 1 × 10, so a tier out of range loses its multiplier
    /// but still raises the base. The last three stats are accepted and give 0, unlike those in the
    /// next test, which throw.
    /// </summary>
    [Theory]
    [InlineData(StatType.Attack, 0, 0, 10f)]
    [InlineData(StatType.Attack, 10, 6, 120f)]     // 70 + 5 × 10
    [InlineData(StatType.Health, 10, 3, 570f)]     // 400 + 10 × 1.7 × 10
    [InlineData(StatType.Health, 0, 0, 100f)]
    [InlineData(StatType.Speed, 10, 4, 80f)]       // no multiplier
    [InlineData(StatType.Regen, 10, 5, 4.8f)]      // 2.5 + 0.5 + 0.06 × 3 × 10
    [InlineData(StatType.AttackSpeed, 7, 2, 37f)]
    [InlineData(StatType.Defense, 20, 1, 7.8f)]    // 3 + 0.2 × 1.2 × 20
    [InlineData(StatType.Attack, 10, 7, 90f)]      // tier 7 is out of range and computes with m = 1
    [InlineData(StatType.Crit, 10, 2, 0f)]
    [InlineData(StatType.GoldDrop, 10, 2, 0f)]
    [InlineData(StatType.AttackRadius, 10, 2, 0f)]
    public void GetValueGivesTheGearStatLine(StatType stat, int level, int tier, float expected)
    {
        // The small tolerance is for sums such as 2.5 + 0.5 + 0.06 × 3 × 10, which single
        // precision does not hold exactly.
        Approx.Equal(expected, Items.GetValue(stat, level, tier), 1e-4f);
    }

    [Theory]
    [InlineData(StatType.StrongHit)]
    [InlineData(StatType.MeleeResistance)]
    [InlineData(StatType.WoodDrop)]
    [InlineData(StatType.ResourceAggroRadius)]
    [InlineData(StatType.KnockStrength)]
    public void GetValueRefusesTheStatsGearNeverCarries(StatType stat)
    {
        // The parameter's name is checked too, so renaming statType in GetValue fails here.
        Assert.Equal("statType", Assert.Throws<ArgumentOutOfRangeException>(() => Items.GetValue(stat, 1, 0)).ParamName);
    }

    /// <summary>
    /// The values come straight from a table, so they are compared without tolerance. Tiers outside
    /// 0 to 6 give 1, on both sides.
    /// </summary>
    [Theory]
    [InlineData(0, 1.0f)]
    [InlineData(1, 1.2f)]
    [InlineData(2, 1.4f)]
    [InlineData(3, 1.7f)]
    [InlineData(4, 2.2f)]
    [InlineData(5, 3.0f)]
    [InlineData(6, 5f)]
    [InlineData(7, 1f)]
    [InlineData(-1, 1f)]
    public void GetTierMultFollowsTheTierTable(int tier, float expected)
    {
        Assert.Equal(expected, Items.GetTierMult(tier));
    }

    /// <summary>
    /// The casts make rarities outside the table: above it the last cap, 200, applies, below it the
    /// first, 10, each with one warning.
    /// </summary>
    [Theory]
    [InlineData(Rarity.Common, 10, 0)]
    [InlineData(Rarity.Uncommon, 40, 0)]
    [InlineData(Rarity.Rare, 60, 0)]
    [InlineData(Rarity.Epic, 80, 0)]
    [InlineData(Rarity.Legendary, 100, 0)]
    [InlineData(Rarity.Mythical, 140, 0)]
    [InlineData(Rarity.Immortal, 200, 0)]
    [InlineData((Rarity)7, 200, 1)]   // past the table: logged, the Immortal cap
    [InlineData((Rarity)(-1), 10, 1)]
    public void GetMaxLevelFollowsTheRarityTable(Rarity rarity, int expected, int warnings)
    {
        using var log = new LogCapture();
        Assert.Equal(expected, Items.GetMaxLevel(rarity));
        Assert.Equal(warnings, log.Warnings);
    }

    [Theory]
    [InlineData(1, 1f, 45f)]
    [InlineData(10, 4f, 450f)]
    [InlineData(20, 10f, 2600f)]   // 2650 on the 100-step is 26.5, which rounds to the even 26
    [InlineData(50, 80f, 80000f)]
    [InlineData(100, 500f, 1600000f)]
    [InlineData(200, 3500f, 40000000f)]
    public void GetUpgradeCostOfGearAnswersTheTellingRows(int level, float moonEssence, float gold)
    {
        var cost = Items.GetUpgradeCost(level);
        // The comparison goes entry by entry, so the cost must list Moon Essence before Gold.
        Assert.Equal(
            [new(ResourceType.MoonEssence, moonEssence), new KeyValuePair<ResourceType, float>(ResourceType.Gold, gold)],
            cost.GetResources);
    }

    // A negative level is read as level 0 and logged: no price or stat line below the one of level 0.
    [Fact]
    public void NegativeLevelsAreReadAsLevelZeroAndLogged()
    {
        // The level 0 answers are taken before the log capture opens, so the three warnings
        // counted come from the three negative calls alone.
        var gear = Items.GetUpgradeCost(0).GetResources;
        var ring = Items.GetRingUpgradeCost(5f, 0).GetResources;
        var attack = Items.GetValue(StatType.Attack, 0, 2);
        using var log = new LogCapture();
        Assert.Equal(gear, Items.GetUpgradeCost(-7).GetResources);
        Assert.Equal(ring, Items.GetRingUpgradeCost(5f, -7).GetResources);
        Assert.Equal(attack, Items.GetValue(StatType.Attack, -7, 2));
        Assert.Equal(3, log.Warnings);
    }

    /// <summary>
    /// The two ties work as a pair: 4.5 to 4 rules out rounding halves up, and 7.5 to 8 rules out
    /// rounding them down. Only rounding halves to the even number passes both.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 4f)]    // 4.5 rounds to the even 4
    [InlineData(0f, 10, 18f)]
    [InlineData(10f, 1, 6f)]
    [InlineData(10f, 10, 25f)]
    [InlineData(0f, 3, 8f)]    // 2.5 × 3 = 7.5 rounds to 8
    public void GetRingUpgradeCostAnswersTheTellingRows(float ringPower, int level, float runes)
    {
        var entry = Assert.Single(Items.GetRingUpgradeCost(ringPower, level).GetResources);
        Assert.Equal(new KeyValuePair<ResourceType, float>(ResourceType.Rune, runes), entry);
    }

    /// <summary>
    /// The count picks the amount, and the resource passed in comes back as the cost's only key.
    /// Past the table the price keeps growing: from 15 to 16 it goes up 2.5 times, 1,250,000 to
    /// 3,125,000.
    /// </summary>
    [Theory]
    [InlineData(0, ResourceType.Wood, 200f, 0)]
    [InlineData(3, ResourceType.Stone, 1000f, 0)]
    [InlineData(9, ResourceType.Gold, 40000f, 0)]
    [InlineData(14, ResourceType.Gold, 1000000f, 0)]
    [InlineData(15, ResourceType.Wood, 1250000f, 0)]  // the formula continues from the last table row
    [InlineData(16, ResourceType.Wood, 3125000f, 0)]
    [InlineData(-1, ResourceType.Gold, 200f, 1)]      // no table entry: logged, the first price
    public void GetCraftCostFollowsTheTableThenTheFormula(int count, ResourceType resource, float expected, int warnings)
    {
        using var log = new LogCapture();
        var entry = Assert.Single(Items.GetCraftCost(count, resource).GetResources);
        Assert.Equal(resource, entry.Key);
        // The tolerance grows with the price, a millionth of it: 0.0002 at 200, about 3 at
        // 3,125,000.
        Approx.Equal(expected, entry.Value, expected * 1e-6f);
        Assert.Equal(warnings, log.Warnings);
    }

    [Theory]
    [InlineData(Rarity.Common, 3f, 0)]
    [InlineData(Rarity.Uncommon, 10f, 0)]
    [InlineData(Rarity.Rare, 32f, 0)]
    [InlineData(Rarity.Epic, 100f, 0)]
    [InlineData(Rarity.Legendary, 0f, 0)]
    [InlineData(Rarity.Mythical, 0f, 0)]
    [InlineData(Rarity.Immortal, 0f, 0)]
    [InlineData((Rarity)8, 0f, 1)]
    [InlineData((Rarity)(-3), 3f, 1)]
    public void GetTraidersItemCostSellsUpToEpic(Rarity rarity, float luckyCoins, int warnings)
    {
        using var log = new LogCapture();
        var cost = Items.GetTraidersItemCost(rarity);
        // A 0 in a row stands for a cost with no entries at all, not for an entry of 0 Lucky
        // Coins. Rarity 8 gets the same empty cost, but with a warning.
        if (luckyCoins == 0f) Assert.Empty(cost.GetResources);
        else Assert.Equal(new KeyValuePair<ResourceType, float>(ResourceType.LuckyCoin, luckyCoins), Assert.Single(cost.GetResources));
        Assert.Equal(warnings, log.Warnings);
    }

    /// <summary>
    /// Tier 0 gets the chances of tier 1 and tier 6 those of tier 5, each with a warning. Every row
    /// adds up to 1, as in 0.4 + 0.3 + 0.2 + 0.095 + 0.005.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0.9f, 0.1f, 0f, 0f, 0f }, 0)]
    [InlineData(2, new[] { 0.7f, 0.25f, 0.05f, 0f, 0f }, 0)]
    [InlineData(3, new[] { 0.6f, 0.25f, 0.15f, 0f, 0f }, 0)]
    [InlineData(4, new[] { 0.5f, 0.3f, 0.15f, 0.05f, 0f }, 0)]
    [InlineData(5, new[] { 0.4f, 0.3f, 0.2f, 0.095f, 0.005f }, 0)]
    [InlineData(0, new[] { 0.9f, 0.1f, 0f, 0f, 0f }, 1)]
    [InlineData(6, new[] { 0.4f, 0.3f, 0.2f, 0.095f, 0.005f }, 1)]
    public void GetCraftChancesGivesEveryRarityCommonToLegendary(int tier, float[] chances, int warnings)
    {
        using var log = new LogCapture();
        var map = Items.GetCraftChances(tier);
        // All five rarities must be present in this order, even where the chance is 0, because the
        // values are compared by position.
        Assert.Equal([Rarity.Common, Rarity.Uncommon, Rarity.Rare, Rarity.Epic, Rarity.Legendary], map.Keys);
        Assert.Equal(chances, map.Values);
        Assert.Equal(warnings, log.Warnings);
    }

    /// <summary>
    /// The base cost is a single Moon Essence entry. Rarity 7 lies past the table and gets the
    /// Immortal price of 12000.
    /// </summary>
    [Theory]
    [InlineData(Rarity.Common, ItemType.Weapon, 25f)]
    [InlineData(Rarity.Uncommon, ItemType.Armor, 250f)]
    [InlineData(Rarity.Rare, ItemType.Boots, 500f)]
    [InlineData(Rarity.Epic, ItemType.Weapon, 1000f)]
    [InlineData(Rarity.Legendary, ItemType.Weapon, 2500f)]
    [InlineData(Rarity.Mythical, ItemType.Weapon, 5000f)]
    [InlineData(Rarity.Immortal, ItemType.Helmet, 12000f)]
    [InlineData((Rarity)7, ItemType.Helmet, 12000f)]
    public void GetBaseCostFollowsTheRarityTable(Rarity rarity, ItemType type, float moonEssence)
    {
        Assert.Equal(new KeyValuePair<ResourceType, float>(ResourceType.MoonEssence, moonEssence),
            Assert.Single(Items.GetBaseCost(rarity, type).GetResources));
    }

    /// <summary>
    /// The cost is empty but must be a new object on every call, so a caller shares it neither with
    /// the next caller nor with Cost.Empty.
    /// </summary>
    [Theory]
    [InlineData(Rarity.Common, ItemType.Weapon)]
    [InlineData(Rarity.Immortal, ItemType.Boots)]
    public void GetTierUpCostIsAlwaysANewEmptyCost(Rarity rarity, ItemType type)
    {
        var cost = Items.GetTierUpCost(rarity, type);
        Assert.Empty(cost.GetResources);
        Assert.NotSame(cost, Items.GetTierUpCost(rarity, type));
        Assert.NotSame(Cost.Empty, cost);
    }
}
