/*
 * Accepts an item only when its configType equals the slot's.
 */
namespace Orv.Features.Equipment;

public sealed class ToolSlotView : SlotView
{
    public ItemConfigType configType;

    public override bool IsRight(Item item) => item.configType == configType;
}
