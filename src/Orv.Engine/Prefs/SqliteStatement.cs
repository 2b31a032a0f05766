using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Orv.Engine.Prefs;

/// <summary>
/// A statement prepared once and run many times, binding UTF-8 text straight from spans, so that a flush neither
/// allocates per row nor pays for a data reader per statement.
/// </summary>
internal sealed class SqliteStatement : IDisposable
{
    private readonly sqlite3 _db;
    private readonly sqlite3_stmt _statement;
    private byte[] _buffer = new byte[256];

    public SqliteStatement(SqliteConnection connection, string sql)
    {
        _db = connection.Handle ?? throw new InvalidOperationException("The connection is not open.");
        SqliteException.ThrowExceptionForRC(raw.sqlite3_prepare_v2(_db, sql, out _statement), _db);
    }

    public void BindUtf8(int index, ReadOnlySpan<byte> utf8)
    {
        // An empty span has no address, and a null pointer binds NULL rather than empty text.
        var rc = utf8.IsEmpty ? raw.sqlite3_bind_text(_statement, index, "") : raw.sqlite3_bind_text(_statement, index, utf8);
        SqliteException.ThrowExceptionForRC(rc, _db);
    }

    /// <summary>Binds text; the text is copied by SQLite, so the buffer is free again when this returns.</summary>
    public void BindText(int index, ReadOnlySpan<char> text)
    {
        var size = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (_buffer.Length < size) _buffer = new byte[Math.Max(size, _buffer.Length * 2)];
        BindUtf8(index, _buffer.AsSpan(0, Encoding.UTF8.GetBytes(text, _buffer)));
    }

    public void BindFormatted<T>(int index, T value, ReadOnlySpan<char> format = default)
        where T : IUtf8SpanFormattable
    {
        Span<byte> utf8 = stackalloc byte[64];
        if (!value.TryFormat(utf8, out var written, format, System.Globalization.CultureInfo.InvariantCulture))
            throw new FormatException("A number did not fit its buffer.");
        BindUtf8(index, utf8[..written]);
    }

    /// <summary>Runs the statement to its end and makes it ready for the next run.</summary>
    public void Execute()
    {
        var rc = raw.sqlite3_step(_statement);
        raw.sqlite3_reset(_statement);
        if (rc != raw.SQLITE_DONE && rc != raw.SQLITE_ROW) SqliteException.ThrowExceptionForRC(rc, _db);
    }

    public void Dispose() => _statement.Dispose();
}
