/*
 * Accepts gear whose type matches the slot's, but refuses tools.
 */
using Orv.Core.Items;

namespace Orv.Features.Equipment;

public sealed class EquipableSlotView : SlotView
{
    public ItemType itemType;

    public override bool IsRight(Item item) => item is EquipableItem gear and not Tool && gear.itemType == itemType;
}
