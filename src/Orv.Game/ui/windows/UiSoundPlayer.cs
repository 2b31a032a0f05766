using Orv.Engine.Audio;
using Orv.Engine.Scenes;

namespace Orv.UI.Windows;

// Plays the interface's named sounds (UI_Popup, UI_Click, UI_NewItem...) through the audio source on its object.
public sealed class UiSoundPlayer : Behaviour
{
    public Dictionary<string, AudioClip> clips = new();
    public AudioSource? source;

    protected override void Awake()
    {
        source ??= GetComponent<AudioSource>();
        UiSounds.Player = Play;
    }

    protected override void OnDestroy()
    {
        if (UiSounds.Player == Play) UiSounds.Player = null;
    }

    public void Play(string name)
    {
        if (source is null || !clips.TryGetValue(name, out var clip) || clip is null) return;
        source.clip = clip;
        source.Play();
    }
}
