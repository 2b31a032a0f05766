using Orv.Engine.Audio;
using Orv.Engine.Hosting;
using Orv.Engine.Prefs;

namespace Orv.Services.Sound;

// The player's sound and music volumes (0..1), kept on the device and applied to the mixer's exposed volumes.
public static class SoundVolumes
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    public const string SoundKey = "SoundVolume";
    public const string MusicKey = "MusicVolume";
    public const string EffectsParameter = "Effects";
    public const string MusicParameter = "Music";

    public static float Sound => Math.Clamp(PlayerPrefs.GetFloat(SoundKey, 1f), 0f, 1f);

    public static float Music => Math.Clamp(PlayerPrefs.GetFloat(MusicKey, 1f), 0f, 1f);

    public static bool MusicOn => Music > 0f;

    public static void SetSound(float volume)
    {
        PlayerPrefs.SetFloat(SoundKey, Math.Clamp(volume, 0f, 1f));
        Apply(S.applied);
    }

    public static void SetMusic(float volume)
    {
        PlayerPrefs.SetFloat(MusicKey, Math.Clamp(volume, 0f, 1f));
        Apply(S.applied);
    }

    public static void Apply(AudioMixer? mixer)
    {
        S.applied = mixer;
        if (mixer is null) return;
        Set(mixer, EffectsParameter, Sound);
        Set(mixer, MusicParameter, Music);
    }

    // The designed level of the group is the full volume; lower settings go down from there.
    private static void Set(AudioMixer mixer, string parameter, float volume)
    {
        mixer.ClearFloat(parameter);
        if (!mixer.GetFloat(parameter, out var designed)) return;
        mixer.SetFloat(parameter, volume <= 0f ? AudioMath.SilenceDb : designed + AudioMath.LinearToDb(volume));
    }

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public AudioMixer? applied;
    }
}
