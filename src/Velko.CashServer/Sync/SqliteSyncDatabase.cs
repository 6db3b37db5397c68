using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Velko.CashServer.Sync;

/// <summary>
/// The sync tables in one SQLite file ("sync.db" in the server's data folder, readable only by its owner), for a
/// single server process: one connection, one transaction at a time, each begun IMMEDIATE so that a read and the
/// write that depends on it cannot interleave with another's.
/// </summary>
internal sealed class SqliteSyncDatabase : SyncDatabase
{
    public const string FileName = "sync.db";

    private readonly SqliteConnection _connection;
    private readonly SemaphoreSlim _gate = new(1, 1);

    public SqliteSyncDatabase(string path)
    {
        Description = "SQLite " + path;
        if (!File.Exists(path) && !OperatingSystem.IsWindows())
        {
            try
            {
                using var _ = new FileStream(path, new FileStreamOptions
                {
                    Mode = FileMode.CreateNew,
                    Access = FileAccess.Write,
                    UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
                });
            }
            catch (IOException) when (File.Exists(path))
            {
                // Created by another process meanwhile.
            }
        }

        _connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString());
        try
        {
            _connection.Open();
            using (var pragmas = _connection.CreateCommand())
            {
                pragmas.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; PRAGMA busy_timeout=5000;";
                pragmas.ExecuteNonQuery();
            }

            InTransactionAsync(SyncSchema.MigrateAsync).GetAwaiter().GetResult();
        }
        catch
        {
            _connection.Dispose();
            throw;
        }
    }

    public override string Description { get; }

    public override async Task<T> InTransactionAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        await _gate.WaitAsync().ConfigureAwait(false);
        try
        {
            using var transaction = _connection.BeginTransaction(deferred: false);
            T result = await work(_connection, transaction).ConfigureAwait(false);
            transaction.Commit();
            return result;
        }
        finally
        {
            _gate.Release();
        }
    }

    // One transaction at a time already: nothing more to wait for.
    public override Task LockAsync(DbConnection connection, DbTransaction transaction, string key) => Task.CompletedTask;

    public override void Dispose()
    {
        _connection.Dispose();
        _gate.Dispose();
    }
}
