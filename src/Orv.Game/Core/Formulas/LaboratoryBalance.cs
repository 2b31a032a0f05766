using Orv.Core.Economy;
using Orv.Core.Stats;
using Orv.Core.Utils;

namespace Orv.Core.Formulas;

// Bonus and star price of the laboratory's elements.
public static class LaboratoryBalance
{
    // Level 0 gives 0 whatever the stat; above, only the four laboratory stats have a value.
    public static float GetValue(StatType statType, int level)
    {
        var l = BalanceMath.NotNegative(level, "LaboratoryBalance.GetValue", "level");
        if (l == 0) return 0f;
        return statType switch
        {
            StatType.Attack => 1f + 0.4f * l,
            StatType.Health => 5f + 2.5f * l,
            StatType.Regen => 0.05f + 0.02f * l,
            StatType.AttackSpeed => 0.5f + 0.15f * l,
            _ => throw new ArgumentOutOfRangeException(nameof(statType), statType, "The laboratory has no element for this stat."),
        };
    }

    public static Cost GetUpgradeCost(int level)
    {
        var l = BalanceMath.NotNegative(level, "LaboratoryBalance.GetUpgradeCost", "level");
        var stars = l == 0
            ? 5f.CircleNumber()
            : BalanceMath.Round(25f * BalanceMath.Pow(1f + 0.4f * l, 2f)).CircleNumber();
        return new Cost { [ResourceType.Star] = stars };
    }
}
