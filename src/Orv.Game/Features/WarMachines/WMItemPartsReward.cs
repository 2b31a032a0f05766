using Orv.Core.Items;
using Orv.Core.WarMachines;

namespace Orv.Features.WarMachines;

// Parts planned for one module as a stage's reward.
public sealed class WMItemPartsReward(Rarity rarity, WarMachineType machineType, WMSlotType slotType, int partsCount)
{
    public Rarity rarity = rarity;
    public WarMachineType machineType = machineType;
    public WMSlotType slotType = slotType;
    public int partsCount = partsCount;
}
