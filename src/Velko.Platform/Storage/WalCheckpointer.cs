using Microsoft.Data.Sqlite;

namespace Velko.Platform.Storage;

/// <summary>
/// Copies the write-ahead journal of one database into its main file on a worker thread, through a connection of
/// its own, so the game thread never pays for it: when asked (<see cref="Request"/>, which only wakes the worker;
/// the game's connection asks when a commit leaves the journal past <see cref="JournalCheckpointBytes"/>,
/// <see cref="JournalWatch"/>) and at a fixed interval. The copy is
/// passive: it never waits for, nor blocks, the game thread's writes. A journal whose every frame has been copied
/// starts again from its beginning at the game's next write, so the worker copies again at once, a few times,
/// until it has caught up with the writes made meanwhile. Writes that come faster than a copy takes (thousands a
/// second in a headless run) never leave it complete: once the journal passes <see cref="JournalLimitBytes"/>
/// the worker stands aside (<see cref="JournalOverLimit"/>) and the game thread copies and restarts the journal
/// itself between two of its writes. A checkpoint syncs the main file, so what it copied survives a
/// power cut.
/// </summary>
public sealed class WalCheckpointer : IDisposable
{
    /// <summary>A journal file larger than this is copied without waiting for the interval.</summary>
    public const long JournalCheckpointBytes = 8L << 20;

    /// <summary>A journal this long is restarted by the game thread.</summary>
    public const long JournalLimitBytes = 16L << 20;

    /// <summary>Copies in a row while the game's writes keep ahead of the worker.</summary>
    private const int CatchUpRounds = 20;

    private const string CheckpointSql = "PRAGMA wal_checkpoint(PASSIVE)";

    private readonly SqliteConnection _connection;
    private readonly string _journalPath;
    private readonly TimeSpan _interval;
    private readonly AutoResetEvent _wake = new(false);
    private readonly Thread _worker;
    private volatile bool _stopping;
    private volatile bool _overLimit;
    private volatile string? _lastError;
    private long _completed;
    private long _failed;

    /// <param name="connectionString">Opens the same file as the game's connection.</param>
    /// <param name="databasePath">The database file; its journal is this path with "-wal" appended.</param>
    /// <param name="interval">The longest time between two checkpoints.</param>
    internal WalCheckpointer(string connectionString, string databasePath, TimeSpan interval)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(interval, TimeSpan.Zero);
        _interval = interval;
        _journalPath = databasePath + "-wal";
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

    /// <summary>
    /// True when the worker could not bring the journal below <see cref="JournalLimitBytes"/>; the game thread
    /// then checkpoints it in full (<see cref="SqliteDatabase.Checkpoint"/>), which clears it.
    /// </summary>
    public bool JournalOverLimit => _overLimit;

    /// <summary>Asks for a checkpoint soon; returns at once and allocates nothing.</summary>
    public void Request() => _wake.Set();

    /// <summary>The size of the journal file in bytes, 0 when there is none.</summary>
    public long JournalBytes()
    {
        try
        {
            var info = new FileInfo(_journalPath);
            return info.Exists ? info.Length : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    /// <summary>The journal passed <see cref="JournalLimitBytes"/>: the worker stands aside for the game thread.</summary>
    internal void MarkOverLimit() => _overLimit = true;

    internal void ClearOverLimit() => _overLimit = false;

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

            // The game thread's own checkpoint must not find this one in its way.
            if (!_overLimit)
            {
                CatchUp(command);
            }
        }
    }

    /// <summary>Copies until every frame of the journal is in the main file, or the rounds run out.</summary>
    private void CatchUp(SqliteCommand command)
    {
        for (int round = 0; round < CatchUpRounds && !_stopping; round++)
        {
            try
            {
                using var reader = command.ExecuteReader();
                reader.Read();
                long frames = reader.GetInt64(1);
                long copied = reader.GetInt64(2);
                Interlocked.Increment(ref _completed);
                if (frames <= 0 || copied >= frames)
                {
                    return;
                }
            }
            catch (SqliteException e)
            {
                // Busy or I/O trouble: the journal stays and the next checkpoint copies it.
                _lastError = e.Message;
                Interlocked.Increment(ref _failed);
                return;
            }

            // The game wrote while this copy ran; a short pause lets the next copy find the journal complete.
            Thread.Sleep(1);
        }
    }
}
