namespace Orv.Features.WarMachines;

// How much the ground grips the driving sphere sideways; the vehicle sets it from its friction curve every step.
public sealed class FrictionMaterial
{
    public float dynamicFriction = 1f;
}
