using Orv.Core.Pools;
using Orv.Core.Utils;
using Orv.Engine.Audio;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;

namespace Orv.Services.Sound;

// One pooled audio player: plays a random clip of its key, follows a target when it has one, and reports the
// end of a clip that does not loop.
public sealed class SoundsGroup : Behaviour, IPoolable, IUpdate
{
    public AudioSource? audioSource;
    [NonSerialized] public List<AudioClip> clips = [];
    public bool playOnAwake;
    public bool autoReclaim = true;
    [NonSerialized] public SoundsConstants key;
    [NonSerialized] public float reclaimTimer = -1f;

    // The transform the player follows (source 0 of its position constraint); null keeps it where it was put.
    [NonSerialized] public Transform? positionConstraint;

    // Starts empty rather than with a no-op handler, so the manager's one handler is added and taken off without
    // combining delegates on every sound.
    public event Action<SoundsConstants>? ClipEnded;

    public float SourcePitch
    {
        get => audioSource?.pitch ?? 1f;
        set
        {
            if (audioSource is not null) audioSource.pitch = value;
        }
    }

    protected override void Awake() => audioSource ??= GetComponent<AudioSource>();

    public void Init(SoundsConstants soundKey, AudioMixerGroup? mixerGroup, List<AudioClip> unitClips, bool isLooped, Transform? target)
    {
        key = soundKey;
        clips = unitClips;
        positionConstraint = target;
        if (audioSource is null) return;
        audioSource.outputGroup = mixerGroup;
        audioSource.loop = isLooped;
        audioSource.pitch = 1f;
    }

    public void Play()
    {
        if (clips.Count == 0 || audioSource is null) return;
        var clip = clips[clips.Count == 1 ? 0 : GameRandom.For("Sound").Next(clips.Count)];
        reclaimTimer = clip.Length;
        audioSource.clip = clip;
        audioSource.Play();
    }

    public void Update()
    {
        if (positionConstraint is { } target)
        {
            if (target.GameObject.IsDestroyed) positionConstraint = null;
            else Transform.Position = target.Position;
        }
        if (!autoReclaim || reclaimTimer < 0f || audioSource is null || audioSource.loop) return;
        reclaimTimer -= Runtime.Current.Time.DeltaTime;
        if (reclaimTimer > 0f) return;
        reclaimTimer = -1f;
        ClipEnded?.Invoke(key);
    }

    public void OnGet()
    {
        reclaimTimer = -1f;
        if (playOnAwake) Play();
        GameObject.SetActive(true);
    }

    public void OnReclaim()
    {
        if (audioSource is { IsPlaying: true }) audioSource.Stop();
        positionConstraint = null;
        reclaimTimer = -1f;
        GameObject.SetActive(false);
    }
}
