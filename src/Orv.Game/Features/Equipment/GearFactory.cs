using Orv.Core.Items;

namespace Orv.Features.Equipment;

// New level-1 gear as drops and chests make it; the caller initialises it.
public static class GearFactory
{
    // A random slot (Weapon to Boots, equally likely, the same number as item and configuration type) and, above
    // Common, a random class of Fire, Poison and Electro.
    public static EquipableItem Random(Rarity rarity, Random random)
    {
        var slot = random.Next(0, 6);
        var classType = rarity <= Rarity.Common ? ItemClassType.None : (ItemClassType)random.Next(1, 4);
        return Create(rarity, (ItemType)slot, classType);
    }

    public static EquipableItem Create(Rarity rarity, ItemType itemType, ItemClassType classType) => new()
    {
        rarity = rarity,
        itemType = itemType,
        configType = (ItemConfigType)(int)itemType,
        itemClassType = classType,
        level = 1,
    };
}
