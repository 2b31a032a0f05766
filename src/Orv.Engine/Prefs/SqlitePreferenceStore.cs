using Microsoft.Data.Sqlite;
using Orv.Engine.Diagnostics;
using Orv.Engine.Timing;

namespace Orv.Engine.Prefs;

/// <summary>
/// The preference store of a profile: values live in memory and are flushed to a SQLite file, one transaction per
/// flush. The host calls <see cref="FlushIfDirty"/> at the end of every frame, at focus loss and at quit. A file that
/// cannot be used is moved aside under a timestamped name and the store starts empty. Main thread only.
/// </summary>
public sealed partial class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    private readonly Dictionary<string, PrefEntry> _values = new(StringComparer.Ordinal);

    // Keys written or deleted since the last flush; the value in _values (or its absence) is what gets written.
    private readonly HashSet<string> _changedKeys = new(StringComparer.Ordinal);

    private readonly HashSet<string> _reportedKeys = new(StringComparer.Ordinal);
    private readonly IClock _clock;
    private readonly SqliteConnection _connection;
    private readonly SqliteStatement _begin;
    private readonly SqliteStatement _commit;
    private readonly SqliteStatement _rollback;
    private readonly SqliteStatement _upsert;
    private readonly SqliteStatement _delete;
    private readonly SqliteStatement _deleteAll;
    private bool _deleteAllPending;
    private bool _lastFlushFailed;
    private bool _disposed;

    /// <summary>
    /// Opens the store file at <paramref name="filePath"/>, creating it when absent, and reads every entry into memory.
    /// </summary>
    /// <param name="filePath">The store file, normally <see cref="ProfilePaths.StoreFileName"/> in the profile folder.</param>
    /// <param name="clock">The clock that stamps the name of a file moved aside; the installed clock when null.</param>
    public SqlitePreferenceStore(string filePath, IClock? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        _clock = clock ?? Clock.Current;
        _connection = Open();

        _begin = new SqliteStatement(_connection, "BEGIN IMMEDIATE");
        _commit = new SqliteStatement(_connection, "COMMIT");
        _rollback = new SqliteStatement(_connection, "ROLLBACK");
        _upsert = new SqliteStatement(_connection,
            "INSERT INTO prefs(key, kind, value) VALUES (?1, ?2, ?3) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
        _delete = new SqliteStatement(_connection, "DELETE FROM prefs WHERE key = ?1");
        _deleteAll = new SqliteStatement(_connection, "DELETE FROM prefs");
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

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PrefKind.Int, out var entry) ? entry.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PrefKind.Float, out var entry) ? entry.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PrefKind.String, out var entry) ? entry.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PrefEntry.OfInt(value));
    public void SetFloat(string key, float value) => Set(key, PrefEntry.OfFloat(value));
    public void SetString(string key, string value) => Set(key, PrefEntry.OfString(value ?? ""));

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
        foreach (var statement in new[] { _begin, _commit, _rollback, _upsert, _delete, _deleteAll })
            statement.Dispose();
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
        _begin.Execute();
        try
        {
            if (_deleteAllPending) _deleteAll.Execute();
            foreach (var key in _changedKeys)
            {
                if (_values.TryGetValue(key, out var entry)) Upsert(key, entry);
                else Delete(key);
            }
            _commit.Execute();
        }
        catch
        {
            try { _rollback.Execute(); }
            catch (SqliteException) { /* SQLite already rolled back after the failure */ }
            throw;
        }
    }

    // Numbers are written as invariant text; floats in the shortest form that reads back to the same bits.
    private void Upsert(string key, in PrefEntry entry)
    {
        _upsert.BindText(1, key);
        switch (entry.Kind)
        {
            case PrefKind.Int:
                _upsert.BindUtf8(2, "int"u8);
                _upsert.BindFormatted(3, entry.Int);
                break;
            case PrefKind.Float:
                _upsert.BindUtf8(2, "float"u8);
                _upsert.BindFormatted(3, entry.Float, "R");
                break;
            case PrefKind.String:
                _upsert.BindUtf8(2, "string"u8);
                _upsert.BindText(3, entry.Text);
                break;
            default:
                return; // unreadable rows only come from the file and are never written back
        }
        _upsert.Execute();
    }

    private void Delete(string key)
    {
        _delete.BindText(1, key);
        _delete.Execute();
    }
}
