using Microsoft.Data.Sqlite;
using Orv.Engine.Diagnostics;
using Orv.Engine.Timing;

namespace Orv.Engine.Prefs;

/// <summary>
/// The preference store of a profile: values live in memory and are flushed to a SQLite file, one transaction per
/// flush. The host calls <see cref="FlushIfDirty"/> at the end of every frame, at focus loss and at quit. A flush never
/// waits: not for a lock another process holds (the changes stay pending), nor for a checkpoint (run on a thread of its
/// own). A damaged file is moved aside under a timestamped name and the store starts empty; a file that cannot be
/// opened or written is kept as it is while the game plays on in memory. Main thread only.
/// </summary>
public sealed partial class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    private readonly Dictionary<string, PrefEntry> _values = new(StringComparer.Ordinal);

    // Keys written or deleted since the last flush; the value in _values (or its absence) is what gets written.
    private readonly HashSet<string> _changedKeys = new(StringComparer.Ordinal);

    private readonly HashSet<string> _reportedKeys = new(StringComparer.Ordinal);
    private readonly IClock _clock;
    private readonly Func<string, SqliteOpenMode, SqliteConnection> _connect;
    private SqliteConnection _connection;
    private StoreStatements _statements;
    private WalCheckpointer? _checkpointer;
    private bool _deleteAllPending;
    private bool _lastFlushFailed;
    private bool _disposed;

    /// <summary>
    /// Opens the store file at <paramref name="filePath"/>, creating it when absent, and reads every entry into memory.
    /// </summary>
    /// <param name="filePath">The store file, normally <see cref="ProfilePaths.StoreFileName"/> in the profile folder.</param>
    /// <param name="clock">The clock that stamps the name of a file moved aside; the installed clock when null.</param>
    public SqlitePreferenceStore(string filePath, IClock? clock = null)
        : this(filePath, clock, Connect)
    {
    }

    /// <param name="filePath">The store file.</param>
    /// <param name="clock">The clock that stamps the name of a file moved aside.</param>
    /// <param name="connect">Opens a connection to a data source in a mode; tests put a failing disk here.</param>
    internal SqlitePreferenceStore(string filePath, IClock? clock, Func<string, SqliteOpenMode, SqliteConnection> connect)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        _clock = clock ?? Clock.Current;
        _connect = connect;
        _connection = Open();
        _statements = new StoreStatements(_connection);
        if (IsPersistent) StartCheckpoints();
    }

    /// <summary>Opens the store of a profile folder, under <see cref="ProfilePaths.StoreFileName"/>.</summary>
    public static SqlitePreferenceStore OpenProfile(string profileFolder, IClock? clock = null) =>
        new(ProfilePaths.StoreFilePath(profileFolder), clock);

    /// <summary>The full path of the store file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// False when the store file could be neither used nor moved aside (or is held by another process); the store then
    /// keeps its values in memory only, and an error was logged.
    /// </summary>
    public bool IsPersistent { get; private set; } = true;

    public bool IsDirty => _deleteAllPending || _changedKeys.Count > 0;

    internal SqliteConnection Connection => _connection;

    /// <summary>How many background checkpoints have run on the file so far.</summary>
    internal int Checkpoints => _checkpointer?.Checkpoints ?? 0;

    internal bool WaitForCheckpoint(TimeSpan timeout) => _checkpointer?.WaitForCheckpoint(timeout) ?? false;

    /// <summary>How long a store kept in memory waits between attempts to open its file again.</summary>
    internal TimeSpan ReopenInterval { get; set; } = TimeSpan.FromSeconds(5);

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PrefKind.Int, out var entry) ? entry.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PrefKind.Float, out var entry) ? entry.Float : defaultValue;

    public string GetString(string key, string defaultValue = "")
    {
        if (!TryGet(key, PrefKind.String, out var entry)) return defaultValue;
        if (entry.HasTextString) return entry.Text!;
        // A number written with SetNumberText: its text is made once, on the first read.
        entry = entry.WithTextString();
        _values[key] = entry;
        return entry.Text!;
    }

    public void SetInt(string key, int value) => Set(key, PrefEntry.OfInt(value));
    public void SetFloat(string key, float value) => Set(key, PrefEntry.OfFloat(value));
    public void SetString(string key, string value) => Set(key, PrefEntry.OfString(value ?? ""));

    /// <summary>Keeps the number; its text is made only when read, and written to the file straight from the number.</summary>
    public void SetNumberText(string key, float value) => Set(key, PrefEntry.OfFloatText(value));

    /// <inheritdoc cref="SetNumberText(string, float)"/>
    public void SetNumberText(string key, double value) => Set(key, PrefEntry.OfDoubleText(value));

    /// <inheritdoc cref="SetNumberText(string, float)"/>
    public void SetNumberText(string key, long value) => Set(key, PrefEntry.OfLongText(value));

    /// <summary>
    /// Keeps the characters in a buffer of the key's own, used again by the key's next such write; a string is made
    /// only when the text is read, and the file is written straight from the buffer.
    /// </summary>
    public void SetText(string key, ReadOnlySpan<char> text)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        _values.TryGetValue(key, out var old);
        if (old.Kind == PrefKind.String && old.TryGetTextSpan(out var now) && now.SequenceEqual(text)) return;
        // The old entry goes now, so its buffer may take the new text.
        var buffer = old.Chars is { } kept && kept.Length >= text.Length ? kept : new char[Math.Max(text.Length * 2, 64)];
        text.CopyTo(buffer);
        _values[key] = PrefEntry.OfTextBuffer(buffer, text.Length);
        _changedKeys.Add(key);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_values.Remove(key)) _changedKeys.Add(key);
    }

    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _values.Clear();
        _changedKeys.Clear();
        _deleteAllPending = true;
    }

    /// <summary>
    /// Writes every pending change (writes, deletes and a delete-all) in one transaction. When the write fails the
    /// changes stay pending, <see cref="IsDirty"/> stays true and the error is logged; the next flush retries them all.
    /// </summary>
    public void Save()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!IsDirty) return;
        if (_reopenPending)
        {
            // Kept pending until the file can take them.
            TryReopen();
            if (_reopenPending) return;
        }
        try
        {
            WritePending();
        }
        catch (SqliteException e)
        {
            // A full disk or a locked file fails every frame until it clears; say so once, not sixty times a second.
            if (!_lastFlushFailed) Log.Error($"Prefs: could not write '{FilePath}', changes are kept and retried: {e.Message}");
            _lastFlushFailed = true;
            return;
        }

        if (_lastFlushFailed) Log.Info($"Prefs: '{FilePath}' is written again.");
        _lastFlushFailed = false;
        _changedKeys.Clear();
        _deleteAllPending = false;
    }

    /// <summary>Saves when something changed since the last write; returns whether anything was written.</summary>
    public bool FlushIfDirty()
    {
        if (!IsDirty) return false;
        Save();
        return !IsDirty;
    }

    /// <summary>Writes what is still pending, then closes the file.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Save();
        _disposed = true;
        // The checkpoint connection closes first, so closing the game's connection, the last, folds the log in.
        _checkpointer?.Dispose();
        _statements.Dispose();
        _connection.Dispose();
    }

    private void Set(string key, PrefEntry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_values.TryGetValue(key, out var old) && old.SameAs(entry)) return;
        _values[key] = entry;
        _changedKeys.Add(key);
    }

    private bool TryGet(string key, PrefKind kind, out PrefEntry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out entry)) return false;
        if (entry.Kind == kind) return true;

        // Values are never logged: a preference may hold a token.
        if (_reportedKeys.Add(key))
        {
            var wanted = PrefEntry.KindNameOf(kind);
            Log.Warning(entry.Kind == PrefKind.Unreadable
                ? $"Prefs: '{key}' cannot be read ({entry.Text}); the {wanted} getter returned the default."
                : $"Prefs: '{key}' holds a {entry.KindName}, not a {wanted}; returned the default.");
        }
        return false;
    }

    private void WritePending()
    {
        var s = _statements;
        s.Begin.Execute();
        try
        {
            if (_deleteAllPending) s.DeleteAll.Execute();
            foreach (var key in _changedKeys)
            {
                if (_values.TryGetValue(key, out var entry)) Upsert(key, entry);
                else Delete(key);
            }
            s.Commit.Execute();
        }
        catch
        {
            try { s.Rollback.Execute(); }
            catch (SqliteException) { /* SQLite already rolled back after the failure */ }
            throw;
        }
    }

    // Numbers are written as invariant text; floats in the shortest form that reads back to the same bits.
    private void Upsert(string key, in PrefEntry entry)
    {
        var upsert = _statements.Upsert;
        upsert.BindText(1, key);
        switch (entry.Kind)
        {
            case PrefKind.Int:
                upsert.BindUtf8(2, "int"u8);
                upsert.BindFormatted(3, entry.Int);
                break;
            case PrefKind.Float:
                upsert.BindUtf8(2, "float"u8);
                upsert.BindFormatted(3, entry.Float, "R");
                break;
            case PrefKind.String:
                upsert.BindUtf8(2, "string"u8);
                if (entry.HasTextString) upsert.BindText(3, entry.Text);
                else if (entry.NumberForm == TextNumber.Float) upsert.BindFormatted(3, (float)entry.Number, "R");
                else if (entry.NumberForm == TextNumber.Long) upsert.BindFormatted(3, entry.WholeNumber);
                else if (entry.TryGetTextSpan(out var text)) upsert.BindText(3, text);
                else upsert.BindFormatted(3, entry.Number, "R");
                break;
            default:
                return; // unreadable rows only come from the file and are never written back
        }
        upsert.Execute();
    }

    private void Delete(string key)
    {
        _statements.Delete.BindText(1, key);
        _statements.Delete.Execute();
    }
}
