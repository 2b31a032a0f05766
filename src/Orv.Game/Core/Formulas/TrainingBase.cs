/*
 * Computes the bonus and the wood price of a trained stat from its level alone, keeping no state
 * between calls. GetValue and GetCost are independent switches over the stat, so a newly trained
 * stat needs an arm in both. Stats priced by a special factor go through getCoefCostSpecialStats,
 * which GetCost scales per stat.
 */
using Orv.Core.Economy;
using Orv.Core.Stats;

namespace Orv.Core.Formulas;

// Bonus and wood price of each of the ten stats that the training base trains.
public static class TrainingBase
{
    public static float GetValue(StatType statType, int level)
    {
        var l = BalanceMath.NotNegative(level, "TrainingBase.GetValue", "level");
        // The pieces meet at their thresholds: Speed reaches 50 at level 10 and 52 at level 12.
        // Regen alone is above zero at level 0. The mine stats yield 0 here, while GetCost throws
        // for them.
        return statType switch
        {
            StatType.Attack => l,
            StatType.Health => 10f * l,
            StatType.Speed => l <= 10 ? 5f * l : 50f + (l - 10),
            StatType.Regen => l switch { 0 => 0.25f, 1 => 1.5f, _ => 1.5f + 0.25f * (l - 1) },
            StatType.Crit => l switch { 0 => 0f, 1 => 5f, _ => 5f + 0.5f * (l - 1) },
            StatType.AttackSpeed => l <= 10 ? 4f * l : 40f + 2f * (l - 10),
            StatType.MineIncome or StatType.MineCapacity => 0f,
            StatType.CritMult => 2f * l,
            StatType.Splash => l switch { 0 => 0f, 1 => 10f, _ => 10f + (l - 1) },
            StatType.Defense => l switch { 0 => 0f, 1 => 2f, 2 => 4f, _ => 4f + 0.4f * (l - 2) },
            StatType.LifeSteal => l switch { 0 => 0f, 1 => 5f, 2 => 10f, _ => 10f + (l - 2) },
            _ => throw new ArgumentOutOfRangeException(nameof(statType), statType, "The training base does not train this stat."),
        };
    }

    public static Cost GetCost(int level, StatType statType)
    {
        var l = level;
        // The surcharges start from zero at level 10, so these prices bend without a jump: Attack
        // costs 65 at level 10 and 75 + 60 = 135 at level 12.
        var wood = statType switch
        {
            StatType.Attack or StatType.Health => 5f * l + 15f + (l > 10 ? 30f * l - 300f : 0f),
            StatType.Speed => 30f * l + 60f + (l > 10 ? 300f * l - 3000f : 0f),
            StatType.AttackSpeed => 40f * l + 80f + (l > 10 ? 500f * l - 5000f : 0f),
            StatType.Regen => 300f * getCoefCostSpecialStats(l),
            StatType.Crit or StatType.CritMult => 3000f * getCoefCostSpecialStats(l),
            StatType.Splash => 500f * getCoefCostSpecialStats(l),
            StatType.Defense or StatType.LifeSteal => 25000f * getCoefCostSpecialStats(l),
            _ => throw new ArgumentOutOfRangeException(nameof(statType), statType, "The training base does not train this stat."),
        };
        // The special factor is flat from level 50, so only this growth raises those prices
        // further.
        if (l > 50) wood *= BalanceMath.Pow(1.4f, l - 50);
        return new Cost { [ResourceType.Wood] = wood };
    }

    // The price factor of the special stats; it jumps from 1.9 at level 9 to 110 at level 10. (Lower-case name: the
    // one the rest of the game calls.)
    public static float getCoefCostSpecialStats(int level) => level switch
    {
        <= 9 => 1f + 0.1f * level,
        <= 19 => level + 100f,
        <= 29 => level + 1000f,
        <= 39 => level + 10000f,
        <= 49 => level + 100000f,
        _ => 200000f,
    };
}
