namespace Orv.Engine.Effects;

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the emitter; positions are relative to it.</summary>
    Local,

    /// <summary>Particles stay where they were emitted; positions are world positions.</summary>
    World,
}
