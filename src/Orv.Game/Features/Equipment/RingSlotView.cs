/*
 * Adds nothing to SlotView, so it accepts any item.
 */
namespace Orv.Features.Equipment;

public sealed class RingSlotView : SlotView
{
}
