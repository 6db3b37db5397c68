using System.Data.Common;

namespace Velko.CashServer.Sync;

/// <summary>
/// Where the sync tables live, and the little that differs between SQLite and PostgreSQL: how a connection is had,
/// how a transaction that writes begins, and how two transactions about the same thing wait for each other
/// (across server instances, on PostgreSQL). The statements themselves are the same on both.
/// </summary>
internal abstract class SyncDatabase : IDisposable
{
    /// <summary>Where the tables are, for logs and error lines; never holds a password.</summary>
    public abstract string Description { get; }

    /// <summary>Runs <paramref name="work"/> in one transaction and commits it when the work returns.</summary>
    public abstract Task<T> InTransactionAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work);

    /// <summary>Holds, until the transaction ends, a lock that every transaction naming <paramref name="key"/> waits for.</summary>
    public abstract Task LockAsync(DbConnection connection, DbTransaction transaction, string key);

    public abstract void Dispose();

    public static DbCommand Command(DbConnection connection, DbTransaction transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }

        return command;
    }
}
