using Orv.Engine.Hosting;
using Orv.Engine.Scenes;

namespace Orv.Engine.Audio;

/// <summary>
/// Plays a clip at its object's position. The audio system computes its volume each frame from <see cref="volume"/>,
/// its mixer group's chain of volumes, the listener's volume and, by <see cref="spatialBlend"/>, its distance from
/// the listener. A source plays only while enabled on an active object; disabling it stops it, and enabling it again
/// plays from the start when <see cref="playOnAwake"/> is set.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;

    /// <summary>The mixer group the source plays into; null plays straight to the listener.</summary>
    public AudioMixerGroup? outputGroup;

    /// <summary>0..1.</summary>
    public float volume = 1f;

    /// <summary>Playback rate: 1 as recorded, 2 an octave up and twice as fast; 0..3.</summary>
    public float pitch = 1f;

    public bool loop;

    /// <summary>Play as soon as the source is enabled.</summary>
    public bool playOnAwake = true;

    public bool mute;

    /// <summary>0 plays the sound flat (the same everywhere), 1 fully placed in the world; between them a blend.</summary>
    public float spatialBlend;

    /// <summary>The stereo position of the flat part of the sound, -1 left .. 1 right.</summary>
    public float panStereo;

    /// <summary>Up to this distance from the listener a placed sound is at full volume.</summary>
    public float minDistance = 1f;

    /// <summary>Beyond this distance a placed sound gets no quieter.</summary>
    public float maxDistance = 500f;

    public AudioRolloffMode rolloffMode;

    private AudioSystem? _system;
    private SourceState _state;
    private float _startAt;
    private double _requestedAt;

    private enum SourceState
    {
        Stopped,
        Playing,
        Paused,
    }

    /// <summary>True from <see cref="Play"/> until the clip ends, the source is stopped or paused.</summary>
    public bool IsPlaying => _state == SourceState.Playing;

    public bool IsPaused => _state == SourceState.Paused;

    /// <summary>The back end's voice number while one sounds, else 0.</summary>
    public int Voice { get; private set; }

    /// <summary>The clip of the current voice (the clip may have been swapped since it started).</summary>
    public AudioClip? VoiceClip { get; private set; }

    /// <summary>Seconds into the clip; setting it while playing jumps there.</summary>
    public float Time
    {
        get
        {
            if (Voice != 0 && _system is not null) return _system.Backend.GetTime(Voice);
            return _startAt;
        }
        set
        {
            var length = VoiceClip?.Length ?? clip?.Length ?? 0f;
            var t = float.IsFinite(value) ? Math.Clamp(value, 0f, length) : 0f;
            if (Voice != 0) StopVoice();
            _startAt = t;
            _requestedAt = Now();
        }
    }

    /// <summary>Plays the clip from its start (or from <see cref="Time"/> when it was set while stopped).</summary>
    public void Play()
    {
        if (clip is null || _system is null || !IsActiveAndEnabled) return;
        var from = _state == SourceState.Stopped ? _startAt : 0f;
        StopVoice();
        _state = SourceState.Playing;
        _startAt = from;
        _requestedAt = Now();
    }

    /// <summary>Stops the sound and goes back to the start of the clip.</summary>
    public void Stop()
    {
        StopVoice();
        _state = SourceState.Stopped;
        _startAt = 0f;
    }

    /// <summary>Holds the sound where it is; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (_state != SourceState.Playing) return;
        _state = SourceState.Paused;
        if (Voice != 0) _system?.Backend.SetPaused(Voice, true);
    }

    public void UnPause()
    {
        if (_state != SourceState.Paused) return;
        _state = SourceState.Playing;
        if (Voice != 0 && _system is { Paused: false }) _system.Backend.SetPaused(Voice, false);
        _requestedAt = Now();
    }

    protected internal override void OnEnable()
    {
        _system = AudioSystem.For(Runtime.Current);
        _system.Register(this);
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        _system?.Unregister(this);
    }

    /// <summary>
    /// Brings the voice in line with the source; called by the audio system once a frame, after the back end has
    /// advanced. A voice asked for during this frame starts as far into the clip as the frame's time since the
    /// request (at most one frame), so a clip ends its length after the frame it was played in.
    /// </summary>
    internal void Sync(IAudioBackend backend, AudioVoiceParams parameters, bool globallyPaused, double now, float deltaTime)
    {
        if (Voice != 0 && !backend.IsPlaying(Voice))
        {
            // The clip ran out.
            Voice = 0;
            VoiceClip = null;
            _state = SourceState.Stopped;
            _startAt = 0f;
            return;
        }
        if (_state == SourceState.Stopped) return;
        if (Voice == 0)
        {
            if (_state != SourceState.Playing || globallyPaused || clip is null) return;
            backend.LoadClip(clip);
            VoiceClip = clip;
            var late = (float)Math.Clamp(now - _requestedAt, 0.0, deltaTime);
            Voice = backend.Play(clip, parameters, _startAt + late * parameters.Pitch);
            _startAt = 0f;
            if (Voice == 0)
            {
                // The device could not play the clip; trying again each frame would not help.
                VoiceClip = null;
                _state = SourceState.Stopped;
            }
            return;
        }
        backend.SetVoice(Voice, parameters);
        backend.SetPaused(Voice, globallyPaused || _state == SourceState.Paused);
    }

    /// <summary>Holds or frees the voice in the back end at once.</summary>
    internal void ApplyPause(bool globallyPaused)
    {
        if (Voice != 0) _system?.Backend.SetPaused(Voice, globallyPaused || _state == SourceState.Paused);
    }

    /// <summary>Drops the voice without a trace in the back end (the back end is being replaced).</summary>
    internal void DetachVoice(IAudioBackend backend)
    {
        if (Voice == 0) return;
        _startAt = backend.GetTime(Voice);
        _requestedAt = Now();
        backend.Stop(Voice);
        Voice = 0;
        VoiceClip = null;
    }

    private double Now() => _system?.RealTime ?? 0.0;

    private void StopVoice()
    {
        if (Voice != 0) _system?.Backend.Stop(Voice);
        Voice = 0;
        VoiceClip = null;
    }
}
