namespace Orv.Engine.Audio;

/// <summary>
/// The back end without a sound device (headless runs and tests). It keeps every voice and advances its position
/// with the frame time and the pitch, so a clip that does not loop ends once its length has passed, as it would
/// when heard.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, NullAudioVoice> _voices = [];
    private readonly HashSet<AudioClip> _loaded = [];
    private readonly List<int> _ended = [];
    // Voices that ended or were stopped, started again by the next plays: a sound a hit makes allocates nothing.
    private readonly Stack<NullAudioVoice> _free = [];
    private int _nextId = 1;

    /// <summary>The live voices by number.</summary>
    public IReadOnlyDictionary<int, NullAudioVoice> Voices => _voices;

    /// <summary>The clips loaded so far.</summary>
    public IReadOnlyCollection<AudioClip> LoadedClips => _loaded;

    public void LoadClip(AudioClip clip) => _loaded.Add(clip);

    public int Play(AudioClip clip, AudioVoiceParams parameters, float startTime)
    {
        var id = _nextId++;
        var start = float.IsFinite(startTime) ? Math.Clamp(startTime, 0f, clip.Length) : 0f;
        if (_free.TryPop(out var voice)) voice.Start(id, clip, parameters, start);
        else voice = new NullAudioVoice(id, clip, parameters, start);
        _voices[id] = voice;
        return id;
    }

    public void SetVoice(int voice, AudioVoiceParams parameters)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Parameters = parameters;
    }

    public void SetPaused(int voice, bool paused)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Paused = paused;
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var v)) _free.Push(v);
    }

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public float GetTime(int voice) => _voices.TryGetValue(voice, out var v) ? v.Time : 0f;

    public void Update(float deltaTime)
    {
        if (!(deltaTime > 0f) || !float.IsFinite(deltaTime)) return;
        _ended.Clear();
        foreach (var v in _voices.Values)
        {
            if (v.Paused) continue;
            var length = v.Clip.Header.Length;
            var t = v.Position + (double)deltaTime * MathF.Max(0f, v.Parameters.Pitch);
            if (t < length)
            {
                v.Position = t;
            }
            else if (v.Parameters.Loop && length > 0)
            {
                v.Position = t % length;
            }
            else if (v.Parameters.Loop)
            {
                v.Position = 0;
            }
            else
            {
                _ended.Add(v.Id);
            }
        }
        foreach (var id in _ended) Stop(id);
    }
}
