namespace Orv.Engine.Audio;

/// <summary>
/// The sound device as the engine sees it: clips are loaded, voices play them with a volume, pan and pitch that the
/// audio system computes each frame. Voices are numbered by the back end (0 is never a voice). The engine calls it
/// on the main thread only.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Prepares a clip for playing (decoding, upload). Called before the clip's first voice; may be called again.</summary>
    void LoadClip(AudioClip clip);

    /// <summary>
    /// Starts a voice of <paramref name="clip"/> at <paramref name="startTime"/> seconds into it and returns its
    /// number, or 0 when the clip cannot be played (the source then stops).
    /// </summary>
    int Play(AudioClip clip, AudioVoiceParams parameters, float startTime);

    /// <summary>Changes a live voice's volume, pan, pitch and loop flag.</summary>
    void SetVoice(int voice, AudioVoiceParams parameters);

    /// <summary>Holds a voice at its position, or lets it go on.</summary>
    void SetPaused(int voice, bool paused);

    /// <summary>Ends a voice; unknown or ended voices are ignored.</summary>
    void Stop(int voice);

    /// <summary>True while the voice exists: playing or paused, not yet at the end of a clip that does not loop.</summary>
    bool IsPlaying(int voice);

    /// <summary>The voice's position in its clip in seconds; 0 for unknown voices.</summary>
    float GetTime(int voice);

    /// <summary>Called once a frame with the real time that passed; back ends that play on their own may ignore it.</summary>
    void Update(float deltaTime);
}
