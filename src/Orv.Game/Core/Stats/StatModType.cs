/*
 * The numbers set the order Stat applies modifiers in: base 100, flat 10, percent-add 20 gives
 * (100 + 10) * 1.2 = 132.
 */
namespace Orv.Core.Stats;

public enum StatModType
{
    Flat = 0,
    PercentAdd = 1,
    PercentMult = 2,
}
