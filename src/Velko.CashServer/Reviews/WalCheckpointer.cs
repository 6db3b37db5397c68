using Microsoft.Data.Sqlite;

namespace Velko.CashServer.Reviews;

/// <summary>
/// Copies the write-ahead log back into the database file twice a second on a connection of its own. A
/// passive checkpoint never blocks the writer, and the writer no longer pays for checkpoints in its commits.
/// </summary>
internal sealed class WalCheckpointer : IDisposable
{
    private static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(500);

    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public WalCheckpointer(string connectionString)
    {
        _loop = Task.Run(() => RunAsync(connectionString, _stop.Token));
    }

    private static async Task RunAsync(string connectionString, CancellationToken stop)
    {
        using var connection = new SqliteConnection(connectionString);
        connection.Open();
        using var checkpoint = connection.CreateCommand();
        checkpoint.CommandText = "PRAGMA busy_timeout=5000; PRAGMA wal_checkpoint(PASSIVE);";
        using var timer = new PeriodicTimer(Interval);
        try
        {
            while (await timer.WaitForNextTickAsync(stop).ConfigureAwait(false))
            {
                try
                {
                    checkpoint.ExecuteNonQuery();
                }
                catch (SqliteException)
                {
                    // Busy or locked: the next tick tries again; the log only grows meanwhile.
                }
            }
        }
        catch (OperationCanceledException)
        {
        }

        // A last copy on the way out; passive, so closing never waits for another process on the same file.
        try
        {
            checkpoint.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _loop.GetAwaiter().GetResult();
        _stop.Dispose();
    }
}
