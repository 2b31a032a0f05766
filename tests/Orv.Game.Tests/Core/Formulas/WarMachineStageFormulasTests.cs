/*
 * Pins the answers of the static balance formulas in WMBalance: multipliers, daily plays and
 * rewards, base counts, spawn groups, chest contents and prices. Each test passes one row to one
 * method and compares the result, with rows placed on both sides of a step wherever the answer
 * jumps. The multiplier for a stage also reads a stored preference, so that test swaps the shared
 * preference store and puts it back. Tests of bad input open a log capture before the call and
 * count the warnings it caught.
 */
using Orv.Core.Economy;
using Orv.Core.Formulas;
using Orv.Core.WarMachines;
using Orv.Engine.Prefs;

namespace Orv.Game.Tests.Core.Formulas;

public class WarMachineStageFormulasTests
{
    /// <summary>
    /// Expected values are written to two decimals, so 0.005 allows half of the last digit, while
    /// stage 0 must be exactly 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 0f)]
    [InlineData(10, 1.14f, 0.005f)]
    [InlineData(20, 1.41f, 0.005f)]
    [InlineData(50, 2.37f, 0.005f)]
    [InlineData(100, 4.01f, 0.005f)]
    public void GetStageDifficultyMultiplierGrowsWithTheStage(int level, float expected, float tolerance)
    {
        Approx.Equal(expected, WMBalance.GetStageDifficultyMultiplier(level), tolerance);
    }

    [Fact]
    public void GetStageDifficultyMultiplierOfANegativeStageIsLoggedAndOne()
    {
        // The capture has to exist before the call, since the warning is raised while the
        // multiplier is computed.
        using var log = new LogCapture();
        Assert.Equal(1f, WMBalance.GetStageDifficultyMultiplier(-4));
        Assert.Equal(1, log.Warnings);
    }

    [Theory]
    [InlineData(0, false, 7, 1f)]
    [InlineData(12, false, 7, 13f)]
    [InlineData(12, true, 7, 8f)]   // a bonus stage pays by the main stage counter
    [InlineData(0, true, 0, 1f)]
    public void GetStageMultiplierIsTheStageNumberShown(int level, bool isBonus, int mainStage, float expected)
    {
        // The store is static and shared with other tests, so it is remembered here and
        // reinstalled in the finally block even when the assertion fails.
        var previous = PlayerPrefs.Store;
        var store = new MemoryPreferenceStore();
        // The stored main stage differs from the level in the rows that use 12 and 7, which shows
        // which source was read: a normal stage gives 12 + 1 = 13, a bonus stage 7 + 1 = 8.
        store.SetInt("WM_CURRENT_LEVEL", mainStage);
        PlayerPrefs.Install(store);
        try
        {
            Assert.Equal(expected, WMBalance.GetStageMultiplier(level, isBonus));
        }
        finally
        {
            PlayerPrefs.Install(previous);
        }
    }

    /// <summary>
    /// The count does not simply fall with the day: it is 1 on day 30 and 2 again on day 31, and
    /// after the 0 of day 111 it is 1 on days such as 121 and 330. Negative days are not clamped to
    /// day 0, which gives 3, because -2 gives 1 and -3 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(3, 3)]
    [InlineData(4, 2)]
    [InlineData(27, 2)]
    [InlineData(28, 1)]
    [InlineData(30, 1)]
    [InlineData(31, 2)]
    [InlineData(36, 2)]
    [InlineData(37, 1)]
    [InlineData(108, 1)]
    [InlineData(110, 1)]
    [InlineData(111, 0)]
    [InlineData(121, 1)]
    [InlineData(131, 1)]
    [InlineData(132, 1)]
    [InlineData(133, 0)]
    [InlineData(326, 1)]
    [InlineData(327, 1)]
    [InlineData(328, 0)]
    [InlineData(330, 1)]
    [InlineData(331, 0)]
    [InlineData(360, 1)]
    [InlineData(361, 0)]
    [InlineData(-2, 1)]
    [InlineData(-3, 0)]
    public void GetPerDayRewardsFollowsTheDayTable(int day, int expected)
    {
        Assert.Equal(expected, WMBalance.GetPerDayRewards(day));
    }

    /// <summary>
    /// Neighbouring rows such as 2 and 3 or 17 and 18 mark the first stage of a new step. A
    /// negative stage falls into the lowest step and stage 500 into the highest.
    /// </summary>
    [Theory]
    [InlineData(-1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(6, 2)]
    [InlineData(7, 3)]
    [InlineData(9, 3)]
    [InlineData(10, 4)]
    [InlineData(17, 4)]
    [InlineData(18, 5)]
    [InlineData(29, 5)]
    [InlineData(30, 6)]
    [InlineData(500, 6)]
    public void GetBasesCountPerLevelFollowsTheStageTable(int level, int expected)
    {
        Assert.Equal(expected, WMBalance.GetBasesCountPerLevel(level));
    }

    /// <summary>
    /// The row for stage 40 states its flags as the raw number 3, so renumbering the enum can break
    /// it even if the names stay.
    /// </summary>
    [Theory]
    [InlineData(-5, SpawnProperties.None)]
    [InlineData(1, SpawnProperties.None)]
    [InlineData(2, SpawnProperties.MainEnemies)]
    [InlineData(3, SpawnProperties.MainEnemies | SpawnProperties.GlobalEnemies)]
    [InlineData(40, (SpawnProperties)3)]
    public void GetSpawnPropertiesPerLevelAddsGroupsWithTheStage(int level, SpawnProperties expected)
    {
        Assert.Equal(expected, WMBalance.GetSpawnPropertiesPerLevel(level));
    }

    [Fact]
    public void ConstantStageAnswersNeverMove()
    {
        Assert.Equal(3, WMBalance.PlaysPerDay());
        Assert.Equal(4, WMBalance.GetLevelWithChests());
    }

    /// <summary>
    /// The bolt rows fit 5 + 5 × stage, with larger sums rounded to tens: stage 10 keeps its 55,
    /// while stage 50 gives 255, which is 25.5 tens and rounds to the even 26, so 260. Stage 100
    /// gives 505, or 50.5 tens, which rounds down to 500.
    /// </summary>
    [Theory]
    [InlineData(0, 5f, 5f)]
    [InlineData(1, 10f, 6f)]
    [InlineData(5, 30f, 12f)]
    [InlineData(10, 55f, 22f)]
    [InlineData(20, 100f, 50f)]   // 105 on the 10-step is 10.5, which rounds to the even 10
    [InlineData(30, 160f, 90f)]   // 155 on the 10-step is 15.5, which rounds to the even 16
    [InlineData(31, 160f, 500f)]  // the star chest jumps
    [InlineData(50, 260f, 1300f)]
    [InlineData(100, 500f, 5500f)]
    public void GetChestRewardsAnswersTheTellingRows(int stage, float bolts, float stars)
    {
        // The comparison is ordered, so bolts must come before stars and no third resource may
        // appear.
        Assert.Equal(
            [new(ResourceType.Bolt, bolts), new KeyValuePair<ResourceType, float>(ResourceType.Star, stars)],
            WMBalance.GetChestRewards(stage).GetResources);
    }

    /// <summary>
    /// Seconds are divided by 120 and rounded up, so 120 costs 1 crystal and 121 already costs 2. A
    /// full day is 86400 / 120 = 720 before the rounding to hundreds.
    /// </summary>
    [Theory]
    [InlineData(0d, 0f, 0)]
    [InlineData(1d, 1f, 0)]
    [InlineData(120d, 1f, 0)]
    [InlineData(121d, 2f, 0)]
    [InlineData(240d, 2f, 0)]
    [InlineData(3600d, 30f, 0)]
    [InlineData(7200d, 60f, 0)]
    [InlineData(86400d, 700f, 0)] // 720 on the 100-step
    [InlineData(-600d, 0f, 1)]    // a timer already run out: logged, free
    public void GetSkipChestCostIsACrystalPerStartedTwoMinutes(double seconds, float crystals, int warnings)
    {
        using var log = new LogCapture();
        // Assert.Single both demands that the price has exactly one resource and hands that entry
        // to the comparison.
        Assert.Equal(new KeyValuePair<ResourceType, float>(ResourceType.Crystal, crystals),
            Assert.Single(WMBalance.GetSkipChestCost(seconds).GetResources));
        Assert.Equal(warnings, log.Warnings);
    }

    /// <summary>
    /// A negative roll costs the same as roll 0, but leaves one warning in the log.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 0)]
    [InlineData(1, 5f, 0)]
    [InlineData(2, 25f, 0)]
    [InlineData(3, 120f, 0)]  // 12.5 rounds to the even 12
    [InlineData(4, 600f, 0)]
    [InlineData(5, 3000f, 0)]
    [InlineData(-1, 1f, 1)]
    public void GerRollCostGrowsFivefold(int roll, float crystals, int warnings)
    {
        using var log = new LogCapture();
        Assert.Equal(new KeyValuePair<ResourceType, float>(ResourceType.Crystal, crystals),
            Assert.Single(WMBalance.GerRollCost(roll).GetResources));
        Assert.Equal(warnings, log.Warnings);
    }

    /// <summary>
    /// Prices start at 200 and multiply by five: the fourth restore would be 200 × 625 = 125000,
    /// which is 12.5 steps of 10000.
    /// </summary>
    [Theory]
    [InlineData(0, 200f)]
    [InlineData(1, 1000f)]
    [InlineData(2, 5000f)]
    [InlineData(3, 25000f)]
    [InlineData(4, 120000f)] // 12.5 rounds to the even 12
    public void GetFuelRestoreCostGrowsFivefold(int restore, float crystals)
    {
        Assert.Equal(new KeyValuePair<ResourceType, float>(ResourceType.Crystal, crystals),
            Assert.Single(WMBalance.GetFuelRestoreCost(restore).GetResources));
    }

    /// <summary>
    /// Only levels 1 and 2 have their own rate; the rows below and above them share 14400.
    /// </summary>
    [Theory]
    [InlineData(1, 360L)]
    [InlineData(2, 1800L)]
    [InlineData(0, 14400L)]
    [InlineData(3, 14400L)]
    public void GetBonusLevelRefreshRateFollowsTheBonusLevel(int bonusLevel, long expected)
    {
        Assert.Equal(expected, WMBalance.GetBonusLevelRefreshRate(bonusLevel));
    }
}
