using System.Threading.Channels;
using Npgsql;

namespace Velko.CashServer.Reviews;

/// <summary>
/// Group commit for PostgreSQL: the reviews waiting when a writer is free go to the database as one call of
/// submit_reviews, one statement and one transaction, so concurrent cash-outs share one round trip and one
/// commit. A few writers run at once, each on a connection of its own that it keeps, so one batch's commit
/// does not hold up the next and no batch waits for the pool. Within a batch the reviews run in device order,
/// the order in which every instance takes the per-device locks, so two batches cannot deadlock.
/// </summary>
internal sealed class PostgresGroupCommit : IAsyncDisposable
{
    private const int Writers = 4;
    private const int MaxBatch = 128;

    private const string SubmitSql = """
        SELECT outcome, review_id FROM submit_reviews(
            p_ids => @ids, p_created => @created, p_hashes => @hashes, p_games => @games, p_pns => @pns,
            p_devices => @devices, p_amounts => @amounts, p_accounts => @accounts, p_emails => @emails,
            p_items => @items, p_values => @values, p_versions => @versions, p_achievements => @achievements,
            p_max_pending => @max_pending);
        """;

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
        NpgsqlConnection? connection = null;
        try
        {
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
                    (results, connection) = await WriteAsync(connection, batch).ConfigureAwait(false);
                }
                catch (Exception e)
                {
                    // The whole batch was rolled back: each request reports the failure and its client may resend.
                    foreach (var failed in batch)
                    {
                        failed.Done.TrySetException(e);
                    }

                    connection = null;
                    continue;
                }

                for (int i = 0; i < batch.Count; i++)
                {
                    batch[i].Done.TrySetResult(results[i]);
                }
            }
        }
        finally
        {
            if (connection is not null)
            {
                await connection.DisposeAsync().ConfigureAwait(false);
            }
        }
    }

    // Writes the batch on the writer's kept connection (opening one when it has none) and returns the results
    // with the connection to keep. A kept connection that turns out broken (the database restarted, or the
    // network dropped it while it idled) is replaced and the batch sent once more: a review that did commit
    // before the break is found by its body and answered with its id, so the second send stores nothing twice.
    // On failure the connection is closed and the exception goes to the batch.
    private async Task<(SubmitResult[] Results, NpgsqlConnection Connection)> WriteAsync(NpgsqlConnection? kept, List<Pending> batch)
    {
        if (kept is not null)
        {
            try
            {
                return (await WriteOnceAsync(kept, batch).ConfigureAwait(false), kept);
            }
            catch (NpgsqlException) when (kept.State != System.Data.ConnectionState.Open)
            {
                await kept.DisposeAsync().ConfigureAwait(false);
            }
            catch
            {
                await kept.DisposeAsync().ConfigureAwait(false);
                throw;
            }
        }

        var fresh = await _dataSource.OpenConnectionAsync().ConfigureAwait(false);
        try
        {
            return (await WriteOnceAsync(fresh, batch).ConfigureAwait(false), fresh);
        }
        catch
        {
            await fresh.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    private async Task<SubmitResult[]> WriteOnceAsync(NpgsqlConnection connection, List<Pending> batch)
    {
        // One statement outside an explicit transaction is its own transaction, committed (and flushed, with the
        // database's durability settings) at the sync point that ends it: its rows arrive before the commit.
        await using var command = new NpgsqlCommand(SubmitSql, connection);
        Bind(command.Parameters, batch);
        var results = new SubmitResult[batch.Count];
        int read = 0;
        await using (var reader = await command.ExecuteReaderAsync().ConfigureAwait(false))
        {
            while (await reader.ReadAsync().ConfigureAwait(false))
            {
                if (read == results.Length)
                {
                    throw new InvalidOperationException("submit_reviews returned more rows than reviews");
                }

                results[read++] = new SubmitResult((SubmitOutcome)reader.GetInt32(0), reader.GetString(1));
            }

            // Read through to the sync point: a failed commit surfaces here, before any request hears "stored".
            while (await reader.NextResultAsync().ConfigureAwait(false))
            {
            }
        }

        return read == results.Length
            ? results
            : throw new InvalidOperationException($"submit_reviews returned {read} rows for {results.Length} reviews");
    }

    private void Bind(NpgsqlParameterCollection parameters, List<Pending> batch)
    {
        int n = batch.Count;
        var ids = new string[n];
        var created = new long[n];
        var hashes = new string[n];
        var games = new string[n];
        var pns = new string[n];
        var devices = new string[n];
        var amounts = new long[n];
        var accounts = new string[n];
        var emails = new string[n];
        var items = new string[n];
        var values = new long[n];
        var versions = new string[n];
        var achievements = new string[n];
        for (int i = 0; i < n; i++)
        {
            var review = batch[i];
            var s = review.Submission;
            ids[i] = ReviewIds.New();
            created[i] = review.NowMs;
            hashes[i] = review.BodyHash;
            games[i] = s.GameId;
            pns[i] = s.PackageName;
            devices[i] = s.DeviceId;
            amounts[i] = s.Amount;
            accounts[i] = s.PaypalAccount;
            emails[i] = s.Email;
            items[i] = s.ItemName;
            values[i] = s.ItemValue;
            versions[i] = s.ConfigVersion;
            achievements[i] = s.AchievementJson;
        }

        parameters.Add(new NpgsqlParameter<string[]>("ids", ids));
        parameters.Add(new NpgsqlParameter<long[]>("created", created));
        parameters.Add(new NpgsqlParameter<string[]>("hashes", hashes));
        parameters.Add(new NpgsqlParameter<string[]>("games", games));
        parameters.Add(new NpgsqlParameter<string[]>("pns", pns));
        parameters.Add(new NpgsqlParameter<string[]>("devices", devices));
        parameters.Add(new NpgsqlParameter<long[]>("amounts", amounts));
        parameters.Add(new NpgsqlParameter<string[]>("accounts", accounts));
        parameters.Add(new NpgsqlParameter<string[]>("emails", emails));
        parameters.Add(new NpgsqlParameter<string[]>("items", items));
        parameters.Add(new NpgsqlParameter<long[]>("values", values));
        parameters.Add(new NpgsqlParameter<string[]>("versions", versions));
        parameters.Add(new NpgsqlParameter<string[]>("achievements", achievements));
        parameters.Add(new NpgsqlParameter<int>("max_pending", _maxPendingPerDevice));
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
