using System.Security.Cryptography;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Velko.CashServer.Reviews;

public enum DecisionOutcome
{
    Done = 0,
    NotFound = 1,
    AlreadyDecided = 2,
}

/// <summary>
/// The review table in one SQLite file (WAL, full sync: an accepted review survives a killed process).
/// Writes are serialised through one connection and one writer, which also makes the resubmission check atomic.
/// </summary>
public sealed class ReviewStore : IDisposable
{
    public const string FileName = "reviews.db";

    /// <summary>The same body sent again within this window gets the first review's id.</summary>
    public static readonly TimeSpan ResubmissionWindow = TimeSpan.FromMinutes(1);

    private const int MaxBatch = 256;

    private readonly SqliteConnection _connection;
    private readonly SemaphoreSlim _writeGate = new(1, 1);
    private readonly Channel<PendingReview> _queue = Channel.CreateUnbounded<PendingReview>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _writer;

    public ReviewStore(string path)
    {
        CreateOwnerOnly(path);
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        _connection.Open();
        Execute("PRAGMA journal_mode=WAL;");
        Execute("PRAGMA synchronous=FULL;");
        Execute("PRAGMA busy_timeout=5000;");
        Execute("""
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
            CREATE INDEX IF NOT EXISTS reviews_by_body ON reviews (body_sha256, created_at_ms);
            CREATE INDEX IF NOT EXISTS reviews_by_status ON reviews (status, created_at_ms);
            """);
        _writer = Task.Run(WriteLoopAsync);
    }

    /// <summary>
    /// Stores a review and returns its new id, or the id of the review made from the same body within the
    /// resubmission window (then <c>Duplicate</c> is true and nothing is stored). Completes once the review
    /// is committed to disk.
    /// </summary>
    public Task<(string Id, bool Duplicate)> SubmitAsync(ReviewSubmission submission, ReadOnlyMemory<byte> body, DateTimeOffset now)
    {
        var pending = new PendingReview(submission, Convert.ToHexStringLower(SHA256.HashData(body.Span)), now.ToUnixTimeMilliseconds());
        if (!_queue.Writer.TryWrite(pending))
        {
            throw new ObjectDisposedException(nameof(ReviewStore));
        }

        return pending.Done.Task;
    }

    // Group commit: every review waiting when the writer wakes goes into one transaction, so concurrent
    // cash-outs share one disk sync instead of queueing for one each.
    private async Task WriteLoopAsync()
    {
        var batch = new List<PendingReview>();
        while (await _queue.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            while (batch.Count < MaxBatch && _queue.Reader.TryRead(out var next))
            {
                batch.Add(next);
            }

            await _writeGate.WaitAsync().ConfigureAwait(false);
            var results = new (string Id, bool Duplicate)[batch.Count];
            try
            {
                using var transaction = _connection.BeginTransaction();
                for (int i = 0; i < batch.Count; i++)
                {
                    results[i] = Store(batch[i], transaction);
                }

                transaction.Commit();
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException)
            {
                foreach (var failed in batch)
                {
                    failed.Done.TrySetException(e);
                }

                continue;
            }
            finally
            {
                _writeGate.Release();
            }

            for (int i = 0; i < batch.Count; i++)
            {
                batch[i].Done.TrySetResult(results[i]);
            }
        }
    }

    private (string Id, bool Duplicate) Store(PendingReview review, SqliteTransaction transaction)
    {
        using (var find = _connection.CreateCommand())
        {
            find.Transaction = transaction;
            find.CommandText = "SELECT id FROM reviews WHERE body_sha256 = $hash AND created_at_ms >= $since ORDER BY created_at_ms DESC LIMIT 1;";
            find.Parameters.AddWithValue("$hash", review.BodyHash);
            find.Parameters.AddWithValue("$since", review.NowMs - (long)ResubmissionWindow.TotalMilliseconds);
            if (find.ExecuteScalar() is string existing)
            {
                return (existing, true);
            }
        }

        var submission = review.Submission;
        string id = NewId();
        using var insert = _connection.CreateCommand();
        insert.Transaction = transaction;
        insert.CommandText = """
            INSERT INTO reviews (id, created_at_ms, status, decided_at_ms, body_sha256, game_id, pn, device_id, amount,
                paypal_account, email, item_name, item_value, config_version, achievement)
            VALUES ($id, $created, $status, NULL, $hash, $game, $pn, $device, $amount,
                $account, $email, $item, $value, $version, $achievement);
            """;
        insert.Parameters.AddWithValue("$id", id);
        insert.Parameters.AddWithValue("$created", review.NowMs);
        insert.Parameters.AddWithValue("$status", (int)ReviewStatus.Pending);
        insert.Parameters.AddWithValue("$hash", review.BodyHash);
        insert.Parameters.AddWithValue("$game", submission.GameId);
        insert.Parameters.AddWithValue("$pn", submission.PackageName);
        insert.Parameters.AddWithValue("$device", submission.DeviceId);
        insert.Parameters.AddWithValue("$amount", submission.Amount);
        insert.Parameters.AddWithValue("$account", submission.PaypalAccount);
        insert.Parameters.AddWithValue("$email", submission.Email);
        insert.Parameters.AddWithValue("$item", submission.ItemName);
        insert.Parameters.AddWithValue("$value", submission.ItemValue);
        insert.Parameters.AddWithValue("$version", submission.ConfigVersion);
        insert.Parameters.AddWithValue("$achievement", submission.AchievementJson);
        insert.ExecuteNonQuery();
        return (id, false);
    }

    private sealed record PendingReview(ReviewSubmission Submission, string BodyHash, long NowMs)
    {
        public TaskCompletionSource<(string Id, bool Duplicate)> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    public IReadOnlyList<ReviewRecord> List(ReviewStatus? status = null)
    {
        using var query = _connection.CreateCommand();
        query.CommandText = status is null
            ? $"SELECT {Columns} FROM reviews ORDER BY created_at_ms, id;"
            : $"SELECT {Columns} FROM reviews WHERE status = $status ORDER BY created_at_ms, id;";
        if (status is ReviewStatus wanted)
        {
            query.Parameters.AddWithValue("$status", (int)wanted);
        }

        _writeGate.Wait();
        try
        {
            using var reader = query.ExecuteReader();
            var records = new List<ReviewRecord>();
            while (reader.Read())
            {
                records.Add(ReadRecord(reader));
            }

            return records;
        }
        finally
        {
            _writeGate.Release();
        }
    }

    public ReviewRecord? Find(string id)
    {
        using var query = _connection.CreateCommand();
        query.CommandText = $"SELECT {Columns} FROM reviews WHERE id = $id;";
        query.Parameters.AddWithValue("$id", id);
        _writeGate.Wait();
        try
        {
            using var reader = query.ExecuteReader();
            return reader.Read() ? ReadRecord(reader) : null;
        }
        finally
        {
            _writeGate.Release();
        }
    }

    /// <summary>Approves or rejects a pending review; a decided review keeps its first decision.</summary>
    public DecisionOutcome Decide(string id, ReviewStatus decision, DateTimeOffset now)
    {
        if (decision == ReviewStatus.Pending)
        {
            throw new ArgumentException("a decision is approve or reject", nameof(decision));
        }

        _writeGate.Wait();
        try
        {
            using var update = _connection.CreateCommand();
            update.CommandText = "UPDATE reviews SET status = $status, decided_at_ms = $now WHERE id = $id AND status = $pending;";
            update.Parameters.AddWithValue("$status", (int)decision);
            update.Parameters.AddWithValue("$now", now.ToUnixTimeMilliseconds());
            update.Parameters.AddWithValue("$id", id);
            update.Parameters.AddWithValue("$pending", (int)ReviewStatus.Pending);
            if (update.ExecuteNonQuery() == 1)
            {
                return DecisionOutcome.Done;
            }

            using var exists = _connection.CreateCommand();
            exists.CommandText = "SELECT COUNT(*) FROM reviews WHERE id = $id;";
            exists.Parameters.AddWithValue("$id", id);
            return (long)exists.ExecuteScalar()! == 0 ? DecisionOutcome.NotFound : DecisionOutcome.AlreadyDecided;
        }
        finally
        {
            _writeGate.Release();
        }
    }

    public void Dispose()
    {
        // Reviews already queued are still written before the file closes.
        _queue.Writer.TryComplete();
        _writer.GetAwaiter().GetResult();
        _connection.Dispose();
        _writeGate.Dispose();
    }

    // 128 random bits: a review id cannot be guessed from another one.
    private static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    private const string Columns =
        "id, created_at_ms, status, decided_at_ms, game_id, pn, device_id, amount, paypal_account, email, item_name, item_value, config_version, achievement";

    private static ReviewRecord ReadRecord(SqliteDataReader reader) => new(
        reader.GetString(0),
        DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(1)),
        (ReviewStatus)reader.GetInt32(2),
        reader.IsDBNull(3) ? null : DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(3)),
        new ReviewSubmission(
            GameId: reader.GetString(4),
            PackageName: reader.GetString(5),
            DeviceId: reader.GetString(6),
            Amount: reader.GetInt64(7),
            PaypalAccount: reader.GetString(8),
            Email: reader.GetString(9),
            ItemName: reader.GetString(10),
            ItemValue: reader.GetInt64(11),
            ConfigVersion: reader.GetString(12),
            AchievementJson: reader.GetString(13)));

    // The table holds PayPal accounts and e-mail addresses: nobody but the server's user may read it.
    // SQLite gives its journal files the main file's permissions.
    private static void CreateOwnerOnly(string path)
    {
        if (File.Exists(path) || OperatingSystem.IsWindows())
        {
            return;
        }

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

    private void Execute(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
