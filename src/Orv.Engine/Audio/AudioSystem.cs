using System.Numerics;
using Orv.Engine.Hosting;

namespace Orv.Engine.Audio;

/// <summary>
/// The runtime's audio: its back end, its sources and listeners, the master volume and the global pause. After the
/// late updates (when everything has moved) it lets the back end advance, notices the clips that ended, and hands
/// each sounding source's volume, pan and pitch to the back end. Sound runs on real time, so it goes on while the
/// game's time scale is 0.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private readonly Runtime _runtime;
    private readonly List<AudioSource> _sources = [];
    private readonly List<AudioListener> _listeners = [];
    private IAudioBackend _backend = new NullAudioBackend();
    private float _volume = 1f;
    private bool _paused;

    private AudioSystem(Runtime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>After animation and physics have placed the objects.</summary>
    public int Order => 1000;

    /// <summary>The audio system of the running runtime, or null when there is none yet.</summary>
    public static AudioSystem? CurrentOrNull => Runtime.CurrentOrNull?.GetSystem<AudioSystem>();

    /// <summary>The audio system of <paramref name="runtime"/>; made and registered on first use.</summary>
    public static AudioSystem For(Runtime runtime) => runtime.GetOrAddSystem(static r => new AudioSystem(r));

    /// <summary>
    /// The sound device. A <see cref="NullAudioBackend"/> until the window host installs its own; replacing it moves
    /// the sounding voices over at their positions. The caller keeps ownership of both back ends.
    /// </summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _backend)) return;
            foreach (var s in _sources) s.DetachVoice(_backend);
            _backend = value;
        }
    }

    /// <summary>Holds every voice where it is while set.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            foreach (var s in _sources) s.ApplyPause(value);
        }
    }

    /// <summary>Seconds of real (unscaled) frame time since the runtime started.</summary>
    internal double RealTime => _runtime.Time.RealtimeSinceStartupPrecise;

    /// <summary>The master volume, 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>The listener that counts: the first enabled one.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[0] : null;

    /// <summary>The enabled sources.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    void IEngineSystem.LateUpdate() => Mix(_runtime.Time.UnscaledDeltaTime);

    /// <summary>Advances the back end by <paramref name="deltaTime"/> and brings every voice in line with its source.</summary>
    internal void Mix(float deltaTime)
    {
        _backend.Update(_paused ? 0f : deltaTime);
        var listener = Listener;
        var listenerPosition = listener?.Transform.Position ?? Vector3.Zero;
        var listenerRotation = listener?.Transform.Rotation ?? Quaternion.Identity;
        var now = RealTime;
        for (var i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            s.Sync(_backend, VoiceParams(s, listenerPosition, listenerRotation), _paused, now, deltaTime);
        }
    }

    /// <summary>What the back end should play for <paramref name="source"/> heard from the given place.</summary>
    public AudioVoiceParams VoiceParams(AudioSource source, Vector3 listenerPosition, Quaternion listenerRotation)
    {
        var blend = Clamp01(source.spatialBlend);
        var position = source.Transform.Position;
        var distance = Vector3.Distance(position, listenerPosition);
        var distanceGain = AudioMath.DistanceGain(distance, source.minDistance, source.maxDistance, source.rolloffMode);
        var gain = 1f + (distanceGain - 1f) * blend;
        var volume = source.mute ? 0f : Clamp01(source.volume) * (source.outputGroup?.Gain ?? 1f) * _volume * gain;
        var flatPan = float.IsFinite(source.panStereo) ? Math.Clamp(source.panStereo, -1f, 1f) : 0f;
        var pan = flatPan + (AudioMath.Pan(position, listenerPosition, listenerRotation) - flatPan) * blend;
        var pitch = float.IsFinite(source.pitch) ? Math.Clamp(source.pitch, 0f, 3f) : 1f;
        return new AudioVoiceParams(Clamp01(volume), pan, pitch, source.loop);
    }

    internal void Register(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    internal void AddListener(AudioListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
