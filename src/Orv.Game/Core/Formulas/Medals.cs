using Orv.Core.Economy;
using Orv.Core.Stats;

namespace Orv.Core.Formulas;

public static class Medals
{
    // A medal's bonus: (level + 4) times the factor of its stat and type from level 1 on, nothing below.
    public static float GetValue(MedalType medalType, StatType statType, int level)
    {
        float a = level >= 1 ? level + 4 : 0;
        return a * Factor(medalType, statType);
    }

    // Ingot price of the next random medal of a type after `amount` purchases of that type, capped.
    public static Cost GetCost(MedalType medalType, int amount)
    {
        amount = BalanceMath.NotNegative(amount, "Medals.GetCost", "amount");
        float b = amount + 2;
        return medalType switch
        {
            MedalType.Bronze => new Cost { [ResourceType.BronzeIgnot] = BalanceMath.Round(MathF.Min(150f * BalanceMath.Pow(b, 1.2f), 80000f)) },
            MedalType.Silver => new Cost { [ResourceType.SilverIgnot] = BalanceMath.Round(MathF.Min(8f * BalanceMath.Pow(b, 1.4f), 24000f)) },
            MedalType.Gold => new Cost { [ResourceType.GoldIgnot] = BalanceMath.Round(MathF.Min(0.5f * BalanceMath.Pow(b, 1.5f), 5000f)) },
            _ => throw new ArgumentOutOfRangeException(nameof(medalType), medalType, "Not a medal type."),
        };
    }

    private static float Factor(MedalType medalType, StatType statType) => (statType, medalType) switch
    {
        (StatType.Attack, MedalType.Bronze) => 0.5f,
        (StatType.Attack, MedalType.Silver) => 1f,
        (StatType.Attack, MedalType.Gold) => 2f,
        (StatType.Health, MedalType.Bronze) => 5f,
        (StatType.Health, MedalType.Silver) => 10f,
        (StatType.Health, MedalType.Gold) => 20f,
        (StatType.Speed or StatType.AttackSpeed, MedalType.Silver) => 0.5f,
        (StatType.Regen, MedalType.Bronze or MedalType.Silver or MedalType.Gold) => 0.1f,
        (StatType.CritMult or StatType.HealthPerMine, MedalType.Bronze) => 1f,
        (StatType.Splash, MedalType.Gold) => 0.5f,
        (StatType.LifeSteal, MedalType.Gold) => 1f,
        (StatType.StrongHit, MedalType.Gold) => 20f,
        (StatType.CounterAttack, MedalType.Gold) => 5f,
        (StatType.SplashChance or StatType.LifeSteelChance, MedalType.Gold) => 0.1f,
        (StatType.RangeResistance or StatType.MeleeResistance, MedalType.Silver) => 0.4f,
        (StatType.ReturnDamage, MedalType.Silver) => 1.5f,
        (StatType.HealthPerKill, MedalType.Silver) => 1f,
        // These four lines hold for any medal type, also one outside the three tiers.
        (StatType.WoodDamage or StatType.StoneDamage or StatType.StoneDrop or StatType.WoodDrop, _) => 0.5f,
        _ => 0f,
    };
}
