namespace Orv.Engine.Audio;

/// <summary>One voice of the <see cref="NullAudioBackend"/>, open for inspection by tests.</summary>
public sealed class NullAudioVoice
{
    internal NullAudioVoice(int id, AudioClip clip, AudioVoiceParams parameters, float time) => Start(id, clip, parameters, time);

    // A voice handed back by the back end starts again as a new one.
    internal void Start(int id, AudioClip clip, AudioVoiceParams parameters, float time)
    {
        Id = id;
        Clip = clip;
        Parameters = parameters;
        Position = time;
        Paused = false;
    }

    public int Id { get; private set; }

    public AudioClip Clip { get; private set; } = null!;

    /// <summary>The volume, pan, pitch and loop flag last set.</summary>
    public AudioVoiceParams Parameters { get; internal set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time => (float)Position;

    // Summed in double so that a clip ends on the frame its length is reached, not one later by rounding.
    internal double Position { get; set; }

    public bool Paused { get; internal set; }
}
