/*
 * Separates three medal tiers, which Medals prices in different ingots.
 */
namespace Orv.Core.Formulas;

public enum MedalType
{
    Bronze = 0,
    Silver = 1,
    Gold = 2,
}
