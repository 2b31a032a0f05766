namespace Orv.Engine.Prefs;

/// <summary>
/// A running game's hold on its profile folder: an exclusively opened lock file, let go when the game ends (or dies).
/// A second game on the same profile would overwrite the first one's progress, so it is refused instead. A lock file
/// that cannot be made or written (a full disk, a folder the game may not write) refuses nothing: the game plays on,
/// as the store does, and <see cref="Problem"/> says why.
/// </summary>
public sealed class ProfileLock : IDisposable
{
    /// <summary>The lock file inside a profile folder.</summary>
    public const string FileName = "profile.lock";

    private readonly Stream? _file;

    private ProfileLock(Stream? file, string? problem)
    {
        _file = file;
        Problem = problem;
    }

    /// <summary>Why the hold is weaker than it should be (no lock file, or one without the process id), or null.</summary>
    public string? Problem { get; }

    /// <summary>Whether the lock file is open and held by this process.</summary>
    public bool Held => _file is not null;

    /// <summary>Takes the profile folder for this process.</summary>
    /// <exception cref="ProfileInUseException">Another running game holds it.</exception>
    public static ProfileLock Acquire(string profileFolder) => Acquire(profileFolder, Open);

    internal static ProfileLock Acquire(string profileFolder, Func<string, Stream> open)
    {
        var path = Path.Combine(profileFolder, FileName);
        Stream file;
        try
        {
            file = open(path);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new ProfileInUseException(profileFolder, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new ProfileLock(null, $"Profile lock: '{path}' cannot be made ({e.Message}); playing on without it, so a second game on this profile is not refused");
        }

        try
        {
            file.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            file.Write(pid);
            file.Flush();
            return new ProfileLock(file, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The open file is the hold; only the process id beside it is missing.
            return new ProfileLock(file, $"Profile lock: '{path}' is held, but the process id could not be written into it ({e.Message})");
        }
    }

    // FileShare.None is an exclusive, non-blocking lock on the open file; the system drops it with the process.
    private static FileStream Open(string path) => new(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

    // Only the lock of another process means "in use": EWOULDBLOCK from the lock on Linux (11) and macOS (35), a
    // sharing or lock violation on Windows. Every other failure is the disk's or the folder's.
    private static bool IsHeldElsewhere(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose()
    {
        try { _file?.Dispose(); }
        catch (IOException) { }
    }
}

/// <summary>The profile folder is held by another running game.</summary>
public sealed class ProfileInUseException(string profileFolder, Exception? inner = null)
    : IOException($"the profile '{profileFolder}' is in use by another running game; close it or pass another --profile", inner)
{
    public string ProfileFolder { get; } = profileFolder;
}
