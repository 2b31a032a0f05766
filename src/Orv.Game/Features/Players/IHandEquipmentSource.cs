using Orv.Features.Equipment;

namespace Orv.Features.Players;

// What the hero's hand swap reads of the inventory: the equipable items and the tools, each with its equipped mark.
public interface IHandEquipmentSource
{
    IReadOnlyList<EquipableItem> EquipableItems { get; }

    IReadOnlyList<Tool> Tools { get; }
}
