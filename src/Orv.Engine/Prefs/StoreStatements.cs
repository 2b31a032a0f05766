/*
 * Prepares the SQL of a flush on one connection; a flush runs Begin, a pending DeleteAll, an
 * Upsert or Delete per changed key, then Commit, or Rollback on failure.
 */
using Microsoft.Data.Sqlite;

namespace Orv.Engine.Prefs;

/// <summary>The statements a flush runs, prepared once per connection.</summary>
internal sealed class StoreStatements : IDisposable
{
    /// <summary>
    /// Preparing compiles against the schema, so the prefs table must already exist or this throws.
    /// </summary>
    public StoreStatements(SqliteConnection connection)
    {
        // IMMEDIATE takes the write lock up front, so a competing writer fails the flush before
        // any row changes.
        Begin = new SqliteStatement(connection, "BEGIN IMMEDIATE");
        Commit = new SqliteStatement(connection, "COMMIT");
        Rollback = new SqliteStatement(connection, "ROLLBACK");
        // Kind and value change together, so a key going from int to string keeps one row.
        Upsert = new SqliteStatement(connection,
            "INSERT INTO prefs(key, kind, value) VALUES (?1, ?2, ?3) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
        Delete = new SqliteStatement(connection, "DELETE FROM prefs WHERE key = ?1");
        DeleteAll = new SqliteStatement(connection, "DELETE FROM prefs");
    }

    public SqliteStatement Begin { get; }
    public SqliteStatement Commit { get; }
    public SqliteStatement Rollback { get; }
    public SqliteStatement Upsert { get; }
    public SqliteStatement Delete { get; }
    public SqliteStatement DeleteAll { get; }

    public void Dispose()
    {
        foreach (var statement in new[] { Begin, Commit, Rollback, Upsert, Delete, DeleteAll }) statement.Dispose();
    }
}
