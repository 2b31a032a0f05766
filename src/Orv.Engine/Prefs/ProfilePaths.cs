using Orv.Engine.Diagnostics;

namespace Orv.Engine.Prefs;

/// <summary>
/// Where a profile keeps its files. Each profile is its own folder, so two profiles behave as two devices.
/// </summary>
public static class ProfilePaths
{
    /// <summary>The name of the preference store file inside a profile folder.</summary>
    public const string StoreFileName = "prefs.db";

    /// <summary>The command-line option that names the profile folder.</summary>
    public const string ProfileOption = "--profile";

    private static readonly string[] DefaultProfile = ["orv", "profiles", "default"];

    /// <summary>
    /// Resolves the profile folder and creates it. An explicit folder wins; otherwise the default profile under
    /// <c>$XDG_DATA_HOME</c>, or under <c>~/.local/share</c> when that is unset, empty or not an absolute path.
    /// </summary>
    /// <param name="explicitFolder">The value given with <see cref="ProfileOption"/>, or null.</param>
    /// <returns>The full path of the profile folder.</returns>
    public static string Resolve(string? explicitFolder) =>
        Resolve(explicitFolder, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>Resolves the profile folder from the command line: see <see cref="Resolve(string?)"/>.</summary>
    public static string ResolveFromArgs(IReadOnlyList<string> args) => Resolve(FindProfileOption(args));

    /// <summary>
    /// The value of <see cref="ProfileOption"/> in <paramref name="args"/>, given as <c>--profile DIR</c> or
    /// <c>--profile=DIR</c>; the last one counts. Null when absent; a missing or empty value is logged and ignored.
    /// </summary>
    public static string? FindProfileOption(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        string? found = null;
        for (var i = 0; i < args.Count; i++)
        {
            string? value;
            if (args[i] == ProfileOption) value = i + 1 < args.Count ? args[++i] : null;
            else if (args[i].StartsWith(ProfileOption + "=", StringComparison.Ordinal)) value = args[i][(ProfileOption.Length + 1)..];
            else continue;

            if (string.IsNullOrWhiteSpace(value)) Log.Warning($"Prefs: {ProfileOption} needs a folder; ignored.");
            else found = value;
        }
        return found;
    }

    /// <summary>The store file of a profile folder.</summary>
    public static string StoreFilePath(string profileFolder) => Path.Combine(profileFolder, StoreFileName);

    internal static string Resolve(string? explicitFolder, Func<string, string?> environment, string home)
    {
        string folder;
        if (!string.IsNullOrWhiteSpace(explicitFolder))
        {
            folder = Path.GetFullPath(explicitFolder);
        }
        else
        {
            // Relative values are to be ignored, as the base-directory convention says.
            var dataHome = environment("XDG_DATA_HOME");
            if (string.IsNullOrEmpty(dataHome) || !Path.IsPathRooted(dataHome))
            {
                if (string.IsNullOrEmpty(home))
                    throw new InvalidOperationException($"No home folder to keep the profile in; pass {ProfileOption} DIR.");
                dataHome = Path.Combine(home, ".local", "share");
            }
            folder = Path.GetFullPath(Path.Combine([dataHome, .. DefaultProfile]));
        }
        Directory.CreateDirectory(folder);
        return folder;
    }
}
