namespace Orv.Core.WarMachines;

// There is no slot 0.
public enum WMSlotType
{
    Weapon = 1,
    Carcass = 2,
    Chassis = 3,
    Captain = 4,
}
