/*
 * Submissions pass through a queue to a dedicated thread, while the other reads and writes use the
 * same connection on the caller's thread; _gate keeps them from overlapping. SubmitAsync hashes
 * the body and queues it, WriteLoop gathers a batch, Store decides each review, and the callers'
 * tasks succeed only after the commit. The constructor opens and migrates the database before the
 * writer starts, and Dispose stops the writer before it closes the connection.
 */
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Velko.CashServer.Reviews;

/// <summary>
/// The review table in one SQLite file (WAL, full sync: an accepted review survives a killed process).
/// Reviews are written by one writer through one connection; every review waiting when the writer wakes goes
/// into one transaction (group commit), and the resend and per-device checks run inside that transaction.
/// </summary>
public sealed class ReviewStore : IReviewStore
{
    public const string FileName = "reviews.db";

    /// <summary>
    /// Bounds how long one transaction holds the gate: with 300 reviews waiting, 256 go into the
    /// first and 44 are left for the next.
    /// </summary>
    private const int MaxBatch = 256;

    private readonly SqliteConnection _connection;
    /// <summary>
    /// Guards _connection. It is not reentrant, so work run under Locked must not call Locked again
    /// or it would wait for itself.
    /// </summary>
    private readonly SemaphoreSlim _gate = new(1, 1);
    /// <summary>
    /// Unbounded, so a submitter never waits for space. SingleReader is a promise that only the
    /// writer thread reads.
    /// </summary>
    private readonly Channel<PendingReview> _queue = Channel.CreateUnbounded<PendingReview>(new UnboundedChannelOptions { SingleReader = true });
    private readonly int _maxPendingPerDevice;
    private readonly Thread _writer;
    private readonly WalCheckpointer _checkpointer;

    public ReviewStore(string path, int maxPendingPerDevice = ReviewLimits.DefaultPendingPerDevice)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxPendingPerDevice, 1);
        _maxPendingPerDevice = maxPendingPerDevice;
        Description = "SQLite " + path;
        // Comes before the connection opens, because SQLite would otherwise create the file itself
        // with default permissions.
        CreateOwnerOnly(path);
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        // The writer thread does not exist yet, so on failure the connection can be disposed
        // without stopping anything first.
        try
        {
            _connection.Open();
            SqliteSchema.Migrate(_connection);

            // Checkpoints run beside the writer, so no review waits for the database file's own sync.
            Execute("PRAGMA wal_autocheckpoint=0;");
        }
        catch
        {
            _connection.Dispose();
            throw;
        }

        _checkpointer = new WalCheckpointer(_connection.ConnectionString);
        // A thread of its own: the writer spends its life waiting on the disk, and it must not queue behind
        // request work on the thread pool when it wakes.
        _writer = new Thread(WriteLoop) { IsBackground = true, Name = "review writer" };
        _writer.Start();
    }

    public string Description { get; }

    /// <summary>
    /// The hash is computed before the method returns, so the body is not needed afterwards.
    /// TryWrite fails only once Dispose has closed the queue.
    /// </summary>
    public Task<SubmitResult> SubmitAsync(ReviewSubmission submission, ReadOnlyMemory<byte> body, DateTimeOffset now)
    {
        var pending = new PendingReview(submission, ReviewIds.BodyHash(body.Span), now.ToUnixTimeMilliseconds());
        if (!_queue.Writer.TryWrite(pending))
        {
            throw new ObjectDisposedException(nameof(ReviewStore));
        }

        return pending.Done.Task;
    }

    public Task NoteVersionInForceAsync(string configVersion, DateTimeOffset now, CancellationToken cancellation = default)
    {
        Locked(() =>
        {
            using var upsert = _connection.CreateCommand();
            // MAX keeps the time from moving backwards: with 5000 stored, a note at 4000 leaves
            // 5000.
            upsert.CommandText = """
                INSERT INTO rule_versions (version, last_in_force_ms) VALUES ($version, $now)
                ON CONFLICT (version) DO UPDATE SET last_in_force_ms = MAX(last_in_force_ms, excluded.last_in_force_ms);
                """;
            upsert.Parameters.AddWithValue("$version", configVersion);
            upsert.Parameters.AddWithValue("$now", now.ToUnixTimeMilliseconds());
            return upsert.ExecuteNonQuery();
        });
        return Task.CompletedTask;
    }

    public Task<bool> WasVersionInForceAsync(string configVersion, DateTimeOffset since) => Task.FromResult(Locked(() =>
    {
        using var query = ReviewQueries.VersionNotedSince(_connection.CreateCommand(), configVersion, since);
        return (long)query.ExecuteScalar()! > 0;
    }));

    public async Task<bool> IsHealthyAsync(CancellationToken cancellation)
    {
        // Waits outside the try, so a cancelled wait throws without releasing a gate it never
        // took.
        await _gate.WaitAsync(cancellation).ConfigureAwait(false);
        try
        {
            using var ping = _connection.CreateCommand();
            ping.CommandText = "SELECT COUNT(*) FROM rule_versions;";
            ping.ExecuteScalar();
            return true;
        }
        catch (SqliteException)
        {
            return false;
        }
        finally
        {
            _gate.Release();
        }
    }

    // Group commit: concurrent cash-outs share one disk sync instead of queueing for one each.
    private void WriteLoop()
    {
        using var statements = new WriterStatements(_connection);
        var batch = new List<PendingReview>();
        var results = new List<SubmitResult>();
        while (WaitForReviews())
        {
            batch.Clear();
            results.Clear();
            // Takes what is already queued without waiting for more, so a lone review is written
            // at once in a batch of one.
            while (batch.Count < MaxBatch && _queue.Reader.TryRead(out var next))
            {
                batch.Add(next);
            }

            _gate.Wait();
            try
            {
                // An immediate transaction takes SQLite's write lock at the start, so the checks
                // in Store and the inserts that follow see no other writer in between.
                using var transaction = _connection.BeginTransaction(deferred: false);
                // The statements outlive a batch but each batch has its own transaction, so they
                // must be given the new one before Store uses them.
                statements.Join(transaction);
                foreach (var review in batch)
                {
                    // Later reviews see the earlier inserts of the same batch: two equal bodies
                    // give Stored, then Resent with the first one's id.
                    results.Add(Store(review, statements));
                }

                transaction.Commit();
            }
            catch (Exception e)
            {
                // Whatever went wrong belongs to this batch's requests; the writer itself carries on.
                foreach (var failed in batch)
                {
                    // Leaving the try disposed the uncommitted transaction, which rolls it back,
                    // so no review of the batch was stored and all of them fail together.
                    failed.Done.TrySetException(e);
                }

                continue;
            }
            finally
            {
                _gate.Release();
            }

            // Runs after the commit, so a caller never hears of a review that could still be
            // rolled back. Results were added in batch order, so the indexes match.
            for (int i = 0; i < batch.Count; i++)
            {
                batch[i].Done.TrySetResult(results[i]);
            }
        }
    }

    // Blocks until a review is queued (true) or the queue is closed and empty (false).
    private bool WaitForReviews()
    {
        // A ValueTask may be consumed only once, so exactly one of the two branches reads it.
        var ready = _queue.Reader.WaitToReadAsync();
        return ready.IsCompleted ? ready.Result : ready.AsTask().GetAwaiter().GetResult();
    }

    /// <summary>
    /// The resend check comes first, so a device at its limit that repeats a live request still
    /// gets the existing id. With a limit of 3, pending counts 0 to 2 are stored and 3 is refused.
    /// </summary>
    private SubmitResult Store(PendingReview review, WriterStatements statements)
    {
        var submission = review.Submission;
        if (statements.FindLive(review.BodyHash) is string existing)
        {
            return new SubmitResult(SubmitOutcome.Resent, existing);
        }

        if (statements.CountPending(submission.DeviceId) >= _maxPendingPerDevice)
        {
            return new SubmitResult(SubmitOutcome.DeviceAtLimit, "");
        }

        string id = ReviewIds.New();
        statements.Insert(id, review.NowMs, review.BodyHash, submission);
        return new SubmitResult(SubmitOutcome.Stored, id);
    }

    private sealed record PendingReview(ReviewSubmission Submission, string BodyHash, long NowMs)
    {
        /// <summary>
        /// Continuations run asynchronously so that a caller's code never executes on the writer
        /// thread and holds up the next batch.
        /// </summary>
        public TaskCompletionSource<SubmitResult> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    /// <summary>
    /// The writer holds the gate for its whole transaction, so the list shows a batch entirely or
    /// not at all.
    /// </summary>
    public IReadOnlyList<ReviewRecord> List(ReviewStatus? status = null) => Locked(() =>
    {
        using var query = _connection.CreateCommand();
        return ReviewQueries.List(query, status);
    });

    public ReviewRecord? Find(string id) => Locked(() =>
    {
        using var query = _connection.CreateCommand();
        return ReviewQueries.Find(query, id);
    });

    public DecisionOutcome Decide(string id, ReviewStatus decision, DateTimeOffset now)
    {
        if (decision == ReviewStatus.Pending)
        {
            throw new ArgumentException("a decision is approve or reject", nameof(decision));
        }

        return Locked(() =>
        {
            using var update = _connection.CreateCommand();
            // The pending condition makes the first decision final: a second one changes no row
            // and leaves status and time as they were.
            update.CommandText = "UPDATE reviews SET status = $status, decided_at_ms = $now WHERE id = $id AND status = $pending;";
            update.Parameters.AddWithValue("$status", (int)decision);
            update.Parameters.AddWithValue("$now", now.ToUnixTimeMilliseconds());
            update.Parameters.AddWithValue("$id", id);
            update.Parameters.AddWithValue("$pending", (int)ReviewStatus.Pending);
            if (update.ExecuteNonQuery() == 1)
            {
                return DecisionOutcome.Done;
            }

            // No row changed, so the id is either unknown or already decided; the gate is still
            // held, so the answer fits the update.
            using var exists = _connection.CreateCommand();
            exists.CommandText = "SELECT COUNT(*) FROM reviews WHERE id = $id;";
            exists.Parameters.AddWithValue("$id", id);
            return (long)exists.ExecuteScalar()! == 0 ? DecisionOutcome.NotFound : DecisionOutcome.AlreadyDecided;
        });
    }

    public void Dispose()
    {
        // Reviews already queued are still written before the file closes.
        _queue.Writer.TryComplete();
        // The loop ends once the closed queue is empty. Disposing the connection or the gate
        // earlier would break a batch in progress.
        _writer.Join();
        _checkpointer.Dispose();
        _connection.Dispose();
        _gate.Dispose();
    }

    private void Execute(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Runs the work synchronously on the calling thread, and releases the gate even when it
    /// throws.
    /// </summary>
    private T Locked<T>(Func<T> work)
    {
        _gate.Wait();
        try
        {
            return work();
        }
        finally
        {
            _gate.Release();
        }
    }

    // The table holds PayPal accounts and e-mail addresses: nobody but the server's user may read it.
    // SQLite gives its journal files the main file's permissions.
    private static void CreateOwnerOnly(string path)
    {
        // An existing file is left untouched, and UnixCreateMode is not supported on Windows.
        if (File.Exists(path) || OperatingSystem.IsWindows())
        {
            return;
        }

        try
        {
            // Leaves an empty file, which SQLite accepts as a new database. CreateNew never
            // truncates a file another process made first.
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
}
