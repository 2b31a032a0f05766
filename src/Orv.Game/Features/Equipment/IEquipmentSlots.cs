namespace Orv.Features.Equipment;

// The equipment window's answer to whether an unlocked slot fits an item (slots unlock with the hero's level).
// Registered as Service<IEquipmentSlots>; while none is registered every slot counts as open.
public interface IEquipmentSlots
{
    bool IsSlotAvailable(Item item);
}
