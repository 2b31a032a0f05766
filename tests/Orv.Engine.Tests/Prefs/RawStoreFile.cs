/*
 * Lets tests prepare and inspect store files with plain SQL, without going through the store's own
 * code.
 */
using Microsoft.Data.Sqlite;

namespace Orv.Engine.Tests.Prefs;

/// <summary>Reads and writes a store file behind the store's back, through a connection of its own.</summary>
internal static class RawStoreFile
{
    /// <summary>
    /// The table layout that the store accepts as its own; the bad-file tests vary it one detail at
    /// a time.
    /// </summary>
    public const string Schema = "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value TEXT NOT NULL)";

    /// <summary>
    /// The caller owns the open connection. Pooling is off so that disposing it really closes the
    /// file, which tests then read, copy or let the store move. The default mode creates a missing
    /// file.
    /// </summary>
    public static SqliteConnection Connect(string path, SqliteOpenMode mode = SqliteOpenMode.ReadWriteCreate)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            Pooling = false,
        }.ToString());
        connection.Open();
        return connection;
    }

    public static void Execute(string path, string sql)
    {
        using var connection = Connect(path);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public static Dictionary<string, (string Kind, string Value)> Rows(string path)
    {
        // Read-only, so a missing file throws instead of being created empty.
        using var connection = Connect(path, SqliteOpenMode.ReadOnly);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = command.ExecuteReader();
        var rows = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        while (reader.Read()) rows[reader.GetString(0)] = (reader.GetString(1), reader.GetString(2));
        return rows;
    }
}
