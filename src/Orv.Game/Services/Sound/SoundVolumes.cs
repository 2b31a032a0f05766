using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Engine.Audio;
using Orv.Engine.Hosting;
using Orv.Engine.Prefs;

namespace Orv.Services.Sound;

// The player's music, sound and vibration choices: one stored switch each, followed by the mixer's exposed volumes
// and the haptics. Music off puts "Music" at -80 dB and on gives it back its designed (start) value; "Effects" alike.
// The M and N keys, the HUD switches and the settings window all flip these same switches.
public static class SoundVolumes
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    public const string MusicSettingKey = "settings_music";
    public const string SoundSettingKey = "settings_sound";
    public const string VibrationsSettingKey = "settings_vibrations";

    // Marks, on this device only, that the first values of the switches have been settled.
    public const string AbTestInitedKey = "isAbTestInitedOnce";

    // The volume keys of earlier versions; carried over into the switches once.
    public const string SoundKey = "SoundVolume";
    public const string MusicKey = "MusicVolume";

    public const string EffectsParameter = "Effects";
    public const string MusicParameter = "Music";

    public static SavableBool MusicSetting => Settings().music;

    public static SavableBool SoundSetting => Settings().sound;

    public static SavableBool VibrationsSetting => Settings().vibrations;

    public static bool MusicOn => MusicSetting.Value;

    public static bool SoundOn => SoundSetting.Value;

    public static bool VibrationsOn => VibrationsSetting.Value;

    public static float Sound => SoundOn ? 1f : 0f;

    public static float Music => MusicOn ? 1f : 0f;

    // True where the player may not change the switches (an A/B cohort keeps them off).
    public static bool Locked
    {
        get => S.locked;
        set => S.locked = value;
    }

    public static void SetMusic(bool on)
    {
        if (!Locked) MusicSetting.Value = on;
    }

    public static void SetSound(bool on)
    {
        if (!Locked) SoundSetting.Value = on;
    }

    public static void SetVibrations(bool on)
    {
        if (!Locked) VibrationsSetting.Value = on;
    }

    public static void ToggleMusic() => SetMusic(!MusicOn);

    public static void ToggleSound() => SetSound(!SoundOn);

    public static void ToggleVibrations() => SetVibrations(!VibrationsOn);

    public static void Apply(AudioMixer? mixer)
    {
        S.applied = mixer;
        ApplyAll();
    }

    private static void ApplyAll()
    {
        var settings = Settings();
        if (S.applied is { } mixer)
        {
            Set(mixer, EffectsParameter, settings.sound.Value);
            Set(mixer, MusicParameter, settings.music.Value);
        }
        Service<IHaptics>.Get(createIfNotExists: true)!.Enabled = settings.vibrations.Value;
    }

    // The designed level of the group is its start value.
    private static void Set(AudioMixer mixer, string parameter, bool on)
    {
        mixer.ClearFloat(parameter);
        if (!on) mixer.SetFloat(parameter, AudioMath.SilenceDb);
    }

    private static Switches Settings()
    {
        if (S.switches is { } made) return made;
        var switches = new Switches();
        S.switches = switches;
        // Every start until the first values are settled begins with everything on.
        if (!PlayerPrefs.HasKey(AbTestInitedKey))
        {
            switches.music.Value = true;
            switches.sound.Value = true;
            switches.vibrations.Value = true;
        }
        CarryOver(MusicKey, switches.music);
        CarryOver(SoundKey, switches.sound);
        switches.music.ValueChanged += _ => ApplyAll();
        switches.sound.ValueChanged += _ => ApplyAll();
        switches.vibrations.ValueChanged += _ => ApplyAll();
        return switches;
    }

    // An install that chose a volume before keeps its choice, and the first-start defaults no longer apply to it.
    private static void CarryOver(string oldKey, SavableBool into)
    {
        if (!PlayerPrefs.HasKey(oldKey)) return;
        into.Value = PlayerPrefs.GetFloat(oldKey, 1f) > 0f;
        PlayerPrefs.DeleteKey(oldKey);
        PlayerPrefs.SetInt(AbTestInitedKey, 1);
        PlayerPrefs.Save();
    }

    private sealed class Switches
    {
        public readonly SavableBool music = new(MusicSettingKey);
        public readonly SavableBool sound = new(SoundSettingKey);
        public readonly SavableBool vibrations = new(VibrationsSettingKey);
    }

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public AudioMixer? applied;
        public Switches? switches;
        public bool locked;
    }
}
