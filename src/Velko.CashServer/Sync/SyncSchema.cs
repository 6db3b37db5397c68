using System.Data.Common;

namespace Velko.CashServer.Sync;

/// <summary>
/// The sync tables, the same on SQLite and PostgreSQL. An account holds the current save and its version; a
/// device its public key, its machine's name, whether it was removed and the latest save it pushed. Pairing codes
/// are kept as hashes until they are used or expire; nonces for as long as a request with them could arrive;
/// rate events for a minute.
/// </summary>
internal static class SyncSchema
{
    public const int Version = 1;

    private static readonly string[] Steps =
    [
        """
        CREATE TABLE sync_accounts (
            id text PRIMARY KEY,
            version bigint NOT NULL,
            save text,
            from_device text,
            from_machine text,
            pushed_ms bigint NOT NULL,
            created_ms bigint NOT NULL
        );
        CREATE TABLE sync_devices (
            id text PRIMARY KEY,
            account_id text NOT NULL,
            public_key text NOT NULL,
            machine text NOT NULL,
            paired_ms bigint NOT NULL,
            last_seen_ms bigint NOT NULL,
            removed_ms bigint,
            latest_save text,
            latest_ms bigint
        );
        CREATE INDEX sync_devices_by_account ON sync_devices (account_id);
        CREATE TABLE sync_codes (
            code_hash text PRIMARY KEY,
            account_id text NOT NULL,
            expires_ms bigint NOT NULL
        );
        CREATE TABLE sync_nonces (
            device_id text NOT NULL,
            nonce text NOT NULL,
            expires_ms bigint NOT NULL,
            PRIMARY KEY (device_id, nonce)
        );
        CREATE TABLE sync_events (
            rate_key text NOT NULL,
            at_ms bigint NOT NULL
        );
        CREATE INDEX sync_events_by_key ON sync_events (rate_key, at_ms);
        """,
    ];

    /// <summary>Creates the tables or brings them up to date, inside the caller's transaction (which holds the migration lock).</summary>
    public static async Task<int> MigrateAsync(DbConnection connection, DbTransaction transaction)
    {
        await using (var create = SyncDatabase.Command(connection, transaction, "CREATE TABLE IF NOT EXISTS sync_schema (version integer NOT NULL);"))
        {
            await create.ExecuteNonQueryAsync().ConfigureAwait(false);
        }

        int current;
        await using (var read = SyncDatabase.Command(connection, transaction, "SELECT max(version) FROM sync_schema;"))
        {
            current = await read.ExecuteScalarAsync().ConfigureAwait(false) is { } found and not DBNull ? Convert.ToInt32(found, System.Globalization.CultureInfo.InvariantCulture) : 0;
        }

        if (current > Version)
        {
            throw new InvalidDataException($"the sync tables have schema version {current}; this server knows up to {Version}");
        }

        for (int step = current; step < Version; step++)
        {
            await using var command = SyncDatabase.Command(connection, transaction, Steps[step]);
            await command.ExecuteNonQueryAsync().ConfigureAwait(false);
        }

        if (current < Version)
        {
            await using var note = SyncDatabase.Command(connection, transaction, $"DELETE FROM sync_schema; INSERT INTO sync_schema (version) VALUES ({Version});");
            await note.ExecuteNonQueryAsync().ConfigureAwait(false);
        }

        return current;
    }
}
