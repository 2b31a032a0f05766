/*
 * War machine kinds with explicit numbers; APC is the default value.
 */
namespace Orv.Core.WarMachines;

public enum WarMachineType
{
    APC = 0,
    Runabout = 1,
    Tank = 2,
}
