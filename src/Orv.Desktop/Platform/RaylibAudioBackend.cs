/*
 * Plays clips as numbered voices. Play loads the clip's sound on first use, makes an alias of it
 * and files the voice under a new id, which the caller then passes to the other calls. The device
 * reports no end of a sound, so Update has to run regularly: it advances the play times, restarts
 * loops and ends finished voices through Stop. Stop frees the alias and keeps the voice object for
 * a later Play.
 */
using Orv.Engine.Audio;
using Orv.Engine.Diagnostics;
using Raylib_cs;

namespace Orv.Desktop.Platform;

/// <summary>
/// Plays voices through the audio device. Each voice is an alias of its clip's loaded sound, so one clip can sound
/// many times at once; play positions are tracked here because the device does not report them.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _sounds = [];
    private readonly Dictionary<int, Voice> _voices = [];
    // Voices stopped or ended, taken again by the next plays, so a sound makes no voice object.
    private readonly Stack<Voice> _free = [];
    private readonly List<int> _ended = [];
    /// <summary>
    /// Starts at 1 because Play returns 0 when a clip has no sound; 0 thus finds no voice in the
    /// other calls.
    /// </summary>
    private int _next = 1;

    private sealed class Voice(Sound alias, AudioClip clip, AudioVoiceParams parameters)
    {
        public Sound Alias = alias;
        public AudioClip Clip = clip;
        public AudioVoiceParams Params = parameters;
        public float Time;
        public bool Paused;
    }

    /// <summary>Opens the audio device; returns null (after one log line) when there is none, so the game plays silently.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        Log.Warning("No audio device: the game plays silently.");
        return null;
    }

    public void LoadClip(AudioClip clip)
    {
        // A failed load leaves no entry in the table, so the next Play of that clip tries again.
        if (_sounds.ContainsKey(clip) || clip.FullPath is null) return;
        var sound = Raylib.LoadSound(clip.FullPath);
        if (!Raylib.IsSoundValid(sound))
        {
            Log.Warning($"Sound '{clip.Path}' could not be loaded by the audio device.");
            return;
        }
        _sounds[clip] = sound;
    }

    public int Play(AudioClip clip, AudioVoiceParams parameters, float startTime)
    {
        LoadClip(clip);
        if (!_sounds.TryGetValue(clip, out var sound)) return 0;
        var alias = Raylib.LoadSoundAlias(sound);
        Voice voice;
        if (_free.TryPop(out var reused))
        {
            voice = reused;
            voice.Alias = alias;
            voice.Clip = clip;
            voice.Params = parameters;
            // The reused voice may have been stopped while paused; left set, the flag would make
            // Update skip it.
            voice.Paused = false;
        }
        else voice = new Voice(alias, clip, parameters);
        voice.Time = startTime;
        // Volume, pitch and pan are set before the sound starts, so its first samples already have
        // them.
        Apply(voice);
        Raylib.PlaySound(alias);
        var id = _next++;
        _voices[id] = voice;
        return id;
    }

    public void SetVoice(int voice, AudioVoiceParams parameters)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Params = parameters;
        Apply(v);
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Paused == paused) return;
        v.Paused = paused;
        if (paused) Raylib.PauseSound(v.Alias);
        else Raylib.ResumeSound(v.Alias);
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Alias);
        Raylib.UnloadSoundAlias(v.Alias);
        _free.Push(v);
    }

    /// <summary>
    /// True for paused voices too, and for a finished one until the next Update removes it.
    /// </summary>
    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public float GetTime(int voice) => _voices.TryGetValue(voice, out var v) ? v.Time : 0f;

    public void Update(float deltaTime)
    {
        _ended.Clear();
        foreach (var (id, v) in _voices)
        {
            // The device reports a paused sound as not playing, so without this skip the voice
            // would be restarted or ended below.
            if (v.Paused) continue;
            // Pitch changes the playing speed: 0.5 s at pitch 2 moves the position by 1 s.
            v.Time += deltaTime * v.Params.Pitch;
            if (Raylib.IsSoundPlaying(v.Alias)) continue;
            if (v.Params.Loop)
            {
                v.Time = 0f;
                Raylib.PlaySound(v.Alias);
            }
            else
            {
                _ended.Add(id);
            }
        }
        // Stop removes from the voice table, so it waits until the walk over that table is done.
        foreach (var id in _ended) Stop(id);
    }

    private static void Apply(Voice v)
    {
        Raylib.SetSoundVolume(v.Alias, v.Params.Volume);
        Raylib.SetSoundPitch(v.Alias, Math.Max(v.Params.Pitch, 0.01f));
        // Turns a pan of -1 to 1 into the device's 1 to 0: -1 gives 1, 0 gives 0.5, 1 gives 0.
        Raylib.SetSoundPan(v.Alias, 0.5f - v.Params.Pan * 0.5f);
    }

    public void Dispose()
    {
        // Aliases share their sound's sample data, so they go first, then the sounds, then the
        // device. The ids are copied because Stop changes the table.
        foreach (var id in _voices.Keys.ToArray()) Stop(id);
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
