using Orv.Engine.Hosting;

namespace Orv.Core;

// Where this run keeps its files. The desktop host sets the profile folder once it has opened it; until then (and in
// tests that do not set it) a folder under the temporary folder stands in, so nothing lands in a real profile.
public static class GameEnvironment
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    public static string ProfileDir
    {
        get => S._profileDir ??= Path.Combine(Path.GetTempPath(), "orv-profile");
        set => S._profileDir = string.IsNullOrEmpty(value) ? null : Path.GetFullPath(value);
    }

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public string? _profileDir;
    }
}
