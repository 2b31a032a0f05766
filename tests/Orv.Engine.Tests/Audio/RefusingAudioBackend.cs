using Orv.Engine.Audio;

namespace Orv.Engine.Tests.Audio;

/// <summary>A device that cannot play anything and counts how often it was asked to.</summary>
public sealed class RefusingAudioBackend : IAudioBackend
{
    public int PlayCalls { get; private set; }

    public void LoadClip(AudioClip clip) { }

    public int Play(AudioClip clip, AudioVoiceParams parameters, float startTime)
    {
        PlayCalls++;
        return 0;
    }

    public void SetVoice(int voice, AudioVoiceParams parameters) { }

    public void SetPaused(int voice, bool paused) { }

    public void Stop(int voice) { }

    public bool IsPlaying(int voice) => false;

    public float GetTime(int voice) => 0f;

    public void Update(float deltaTime) { }
}
