using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Orv.Cloud.Storage;

/// <summary>
/// The server's SQLite file: users found by the hash of their device credential, open sign-in sessions, and the
/// database values, one JSON text per record root ("users/" or "users_short/" followed by a user id).
/// Reads open their own pooled connections and run side by side; every change goes through the one
/// <see cref="CloudWriter"/>, so the store is safe to use from concurrent requests.
/// </summary>
public sealed partial class CloudStore : IDisposable
{
    internal const string FileName = "cloud.db";

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly string _connectionString;
    private readonly CloudWriter _writer;
    private readonly WalCheckpointer _checkpointer;

    private CloudStore(string connectionString, SqliteConnection writerConnection)
    {
        _connectionString = connectionString;
        _checkpointer = new WalCheckpointer(connectionString);
        _writer = new CloudWriter(writerConnection, _checkpointer.Committed);
    }

    /// <summary>
    /// Opens the store of a data folder. A damaged file (not a database, failing SQLite's check, a folder in its place)
    /// is moved aside and a fresh one started when <paramref name="setAside"/> is given (it hears the kept name);
    /// otherwise, as for a file that cannot be opened at all, a <see cref="CloudDataException"/> says what is wrong.
    /// </summary>
    public static CloudStore Open(string dataDirectory, Action<string>? setAside = null, TimeProvider? time = null)
    {
        var path = Path.Combine(dataDirectory, FileName);
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();

        var damage = Directory.Exists(path) ? "it is a folder" : null;
        SqliteConnection? writer = null;
        if (damage is null)
        {
            try
            {
                writer = OpenWriter(connectionString);
                return new CloudStore(connectionString, writer);
            }
            catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
            {
                damage = e.Message;
            }
            catch (InvalidDataException e)
            {
                damage = e.Message;
            }
            catch (SqliteException e)
            {
                throw new CloudDataException($"The server store '{path}' cannot be opened: {e.Message}", e);
            }
            finally
            {
                if (damage is not null) writer?.Dispose();
            }
        }

        if (setAside is null)
            throw new CloudDataException($"The server store '{path}' is damaged ({damage}); move it away to start a fresh one.");
        SqliteConnection.ClearAllPools();
        setAside(DamagedFiles.SetAside(path, time ?? TimeProvider.System));
        try
        {
            return new CloudStore(connectionString, OpenWriter(connectionString));
        }
        catch (SqliteException e)
        {
            throw new CloudDataException($"A fresh server store '{path}' cannot be made: {e.Message}", e);
        }
    }

    private static SqliteConnection OpenWriter(string connectionString)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            // SQLite's own busy wait sleeps a few milliseconds at a time; the library's retry would sleep 150 ms.
            Execute(connection, "PRAGMA busy_timeout=30000;");
            Execute(connection, "PRAGMA journal_mode=WAL;");
            // The log is copied back by the checkpointer, never inside a commit.
            Execute(connection, "PRAGMA wal_autocheckpoint=0;");
            if (Scalar(connection, "PRAGMA quick_check;") is string check && check != "ok")
                throw new InvalidDataException("SQLite's check says: " + check);
            MoveCredentialsOutOfUsers(connection);
            Execute(connection, "PRAGMA foreign_keys=ON;");
            Execute(connection, """
                CREATE TABLE IF NOT EXISTS users (
                    id TEXT PRIMARY KEY,
                    created_at INTEGER NOT NULL);
                CREATE TABLE IF NOT EXISTS credentials (
                    hash BLOB PRIMARY KEY,
                    user_id TEXT NOT NULL REFERENCES users(id) ON DELETE CASCADE);
                CREATE INDEX IF NOT EXISTS credentials_user ON credentials(user_id);
                CREATE TABLE IF NOT EXISTS link_codes (
                    user_id TEXT PRIMARY KEY REFERENCES users(id) ON DELETE CASCADE,
                    selector_hash BLOB NOT NULL UNIQUE,
                    code_hash BLOB NOT NULL,
                    expires_at INTEGER NOT NULL,
                    failures INTEGER NOT NULL DEFAULT 0);
                CREATE TABLE IF NOT EXISTS join_failures (
                    credential_hash BLOB PRIMARY KEY,
                    failures INTEGER NOT NULL,
                    window_start INTEGER NOT NULL);
                CREATE TABLE IF NOT EXISTS sessions (
                    id TEXT PRIMARY KEY,
                    user_id TEXT NOT NULL REFERENCES users(id) ON DELETE CASCADE,
                    expires_at INTEGER NOT NULL);
                CREATE INDEX IF NOT EXISTS sessions_user ON sessions(user_id);
                CREATE TABLE IF NOT EXISTS nodes (
                    root TEXT PRIMARY KEY,
                    json TEXT NOT NULL);
                """);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Finds the user of a device credential, creating one on its first sign-in, and opens a session.</summary>
    public Task<(string UserId, string SessionId)> SignInAsync(string deviceCredential, long nowUnixSeconds, long expiresAtUnixSeconds)
    {
        var hash = CredentialHash(deviceCredential);
        return _writer.RunAsync(connection =>
        {
            if (Scalar(connection, "SELECT user_id FROM credentials WHERE hash = $hash;", ("$hash", hash)) is not string userId)
            {
                userId = NewId();
                Execute(connection, "INSERT INTO users (id, created_at) VALUES ($id, $now);", ("$id", userId), ("$now", nowUnixSeconds));
                Execute(connection, "INSERT INTO credentials (hash, user_id) VALUES ($hash, $id);", ("$hash", hash), ("$id", userId));
            }
            return (userId, OpenSession(connection, userId, nowUnixSeconds, expiresAtUnixSeconds));
        });
    }

    private static byte[] CredentialHash(string deviceCredential) => SHA256.HashData(Encoding.UTF8.GetBytes(deviceCredential));

    private static string OpenSession(SqliteConnection connection, string userId, long nowUnixSeconds, long expiresAtUnixSeconds)
    {
        var sessionId = NewId();
        Execute(connection, "DELETE FROM sessions WHERE expires_at <= $now;", ("$now", nowUnixSeconds));
        Execute(connection, "INSERT INTO sessions (id, user_id, expires_at) VALUES ($id, $user, $exp);",
            ("$id", sessionId), ("$user", userId), ("$exp", expiresAtUnixSeconds));
        return sessionId;
    }

    // A store of an earlier version kept one credential per user in the users table; a user may now have several.
    private static void MoveCredentialsOutOfUsers(SqliteConnection connection)
    {
        if (Scalar(connection, "SELECT 1 FROM pragma_table_info('users') WHERE name = 'credential_hash';") is null) return;
        // Dropping the old table must not cascade to the credentials copied out of it.
        Execute(connection, "PRAGMA foreign_keys=OFF;");
        try
        {
            Execute(connection, """
            BEGIN IMMEDIATE;
            CREATE TABLE credentials (
                hash BLOB PRIMARY KEY,
                user_id TEXT NOT NULL REFERENCES users(id) ON DELETE CASCADE);
            INSERT INTO credentials (hash, user_id) SELECT credential_hash, id FROM users;
            CREATE TABLE users_moved (id TEXT PRIMARY KEY, created_at INTEGER NOT NULL);
            INSERT INTO users_moved (id, created_at) SELECT id, created_at FROM users;
            DROP TABLE users;
            ALTER TABLE users_moved RENAME TO users;
            COMMIT;
            """);
        }
        catch (SqliteException)
        {
            // The failed step may have ended the transaction already.
            try { Execute(connection, "ROLLBACK;"); }
            catch (SqliteException) { }
            throw;
        }
    }

    public bool IsSessionOpen(string sessionId, string userId, long nowUnixSeconds)
    {
        using var connection = Connect();
        return Scalar(connection, "SELECT 1 FROM sessions WHERE id = $id AND user_id = $user AND expires_at > $now;",
            ("$id", sessionId), ("$user", userId), ("$now", nowUnixSeconds)) is not null;
    }

    public Task CloseSessionAsync(string sessionId) =>
        _writer.RunAsync(connection => Execute(connection, "DELETE FROM sessions WHERE id = $id;", ("$id", sessionId)));

    /// <summary>Removes a user, every session of it and its database records, all at once.</summary>
    public Task DeleteUserAsync(string userId, IEnumerable<string> ownedRoots)
    {
        var roots = ownedRoots.ToList();
        return _writer.RunAsync(connection =>
        {
            foreach (var root in roots) Execute(connection, "DELETE FROM nodes WHERE root = $root;", ("$root", root));
            Execute(connection, "DELETE FROM sessions WHERE user_id = $user;", ("$user", userId));
            return Execute(connection, "DELETE FROM users WHERE id = $user;", ("$user", userId));
        });
    }

    /// <summary>The JSON text kept at a record root, or null when there is none.</summary>
    public string? ReadRoot(string root)
    {
        using var connection = Connect();
        return (string?)Scalar(connection, "SELECT json FROM nodes WHERE root = $root;", ("$root", root));
    }

    /// <summary>The JSON texts kept at the given roots; a root with nothing stored is missing from the answer.</summary>
    public Dictionary<string, string> ReadRoots(IReadOnlyList<string> roots)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        using var connection = Connect();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT json FROM nodes WHERE root = $root;";
        var parameter = command.Parameters.Add("$root", SqliteType.Text);
        foreach (var root in roots)
        {
            parameter.Value = root;
            if (command.ExecuteScalar() is string json) texts[root] = json;
        }
        return texts;
    }

    /// <summary>
    /// Writes new texts of record roots (null removes one) in one transaction, but only where each root still holds
    /// the text the change was computed from. Answers false, writing nothing, when another writer came first.
    /// </summary>
    public async Task<bool> TryReplaceRootsAsync(IReadOnlyList<(string Root, string? Before, string? After)> changes)
    {
        try
        {
            await _writer.RunAsync(connection =>
            {
                foreach (var (root, before, after) in changes)
                {
                    if (string.Equals(before, after, StringComparison.Ordinal)) continue;
                    var written = (before, after) switch
                    {
                        (null, _) => Execute(connection, "INSERT INTO nodes (root, json) VALUES ($root, $json) ON CONFLICT(root) DO NOTHING;",
                            ("$root", root), ("$json", after!)),
                        (_, null) => Execute(connection, "DELETE FROM nodes WHERE root = $root AND json = $before;",
                            ("$root", root), ("$before", before)),
                        _ => Execute(connection, "UPDATE nodes SET json = $json WHERE root = $root AND json = $before;",
                            ("$root", root), ("$json", after), ("$before", before)),
                    };
                    if (written != 1) throw new ChangedMeanwhileException();
                }
                return true;
            }).ConfigureAwait(false);
            return true;
        }
        catch (ChangedMeanwhileException)
        {
            return false;
        }
    }

    /// <summary>Completes once the log has been copied back after every change committed so far.</summary>
    internal Task CheckpointAsync() => _checkpointer.PassAsync();

    public void Dispose()
    {
        _writer.Dispose();
        _checkpointer.Dispose();
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }

    private SqliteConnection Connect()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        Execute(connection, "PRAGMA busy_timeout=30000;");
        return connection;
    }

    private static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    private static int Execute(SqliteConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Command(connection, sql, parameters);
        return command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Command(connection, sql, parameters);
        var result = command.ExecuteScalar();
        return result is DBNull ? null : result;
    }

    private static SqliteCommand Command(SqliteConnection connection, string sql, (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        return command;
    }

    private sealed class ChangedMeanwhileException : Exception;
}
