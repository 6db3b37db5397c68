using System.Data.Common;
using Npgsql;
using Velko.CashServer.Reviews;

namespace Velko.CashServer.Sync;

/// <summary>
/// The sync tables in the PostgreSQL database the reviews use, shared by every server instance. Transactions run
/// at READ COMMITTED; the compare-and-set of a push is one conditional UPDATE, which a concurrent push waits on and
/// then finds the version moved. Counting against a limit takes an advisory lock on its key first, so two
/// instances cannot both let the last request through.
/// </summary>
internal sealed class PostgresSyncDatabase : SyncDatabase
{
    // An arbitrary constant that names the sync schema's migration lock.
    private const long MigrationLock = 0x76656c6b6f02;

    private readonly NpgsqlDataSource _dataSource;

    public PostgresSyncDatabase(string connectionString)
    {
        NpgsqlConnectionStringBuilder settings;
        try
        {
            settings = new NpgsqlConnectionStringBuilder(connectionString);
        }
        catch (ArgumentException e)
        {
            throw new StoreUnavailableException("the PostgreSQL connection string is not valid: " + e.Message, e);
        }

        Description = "PostgreSQL " + PostgresConnectionText.WithoutSecrets(settings);
        _dataSource = NpgsqlDataSource.Create(settings);
        try
        {
            InTransactionAsync(async (connection, transaction) =>
            {
                await using (var lockCommand = Command(connection, transaction, $"SELECT pg_advisory_xact_lock({MigrationLock});"))
                {
                    await lockCommand.ExecuteNonQueryAsync().ConfigureAwait(false);
                }

                return await SyncSchema.MigrateAsync(connection, transaction).ConfigureAwait(false);
            }).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is NpgsqlException or TimeoutException or InvalidOperationException)
        {
            _dataSource.Dispose();
            throw new StoreUnavailableException($"cannot reach the sync store ({Description}): {e.Message}", e);
        }
        catch
        {
            _dataSource.Dispose();
            throw;
        }
    }

    public override string Description { get; }

    public override async Task<T> InTransactionAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        await using var connection = await _dataSource.OpenConnectionAsync().ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync().ConfigureAwait(false);
        T result = await work(connection, transaction).ConfigureAwait(false);
        await transaction.CommitAsync().ConfigureAwait(false);
        return result;
    }

    public override async Task LockAsync(DbConnection connection, DbTransaction transaction, string key)
    {
        await using var command = Command(connection, transaction, "SELECT pg_advisory_xact_lock(hashtextextended(@key, 0));", ("@key", key));
        await command.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    public override void Dispose() => _dataSource.Dispose();
}
