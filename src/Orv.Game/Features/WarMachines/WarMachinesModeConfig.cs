using Orv.Engine.Data;

namespace Orv.Features.WarMachines;

// The designers' data of the war-machine mode: the machines with their modules, the stage maps the stage bonuses and the captains.
public sealed class WarMachinesModeConfig : DataAsset
{
    public int maxFuel = 3;
    public WMLevelsConfig? levelsConfig;
    public WarMachineConfig? machinesConfig;
    public WMLevelBonusesConfig? bonusesConfig;
    public WMCaptainsConfig? captainsConfig;
}
