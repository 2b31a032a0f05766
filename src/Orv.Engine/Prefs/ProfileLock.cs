namespace Orv.Engine.Prefs;

/// <summary>
/// A running game's hold on its profile folder: an exclusively opened lock file, let go when the game ends (or dies).
/// A second game on the same profile would overwrite the first one's progress, so it is refused instead.
/// </summary>
public sealed class ProfileLock : IDisposable
{
    /// <summary>The lock file inside a profile folder.</summary>
    public const string FileName = "profile.lock";

    private readonly FileStream _file;

    private ProfileLock(FileStream file) => _file = file;

    /// <summary>Takes the profile folder for this process.</summary>
    /// <exception cref="ProfileInUseException">Another running game holds it.</exception>
    public static ProfileLock Acquire(string profileFolder)
    {
        var path = Path.Combine(profileFolder, FileName);
        try
        {
            // FileShare.None is an exclusive, non-blocking lock on the open file; the system drops it with the process.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            file.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            file.Write(pid);
            file.Flush();
            return new ProfileLock(file);
        }
        catch (IOException e) when (File.Exists(path))
        {
            throw new ProfileInUseException(profileFolder, e);
        }
    }

    public void Dispose() => _file.Dispose();
}

/// <summary>The profile folder is held by another running game.</summary>
public sealed class ProfileInUseException(string profileFolder, Exception? inner = null)
    : IOException($"the profile '{profileFolder}' is in use by another running game; close it or pass another --profile", inner)
{
    public string ProfileFolder { get; } = profileFolder;
}
