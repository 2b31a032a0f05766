
/*
 * Kinds of item; None is 7, so a default value reads as Weapon.
 */
namespace Orv.Core.Items;

public enum ItemType
{
    Weapon = 0,
    Armor = 1,
    Helmet = 2,
    Wear = 3,
    Gloves = 4,
    Boots = 5,
    Upgrade = 6,
    None = 7,
}
