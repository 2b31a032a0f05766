/*
 * Computes the six goals of a gathering tool at a given tier, together with the stat bonus tied to
 * each goal. Build reads two base amounts through A and B, multiplies them by the goal number, and
 * takes the sixth bonus from the table that SixthBonus picks. All table lookups pass through
 * Index, so a tier below 1 or above 15 uses the nearest end of a table instead of throwing.
 */
using Orv.Core.Stats;

namespace Orv.Features.Equipment;

// The goal tables of the gathering tools, by tier 1 to 15.
public static class ToolGoals
{
    public const int MinTier = 1;
    public const int MaxTier = 15;

    /// <summary>
    /// Position 0 is tier 1. The tables here need fifteen entries each, because Index can return
    /// anything from 0 to 14.
    /// </summary>
    private static readonly float[] AmountA = [10, 20, 40, 75, 120, 180, 240, 300, 400, 500, 600, 750, 1000, 1250, 1600];
    private static readonly float[] AmountB = [4, 6, 10, 15, 25, 35, 50, 75, 110, 230, 300, 430, 580, 750, 900];

    private static readonly (StatType Stat, float Value)[] ShovelSixth =
    [
        (StatType.Attack, 2), (StatType.Speed, 30), (StatType.Regen, 2), (StatType.Attack, 5), (StatType.Crit, 2),
        (StatType.Evasion, 10), (StatType.Speed, 30), (StatType.Crit, 2), (StatType.Attack, 10), (StatType.GoldDrop, 20),
        (StatType.RangeResistance, 10), (StatType.Attack, 12), (StatType.Regen, 10), (StatType.WoodPerHit, 200), (StatType.Attack, 50),
    ];

    private static readonly (StatType Stat, float Value)[] CrowbarSixth =
    [
        (StatType.Health, 15), (StatType.AttackSpeed, 15), (StatType.Splash, 5), (StatType.Health, 50), (StatType.CritMult, 20),
        (StatType.LifeSteal, 20), (StatType.AttackSpeed, 15), (StatType.CritMult, 20), (StatType.Health, 100), (StatType.Defense, 25),
        (StatType.MeleeResistance, 10), (StatType.Health, 120), (StatType.Evasion, 10), (StatType.StonePerHit, 200), (StatType.Health, 500),
    ];

    public static float A(int tier) => AmountA[Index(tier)];

    public static float B(int tier) => AmountB[Index(tier)];

    /// <summary>
    /// Any tool other than the shovel reads the crowbar table.
    /// </summary>
    public static (StatType Stat, float Value) SixthBonus(ItemConfigType tool, int tier) =>
        (tool == ItemConfigType.Shovel ? ShovelSixth : CrowbarSixth)[Index(tier)];

    // The six goals of a tool, k = 1 to 6.
    public static List<Goal> Build(ItemConfigType tool, int tier)
    {
        var shovel = tool == ItemConfigType.Shovel;
        var own = shovel ? StatType.WoodDamage : StatType.StoneDamage;
        var other = shovel ? StatType.StoneDamage : StatType.WoodDamage;
        var drop = shovel ? StatType.WoodDrop : StatType.StoneDrop;
        var a = A(tier);
        var b = B(tier);
        var suffixName = tool + " " + tier;
        // A fifth of the base amount, so 75 at tier 4 gives 15. The entries of AmountA are
        // multiples of 5, so rounding only clears float error.
        var regen = MathF.Round(a * 0.2f, MidpointRounding.ToEven);
        var goals = new List<Goal>(6);
        for (var k = 1; k <= 6; k++)
        {
            StatModifier bonus;
            switch (k)
            {
                case 3:
                    bonus = new StatModifier("Regen" + suffixName, other, regen, StatModType.Flat);
                    break;
                case 5:
                    // Integer division makes this rise in steps: tiers 1 to 5 give 5, tiers 6 to
                    // 10 give 10, tiers 11 to 15 give 15.
                    var dropValue = (Index(tier) / 5) * 5 + 5;
                    bonus = new StatModifier("Regen" + suffixName, drop, dropValue, StatModType.Flat, "%", null);
                    break;
                case 6:
                    var (stat, value) = SixthBonus(tool, tier);
                    bonus = new StatModifier(stat + suffixName, stat, value, StatModType.Flat);
                    break;
                // Goals 1, 2 and 4 raise the damage stat of the tool's own resource.
                default:
                    bonus = new StatModifier("Regen" + suffixName, own, regen, StatModType.Flat);
                    break;
            }
            // Thresholds grow evenly: tier 1 has 10 * 4 = 40, so its goals are 40, 80 and so on up
            // to 240.
            goals.Add(new Goal { goal = a * b * k, passive = k is 3 or 5 or 6, statModifier = bonus });
        }
        return goals;
    }

    private static int Index(int tier) => Math.Clamp(tier, MinTier, MaxTier) - 1;
}
