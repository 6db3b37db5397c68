using System.Data.Common;
using System.Globalization;
using System.Security.Cryptography;

namespace Velko.CashServer.Sync;

public enum JoinOutcome
{
    Joined = 0,

    /// <summary>No such code, or it was used, or it expired: one answer for all three, so a guess learns nothing.</summary>
    NoSuchCode = 1,

    AccountFull = 2,
}

/// <summary>A device as a signed request finds it.</summary>
public sealed record SyncDevice(string Id, string AccountId, string PublicKey, string Machine, bool Removed);

/// <summary>The account's current save: version 0 and no save before the first push.</summary>
public sealed record AccountSave(long Version, string? Save, string? FromDevice, string? FromMachine, DateTimeOffset PushedAt);

/// <summary>What became of a push: stored as <see cref="Version"/>, or refused because the account is at <see cref="Version"/> already.</summary>
public sealed record PushResult(bool Stored, long Version, string? FromMachine, DateTimeOffset PushedAt);

/// <summary>
/// Accounts, devices, pairing codes, nonces and rate counts of save sync, over SQLite or PostgreSQL with the same
/// statements. Whatever must hold across server instances (one use of a code, one use of a nonce, the version's
/// compare-and-set, the limits) is decided by the database inside one transaction.
/// </summary>
public sealed class SyncStore : IDisposable
{
    private readonly SyncDatabase _database;

    private SyncStore(SyncDatabase database) => _database = database;

    public string Description => _database.Description;

    public static SyncStore OpenSqlite(string path) => new(new SqliteSyncDatabase(path));

    public static SyncStore OpenPostgres(string connectionString) => new(new PostgresSyncDatabase(connectionString));

    /// <summary>A fresh identifier for an account or a device: 24 hex digits from the cryptographic random source.</summary>
    public static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));

    /// <summary>Opens an account with its first device and a pairing code for the next one.</summary>
    public Task OpenAccountAsync(string deviceId, string publicKey, string machine, string codeHash, DateTimeOffset now) =>
        _database.InTransactionAsync(async (c, t) =>
        {
            string account = NewId();
            long ms = now.ToUnixTimeMilliseconds();
            await Execute(c, t, "INSERT INTO sync_accounts (id, version, pushed_ms, created_ms) VALUES (@a, 0, 0, @now);", ("@a", account), ("@now", ms));
            await Execute(c, t, """
                INSERT INTO sync_devices (id, account_id, public_key, machine, paired_ms, last_seen_ms)
                VALUES (@d, @a, @key, @machine, @now, @now);
                """, ("@d", deviceId), ("@a", account), ("@key", publicKey), ("@machine", machine), ("@now", ms));
            await AddCode(c, t, account, codeHash, now);
            return 0;
        });

    /// <summary>A new pairing code for the account (the account's older codes stay valid until they expire).</summary>
    public Task NewCodeAsync(string accountId, string codeHash, DateTimeOffset now) =>
        _database.InTransactionAsync(async (c, t) =>
        {
            await AddCode(c, t, accountId, codeHash, now);
            return 0;
        });

    /// <summary>Uses a pairing code, once: the device joins the code's account.</summary>
    public Task<JoinOutcome> JoinAsync(string codeHash, string deviceId, string publicKey, string machine, DateTimeOffset now) =>
        _database.InTransactionAsync(async (c, t) =>
        {
            long ms = now.ToUnixTimeMilliseconds();
            string? account;
            await using (var use = SyncDatabase.Command(c, t, "DELETE FROM sync_codes WHERE code_hash = @h RETURNING account_id, expires_ms;", ("@h", codeHash)))
            await using (var reader = await use.ExecuteReaderAsync())
            {
                account = await reader.ReadAsync() && reader.GetInt64(1) > ms ? reader.GetString(0) : null;
            }

            if (account is null)
            {
                return JoinOutcome.NoSuchCode;
            }

            await _database.LockAsync(c, t, "account:" + account);
            long devices = await Scalar(c, t, "SELECT count(*) FROM sync_devices WHERE account_id = @a AND removed_ms IS NULL;", ("@a", account));
            if (devices >= SyncLimits.DevicesPerAccount)
            {
                return JoinOutcome.AccountFull;
            }

            await Execute(c, t, """
                INSERT INTO sync_devices (id, account_id, public_key, machine, paired_ms, last_seen_ms)
                VALUES (@d, @a, @key, @machine, @now, @now);
                """, ("@d", deviceId), ("@a", account), ("@key", publicKey), ("@machine", machine), ("@now", ms));
            return JoinOutcome.Joined;
        });

    public Task<SyncDevice?> FindDeviceAsync(string deviceId) =>
        _database.InTransactionAsync(async (c, t) =>
        {
            await using var find = SyncDatabase.Command(c, t, "SELECT account_id, public_key, machine, removed_ms FROM sync_devices WHERE id = @d;", ("@d", deviceId));
            await using var reader = await find.ExecuteReaderAsync();
            return await reader.ReadAsync()
                ? new SyncDevice(deviceId, reader.GetString(0), reader.GetString(1), reader.GetString(2), !reader.IsDBNull(3))
                : null;
        });

    /// <summary>
    /// Records that the device sent <paramref name="nonce"/>; false when it sent it before within the clock window
    /// (a replayed request). Nonces older than the window are dropped: a request that old is refused by its time.
    /// </summary>
    public Task<bool> UseNonceAsync(string deviceId, string nonce, DateTimeOffset now) =>
        _database.InTransactionAsync(async (c, t) =>
        {
            long ms = now.ToUnixTimeMilliseconds();
            await Execute(c, t, "DELETE FROM sync_nonces WHERE device_id = @d AND expires_ms < @now;", ("@d", deviceId), ("@now", ms));
            int added = await Execute(c, t, """
                INSERT INTO sync_nonces (device_id, nonce, expires_ms) VALUES (@d, @n, @expires)
                ON CONFLICT (device_id, nonce) DO NOTHING;
                """, ("@d", deviceId), ("@n", nonce), ("@expires", ms + (long)(2 * SyncLimits.ClockWindow.TotalMilliseconds)));
            if (added == 1)
            {
                await Execute(c, t, "UPDATE sync_devices SET last_seen_ms = @now WHERE id = @d;", ("@d", deviceId), ("@now", ms));
            }

            return added == 1;
        });

    /// <summary>Counts one request under <paramref name="rateKey"/>; false (and not counted) when the last minute already holds <paramref name="limit"/>.</summary>
    public Task<bool> TryCountAsync(string rateKey, int limit, DateTimeOffset now) =>
        _database.InTransactionAsync(async (c, t) =>
        {
            long ms = now.ToUnixTimeMilliseconds();
            await _database.LockAsync(c, t, "rate:" + rateKey);
            long since = ms - (long)SyncLimits.RateWindow.TotalMilliseconds;
            await Execute(c, t, "DELETE FROM sync_events WHERE rate_key = @k AND at_ms <= @since;", ("@k", rateKey), ("@since", since));
            if (await Scalar(c, t, "SELECT count(*) FROM sync_events WHERE rate_key = @k;", ("@k", rateKey)) >= limit)
            {
                return false;
            }

            await Execute(c, t, "INSERT INTO sync_events (rate_key, at_ms) VALUES (@k, @now);", ("@k", rateKey), ("@now", ms));
            return true;
        });

    public Task<AccountSave> PullAsync(string accountId) =>
        _database.InTransactionAsync(async (c, t) =>
        {
            await using var read = SyncDatabase.Command(c, t, "SELECT version, save, from_device, from_machine, pushed_ms FROM sync_accounts WHERE id = @a;", ("@a", accountId));
            await using var reader = await read.ExecuteReaderAsync();
            if (!await reader.ReadAsync())
            {
                throw new InvalidDataException("a device names an account that does not exist");
            }

            return new AccountSave(
                reader.GetInt64(0),
                reader.IsDBNull(1) ? null : reader.GetString(1),
                reader.IsDBNull(2) ? null : reader.GetString(2),
                reader.IsDBNull(3) ? null : reader.GetString(3),
                DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(4)));
        });

    /// <summary>
    /// Keeps the save as the device's latest, and makes it the account's current save when the account is still
    /// at <paramref name="baseVersion"/> (compare-and-set): then the version rises by one. Both in one transaction.
    /// </summary>
    public Task<PushResult> PushAsync(SyncDevice device, long baseVersion, string save, DateTimeOffset now) =>
        _database.InTransactionAsync(async (c, t) =>
        {
            long ms = now.ToUnixTimeMilliseconds();
            await Execute(c, t, "UPDATE sync_devices SET latest_save = @save, latest_ms = @now WHERE id = @d;", ("@save", save), ("@now", ms), ("@d", device.Id));
            await using (var swap = SyncDatabase.Command(c, t, """
                UPDATE sync_accounts SET version = version + 1, save = @save, from_device = @d, from_machine = @machine, pushed_ms = @now
                WHERE id = @a AND version = @base
                RETURNING version;
                """, ("@save", save), ("@d", device.Id), ("@machine", device.Machine), ("@now", ms), ("@a", device.AccountId), ("@base", baseVersion)))
            {
                if (await swap.ExecuteScalarAsync() is { } stored and not DBNull)
                {
                    return new PushResult(true, Convert.ToInt64(stored, CultureInfo.InvariantCulture), device.Machine, now);
                }
            }

            await using var read = SyncDatabase.Command(c, t, "SELECT version, from_machine, pushed_ms FROM sync_accounts WHERE id = @a;", ("@a", device.AccountId));
            await using var reader = await read.ExecuteReaderAsync();
            await reader.ReadAsync();
            return new PushResult(false, reader.GetInt64(0), reader.IsDBNull(1) ? null : reader.GetString(1), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(2)));
        });

    /// <summary>The latest save a device pushed, accepted or not (kept so that no push is lost on the server either).</summary>
    public Task<string?> LatestOfDeviceAsync(string deviceId) =>
        _database.InTransactionAsync(async (c, t) =>
        {
            await using var read = SyncDatabase.Command(c, t, "SELECT latest_save FROM sync_devices WHERE id = @d;", ("@d", deviceId));
            return await read.ExecuteScalarAsync() as string;
        });

    /// <summary>The account's devices that were not removed, the first paired first.</summary>
    public Task<IReadOnlyList<DeviceEntry>> DevicesAsync(string accountId, string thisDevice) =>
        _database.InTransactionAsync<IReadOnlyList<DeviceEntry>>(async (c, t) =>
        {
            await using var read = SyncDatabase.Command(c, t, """
                SELECT id, machine, paired_ms, last_seen_ms FROM sync_devices
                WHERE account_id = @a AND removed_ms IS NULL ORDER BY paired_ms, id;
                """, ("@a", accountId));
            await using var reader = await read.ExecuteReaderAsync();
            var devices = new List<DeviceEntry>();
            while (await reader.ReadAsync())
            {
                string id = reader.GetString(0);
                devices.Add(new DeviceEntry(id, reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3), id == thisDevice));
            }

            return devices;
        });

    /// <summary>Removes a device of the account; its requests are refused from now on. False when the account has no such device.</summary>
    public Task<bool> RemoveAsync(string accountId, string deviceId, DateTimeOffset now) =>
        _database.InTransactionAsync(async (c, t) =>
            await Execute(c, t, """
                UPDATE sync_devices SET removed_ms = @now, latest_save = NULL
                WHERE id = @d AND account_id = @a AND removed_ms IS NULL;
                """, ("@now", now.ToUnixTimeMilliseconds()), ("@d", deviceId), ("@a", accountId)) == 1);

    public async Task<bool> IsHealthyAsync()
    {
        try
        {
            return await _database.InTransactionAsync(async (c, t) => await Scalar(c, t, "SELECT count(*) FROM sync_schema;") >= 0);
        }
        catch (Exception e) when (e is DbException or TimeoutException or InvalidOperationException)
        {
            return false;
        }
    }

    public void Dispose() => _database.Dispose();

    private static async Task AddCode(DbConnection c, DbTransaction t, string account, string codeHash, DateTimeOffset now)
    {
        long ms = now.ToUnixTimeMilliseconds();
        await Execute(c, t, "DELETE FROM sync_codes WHERE expires_ms <= @now;", ("@now", ms));
        await Execute(c, t, "INSERT INTO sync_codes (code_hash, account_id, expires_ms) VALUES (@h, @a, @expires);",
            ("@h", codeHash), ("@a", account), ("@expires", ms + (long)SyncLimits.CodeLifetime.TotalMilliseconds));
    }

    private static async Task<int> Execute(DbConnection c, DbTransaction t, string sql, params (string, object?)[] parameters)
    {
        await using var command = SyncDatabase.Command(c, t, sql, parameters);
        return await command.ExecuteNonQueryAsync();
    }

    private static async Task<long> Scalar(DbConnection c, DbTransaction t, string sql, params (string, object?)[] parameters)
    {
        await using var command = SyncDatabase.Command(c, t, sql, parameters);
        return Convert.ToInt64(await command.ExecuteScalarAsync(), CultureInfo.InvariantCulture);
    }
}
