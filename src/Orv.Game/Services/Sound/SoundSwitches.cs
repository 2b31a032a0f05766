/*
 * Ties two optional buttons to the stored music and sound choices and keeps their labels in step.
 * A click only asks SoundVolumes to flip a choice; Update reads the choice back and picks the
 * text. So a flip made elsewhere, or one refused while SoundVolumes.Locked is set, still leaves
 * the label matching the stored value.
 */
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.Services.Sound;

// Two on-screen switches, for the music and the sound effects; their labels show the current choice.
public sealed class SoundSwitches : Behaviour, IUpdate
{
    public Button? musicButton;
    public Button? soundButton;
    public TextLabel? musicLabel;
    public TextLabel? soundLabel;
    public string musicOn = "Music: on";
    public string musicOff = "Music: off";
    public string soundOn = "Sound: on";
    public string soundOff = "Sound: off";

    protected override void Awake()
    {
        musicButton?.OnClick.AddListener(ToggleMusic);
        soundButton?.OnClick.AddListener(ToggleSound);
    }

    protected override void OnDestroy()
    {
        musicButton?.OnClick.RemoveListener(ToggleMusic);
        soundButton?.OnClick.RemoveListener(ToggleSound);
    }

    public static void ToggleMusic() => SoundVolumes.ToggleMusic();

    public static void ToggleSound() => SoundVolumes.ToggleSound();

    public void Update()
    {
        Show(musicLabel, SoundVolumes.MusicOn ? musicOn : musicOff);
        Show(soundLabel, SoundVolumes.SoundOn ? soundOn : soundOff);
    }

    private static void Show(TextLabel? label, string text)
    {
        // Assigns only on a difference, so a label whose choice has not changed is not rewritten
        // at each update.
        if (label is not null && label.Text != text) label.Text = text;
    }
}
