namespace Orv.Features.Equipment;

// Which configuration record describes an item. Gear shares its numbers with ItemType (0 to 5).
public enum ItemConfigType
{
    Weapon = 0,
    Armor = 1,
    Helmet = 2,
    Wear = 3,
    Gloves = 4,
    Boots = 5,
    Ring = 6,
    Shovel = 7,
    Crowbar = 8,
    Chest = 9,
}
