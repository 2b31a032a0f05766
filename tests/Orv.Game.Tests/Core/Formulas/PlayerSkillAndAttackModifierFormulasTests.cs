/*
 * Checks the player experience curve, the skill level-up requirement and the rarity-based numbers
 * behind fire, poison and shock attacks. These formulas write no warning that the tests look for:
 * input outside the tables either continues the formula or gives 0, depending on the method. The
 * rows with cast rarities such as (Rarity)7 record which of the two applies, so keep them when a
 * table grows.
 */
using Orv.Core.Formulas;
using Orv.Core.Items;

namespace Orv.Game.Tests.Core.Formulas;

public class PlayerSkillAndAttackModifierFormulasTests
{
    /// <summary>
    /// Levels 1 to 10 come from a table; other levels use 1200 × 1.2^(level - 10). Level 12 gives
    /// 1200 × 1.44 = 1728. The same curve runs backwards below the table, so level 0 gives 1200 /
    /// 1.2^10 ≈ 193.8, more than the 50 of level 1.
    /// </summary>
    [Theory]
    [InlineData(1, 50f, 0f)]
    [InlineData(2, 80f, 0f)]
    [InlineData(3, 120f, 0f)]
    [InlineData(4, 200f, 0f)]
    [InlineData(5, 300f, 0f)]
    [InlineData(6, 400f, 0f)]
    [InlineData(7, 500f, 0f)]
    [InlineData(8, 700f, 0f)]
    [InlineData(9, 900f, 0f)]
    [InlineData(10, 1200f, 0f)]
    [InlineData(11, 1440f, 0.001f)]  // the curve continues from the last table row
    [InlineData(12, 1728f, 0.001f)]
    [InlineData(20, 7430.08f, 0.01f)]
    [InlineData(0, 193.806f, 0.001f)] // level 0 is not a table row
    [InlineData(-1, 161.505f, 0.001f)]
    public void GetExpFollowsTheTableThenGrowsByTwentyPercent(int level, float expected, float tolerance)
    {
        Approx.Equal(expected, Player.GetExp(level), tolerance);
    }

    /// <summary>
    /// The rule is 5 × (level + 1), so level 7 needs 5 × 8 = 40.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 10)]
    [InlineData(7, 40)]
    public void GetRequiredOnLevelUpIsFivePerLevelPlusFive(int level, int expected)
    {
        Assert.Equal(expected, Skills.GetRequiredOnLevelUp(level));
    }

    /// <summary>
    /// The three results are linear in the numeric rarity r: r + 2 items, a chance of 0.20 + 0.05r
    /// and an angle of 10 + 5r. Legendary is 4, giving 6, 0.40 and 30. Reordering the enum would
    /// therefore change the results.
    /// </summary>
    [Theory]
    [InlineData(Rarity.Common, 2, 0.20f, 10f)]
    [InlineData(Rarity.Uncommon, 3, 0.25f, 15f)]
    [InlineData(Rarity.Legendary, 6, 0.40f, 30f)]
    [InlineData(Rarity.Immortal, 8, 0.50f, 40f)]
    [InlineData((Rarity)7, 9, 0.55f, 45f)] // no range check
    public void GetFireItemsGrowsWithRarity(Rarity rarity, int count, float chance, float angle)
    {
        var (c, p, a) = AttackModifiers.GetFireItems(rarity);
        Assert.Equal(count, c);
        // The chance needs a tolerance because steps of 0.05 have no exact binary form; the angle
        // is a whole number and is compared exactly.
        Approx.Equal(chance, p, 1e-6f);
        Assert.Equal(angle, a);
    }

    /// <summary>
    /// The damage has a flat part besides the share of the main damage: Immortal still deals 100
    /// when the main damage is 0, and 50 more at 200. Rarities outside the table give 0.
    /// </summary>
    [Theory]
    [InlineData(Rarity.Common, 200f, 30f)]
    [InlineData(Rarity.Uncommon, 200f, 30f)] // equal to Common
    [InlineData(Rarity.Rare, 200f, 35f)]
    [InlineData(Rarity.Epic, 200f, 60f)]
    [InlineData(Rarity.Legendary, 200f, 75f)]
    [InlineData(Rarity.Mythical, 200f, 100f)]
    [InlineData(Rarity.Immortal, 200f, 150f)]
    [InlineData(Rarity.Immortal, 0f, 100f)]
    [InlineData((Rarity)7, 200f, 0f)]
    [InlineData((Rarity)(-1), 200f, 0f)]
    public void GetPoisonDamageFollowsTheRarityTable(Rarity rarity, float mainDamage, float expected)
    {
        Approx.Equal(expected, AttackModifiers.GetPoisonDamage(rarity, mainDamage), 1e-4f);
    }

    /// <summary>
    /// The steps are uneven, with Common equal to Uncommon and a jump from 5 to 7 at Immortal, so a
    /// formula on the rarity number cannot simply replace the table.
    /// </summary>
    [Theory]
    [InlineData(Rarity.Common, 1)]
    [InlineData(Rarity.Uncommon, 1)]
    [InlineData(Rarity.Rare, 2)]
    [InlineData(Rarity.Epic, 3)]
    [InlineData(Rarity.Legendary, 4)]
    [InlineData(Rarity.Mythical, 5)]
    [InlineData(Rarity.Immortal, 7)]
    [InlineData((Rarity)7, 0)]
    public void GetPoisonCountStackFollowsTheRarityTable(Rarity rarity, int expected)
    {
        Assert.Equal(expected, AttackModifiers.GetPoisonCountStack(rarity));
    }

    /// <summary>
    /// At a main damage of 200 the Common row is 20 flat plus a tenth, 20, which makes 40.
    /// </summary>
    [Theory]
    [InlineData(Rarity.Common, 200f, 40f)]   // a tenth of the main damage, the irregular row
    [InlineData(Rarity.Uncommon, 200f, 90f)]
    [InlineData(Rarity.Rare, 200f, 110f)]
    [InlineData(Rarity.Epic, 200f, 130f)]
    [InlineData(Rarity.Legendary, 200f, 160f)]
    [InlineData(Rarity.Mythical, 200f, 210f)]
    [InlineData(Rarity.Immortal, 200f, 260f)]
    [InlineData((Rarity)9, 200f, 0f)]
    public void GetShockDamageFollowsTheRarityTable(Rarity rarity, float mainDamage, float expected)
    {
        Approx.Equal(expected, AttackModifiers.GetShockDamage(rarity, mainDamage), 1e-4f);
    }

    /// <summary>
    /// Uncommon and Rare share a length of 3, and Immortal skips 7. A rarity below the table gives
    /// 0 without throwing.
    /// </summary>
    [Theory]
    [InlineData(Rarity.Common, 2)]
    [InlineData(Rarity.Uncommon, 3)]
    [InlineData(Rarity.Rare, 3)]
    [InlineData(Rarity.Epic, 4)]
    [InlineData(Rarity.Legendary, 5)]
    [InlineData(Rarity.Mythical, 6)]
    [InlineData(Rarity.Immortal, 8)]
    [InlineData((Rarity)(-2), 0)]
    public void GetShockChainLengthFollowsTheRarityTable(Rarity rarity, int expected)
    {
        Assert.Equal(expected, AttackModifiers.GetShockChainLength(rarity));
    }
}
