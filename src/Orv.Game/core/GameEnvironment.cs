namespace Orv.Core;

// Where this run keeps its files. The desktop host sets the profile folder once it has opened it; until then (and in
// tests that do not set it) a folder under the temporary folder stands in, so nothing lands in a real profile.
public static class GameEnvironment
{
    private static string? _profileDir;

    public static string ProfileDir
    {
        get => _profileDir ??= Path.Combine(Path.GetTempPath(), "orv-profile");
        set => _profileDir = string.IsNullOrEmpty(value) ? null : Path.GetFullPath(value);
    }
}
