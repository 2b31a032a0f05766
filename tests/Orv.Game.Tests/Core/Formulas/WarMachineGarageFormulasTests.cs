/*
 * Checks the war machine balance: module and captain stats, machine profiles, upgrade and repair
 * prices, experience, captain rules and garage training. Machine, slot, tier and level feed most
 * formulas, and for modules tier and level merge into one progress number, so a change to that
 * number moves stats and prices in many rows. Responses to bad input differ by method: some log a
 * warning and clamp, some return 0 or an empty profile, and some throw. The tests fix which one
 * applies, so callers can depend on it.
 */
using Orv.Core.Economy;
using Orv.Core.Formulas;
using Orv.Core.Items;
using Orv.Core.Stats;
using Orv.Core.WarMachines;

namespace Orv.Game.Tests.Core.Formulas;

public class WarMachineGarageFormulasTests
{
    /// <summary>
    /// Constant aliases, as the data rows below are attribute arguments and accept nothing but
    /// compile-time values.
    /// </summary>
    private const WarMachineType APC = WarMachineType.APC;
    private const WarMachineType Runabout = WarMachineType.Runabout;
    private const WarMachineType Tank = WarMachineType.Tank;
    private const WMSlotType Weapon = WMSlotType.Weapon;
    private const WMSlotType Carcass = WMSlotType.Carcass;
    private const WMSlotType Chassis = WMSlotType.Chassis;
    private const WMSlotType Captain = WMSlotType.Captain;

    /// <summary>
    /// A tier counts as ten levels. APC Attack is 80 × (1 + 0.06x); level 6 Uncommon has x = 6 + 10
    /// - 1 = 15, giving 80 × 1.9 = 152. A known stat that the module does not provide, such as
    /// Splash on the APC, gives 0. An unknown machine gives 0 for a module but does not disturb a
    /// captain, whose bonus ignores the machine.
    /// </summary>
    [Theory]
    // Modules: x = max(level, 1) + 10 × tier - 1, so level 0 equals level 1.
    [InlineData(APC, Weapon, StatType.Attack, 0, Rarity.Common, 80f)]
    [InlineData(APC, Weapon, StatType.Attack, 1, Rarity.Common, 80f)]
    [InlineData(APC, Weapon, StatType.Attack, 6, Rarity.Uncommon, 80f * (1f + 0.06f * 15))]
    [InlineData(APC, Carcass, StatType.Health, 10, Rarity.Common, 3250f * 1.09f)]
    [InlineData(APC, Chassis, StatType.Speed, 5, Rarity.Rare, 1680f)]
    [InlineData(APC, Weapon, StatType.AttackSpeed, 1, Rarity.Epic, 240f * 1.6f)]
    [InlineData(APC, Weapon, StatType.Crit, 3, Rarity.Common, 0.25f)]
    [InlineData(APC, Weapon, StatType.CritMult, 3, Rarity.Common, 4f)]
    [InlineData(APC, Weapon, StatType.Splash, 3, Rarity.Common, 0f)]
    [InlineData(Runabout, Weapon, StatType.Attack, 1, Rarity.Common, 12f)]
    [InlineData(Runabout, Weapon, StatType.Attack, 1, Rarity.Rare, 12f * 7f / 2f)] // x = 20
    [InlineData(Runabout, Carcass, StatType.Health, 3, Rarity.Common, 600f * 1.6f)]
    [InlineData(Runabout, Chassis, StatType.Speed, 10, Rarity.Uncommon, 2035f)]
    [InlineData(Runabout, Weapon, StatType.AttackSpeed, 1, Rarity.Rare, 720f)]
    [InlineData(Runabout, Weapon, StatType.Crit, 1, Rarity.Rare, 0f)]
    [InlineData(Tank, Weapon, StatType.Attack, 1, Rarity.Legendary, 800f * (1f + 0.008f * 40))]
    [InlineData(Tank, Carcass, StatType.Health, 1, Rarity.Uncommon, 20000f * 1.4f)]
    [InlineData(Tank, Chassis, StatType.Speed, 4, Rarity.Epic, 1330f)]
    [InlineData(Tank, Weapon, StatType.AttackSpeed, 1, Rarity.Rare, 60f * 1.5f)]
    [InlineData(Tank, Weapon, StatType.Splash, 7, Rarity.Common, 50f)]
    [InlineData(Tank, Weapon, StatType.ReturnDamage, 7, Rarity.Common, 0f)]
    [InlineData((WarMachineType)3, Weapon, StatType.Attack, 1, Rarity.Common, 0f)] // an unknown machine gives 0
    // Captains: 0.25 × max(level, 1), whatever the machine and tier.
    [InlineData(APC, Captain, StatType.Attack, 0, Rarity.Common, 0.25f)]
    [InlineData(Tank, Captain, StatType.Health, 8, Rarity.Legendary, 2f)]
    [InlineData(Runabout, Captain, StatType.ReturnDamage, 100, Rarity.Rare, 25f)]
    [InlineData((WarMachineType)7, Captain, StatType.Defense, 4, Rarity.Rare, 1f)]
    [InlineData(APC, Captain, StatType.Crit, 10, Rarity.Common, 0f)]
    [InlineData(APC, Captain, StatType.AttackRadius, 10, Rarity.Common, 0f)]
    public void GetValueGivesModuleAndCaptainStats(WarMachineType machine, WMSlotType slot, StatType stat, int level,
        Rarity tier, float expected)
    {
        // The tolerance is one millionth of the expected value with a floor of 0.0001. The floor
        // keeps the zero rows from demanding a tolerance of 0, and the relative part suits values
        // as large as 28000.
        Approx.Equal(expected, WMBalance.GetValue(machine, slot, stat, level, tier), MathF.Max(1e-4f, expected * 1e-6f));
    }

    /// <summary>
    /// Runabout attack is divided by the same term that speeds up its attacks, so the product keeps
    /// the health growth of 1 + 0.3x. At level 1 Rare, x is 20: 42 × 720 = 30240 = 4320 × 7.
    /// Changing one of the two curves alone breaks this balance.
    /// </summary>
    [Fact]
    public void RunaboutAttackTimesAttackSpeedGrowsLikeItsHealth()
    {
        for (var level = 1; level <= 10; level++)
        {
            // Rare is tier 2 and contributes 20, so the loop covers x from 20 to 29.
            var x = level + 20 - 1;
            var product = WMBalance.GetValueRunabout(StatType.Attack, level, Rarity.Rare) *
                          WMBalance.GetValueRunabout(StatType.AttackSpeed, level, Rarity.Rare);
            Approx.Equal(4320f * (1f + 0.3f * x), product, 0.05f);
        }
    }

    /// <summary>
    /// Being refused differs from giving 0: Splash on an APC is known and answers 0, while these
    /// stats throw for modules and captains alike. Regen + 100 stands for a number with no enum
    /// member.
    /// </summary>
    [Theory]
    [InlineData(APC, Weapon, StatType.Regen + 100)]
    [InlineData(APC, Weapon, StatType.LifeSteal)]
    [InlineData(Runabout, Chassis, StatType.MineIncome)]
    [InlineData(Tank, Carcass, StatType.Evasion)]
    [InlineData(APC, Captain, StatType.Luck)]
    public void GetValueRefusesStatsTheBalanceDoesNotKnow(WarMachineType machine, WMSlotType slot, StatType stat)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => WMBalance.GetValue(machine, slot, stat, 1, Rarity.Common));
        Assert.Equal("statType", error.ParamName);
    }

    /// <summary>
    /// A profile lists four percentage-like shifts in a fixed stat order, and the APC is the
    /// neutral machine with zeros throughout.
    /// </summary>
    [Theory]
    [InlineData(APC, new[] { 0f, 0f, 0f, 0f })]
    [InlineData(Runabout, new[] { -20f, -25f, 30f, 45f })]
    [InlineData(Tank, new[] { 70f, 65f, -20f, -60f })]
    public void GetMachineBaseStatValuesGivesTheMachineProfile(WarMachineType machine, float[] values)
    {
        var profile = WMBalance.GetMachineBaseStatValues(machine);
        // The sequence comparison also checks the order, so reordering the profile fails even when
        // the pairs stay the same.
        Assert.Equal([StatType.Attack, StatType.Health, StatType.Speed, StatType.AttackSpeed], profile.Select(p => p.Stat));
        Assert.Equal(values, profile.Select(p => p.Value));
        // An unknown machine has an empty profile and raises no exception, unlike GetMachineValue.
        Assert.Empty(WMBalance.GetMachineBaseStatValues((WarMachineType)5));
    }

    /// <summary>
    /// The number is added to 10 × tier when modules are priced, so the APC's 20 puts it two tiers
    /// above a Runabout of the same rarity.
    /// </summary>
    [Theory]
    [InlineData(APC, 20f)]
    [InlineData(Runabout, 0f)]
    [InlineData(Tank, 50f)]
    public void GetMachineValueShiftsEachMachinesPrices(WarMachineType machine, float expected)
    {
        Assert.Equal(expected, WMBalance.GetMachineValue(machine));
        // Assert.Throws accepts the exact type alone, so a derived ArgumentOutOfRangeException
        // would fail this check.
        Assert.Throws<ArgumentException>(() => WMBalance.GetMachineValue((WarMachineType)3));
    }

    /// <summary>
    /// Modules stop at level 10 whatever their tier, while a captain's cap rises from 10 to 100
    /// with rarity. A rarity outside Common to Legendary is clamped to the nearer end and logged,
    /// even for a module whose answer stays 10.
    /// </summary>
    [Theory]
    [InlineData(Weapon, Rarity.Common, 10, 0)]
    [InlineData(Chassis, Rarity.Legendary, 10, 0)]
    [InlineData(Captain, Rarity.Common, 10, 0)]
    [InlineData(Captain, Rarity.Uncommon, 20, 0)]
    [InlineData(Captain, Rarity.Rare, 40, 0)]
    [InlineData(Captain, Rarity.Epic, 60, 0)]
    [InlineData(Captain, Rarity.Legendary, 100, 0)]
    [InlineData(Captain, Rarity.Mythical, 100, 1)]  // past Legendary: logged, the Legendary cap
    [InlineData(Captain, Rarity.Immortal, 100, 1)]
    [InlineData(Carcass, Rarity.Mythical, 10, 1)]
    [InlineData(Captain, (Rarity)(-1), 10, 1)]
    public void GetMaxLevelFollowsTheSlotAndRarity(WMSlotType slot, Rarity rarity, int expected, int warnings)
    {
        using var log = new LogCapture();
        Assert.Equal(expected, WMBalance.GetMaxLevel(slot, rarity));
        Assert.Equal(warnings, log.Warnings);
    }

    /// <summary>
    /// Module prices depend on 10 × tier plus the machine value, so different machines can meet at
    /// one price: a Rare Runabout and a Common APC both reach 20 and cost 14000 at level 1 and
    /// 50000 at level 10. Captains have a separate price curve that leaves the machine out.
    /// </summary>
    [Theory]
    [InlineData(APC, Weapon, Rarity.Common, 1, 14000f)]
    [InlineData(APC, Carcass, Rarity.Common, 5, 26000f)]
    [InlineData(APC, Chassis, Rarity.Common, 10, 50000f)]
    [InlineData(APC, Weapon, Rarity.Rare, 1, 170000f)]
    [InlineData(Tank, Weapon, Rarity.Common, 1, 400000f)]
    [InlineData(Runabout, Weapon, Rarity.Common, 1, 50f)]    // priced at level 0
    [InlineData(Runabout, Carcass, Rarity.Common, 5, 270f)]
    [InlineData(Runabout, Chassis, Rarity.Common, 10, 1200f)]
    [InlineData(Runabout, Weapon, Rarity.Rare, 1, 14000f)]   // 10 × 2 + 0 = 10 × 0 + 20: the APC Common price
    [InlineData(Runabout, Weapon, Rarity.Rare, 10, 50000f)]
    [InlineData(APC, Captain, Rarity.Common, 1, 2500f)]
    [InlineData(Runabout, Captain, Rarity.Common, 2, 3000f)] // captains take no Runabout shift
    [InlineData(Tank, Captain, Rarity.Legendary, 10, 13000f)]
    [InlineData(APC, Captain, Rarity.Rare, 20, 45000f)]
    [InlineData(APC, Captain, Rarity.Epic, 100, 6000000f)]
    public void GetUpgradeCostAnswersTheTellingRows(WarMachineType machine, WMSlotType slot, Rarity tier, int level, float bolts)
    {
        Assert.Equal(new KeyValuePair<ResourceType, float>(ResourceType.Bolt, bolts),
            Assert.Single(WMBalance.GetUpgradeCost(machine, slot, tier, level).GetResources));
    }

    [Fact]
    public void GetUpgradeCostOfANegativeLevelIsLoggedAndPricedAsLevelZero()
    {
        using var log = new LogCapture();
        Assert.Equal(WMBalance.GetUpgradeCost(APC, Captain, Rarity.Common, 0)[ResourceType.Bolt],
            WMBalance.GetUpgradeCost(APC, Captain, Rarity.Common, -30)[ResourceType.Bolt]);
        // Both calls run under the same capture, so a count of 1 also shows that level 0 is priced
        // without a warning.
        Assert.Equal(1, log.Warnings);
    }

    /// <summary>
    /// Repair is a hundredth of an unrounded upgrade price, itself then rounded to a step. For the
    /// APC at level 10, 50 × 3.9^5 is about 45112.1, raised to 45113, and 451.13 becomes 450. A
    /// Runabout repair can come out at 0 bolts, yet the cost still holds its one entry.
    /// </summary>
    [Theory]
    [InlineData(APC, Rarity.Common, 1, 120f)]      // 121.5 on the 10-step
    [InlineData(Tank, Rarity.Common, 1, 4000f)]
    [InlineData(Runabout, Rarity.Common, 1, 0f)]   // 0.5 on the step of 1 rounds to the even 0
    [InlineData(APC, Rarity.Common, 10, 450f)]     // ceiling(50 × 3.9^5) × 0.01 = 451.1
    public void GetRepairCostAnswersTheTellingRows(WarMachineType machine, Rarity tier, int level, float bolts)
    {
        Assert.Equal(new KeyValuePair<ResourceType, float>(ResourceType.Bolt, bolts),
            Assert.Single(WMBalance.GetRepairCost(machine, tier, level).GetResources));
    }

    /// <summary>
    /// Experience grows faster than the level: going from 5 to 10 doubles the level but multiplies
    /// the amount by 5.5. Level 0 needs none.
    /// </summary>
    [Theory]
    [InlineData(Rarity.Common, 0, 0f)]
    [InlineData(Rarity.Common, 1, 500f)]
    [InlineData(Rarity.Legendary, 2, 1400f)] // the tier takes no part
    [InlineData(Rarity.Rare, 5, 10000f)]
    [InlineData(Rarity.Common, 10, 55000f)]
    public void GetUpgradeExpAnswersTheTellingRows(Rarity tier, int level, float expected)
    {
        Assert.Equal(expected, WMBalance.GetUpgradeExp(tier, level));
    }

    /// <summary>
    /// The result is 0.3 + 0.7 × endurance / max, with the ratio held between 0 and 1. An endurance
    /// of 1 out of 2 gives 0.3 + 0.35 = 0.65, and a wrecked machine keeps 0.3.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, 0.3f)]
    [InlineData(3f, 3f, 1f)]
    [InlineData(4f, 3f, 1f)]    // clamped
    [InlineData(-1f, 3f, 0.3f)]
    [InlineData(1f, 2f, 0.65f)]
    public void GetDamageAffectMultiplierBlendsFromThreeTenthsToOne(float endurance, float max, float expected)
    {
        Approx.Equal(expected, WMBalance.GetDamageAffectMultiplier(endurance, max), 1e-6f);
    }

    /// <summary>
    /// With a maximum of 0 or less the ratio has no meaning, so the formula logs once and returns
    /// full effect. Endurance is 0 here, which would give 0.3 if the ratio were simply taken as
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void GetDamageAffectMultiplierWithoutAPositiveMaximumIsLoggedAndIntact(float max)
    {
        using var log = new LogCapture();
        Assert.Equal(1f, WMBalance.GetDamageAffectMultiplier(0f, max));
        Assert.Equal(1, log.Warnings);
    }

    /// <summary>
    /// Two rows far apart in machine, tier and level must give the same answers, so a dependence on
    /// those arguments would show.
    /// </summary>
    [Theory]
    [InlineData(APC, Rarity.Common, 0)]
    [InlineData(Tank, Rarity.Legendary, 9)]
    public void ConstantGarageAnswersNeverMove(WarMachineType machine, Rarity tier, int level)
    {
        Assert.Equal(1, WMBalance.GetUpgradeDestination(machine, tier, level));
        Assert.Equal(0.25f, WMBalance.GetCaptainMachinePerformance(tier, level));
    }

    /// <summary>
    /// The chances add up to more than 1, so they are not shares of a single draw. Tiers outside 0
    /// to 4 give 0 without throwing.
    /// </summary>
    [Theory]
    [InlineData(0, 1.0f)]
    [InlineData(1, 0.016f)]
    [InlineData(2, 0.005f)]
    [InlineData(3, 0.0028f)]
    [InlineData(4, 0.0016f)]
    [InlineData(5, 0f)]
    [InlineData(-1, 0f)]
    public void GetCaptainTierChanceFollowsTheTierTable(int tier, float expected)
    {
        Assert.Equal(expected, WMBalance.GetCaptainTierChance(tier));
    }

    /// <summary>
    /// The price is 500 × 10^slot, so slot 2 costs 50000 crystals. A negative slot is logged and
    /// priced as slot 0.
    /// </summary>
    [Theory]
    [InlineData(0, 500f, 0)]
    [InlineData(1, 5000f, 0)]
    [InlineData(2, 50000f, 0)]
    [InlineData(-1, 500f, 1)]
    public void GetExtraCaptainSlotCostGrowsTenfold(int slot, float crystals, int warnings)
    {
        using var log = new LogCapture();
        Assert.Equal(new KeyValuePair<ResourceType, float>(ResourceType.Crystal, crystals),
            Assert.Single(WMBalance.GetExtraCaptainSlotCost(slot).GetResources));
        Assert.Equal(warnings, log.Warnings);
    }

    /// <summary>
    /// Garage training has its own slopes, apart from player training. Speed gains 25 per level up
    /// to 15, jumps by 5 to 380 at level 16 and then gains 1, reaching 384 at level 20. Crit,
    /// Splash, Defense and ReturnDamage are 0 or start with a larger first step: Splash is 4 +
    /// level from level 1, so level 6 gives 10.
    /// </summary>
    [Theory]
    [InlineData(StatType.Attack, 3, 1.5f)]
    [InlineData(StatType.Health, 3, 60f)]
    [InlineData(StatType.Speed, 15, 375f)]
    [InlineData(StatType.Speed, 16, 380f)]
    [InlineData(StatType.Speed, 20, 384f)]
    [InlineData(StatType.Crit, 0, 0f)]
    [InlineData(StatType.Crit, 1, 5f)]
    [InlineData(StatType.Crit, 5, 7f)]
    [InlineData(StatType.AttackSpeed, 4, 32f)]
    [InlineData(StatType.CritMult, 4, 8f)]
    [InlineData(StatType.Splash, 0, 0f)]
    [InlineData(StatType.Splash, 1, 5f)]
    [InlineData(StatType.Splash, 6, 10f)]
    [InlineData(StatType.Defense, 0, 0f)]
    [InlineData(StatType.Defense, 1, 0.5f)]
    [InlineData(StatType.Defense, 6, 1f)]
    [InlineData(StatType.ReturnDamage, 1, 5f)]
    [InlineData(StatType.ReturnDamage, 3, 7f)]
    public void GetTrainingValueFollowsEachStatsRule(StatType stat, int level, float expected)
    {
        Approx.Equal(expected, WMBalance.GetTrainingValue(stat, level), 1e-5f);
    }

    /// <summary>
    /// AttackSpeed gets 300 dearer between levels 15 and 16, so both sides of that step are listed.
    /// </summary>
    [Theory]
    [InlineData(StatType.Attack, 0, 50f)]
    [InlineData(StatType.Health, 3, 170f)]
    [InlineData(StatType.Speed, 2, 120f)]
    [InlineData(StatType.Crit, 1, 1000f)]
    [InlineData(StatType.CritMult, 2, 1300f)]
    [InlineData(StatType.AttackSpeed, 15, 820f)]
    [InlineData(StatType.AttackSpeed, 16, 1120f)]
    [InlineData(StatType.Splash, 1, 1300f)]
    [InlineData(StatType.Defense, 2, 1700f)]
    [InlineData(StatType.ReturnDamage, 1, 2200f)]
    public void GetTrainingCostAnswersTheTellingRows(StatType stat, int level, float bolts)
    {
        // As in player training, the cost takes the level before the stat, while the value takes
        // the stat first.
        Assert.Equal(new KeyValuePair<ResourceType, float>(ResourceType.Bolt, bolts),
            Assert.Single(WMBalance.GetTrainingCost(level, stat).GetResources));
    }

    /// <summary>
    /// Value and price must refuse the same stats. This is stricter than player training, which
    /// trains Regen and gives mine stats a value of 0.
    /// </summary>
    [Theory]
    [InlineData(StatType.Regen)]
    [InlineData(StatType.MineIncome)]
    [InlineData(StatType.MineCapacity)]
    [InlineData(StatType.Luck)]
    public void TrainingRefusesStatsTheGarageDoesNotTrain(StatType stat)
    {
        Assert.Equal("statType", Assert.Throws<ArgumentOutOfRangeException>(() => WMBalance.GetTrainingValue(stat, 1)).ParamName);
        Assert.Equal("statType", Assert.Throws<ArgumentOutOfRangeException>(() => WMBalance.GetTrainingCost(1, stat)).ParamName);
    }
}
