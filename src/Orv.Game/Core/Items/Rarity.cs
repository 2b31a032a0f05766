
/*
 * Rarity grades numbered 0 to 6; a default value reads as Common.
 */
namespace Orv.Core.Items;

public enum Rarity
{
    Common = 0,
    Uncommon = 1,
    Rare = 2,
    Epic = 3,
    Legendary = 4,
    Mythical = 5,
    Immortal = 6,
}
