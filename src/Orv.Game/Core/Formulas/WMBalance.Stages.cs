using Orv.Core.Economy;
using Orv.Core.Utils;
using Orv.Core.WarMachines;
using Orv.Engine.Diagnostics;
using Orv.Engine.Prefs;

namespace Orv.Core.Formulas;

// The war-machine stages: difficulty and reward multipliers, daily module rewards, enemy bases and spawn groups,
// the stage chest and the crystal prices of skips, rerolls and fuel.
public static partial class WMBalance
{
    // The main stage counter of the start window; savables write through to the store, so the store holds its value.
    private const string CurrentStageKey = "WM_CURRENT_LEVEL";

    public static float GetStageDifficultyMultiplier(int level)
    {
        var n = BalanceMath.NotNegative(level, "WMBalance.GetStageDifficultyMultiplier", "level");
        return BalanceMath.Sqrt(1f + 0.006f * BalanceMath.Pow(n, 1.7f));
    }

    // A bonus stage pays by the main stage counter and ignores the level it is given.
    public static float GetStageMultiplier(int level, bool isBonus) =>
        isBonus ? PlayerPrefs.GetInt(CurrentStageKey, 0) + 1 : level + 1;

    public static int PlaysPerDay() => 3;

    // How many of a day's stages pay a module reward.
    public static int GetPerDayRewards(int day) => day switch
    {
        < 0 => day % 2 == 0 ? 1 : 0,
        <= 3 => 3,
        <= 27 => 2,
        <= 30 => 1,
        <= 36 => 2,
        <= 108 => 1,
        <= 120 => day % 2 == 0 ? 1 : 0,
        <= 131 => 1,
        <= 326 => day % 2 == 0 ? 1 : 0,
        <= 360 => day % 3 == 0 ? 1 : 0,
        _ => 0,
    };

    public static int GetBasesCountPerLevel(int level) => level switch
    {
        < 3 => 1,
        <= 6 => 2,
        <= 9 => 3,
        <= 17 => 4,
        <= 29 => 5,
        _ => 6,
    };

    public static SpawnProperties GetSpawnPropertiesPerLevel(int level) => level switch
    {
        <= 1 => SpawnProperties.None,
        2 => SpawnProperties.MainEnemies,
        _ => SpawnProperties.MainEnemies | SpawnProperties.GlobalEnemies,
    };

    public static int GetLevelWithChests() => 4;

    // The chest a won stage pays; the star chest jumps from 90 at stage 30 to 500 at stage 31.
    public static Cost GetChestRewards(int stage)
    {
        var s = BalanceMath.NotNegative(stage, "WMBalance.GetChestRewards", "stage");
        var bolts = BalanceMath.Round(5f * (s + 1)).CircleNumber();
        var stars = s <= 30
            ? BalanceMath.Round(4f * BalanceMath.Pow(1f + 0.12f * (s + 1), 2f)).CircleNumber()
            : BalanceMath.Round(40f * BalanceMath.Pow(1f + 0.12f * (s - 10), 2f)).CircleNumber();
        return new Cost { [ResourceType.Bolt] = bolts, [ResourceType.Star] = stars };
    }

    // One crystal per started two minutes, then stepped. A timer already run out costs nothing.
    public static Cost GetSkipChestCost(double seconds)
    {
        if (seconds < 0d || double.IsNaN(seconds))
        {
            Log.Warning($"WMBalance.GetSkipChestCost: seconds {seconds} is not a remaining time; using 0");
            seconds = 0d;
        }

        var minutes = (float)(seconds / 60d);
        return new Cost { [ResourceType.Crystal] = MathF.Ceiling(minutes * 0.5f).CircleNumber() };
    }

    // Crystal price of re-rolling a stage's level modifiers (the name is spelled so).
    public static Cost GerRollCost(int rollNumber)
    {
        var n = BalanceMath.NotNegative(rollNumber, "WMBalance.GerRollCost", "rollNumber");
        return new Cost { [ResourceType.Crystal] = BalanceMath.Pow(5f, n).CircleNumber() };
    }

    public static Cost GetFuelRestoreCost(int restoreIndex)
    {
        var i = BalanceMath.NotNegative(restoreIndex, "WMBalance.GetFuelRestoreCost", "restoreIndex");
        return new Cost { [ResourceType.Crystal] = BalanceMath.Round(200f * BalanceMath.Pow(5f, i)).CircleNumber() };
    }

    // Seconds until the bonus stage can be played again.
    public static long GetBonusLevelRefreshRate(int bonusLevel) => bonusLevel switch
    {
        1 => 360,
        2 => 1800,
        _ => 14400,
    };
}
