using Microsoft.Data.Sqlite;

namespace Velko.Platform.Storage;

/// <summary>
/// Copies the write-ahead journal of one database into its main file on a worker thread, through a connection of
/// its own, so the game thread never pays for it: when asked (<see cref="Request"/>, which only wakes the worker)
/// and at a fixed interval. The copy is passive: it never waits for, nor blocks, the game thread's writes; pages
/// written meanwhile are copied by the next one. A checkpoint syncs the main file, so what it copied survives a
/// power cut.
/// </summary>
public sealed class WalCheckpointer : IDisposable
{
    private const string CheckpointSql = "PRAGMA wal_checkpoint(PASSIVE)";

    private readonly SqliteConnection _connection;
    private readonly TimeSpan _interval;
    private readonly AutoResetEvent _wake = new(false);
    private readonly Thread _worker;
    private volatile bool _stopping;
    private volatile string? _lastError;
    private long _completed;
    private long _failed;

    /// <param name="connectionString">Opens the same file as the game's connection.</param>
    /// <param name="interval">The longest time between two checkpoints.</param>
    internal WalCheckpointer(string connectionString, TimeSpan interval)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(interval, TimeSpan.Zero);
        _interval = interval;
        _connection = new SqliteConnection(connectionString);
        _connection.Open();
        _worker = new Thread(Run) { IsBackground = true, Name = "database checkpoint" };
        _worker.Start();
    }

    /// <summary>Checkpoints that have run to the end, since the database was opened.</summary>
    public long Completed => Interlocked.Read(ref _completed);

    /// <summary>Checkpoints that failed (the next one tries again).</summary>
    public long Failed => Interlocked.Read(ref _failed);

    /// <summary>The message of the latest failure, or null.</summary>
    public string? LastError => _lastError;

    /// <summary>Asks for a checkpoint soon; returns at once and allocates nothing.</summary>
    public void Request() => _wake.Set();

    public void Dispose()
    {
        if (_stopping)
        {
            return;
        }

        _stopping = true;
        _wake.Set();
        _worker.Join();
        _connection.Dispose();
        _wake.Dispose();
    }

    private void Run()
    {
        using var command = _connection.CreateCommand();
        command.CommandText = CheckpointSql;
        while (true)
        {
            _wake.WaitOne(_interval);
            if (_stopping)
            {
                return;
            }

            try
            {
                command.ExecuteNonQuery();
                Interlocked.Increment(ref _completed);
            }
            catch (SqliteException e)
            {
                // Busy or I/O trouble: the journal stays and the next checkpoint copies it.
                _lastError = e.Message;
                Interlocked.Increment(ref _failed);
            }
        }
    }
}
