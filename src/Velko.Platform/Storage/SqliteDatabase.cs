using Microsoft.Data.Sqlite;

namespace Velko.Platform.Storage;

/// <summary>
/// One SQLite file, opened once and kept open. Write-ahead journal with synchronous=NORMAL: a write that has
/// returned survives a killed process; after a power cut the file is still consistent but may lack the writes made
/// since the last checkpoint. SQLite's own checkpoints (which would copy the journal on the writing thread in the
/// middle of a frame, every 1000 pages) are off: <see cref="Checkpointer"/> copies it on a worker every
/// <see cref="CheckpointInterval"/>, when it grows past a few megabytes and when asked, and <see cref="Checkpoint"/>
/// and closing copy it at once. The journal stays bounded whatever the pace of the writes: a journal the worker
/// cannot catch up with is restarted by the next write here, one restarted is cut back to
/// <see cref="JournalSizeLimitBytes"/>, and a large journal left by a killed run is copied before anything else.
/// A lock file beside the database keeps a second running copy of the game from mixing its writes in.
/// Commands are prepared once and reused; values always travel as parameters. Main thread only.
/// </summary>
public sealed class SqliteDatabase : IDisposable
{
    /// <summary>The layout version this code writes; a file with a higher one came from a newer build.</summary>
    public const int SchemaVersion = 1;

    /// <summary>The longest time between two background checkpoints.</summary>
    public static readonly TimeSpan CheckpointInterval = TimeSpan.FromSeconds(10);

    /// <summary>Appended to the database path to name its lock file.</summary>
    public const string LockFileSuffix = "-lock";

    /// <summary>The size a restarted journal file is cut back to.</summary>
    public const long JournalSizeLimitBytes = 4L << 20;

    private const int SqliteBusy = 5;
    private const int WritesBetweenRestartTries = 1000;
    private const string BeginSql = "BEGIN";
    private const string CommitSql = "COMMIT";
    private const string RollbackSql = "ROLLBACK";
    private const string TruncateJournalSql = "PRAGMA wal_checkpoint(TRUNCATE)";

    private readonly SqliteConnection _connection;
    private readonly Dictionary<string, SqliteCommand> _commands = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RawStatement> _rawStatements = new(StringComparer.Ordinal);
    private readonly Dictionary<string, KeyValueTable> _keyValueTables = new(StringComparer.Ordinal);
    private readonly Dictionary<string, EntityTable> _entityTables = new(StringComparer.Ordinal);
    private readonly FileStream _lock;
    private SqliteTransaction? _transaction;
    private bool _inRawTransaction;
    private int _writesUntilRestartTry;
    private WalCheckpointer? _checkpointer;
    private JournalWatch? _journalWatch;
    private bool _disposed;

    private SqliteDatabase(string path, SqliteConnection connection, FileStream lockFile)
    {
        Path = path;
        _connection = connection;
        _lock = lockFile;
    }

    public string Path { get; }

    /// <summary>The background checkpoints of this database.</summary>
    public WalCheckpointer Checkpointer => _checkpointer ?? throw new ObjectDisposedException(nameof(SqliteDatabase));

    public bool InTransaction => _transaction is not null || _inRawTransaction;

    /// <summary>The open connection, for the online backup (<see cref="DatabaseBackup"/>).</summary>
    internal SqliteConnection Connection
    {
        get
        {
            ThrowIfDisposed();
            return _connection;
        }
    }

    /// <summary>
    /// Opens the file at <paramref name="path"/>, creating it (and its folder) when it does not exist. A file that
    /// is not a usable database is refused with a <see cref="DatabaseOpenException"/> naming the path; it is never
    /// overwritten or deleted.
    /// </summary>
    /// <param name="checkpointInterval">The longest time between two background checkpoints; <see cref="CheckpointInterval"/> when null.</param>
    public static SqliteDatabase Open(string path, TimeSpan? checkpointInterval = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        path = System.IO.Path.GetFullPath(path);
        if (Directory.Exists(path))
        {
            throw new DatabaseOpenException(path, "it is a folder, not a file");
        }

        string? folder = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            // Pooling would keep the file open after Dispose; the file must really close (restart, delete).
            Pooling = false,
            // A second copy of the game waits this long for the lock before it is refused.
            DefaultTimeout = 1,
        }.ToString();

        var lockFile = LockAgainstOtherCopies(path);
        var connection = new SqliteConnection(connectionString);
        var database = new SqliteDatabase(path, connection, lockFile);
        try
        {
            connection.Open();
            database.Prepare();
            database._checkpointer = new WalCheckpointer(connectionString, path, checkpointInterval ?? CheckpointInterval);
            long pageBytes = Convert.ToInt64(database.Command("PRAGMA page_size").ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
            database._journalWatch = new JournalWatch(connection.Handle!, database._checkpointer, pageBytes);

            // Prepared now, so that the first transaction or journal restart of play allocates nothing either.
            foreach (string sql in (string[])[BeginSql, CommitSql, RollbackSql, TruncateJournalSql])
            {
                database.RawStatement(sql);
            }
            return database;
        }
        catch (SqliteException e)
        {
            database.Dispose();
            string reason = e.SqliteErrorCode == SqliteBusy
                ? InUse
                : e.Message.TrimEnd('.');
            throw new DatabaseOpenException(path, reason, e);
        }
        catch
        {
            database.Dispose();
            throw;
        }
    }

    private const string InUse = "it is in use by another running copy of the game";

    /// <summary>The key/value table of that name, created when it does not exist yet.</summary>
    public KeyValueTable KeyValueTable(string name)
    {
        ThrowIfDisposed();
        if (!_keyValueTables.TryGetValue(name, out var table))
        {
            table = Storage.KeyValueTable.Declare(this, name);
            _keyValueTables.Add(name, table);
        }

        return table;
    }

    /// <summary>The columns of table <paramref name="name"/> in order, each with whether it is (part of) the primary key; none when there is no such table.</summary>
    internal List<(string Name, bool IsKey)> ColumnsOf(string name)
    {
        var columns = new List<(string, bool)>();
        using var reader = Command($"PRAGMA table_info({SqlIdentifier.Quote(name)})").ExecuteReader();
        while (reader.Read())
        {
            columns.Add((reader.GetString(1), reader.GetInt64(5) > 0));
        }

        return columns;
    }

    /// <summary>The entity table of that name, created when it does not exist yet.</summary>
    public EntityTable EntityTable(string name)
    {
        ThrowIfDisposed();
        if (!_entityTables.TryGetValue(name, out var table))
        {
            table = Storage.EntityTable.Declare(this, name);
            _entityTables.Add(name, table);
        }

        return table;
    }

    /// <summary>
    /// Runs <paramref name="work"/> as one transaction: committed when it returns, rolled back when it throws.
    /// Inside another transaction it joins that one.
    /// </summary>
    public void RunInTransaction(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        TryRunInTransaction(() =>
        {
            work();
            return true;
        });
    }

    /// <summary>
    /// Runs <paramref name="work"/> as one transaction that is committed only when it returns true; when it returns
    /// false or throws, everything it wrote is undone. Inside another transaction it undoes only its own writes.
    /// </summary>
    public bool TryRunInTransaction(Func<bool> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        ThrowIfDisposed();
        if (InTransaction)
        {
            return RunInSavepoint(work);
        }

        _transaction = _connection.BeginTransaction();
        try
        {
            bool keep = work();
            if (keep)
            {
                _transaction.Commit();
            }
            else
            {
                _transaction.Rollback();
            }

            return keep;
        }
        catch
        {
            _transaction.Rollback();
            throw;
        }
        finally
        {
            _transaction.Dispose();
            _transaction = null;
            RestartJournalIfOverLimit();
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> on <paramref name="state"/> as one transaction, committed when it returns and
    /// rolled back when it throws; inside another transaction it joins that one. Allocation-free for a static
    /// <paramref name="work"/>, for the saves of the game's every hit.
    /// </summary>
    public void RunInTransaction<TState>(TState state, Action<TState> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        ThrowIfDisposed();
        if (InTransaction)
        {
            work(state);
            return;
        }

        RawStatement(BeginSql).Execute();
        _inRawTransaction = true;
        try
        {
            work(state);
            RawStatement(CommitSql).Execute();
        }
        catch
        {
            // A failed COMMIT (a full disk) may leave the transaction open or may have rolled it back already.
            if (SQLitePCL.raw.sqlite3_get_autocommit(_connection.Handle!) == 0)
            {
                RawStatement(RollbackSql).Execute();
            }

            throw;
        }
        finally
        {
            _inRawTransaction = false;
        }

        RestartJournalIfOverLimit();
    }

    /// <summary>
    /// Called after every committed write: when the worker could not keep the journal short, it is copied here
    /// in full and started again, a pause of milliseconds that a runaway journal of gigabytes would cost far more.
    /// </summary>
    internal void RestartJournalIfOverLimit()
    {
        if (_checkpointer is not { JournalOverLimit: true } checkpointer || InTransaction)
        {
            return;
        }

        // Another reader of the file (a backup, a second connection) can hold the journal for a while: the next
        // tries are spaced out rather than made at every write.
        if (_writesUntilRestartTry > 0)
        {
            _writesUntilRestartTry--;
            return;
        }

        if (TruncateJournal())
        {
            checkpointer.ClearOverLimit();
        }
        else
        {
            _writesUntilRestartTry = WritesBetweenRestartTries;
        }
    }

    /// <summary>
    /// Lets the file grow to at most <paramref name="pages"/> pages: a write that needs more fails as on a full
    /// disk. For tests of what the game does when its disk fills up.
    /// </summary>
    public void LimitPageCount(long pages) =>
        Command("PRAGMA max_page_count = " + pages.ToString(System.Globalization.CultureInfo.InvariantCulture)).ExecuteNonQuery();

    /// <summary>The pages the file has now.</summary>
    public long PageCount => Convert.ToInt64(Command("PRAGMA page_count").ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The disk refused a write: the journal is kept shorter from now on (see <see cref="JournalWatch.Tighten"/>),
    /// so that once the disk has a little room again the saves fit in the journal's own space.
    /// </summary>
    public void TightenJournal() => _journalWatch?.Tighten();

    /// <summary>Copies the whole journal and empties it; false when a reader kept it (nothing is lost either way).</summary>
    private bool TruncateJournal() => RawStatement(TruncateJournalSql).ExecuteScalarInt64() == 0;

    /// <summary>
    /// Copies the journal into the main file and syncs it to disk: everything written so far then also survives a
    /// power cut. Hosts call it when the game loses focus or quits.
    /// </summary>
    /// <remarks>This runs on the calling thread and may take milliseconds; during play, ask <see cref="Checkpointer"/>.</remarks>
    public void Checkpoint()
    {
        ThrowIfDisposed();
        if (!InTransaction)
        {
            Command("PRAGMA wal_checkpoint(TRUNCATE)").ExecuteNonQuery();
        }
    }

    /// <summary>Deletes a closed database file and its journal files; a file that does not exist is no error.</summary>
    public static void DeleteFiles(string path)
    {
        foreach (string suffix in new[] { "", "-wal", "-shm", "-journal", LockFileSuffix })
        {
            File.Delete(path + suffix);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _journalWatch?.Dispose();
        _journalWatch = null;
        _checkpointer?.Dispose();
        _checkpointer = null;
        // Statements must be finalized before the connection can close.
        foreach (var statement in _rawStatements.Values)
        {
            statement.Dispose();
        }

        _rawStatements.Clear();
        foreach (var command in _commands.Values)
        {
            command.Dispose();
        }

        _commands.Clear();
        _transaction?.Dispose();
        _transaction = null;
        _connection.Dispose();
        _lock.Dispose();
    }

    /// <summary>
    /// The cached, prepared command for <paramref name="sql"/>, joined to the running transaction if there is one.
    /// The text must be constant or built only from names that passed <see cref="SqlIdentifier"/>.
    /// </summary>
    internal SqliteCommand Command(string sql)
    {
        ThrowIfDisposed();
        if (!_commands.TryGetValue(sql, out var command))
        {
            command = _connection.CreateCommand();
            command.CommandText = sql;
            _commands.Add(sql, command);
        }

        command.Transaction = _transaction;
        return command;
    }

    /// <summary>
    /// The cached native statement for <paramref name="sql"/>, for the allocation-free write path. It runs inside
    /// the current transaction, if any, like every other command of this connection.
    /// </summary>
    internal RawStatement RawStatement(string sql)
    {
        ThrowIfDisposed();
        if (!_rawStatements.TryGetValue(sql, out var statement))
        {
            statement = new RawStatement(_connection.Handle!, sql);
            _rawStatements.Add(sql, statement);
        }

        return statement;
    }

    private void Prepare()
    {
        // Reading the journal mode is the first read of the file header, which is where a foreign file is recognised.
        string journal = Pragma("PRAGMA journal_mode = WAL");
        if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
        {
            throw new DatabaseOpenException(Path, $"the write-ahead journal is not available here (journal mode {journal})");
        }

        Pragma("PRAGMA synchronous = NORMAL");

        // The background checkpoint takes the journal's locks for moments; a write that meets one waits for it
        // (natively, without allocating) instead of failing.
        Pragma("PRAGMA busy_timeout = 2000");
        Pragma("PRAGMA wal_autocheckpoint = 0");
        Pragma("PRAGMA journal_size_limit = " + JournalSizeLimitBytes.ToString(System.Globalization.CultureInfo.InvariantCulture));

        // A killed run may leave a long journal; copied now, it no longer slows every later start.
        var leftover = new FileInfo(Path + "-wal");
        if (leftover.Exists && leftover.Length > JournalSizeLimitBytes)
        {
            Pragma("PRAGMA wal_checkpoint(TRUNCATE)");
        }
        string check = Pragma("PRAGMA quick_check");
        if (!string.Equals(check, "ok", StringComparison.Ordinal))
        {
            throw new DatabaseOpenException(Path, "the file is damaged (" + check + ")");
        }

        RunInTransaction(() =>
        {
            long version = Convert.ToInt64(Command("PRAGMA user_version").ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
            if (version > SchemaVersion)
            {
                throw new DatabaseOpenException(Path, $"it was written by a newer version of the game (layout {version}, this build reads {SchemaVersion})");
            }

            if (version < SchemaVersion)
            {
                Command("PRAGMA user_version = " + SchemaVersion.ToString(System.Globalization.CultureInfo.InvariantCulture)).ExecuteNonQuery();
            }
        });
    }

    /// <summary>
    /// Holds the lock file of <paramref name="path"/> for as long as the database is open. The lock is the
    /// operating system's and ends with the process, so a killed game leaves nothing to clean up.
    /// </summary>
    private static FileStream LockAgainstOtherCopies(string path)
    {
        try
        {
            return new FileStream(path + LockFileSuffix, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException and not PathTooLongException)
        {
            throw new DatabaseOpenException(path, InUse, e);
        }
    }

    private bool RunInSavepoint(Func<bool> work)
    {
        Command("SAVEPOINT nested_work").ExecuteNonQuery();
        bool keep = false;
        try
        {
            keep = work();
            return keep;
        }
        finally
        {
            if (!keep)
            {
                Command("ROLLBACK TO nested_work").ExecuteNonQuery();
            }

            Command("RELEASE nested_work").ExecuteNonQuery();
        }
    }

    private string Pragma(string sql) =>
        Convert.ToString(Command(sql).ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) ?? "";

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
