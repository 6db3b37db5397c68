/*
 * Keeps three commands alive on one connection so that each review only swaps parameter values
 * instead of building new commands. Join has to run with the connection's open transaction before
 * the lookups or the insert, and again for each new transaction.
 */
using Microsoft.Data.Sqlite;

namespace Velko.CashServer.Reviews;

/// <summary>
/// The SQLite writer's three statements, prepared once and reused for every review: find a live review by
/// body, count a device's pending reviews, insert.
/// </summary>
internal sealed class WriterStatements : IDisposable
{
    private readonly SqliteCommand _findLive;
    private readonly SqliteCommand _countPending;
    private readonly SqliteCommand _insert;

    public WriterStatements(SqliteConnection connection)
    {
        _findLive = connection.CreateCommand();
        _findLive.CommandText = "SELECT id FROM reviews WHERE body_sha256 = @hash AND status IN (0, 1) LIMIT 1;";
        _findLive.Parameters.Add("@hash", SqliteType.Text);

        _countPending = connection.CreateCommand();
        _countPending.CommandText = "SELECT COUNT(*) FROM reviews WHERE device_id = @device AND status = 0;";
        _countPending.Parameters.Add("@device", SqliteType.Text);

        _insert = connection.CreateCommand();
        _insert.CommandText = $"INSERT INTO reviews ({ReviewColumns.Insert}) VALUES ({ReviewColumns.InsertValues});";
    }

    /// <summary>
    /// Microsoft.Data.Sqlite refuses to run a command whose Transaction differs from the one
    /// pending on its connection, so all three are moved together.
    /// </summary>
    public void Join(SqliteTransaction transaction)
    {
        _findLive.Transaction = transaction;
        _countPending.Transaction = transaction;
        _insert.Transaction = transaction;
    }

    /// <summary>
    /// Status 0 or 1 counts as live. No matching row makes ExecuteScalar return null, which passes
    /// through as "not found".
    /// </summary>
    public string? FindLive(string bodyHash)
    {
        _findLive.Parameters[0].Value = bodyHash;
        return _findLive.ExecuteScalar() as string;
    }

    public long CountPending(string deviceId)
    {
        _countPending.Parameters[0].Value = deviceId;
        // COUNT(*) yields one row even for an unknown device, as a 64-bit integer, so neither the
        // cast nor the "!" can fail.
        return (long)_countPending.ExecuteScalar()!;
    }

    public void Insert(string id, long createdMs, string bodyHash, ReviewSubmission submission)
    {
        // The command is reused, so the previous review's parameters must go before Bind supplies
        // this one's.
        _insert.Parameters.Clear();
        ReviewColumns.Bind(_insert, id, createdMs, bodyHash, submission);
        _insert.ExecuteNonQuery();
    }

    public void Dispose()
    {
        _findLive.Dispose();
        _countPending.Dispose();
        _insert.Dispose();
    }
}
