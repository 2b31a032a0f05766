using Microsoft.Data.Sqlite;

namespace Orv.Cloud.Leaderboard;

/// <summary>
/// The ladder leaderboard's SQLite file: the best score per name. The board is bounded: past
/// <see cref="MaxEntries"/> names, the lowest scores are dropped. One connection, used under a lock; the board is
/// written once per cleared level, so this never queues for long.
/// </summary>
public sealed class LeaderboardStore : IDisposable
{
    internal const string FileName = "leaderboard.db";

    public const int MaxEntries = 1000;

    private readonly SqliteConnection _connection;
    private readonly Lock _gate = new();

    private LeaderboardStore(SqliteConnection connection) => _connection = connection;

    /// <summary>
    /// Opens the board's file, creating it when missing. A damaged file is a <see cref="CloudDataException"/>, or is
    /// moved aside and a fresh board started when <paramref name="setAside"/> is given (it hears the kept name).
    /// </summary>
    public static LeaderboardStore Open(string dataDirectory, Action<string>? setAside = null, TimeProvider? time = null)
    {
        var path = Path.Combine(dataDirectory, FileName);
        if (Directory.Exists(path))
        {
            if (setAside is null) throw new CloudDataException($"The leaderboard '{path}' is a folder; move it away to start a fresh board.");
            setAside(Storage.DamagedFiles.SetAside(path, time ?? TimeProvider.System));
        }
        try
        {
            return new LeaderboardStore(Connect(path));
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 11 or 26)
        {
            if (setAside is null) throw new CloudDataException($"The leaderboard '{path}' is damaged ({e.Message}); move it away to start a fresh board.", e);
        }
        catch (SqliteException e)
        {
            throw new CloudDataException($"The leaderboard '{path}' cannot be opened: {e.Message}", e);
        }
        setAside(Storage.DamagedFiles.SetAside(path, time ?? TimeProvider.System));
        return new LeaderboardStore(Connect(path));
    }

    private static SqliteConnection Connect(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = """
                PRAGMA journal_mode=WAL;
                CREATE TABLE IF NOT EXISTS scores (
                    name TEXT PRIMARY KEY,
                    score INTEGER NOT NULL,
                    updated_at INTEGER NOT NULL);
                CREATE INDEX IF NOT EXISTS scores_rank ON scores(score DESC, name);
                """;
            command.ExecuteNonQuery();
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        return connection;
    }

    /// <summary>Keeps the better of the stored and the given score for the name, then trims the board.</summary>
    public void Add(string name, long score, long nowUnixSeconds)
    {
        lock (_gate)
        {
            using var transaction = _connection.BeginTransaction();
            using (var upsert = _connection.CreateCommand())
            {
                upsert.Transaction = transaction;
                upsert.CommandText = """
                    INSERT INTO scores (name, score, updated_at) VALUES ($name, $score, $now)
                    ON CONFLICT(name) DO UPDATE SET score = excluded.score, updated_at = excluded.updated_at
                    WHERE excluded.score > scores.score;
                    """;
                upsert.Parameters.AddWithValue("$name", name);
                upsert.Parameters.AddWithValue("$score", score);
                upsert.Parameters.AddWithValue("$now", nowUnixSeconds);
                upsert.ExecuteNonQuery();
            }
            using (var trim = _connection.CreateCommand())
            {
                trim.Transaction = transaction;
                trim.CommandText = """
                    DELETE FROM scores WHERE name NOT IN (
                        SELECT name FROM scores ORDER BY score DESC, name LIMIT $max);
                    """;
                trim.Parameters.AddWithValue("$max", MaxEntries);
                trim.ExecuteNonQuery();
            }
            transaction.Commit();
        }
    }

    /// <summary>The best <paramref name="count"/> entries, best first; equal scores by name.</summary>
    public List<(string Name, long Score)> Top(int count)
    {
        lock (_gate)
        {
            using var query = _connection.CreateCommand();
            query.CommandText = "SELECT name, score FROM scores ORDER BY score DESC, name LIMIT $count;";
            query.Parameters.AddWithValue("$count", count);
            using var reader = query.ExecuteReader();
            var rows = new List<(string, long)>();
            while (reader.Read()) rows.Add((reader.GetString(0), reader.GetInt64(1)));
            return rows;
        }
    }

    public void Dispose()
    {
        lock (_gate) _connection.Dispose();
    }
}
