namespace Orv.Engine.Audio;

/// <summary>How the samples of a WAV file are stored.</summary>
public enum AudioSampleFormat
{
    /// <summary>Signed integers (unsigned for 8 bits).</summary>
    Pcm = 1,

    /// <summary>IEEE floating point.</summary>
    Float = 3,
}
