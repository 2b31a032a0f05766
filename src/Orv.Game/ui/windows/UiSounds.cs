namespace Orv.UI.Windows;

// Where window and widget sounds go by name; the sound manager installs the player. Without one the UI is silent.
public static class UiSounds
{
    public static Action<string>? Player { get; set; }

    public static void Play(string name) => Player?.Invoke(name);
}
