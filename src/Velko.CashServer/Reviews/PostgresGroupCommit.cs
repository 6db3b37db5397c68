using System.Threading.Channels;
using Npgsql;
using NpgsqlTypes;

namespace Velko.CashServer.Reviews;

/// <summary>
/// Group commit for PostgreSQL: the reviews waiting when a writer is free go to the database in one round trip
/// and one transaction, so concurrent cash-outs share one commit. A few writers run at once, each on its own
/// connection, so one batch's commit does not hold up the next. Within a batch the reviews run in device
/// order, the order in which every instance takes the per-device locks, so two batches cannot deadlock.
/// </summary>
internal sealed class PostgresGroupCommit : IAsyncDisposable
{
    private const int Writers = 4;
    private const int MaxBatch = 128;

    private const string SubmitSql =
        "SELECT outcome, review_id FROM submit_review($1, $2, $3, $4, $5, $6, $7, $8, $9, $10, $11, $12, $13, $14);";

    private readonly NpgsqlDataSource _dataSource;
    private readonly int _maxPendingPerDevice;
    private readonly Channel<Pending> _queue = Channel.CreateUnbounded<Pending>();
    private readonly Task[] _writers;

    public PostgresGroupCommit(NpgsqlDataSource dataSource, int maxPendingPerDevice)
    {
        _dataSource = dataSource;
        _maxPendingPerDevice = maxPendingPerDevice;
        _writers = [.. Enumerable.Range(0, Writers).Select(_ => Task.Run(WriteLoopAsync))];
    }

    public Task<SubmitResult> SubmitAsync(ReviewSubmission submission, string bodyHash, long nowMs)
    {
        var pending = new Pending(submission, bodyHash, nowMs);
        if (!_queue.Writer.TryWrite(pending))
        {
            throw new ObjectDisposedException(nameof(PostgresReviewStore));
        }

        return pending.Done.Task;
    }

    private async Task WriteLoopAsync()
    {
        var batch = new List<Pending>();
        while (await _queue.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            while (batch.Count < MaxBatch && _queue.Reader.TryRead(out var next))
            {
                batch.Add(next);
            }

            if (batch.Count == 0)
            {
                continue;
            }

            batch.Sort(static (a, b) => string.CompareOrdinal(a.Submission.DeviceId, b.Submission.DeviceId));
            SubmitResult[] results;
            try
            {
                results = await WriteAsync(batch).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                // The whole batch was rolled back: each request reports the failure and its client may resend.
                foreach (var failed in batch)
                {
                    failed.Done.TrySetException(e);
                }

                continue;
            }

            for (int i = 0; i < batch.Count; i++)
            {
                batch[i].Done.TrySetResult(results[i]);
            }
        }
    }

    private async Task<SubmitResult[]> WriteAsync(List<Pending> batch)
    {
        // A batch goes out as one pipeline with one sync point, which PostgreSQL runs as one implicit
        // transaction: one round trip, committed (and flushed) before the reply to the sync arrives.
        await using var connection = await _dataSource.OpenConnectionAsync().ConfigureAwait(false);
        await using var commands = new NpgsqlBatch(connection);
        foreach (var review in batch)
        {
            commands.BatchCommands.Add(Command(review));
        }

        var results = new SubmitResult[batch.Count];
        await using (var reader = await commands.ExecuteReaderAsync().ConfigureAwait(false))
        {
            for (int i = 0; i < batch.Count; i++)
            {
                if (!await reader.ReadAsync().ConfigureAwait(false))
                {
                    throw new InvalidOperationException("submit_review returned no row");
                }

                results[i] = new SubmitResult((SubmitOutcome)reader.GetInt32(0), reader.GetString(1));
                await reader.NextResultAsync().ConfigureAwait(false);
            }

            // Read through to the sync point: a failed commit surfaces here, before any request hears "stored".
            while (await reader.NextResultAsync().ConfigureAwait(false))
            {
            }
        }

        return results;
    }

    private NpgsqlBatchCommand Command(Pending review)
    {
        var s = review.Submission;
        var command = new NpgsqlBatchCommand(SubmitSql);
        var values = command.Parameters;
        values.Add(new NpgsqlParameter<string>{ TypedValue = ReviewIds.New() });
        values.Add(new NpgsqlParameter<long> { TypedValue = review.NowMs });
        values.Add(new NpgsqlParameter<string> { TypedValue = review.BodyHash });
        values.Add(new NpgsqlParameter<string> { TypedValue = s.GameId });
        values.Add(new NpgsqlParameter<string> { TypedValue = s.PackageName });
        values.Add(new NpgsqlParameter<string> { TypedValue = s.DeviceId });
        values.Add(new NpgsqlParameter<long> { TypedValue = s.Amount });
        values.Add(new NpgsqlParameter<string> { TypedValue = s.PaypalAccount });
        values.Add(new NpgsqlParameter<string> { TypedValue = s.Email });
        values.Add(new NpgsqlParameter<string> { TypedValue = s.ItemName });
        values.Add(new NpgsqlParameter<long> { TypedValue = s.ItemValue });
        values.Add(new NpgsqlParameter<string> { TypedValue = s.ConfigVersion });
        values.Add(new NpgsqlParameter<string> { TypedValue = s.AchievementJson });
        values.Add(new NpgsqlParameter<int> { TypedValue = _maxPendingPerDevice, NpgsqlDbType = NpgsqlDbType.Integer });
        return command;
    }

    /// <summary>Writes what is queued, then stops the writers.</summary>
    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await Task.WhenAll(_writers).ConfigureAwait(false);
    }

    private sealed record Pending(ReviewSubmission Submission, string BodyHash, long NowMs)
    {
        public TaskCompletionSource<SubmitResult> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
