using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Velko.Platform.Storage;

/// <summary>
/// One prepared statement driven through the native interface, for writes that run on every change of the game's
/// state: binding a number or a string and stepping allocates nothing. Parameters are numbered from 1.
/// </summary>
internal sealed class RawStatement : IDisposable
{
    private readonly sqlite3 _db;
    private sqlite3_stmt? _statement;

    public RawStatement(sqlite3 db, string sql)
    {
        _db = db;
        int rc = raw.sqlite3_prepare_v2(db, sql, out var statement);
        SqliteException.ThrowExceptionForRC(rc, db);
        _statement = statement;
    }

    public void BindNull(int index) => Check(raw.sqlite3_bind_null(Statement, index));

    public void Bind(int index, long value) => Check(raw.sqlite3_bind_int64(Statement, index, value));

    public void Bind(int index, double value) => Check(raw.sqlite3_bind_double(Statement, index, value));

    /// <summary>Binds a text, or null as an empty value; SQLite copies the characters.</summary>
    public void Bind(int index, string? value) =>
        Check(value is null ? raw.sqlite3_bind_null(Statement, index) : raw.sqlite3_bind_text16(Statement, index, value.AsSpan()));

    /// <summary>Binds a text given as characters; SQLite copies them.</summary>
    public void Bind(int index, ReadOnlySpan<char> value) => Check(raw.sqlite3_bind_text16(Statement, index, value));

    /// <summary>Runs the statement to its end and makes it ready for the next binding; returns the rows changed.</summary>
    public int Execute()
    {
        int rc = raw.sqlite3_step(Statement);
        raw.sqlite3_reset(Statement);
        if (rc != raw.SQLITE_DONE)
        {
            SqliteException.ThrowExceptionForRC(rc, _db);
        }

        return raw.sqlite3_changes(_db);
    }

    /// <summary>Runs the statement and returns the first column of its first row (0 when it has none).</summary>
    public long ExecuteScalarInt64()
    {
        int rc = raw.sqlite3_step(Statement);
        long value = rc == raw.SQLITE_ROW ? raw.sqlite3_column_int64(Statement, 0) : 0;
        raw.sqlite3_reset(Statement);
        if (rc is not (raw.SQLITE_ROW or raw.SQLITE_DONE))
        {
            SqliteException.ThrowExceptionForRC(rc, _db);
        }

        return value;
    }

    public void Dispose()
    {
        _statement?.Dispose();
        _statement = null;
    }

    private sqlite3_stmt Statement => _statement ?? throw new ObjectDisposedException(nameof(RawStatement));

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK)
        {
            SqliteException.ThrowExceptionForRC(rc, _db);
        }
    }
}
