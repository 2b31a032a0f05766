using Orv.Engine.Scenes;
using Orv.Features.Attack;

namespace Orv.Features.WarMachines;

// The machine driven in a stage: its turret and its vehicle. One view template per machine type.
public sealed class WarMachineView : Behaviour
{
    public Weapon? weapon;
    public ArcadeVehicleController? mover;
}
