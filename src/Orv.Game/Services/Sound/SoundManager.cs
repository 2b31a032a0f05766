using System.Collections;
using System.Numerics;
using Orv.Core.Audio;
using Orv.Core.Pools;
using Orv.Core.Services;
using Orv.Engine.Audio;
using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;
using Orv.Engine.Prefs;
using Orv.Engine.Rendering;
using Orv.Engine.Routines;
using Orv.Engine.Scenes;
using Orv.Services.ABTests;

namespace Orv.Services.Sound;

// Every sound effect and the music go through here. Callers name a key; the manager plays a random clip of it on a
// pooled player and keeps at most maxSourcesCount - 1 players of one key sounding. The static operations do
// nothing when no manager exists, so anything may call them at any time.
public sealed class SoundManager : Behaviour, IUiSounds
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    public const string BGMusicKey = "BGMusic";

    public SoundsGroup? soundsGroupTemplate;
    public SoundsSet? soundsSet;
    public int maxSourcesCount = 5;
    public AudioSource? musicSource;
    public SoundsConstants baseMusic = SoundsConstants.Music_Main;
    public SoundsConstants dungeonMusic = SoundsConstants.Music_Dungeon;

    // The volumes the player set, kept on the device.
    public AudioMixer? mixer;
    public float fadeSeconds = 2f;

    [NonSerialized] public Pool<SoundsGroup>? groupsPool;
    [NonSerialized] public Dictionary<SoundsConstants, Queue<SoundsGroup>> activeSounds = new();

    private readonly HashSet<(SoundsConstants Key, string Why)> _warned = [];

    // Raised for every key that starts a player (tests and tools listen).
    public event Action<SoundsConstants>? Played;
    private Action<SoundsConstants>? _stopHandler;
    private Routine? _fade;
    private long _clickFrame = -1;
    private const int ClickFrames = 3;

    private static SoundManager? Instance => Service<SoundManager>.Get();

    public static void Play(SoundsConstants key) =>
        Instance?.PlaySound(key, Camera.Main is { } camera ? camera.Transform.Position : Vector3.Zero);

    public static void Play(SoundsConstants key, Vector3 position) => Instance?.PlaySound(key, position);

    public static void Play(SoundsConstants key, Transform target) => Instance?.PlaySound(key, target);

    public static void Stop(SoundsConstants key) => Instance?.StopSound(key);

    public static void SetPitch(SoundsConstants key, float value) => Instance?.ChangePitch(key, value);

    public static bool IsPlaying(SoundsConstants key) => Instance?.IsSoundPlaying(key) ?? false;

    public static void EnterDungeon() => Instance?.SwitchMusic(Instance.dungeonMusic);

    public static void ExitDungeon() => Instance?.SwitchMusic(Instance.baseMusic);

    // The number of live players of a key.
    public int LiveCount(SoundsConstants key) => activeSounds.TryGetValue(key, out var q) ? q.Count : 0;

    protected override void Awake()
    {
        if (Service<SoundManager>.Get() is { } older && !ReferenceEquals(older, this)) GameObject.Destroy(older);
        if (!S.clicksHeard)
        {
            // Heard through the live manager only, so a manager of a world that went away never clicks.
            S.clicksHeard = true;
            Orv.Engine.UI.Button.AnyClicked += static button => Instance?.ButtonClicked(button);
        }
        Service<SoundManager>.Set(this);
        _stopHandler = StopSound;
        if (soundsGroupTemplate is not null) groupsPool = new Pool<SoundsGroup>(soundsGroupTemplate);
        else Log.Warning($"SoundManager on '{GameObject.Path}' has no player template; it plays nothing");
        Service<IUiSounds>.Set(this);
        SoundVolumes.Apply(mixer);
        // A theme chosen in an earlier run is the one the hero's first music call plays.
        if (PlayerPrefs.HasKey(BGMusicKey)) baseMusic = (SoundsConstants)PlayerPrefs.GetInt(BGMusicKey, (int)baseMusic);
    }

    protected override void Start()
    {
        EnsureListener();
        ABTestingSystem.WhenReady(() =>
        {
            if (IsAlive) ActiveABTestBGMusic(ABTestingSystem.GetBGMusicCohort());
        });
    }

    // The world is heard from the main camera; a scene without a listener gets one there.
    private static void EnsureListener()
    {
        if (AudioSystem.For(Engine.Hosting.Runtime.Current).Listener is not null) return;
        Camera.Main?.GameObject.AddComponent<AudioListener>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Service<SoundManager>.Get(), this)) Service<SoundManager>.Set(null);
        if (ReferenceEquals(Service<IUiSounds>.Get(), this)) Service<IUiSounds>.Set(null);
    }

    // Every button clicks; one with its own feedback plays that instead.
    private void ButtonClicked(Orv.Engine.UI.Button button)
    {
        if (button.GetComponent<ButtonFeedback>() is null) Click();
    }

    // A button that closes a window and the closing window both ask for the click, in the same frame or the next
    // ones (a close request is carried out a frame later): the player hears one.
    private void Click()
    {
        if (_clickFrame >= 0 && Engine.Timing.Time.FrameCount - _clickFrame <= ClickFrames) return;
        Play(SoundsConstants.UI_Click);
    }

    public void PlaySound(SoundsConstants key, Vector3 position) => PlayAt(key, position, null);

    public void PlaySound(SoundsConstants key, Transform target)
    {
        if (target is null || target.GameObject.IsDestroyed)
        {
            WarnOnce(key, "its follow target is gone");
            return;
        }
        PlayAt(key, target.Position, target);
    }

    private void PlayAt(SoundsConstants key, Vector3 position, Transform? target)
    {
        if (soundsSet is null || !soundsSet.TryGetUnit(key, out var unit)) return;
        if (unit.clips.Count == 0)
        {
            WarnOnce(key, "it has no clips");
            return;
        }
        if (unit.mixerGroup is null)
        {
            WarnOnce(key, "it has no mixer group");
            return;
        }
        if (groupsPool is null) return;
        var player = groupsPool.Get(position, Quaternion.Identity);
        player.ClipEnded += _stopHandler!;
        player.Init(key, unit.mixerGroup, unit.clips, unit.isLooped, target);
        player.Play();
        if (key == SoundsConstants.UI_Click) _clickFrame = Engine.Timing.Time.FrameCount;
        Played?.Invoke(key);
        if (!activeSounds.TryGetValue(key, out var queue)) activeSounds[key] = queue = new Queue<SoundsGroup>();
        queue.Enqueue(player);
        if (queue.Count >= maxSourcesCount) StopSound(key);
    }

    public void StopSound(SoundsConstants key)
    {
        if (!activeSounds.TryGetValue(key, out var queue) || queue.Count == 0) return;
        var oldest = queue.Dequeue();
        oldest.ClipEnded -= _stopHandler!;
        groupsPool?.Reclaim(oldest);
    }

    public void ChangePitch(SoundsConstants key, float value)
    {
        if (!activeSounds.TryGetValue(key, out var queue)) return;
        foreach (var player in queue) player.SourcePitch = value;
    }

    public bool IsSoundPlaying(SoundsConstants key) => activeSounds.TryGetValue(key, out var queue) && queue.Count > 0;

    public void ActiveABTestBGMusic(int cohort)
    {
        if (PlayerPrefs.HasKey(BGMusicKey))
        {
            baseMusic = (SoundsConstants)PlayerPrefs.GetInt(BGMusicKey, (int)baseMusic);
            return;
        }
        baseMusic = cohort switch
        {
            0 => SoundsConstants.Music_Main,
            1 => SoundsConstants.Music_Main_var_2,
            2 => SoundsConstants.Music_Main_var_3,
            3 => SoundsConstants.Music_Main_var_4,
            _ => baseMusic,
        };
        PlayerPrefs.SetInt(BGMusicKey, (int)baseMusic);
        PlayerPrefs.Save();
        if (cohort != 0) LateOnBgMusic(SoundVolumes.MusicOn);
    }

    public void LateOnBgMusic(bool isSmooth)
    {
        if (musicSource is null) return;
        if (!isSmooth)
        {
            SwitchMusic(baseMusic);
            return;
        }
        if (_fade is not null) StopRoutine(_fade);
        _fade = StartRoutine(FadeToBaseMusic());
    }

    // Puts the first clip of the music key on the music source and plays it at once.
    private void SwitchMusic(SoundsConstants key)
    {
        if (musicSource is null || soundsSet is null || !soundsSet.TryGetUnit(key, out var unit)) return;
        if (unit.clips.Count == 0)
        {
            WarnOnce(key, "it has no clips");
            return;
        }
        musicSource.clip = unit.clips[0];
        musicSource.outputGroup = unit.mixerGroup ?? musicSource.outputGroup;
        musicSource.loop = true;
        musicSource.Play();
    }

    private IEnumerator FadeToBaseMusic()
    {
        var source = musicSource!;
        var v = source.volume;
        for (var t = 0f; t < fadeSeconds; t += Engine.Hosting.Runtime.Current.Time.DeltaTime)
        {
            source.volume = v * (1f - t / fadeSeconds);
            yield return null;
        }
        source.volume = 0f;
        if (IsAlive) SwitchMusic(baseMusic);
        for (var t = 0f; t < fadeSeconds; t += Engine.Hosting.Runtime.Current.Time.DeltaTime)
        {
            source.volume = v * (t / fadeSeconds);
            yield return null;
        }
        source.volume = v;
        _fade = null;
    }

    // The interface names its sounds by their key names; "UI_Button" is the plain click.
    public void PlayUiSound(string name)
    {
        if (name is "UI_Click" or "UI_Button") Click();
        else if (Enum.TryParse<SoundsConstants>(name, ignoreCase: false, out var key)) Play(key);
    }

    private void WarnOnce(SoundsConstants key, string why)
    {
        if (_warned.Add((key, why))) Log.Warning($"SoundManager: {key} plays nothing: {why}");
    }

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public bool clicksHeard;
    }
}
