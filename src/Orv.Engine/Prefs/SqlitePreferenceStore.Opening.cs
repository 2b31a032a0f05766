using System.Globalization;
using Microsoft.Data.Sqlite;
using Orv.Engine.Diagnostics;

namespace Orv.Engine.Prefs;

public sealed partial class SqlitePreferenceStore
{
    private const string MemoryDataSource = ":memory:";
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;

    // Files SQLite keeps beside a database; they belong to it and move with it.
    private static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    private static readonly byte[] DatabaseHeader = "SQLite format 3\0"u8.ToArray();

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    // Set while the store plays in memory over a file it read but could not write (or could not create): each flush
    // then tries to open the file again, at most once per ReopenInterval.
    private bool _reopenPending;
    private long _lastReopenTicks;

    private SqliteConnection Open()
    {
        string? damage = null;
        if (Directory.Exists(FilePath))
        {
            damage = "it is a folder";
        }
        else if (File.Exists(FilePath))
        {
            // Checked before SQLite opens the file: SQLite may drop a log it finds beside a file it cannot read.
            var (headerDamage, unreadable, empty) = CheckHeader(FilePath);
            if (unreadable is not null) return OpenInMemory($"'{FilePath}' cannot be read ({unreadable}); it is left as it is");
            if (empty) Log.Warning($"Prefs: '{FilePath}' is empty (0 bytes); a new store starts in it.");
            damage = headerDamage;
            if (damage is null)
            {
                SqliteConnection? existing = null;
                var keep = false;
                string? trouble = null;
                try
                {
                    existing = _connect(FilePath, SqliteOpenMode.ReadWrite);
                    damage = Inspect(existing);
                    if (damage is null)
                    {
                        Prepare(existing);
                        Load(existing);
                        keep = true;
                        return existing;
                    }
                }
                catch (SqliteException e) when (e.SqliteErrorCode is SqliteBusy or SqliteLocked)
                {
                    // Another process holds the file: it is not ours to move, nor to write over.
                    return OpenInMemory($"'{FilePath}' is in use by another process ({e.Message}); it is left as it is");
                }
                catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
                {
                    damage = e.Message;
                }
                catch (SqliteException e)
                {
                    // A full disk, an I/O error, a file that cannot be opened for writing: nothing says the save is bad.
                    trouble = e.Message;
                }
                finally
                {
                    if (!keep)
                    {
                        existing?.Dispose();
                        _values.Clear();
                    }
                }
                if (trouble is not null) return OpenReadOnly(trouble);
            }
        }

        if (damage is not null)
        {
            var movedTo = TryMoveAside(damage);
            if (movedTo is null) return OpenInMemory($"'{FilePath}' is damaged ({damage}) and cannot be moved aside; it is left as it is");
            Log.Warning($"Prefs: '{FilePath}' is damaged ({damage}); kept it as '{movedTo}' and started a fresh store.");
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var fresh = _connect(FilePath, SqliteOpenMode.ReadWriteCreate);
            try
            {
                Prepare(fresh);
            }
            catch
            {
                fresh.Dispose();
                throw;
            }
            return fresh;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // Nothing on disk to keep safe: a store made later holds this session's values.
            var memory = OpenInMemory($"'{FilePath}' cannot be created ({e.Message}); making it is retried");
            ScheduleReopen();
            return memory;
        }
    }

    /// <summary>
    /// The file is sound as far as anyone knows but cannot be written: its values are read without writing, the game
    /// plays on in memory and each flush tries the file again.
    /// </summary>
    private SqliteConnection OpenReadOnly(string trouble)
    {
        try
        {
            using var reader = _connect(FilePath, SqliteOpenMode.ReadOnly);
            Load(reader);
        }
        catch (SqliteException e)
        {
            _values.Clear();
            if (!TryLoadUnchanging())
                return OpenInMemory($"'{FilePath}' cannot be opened ({trouble}; reading it: {e.Message}); it is left as it is");
        }
        var memory = OpenInMemory($"'{FilePath}' cannot be written ({trouble}); its values were read, it is left as it is and saving is retried");
        ScheduleReopen();
        return memory;
    }

    /// <summary>
    /// Reads a file whose folder cannot be written: SQLite cannot then make the shared-memory file a log-mode database
    /// needs even for reading, so the file is read as one nothing changes. Only when no log with commits lies beside it,
    /// since such a read would miss them.
    /// </summary>
    private bool TryLoadUnchanging()
    {
        var log = new FileInfo(FilePath + "-wal");
        if (log.Exists && log.Length > 0) return false;
        try
        {
            var uri = new Uri(FilePath).AbsoluteUri + "?immutable=1";
            using var reader = _connect(uri, SqliteOpenMode.ReadOnly);
            Load(reader);
            return true;
        }
        catch (Exception e) when (e is SqliteException or UriFormatException)
        {
            _values.Clear();
            return false;
        }
    }

    private void ScheduleReopen()
    {
        _reopenPending = true;
        _lastReopenTicks = Environment.TickCount64;
    }

    /// <summary>Opens the file again for a store that plays in memory; from then on flushes go to the file.</summary>
    private void TryReopen()
    {
        if (Environment.TickCount64 - _lastReopenTicks < (long)ReopenInterval.TotalMilliseconds) return;
        _lastReopenTicks = Environment.TickCount64;
        SqliteConnection? file = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            file = _connect(FilePath, File.Exists(FilePath) ? SqliteOpenMode.ReadWrite : SqliteOpenMode.ReadWriteCreate);
            if (Inspect(file) is { } damage) throw new InvalidDataException(damage);
            Prepare(file);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            file?.Dispose();
            return;
        }

        _statements.Dispose();
        _connection.Dispose();
        _connection = file;
        _statements = new StoreStatements(file);
        _reopenPending = false;
        IsPersistent = true;
        // The file may lack rows this session never changed but read from it; those rows are still in it. What the
        // session did change is all pending, so the next write brings the file up to date.
        Log.Info($"Prefs: '{FilePath}' can be written again; this session's changes are saved from now on.");
        StartCheckpoints();
    }

    private void StartCheckpoints()
    {
        try
        {
            _checkpointer = new WalCheckpointer(_connect(FilePath, SqliteOpenMode.ReadWrite));
        }
        catch (SqliteException e)
        {
            Log.Warning($"Prefs: no background checkpoints for '{FilePath}' ({e.Message}); its log grows until the game closes.");
        }
    }

    /// <summary>
    /// Reads the first bytes: whether the file is not a database at all, cannot be read, or is empty (SQLite takes an
    /// empty file as a new database).
    /// </summary>
    private static (string? Damage, string? Unreadable, bool Empty) CheckHeader(string path)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (file.Length == 0) return (null, null, true);
            Span<byte> header = stackalloc byte[16];
            var isDatabase = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) == header.Length
                && header.SequenceEqual(DatabaseHeader);
            return (isDatabase ? null : "it is not a SQLite database", null, false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, e.Message, false);
        }
    }

    /// <summary>Null when the file is a sound store (or an empty database); otherwise what is wrong with it.</summary>
    private static string? Inspect(SqliteConnection connection)
    {
        using (var check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check";
            using var reader = check.ExecuteReader();
            while (reader.Read())
            {
                var line = reader.GetString(0);
                if (line != "ok") return "damaged: " + line;
            }
        }

        using (var count = connection.CreateCommand())
        {
            // A database without any object holds nothing to keep: SQLite sees a zero-length file that way.
            count.CommandText = "SELECT count(*) FROM sqlite_schema";
            if ((long)count.ExecuteScalar()! == 0) return null;
        }

        using (var table = connection.CreateCommand())
        {
            table.CommandText = "SELECT type FROM sqlite_schema WHERE name = 'prefs'";
            if (table.ExecuteScalar() is not "table") return "it has no prefs table";
        }

        var columns = new List<(string Name, string Type, bool NotNull, long Key)>();
        using (var info = connection.CreateCommand())
        {
            info.CommandText = "SELECT name, type, \"notnull\", pk FROM pragma_table_info('prefs') ORDER BY cid";
            using var reader = info.ExecuteReader();
            while (reader.Read())
                columns.Add((reader.GetString(0), reader.GetString(1), reader.GetInt64(2) != 0, reader.GetInt64(3)));
        }

        bool Is(int i, string name, long key, bool notNull) =>
            string.Equals(columns[i].Name, name, StringComparison.OrdinalIgnoreCase)
            && string.Equals(columns[i].Type, "TEXT", StringComparison.OrdinalIgnoreCase)
            && columns[i].Key == key
            && (columns[i].NotNull || !notNull);

        return columns.Count == 3 && Is(0, "key", 1, false) && Is(1, "kind", 0, true) && Is(2, "value", 0, true)
            ? null
            : "its prefs table has other columns";
    }

    private static void Prepare(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        // WAL with NORMAL sync: a commit is in the file the moment it returns, so a killed process keeps every flush;
        // only a power cut can lose the last few, never corrupt the file. A commit never syncs to disk; checkpoints,
        // which do, run on the checkpoint thread, never in a frame's commit.
        // A flush does not wait for a lock held elsewhere: it gives up at once and is retried on the next one.
        command.CommandText =
            "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 0; PRAGMA wal_autocheckpoint = 0; " +
            "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value TEXT NOT NULL);";
        command.ExecuteNonQuery();
    }

    private void Load(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0)) continue;
            _values[reader.GetString(0)] = PrefEntry.FromRow(reader.GetString(1), reader.GetString(2));
        }
    }

    /// <summary>Moves the file and its companions to a name no file has yet; returns that name, or null on failure.</summary>
    private string? TryMoveAside(string problem)
    {
        var stamp = DateTimeOffset.FromUnixTimeSeconds(_clock.UtcNowSeconds)
            .ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var baseName = $"{FilePath}.corrupt-{stamp}";
        var target = baseName;
        for (var n = 2; Taken(target); n++) target = $"{baseName}-{n}";

        try
        {
            if (Directory.Exists(FilePath)) Directory.Move(FilePath, target);
            else File.Move(FilePath, target, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Prefs: could not move '{FilePath}' ({problem}) aside to '{target}': {e.Message}");
            return null;
        }

        foreach (var companion in Companions)
        {
            var source = FilePath + companion;
            if (!File.Exists(source)) continue;
            try { File.Move(source, target + companion, overwrite: false); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left in place, a stale journal would be read into the fresh file; better to have no store file.
                Log.Error($"Prefs: could not move '{source}' aside to '{target + companion}': {e.Message}");
                return null;
            }
        }
        return target;
    }

    private static bool Taken(string path) =>
        File.Exists(path) || Directory.Exists(path) || Companions.Any(c => File.Exists(path + c));

    private SqliteConnection OpenInMemory(string why)
    {
        Log.Error($"Prefs: {why}; the game plays on with its preferences in memory.");
        IsPersistent = false;
        var connection = Connect(MemoryDataSource, SqliteOpenMode.Memory);
        Prepare(connection);
        return connection;
    }

    private static SqliteConnection Connect(string dataSource, SqliteOpenMode mode)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = mode,
            Cache = SqliteCacheMode.Private,
            // Unpooled, so disposing really closes the file and it can be moved or deleted right after.
            Pooling = false,
            // Seconds the checks at open wait for a lock held elsewhere before the file counts as in use.
            DefaultTimeout = 1,
        }.ToString());
        connection.Open();
        return connection;
    }
}
