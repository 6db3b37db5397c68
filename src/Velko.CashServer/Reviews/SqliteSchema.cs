using Microsoft.Data.Sqlite;

namespace Velko.CashServer.Reviews;

/// <summary>Creates the review database or brings an older one up to date ("PRAGMA user_version" is its version).</summary>
internal static class SqliteSchema
{
    public const int Version = 2;

    private static readonly string[] Steps =
    [
        // 1: the review table.
        """
        CREATE TABLE IF NOT EXISTS reviews (
            id TEXT PRIMARY KEY,
            created_at_ms INTEGER NOT NULL,
            status INTEGER NOT NULL,
            decided_at_ms INTEGER,
            body_sha256 TEXT NOT NULL,
            game_id TEXT NOT NULL,
            pn TEXT NOT NULL,
            device_id TEXT NOT NULL,
            amount INTEGER NOT NULL,
            paypal_account TEXT NOT NULL,
            email TEXT NOT NULL,
            item_name TEXT NOT NULL,
            item_value INTEGER NOT NULL,
            config_version TEXT NOT NULL,
            achievement TEXT NOT NULL
        );
        CREATE INDEX IF NOT EXISTS reviews_by_status ON reviews (status, created_at_ms);
        """,

        // 2: resends are found by body for as long as the review is live, pending reviews by device, and the
        // rule versions served are remembered. Databases written before version 2 may hold the same body twice
        // (resends were folded for a minute only), so the body index cannot be unique here.
        """
        DROP INDEX IF EXISTS reviews_by_body;
        CREATE INDEX IF NOT EXISTS reviews_by_live_body ON reviews (body_sha256, status);
        CREATE INDEX IF NOT EXISTS reviews_by_device ON reviews (device_id, status);
        CREATE TABLE IF NOT EXISTS rule_versions (
            version TEXT PRIMARY KEY,
            last_in_force_ms INTEGER NOT NULL
        );
        """,
    ];

    public static void Migrate(SqliteConnection connection)
    {
        Execute(connection, "PRAGMA journal_mode=WAL;");
        Execute(connection, "PRAGMA synchronous=FULL;");
        Execute(connection, "PRAGMA busy_timeout=5000;");

        using var transaction = connection.BeginTransaction(deferred: false);
        long current = Scalar(connection, transaction, "PRAGMA user_version;");
        if (current > Version)
        {
            throw new InvalidDataException($"the review database has schema version {current}; this server knows up to {Version}");
        }

        for (long step = current; step < Version; step++)
        {
            Execute(connection, Steps[step], transaction);
        }

        Execute(connection, $"PRAGMA user_version={Version};", transaction);
        transaction.Commit();
    }

    private static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static long Scalar(SqliteConnection connection, SqliteTransaction transaction, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return (long)command.ExecuteScalar()!;
    }
}
