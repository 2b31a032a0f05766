namespace Orv.Engine.Effects;

/// <summary>What an emitter does once it stopped emitting and its last particle died.</summary>
public enum ParticleStopAction
{
    None,

    /// <summary>Switches its scene object off (pooled effects).</summary>
    Disable,

    /// <summary>Destroys its scene object (one-shot effects).</summary>
    Destroy,
}
