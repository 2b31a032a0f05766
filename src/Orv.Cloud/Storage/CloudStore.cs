using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Orv.Cloud.Storage;

/// <summary>
/// The server's SQLite file: users found by the hash of their device credential, open sign-in sessions, and the
/// database values, one JSON text per record root ("users/" or "users_short/" followed by a user id).
/// Every operation opens its own pooled connection, so the store is safe to use from concurrent requests.
/// </summary>
public sealed class CloudStore : IDisposable
{
    internal const string FileName = "cloud.db";

    private readonly string _connectionString;

    private CloudStore(string connectionString) => _connectionString = connectionString;

    public static CloudStore Open(string dataDirectory)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(dataDirectory, FileName),
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        var store = new CloudStore(connectionString);
        using var connection = store.Connect();
        Execute(connection, null, "PRAGMA journal_mode=WAL;");
        Execute(connection, null, """
            CREATE TABLE IF NOT EXISTS users (
                id TEXT PRIMARY KEY,
                credential_hash BLOB NOT NULL UNIQUE,
                created_at INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS sessions (
                id TEXT PRIMARY KEY,
                user_id TEXT NOT NULL REFERENCES users(id) ON DELETE CASCADE,
                expires_at INTEGER NOT NULL);
            CREATE INDEX IF NOT EXISTS sessions_user ON sessions(user_id);
            CREATE TABLE IF NOT EXISTS nodes (
                root TEXT PRIMARY KEY,
                json TEXT NOT NULL);
            """);
        return store;
    }

    /// <summary>Finds the user of a device credential, creating one on its first sign-in, and opens a session.</summary>
    public (string UserId, string SessionId) SignIn(string deviceCredential, long nowUnixSeconds, long expiresAtUnixSeconds)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(deviceCredential));
        using var connection = Connect();
        using var transaction = connection.BeginTransaction(deferred: false);
        Execute(connection, transaction, "INSERT OR IGNORE INTO users (id, credential_hash, created_at) VALUES ($id, $hash, $now);",
            ("$id", NewId()), ("$hash", hash), ("$now", nowUnixSeconds));
        var userId = (string)Scalar(connection, transaction, "SELECT id FROM users WHERE credential_hash = $hash;", ("$hash", hash))!;
        var sessionId = NewId();
        Execute(connection, transaction, "DELETE FROM sessions WHERE expires_at <= $now;", ("$now", nowUnixSeconds));
        Execute(connection, transaction, "INSERT INTO sessions (id, user_id, expires_at) VALUES ($id, $user, $exp);",
            ("$id", sessionId), ("$user", userId), ("$exp", expiresAtUnixSeconds));
        transaction.Commit();
        return (userId, sessionId);
    }

    public bool IsSessionOpen(string sessionId, string userId, long nowUnixSeconds)
    {
        using var connection = Connect();
        return Scalar(connection, null, "SELECT 1 FROM sessions WHERE id = $id AND user_id = $user AND expires_at > $now;",
            ("$id", sessionId), ("$user", userId), ("$now", nowUnixSeconds)) is not null;
    }

    public void CloseSession(string sessionId)
    {
        using var connection = Connect();
        Execute(connection, null, "DELETE FROM sessions WHERE id = $id;", ("$id", sessionId));
    }

    /// <summary>Removes a user, every session of it and its database records, all at once.</summary>
    public void DeleteUser(string userId, IEnumerable<string> ownedRoots)
    {
        using var connection = Connect();
        using var transaction = connection.BeginTransaction(deferred: false);
        foreach (var root in ownedRoots)
            Execute(connection, transaction, "DELETE FROM nodes WHERE root = $root;", ("$root", root));
        Execute(connection, transaction, "DELETE FROM sessions WHERE user_id = $user;", ("$user", userId));
        Execute(connection, transaction, "DELETE FROM users WHERE id = $user;", ("$user", userId));
        transaction.Commit();
    }

    /// <summary>The JSON text kept at a record root, or null when there is none.</summary>
    public string? ReadRoot(string root)
    {
        using var connection = Connect();
        return (string?)Scalar(connection, null, "SELECT json FROM nodes WHERE root = $root;", ("$root", root));
    }

    /// <summary>
    /// Reads the given roots, lets <paramref name="change"/> compute their new texts (null removes a root) and writes
    /// them back in one transaction, so a change of several roots lands whole or not at all.
    /// </summary>
    public void UpdateRoots(IReadOnlyCollection<string> roots, Func<IReadOnlyDictionary<string, string?>, IReadOnlyDictionary<string, string?>> change)
    {
        using var connection = Connect();
        using var transaction = connection.BeginTransaction(deferred: false);
        var current = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var root in roots)
            current[root] = (string?)Scalar(connection, transaction, "SELECT json FROM nodes WHERE root = $root;", ("$root", root));
        foreach (var (root, json) in change(current))
        {
            if (json is null)
                Execute(connection, transaction, "DELETE FROM nodes WHERE root = $root;", ("$root", root));
            else
                Execute(connection, transaction, "INSERT INTO nodes (root, json) VALUES ($root, $json) ON CONFLICT(root) DO UPDATE SET json = excluded.json;",
                    ("$root", root), ("$json", json));
        }
        transaction.Commit();
    }

    public void Dispose()
    {
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }

    private SqliteConnection Connect()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        Execute(connection, null, "PRAGMA foreign_keys=ON;");
        return connection;
    }

    private static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    private static void Execute(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Command(connection, transaction, sql, parameters);
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Command(connection, transaction, sql, parameters);
        var result = command.ExecuteScalar();
        return result is DBNull ? null : result;
    }

    private static SqliteCommand Command(SqliteConnection connection, SqliteTransaction? transaction, string sql, (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        return command;
    }
}
