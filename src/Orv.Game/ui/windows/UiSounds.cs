using Orv.Engine.Hosting;

namespace Orv.UI.Windows;

// Where window and widget sounds go by name; the sound manager installs the player. Without one the UI is silent.
public static class UiSounds
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    public static Action<string>? Player
    {
        get => S.Player;
        set => S.Player = value;
    }

    public static void Play(string name) => S.Player?.Invoke(name);

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public Action<string>? Player;
    }
}
