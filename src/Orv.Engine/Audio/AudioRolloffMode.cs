namespace Orv.Engine.Audio;

/// <summary>How a 3D sound fades with its distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>Gain minDistance / distance, the natural fall-off.</summary>
    Logarithmic = 0,

    /// <summary>Gain falls in a straight line from 1 at minDistance to 0 at maxDistance.</summary>
    Linear = 1,
}
