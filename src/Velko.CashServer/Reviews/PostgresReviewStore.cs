using Npgsql;

namespace Velko.CashServer.Reviews;

/// <summary>
/// The review table in a PostgreSQL database that several server instances may share. Every review is one
/// call of the database's submit function, committed (with the database's durability settings) before it
/// returns; concurrent reviews share a transaction (<see cref="PostgresGroupCommit"/>).
/// </summary>
public sealed class PostgresReviewStore : IReviewStore
{
    private readonly NpgsqlDataSource _dataSource;
    private readonly PostgresGroupCommit _groupCommit;

    /// <summary>Connects, creates or migrates the schema; a database that cannot be reached throws <see cref="StoreUnavailableException"/>.</summary>
    public PostgresReviewStore(string connectionString, int maxPendingPerDevice = ReviewLimits.DefaultPendingPerDevice)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxPendingPerDevice, 1);
        NpgsqlConnectionStringBuilder settings;
        try
        {
            settings = new NpgsqlConnectionStringBuilder(connectionString);
        }
        catch (ArgumentException e)
        {
            throw new StoreUnavailableException("the PostgreSQL connection string is not valid: " + e.Message, e);
        }

        ConnectionStringWithoutPassword = PostgresConnectionText.WithoutSecrets(settings);
        Description = "PostgreSQL " + ConnectionStringWithoutPassword;

        // The same few statements run for every request: let the connections keep them prepared, unless the
        // operator chose otherwise (for example behind a pooler that cannot hold prepared statements).
        if (!settings.ContainsKey("Max Auto Prepare"))
        {
            settings.MaxAutoPrepare = 16;
        }

        _dataSource = NpgsqlDataSource.Create(settings);
        try
        {
            PostgresSchema.Migrate(_dataSource);
        }
        catch (Exception e) when (e is NpgsqlException or TimeoutException or InvalidOperationException)
        {
            _dataSource.Dispose();
            throw new StoreUnavailableException($"cannot reach the review store ({Description}): {e.Message}", e);
        }
        catch
        {
            _dataSource.Dispose();
            throw;
        }

        _groupCommit = new PostgresGroupCommit(_dataSource, maxPendingPerDevice);
    }

    public string Description { get; }

    /// <summary>Host, port, database and user of the connection string.</summary>
    public string ConnectionStringWithoutPassword { get; }

    public Task<SubmitResult> SubmitAsync(ReviewSubmission submission, ReadOnlyMemory<byte> body, DateTimeOffset now) =>
        _groupCommit.SubmitAsync(submission, ReviewIds.BodyHash(body.Span), now.ToUnixTimeMilliseconds());

    public async Task NoteVersionInForceAsync(string configVersion, DateTimeOffset now, CancellationToken cancellation = default)
    {
        await using var command = _dataSource.CreateCommand("""
            INSERT INTO rule_versions (version, last_in_force_ms) VALUES (@version, @now)
            ON CONFLICT (version) DO UPDATE SET last_in_force_ms = GREATEST(rule_versions.last_in_force_ms, excluded.last_in_force_ms);
            """);
        ReviewColumns.Add(command, "@version", configVersion);
        ReviewColumns.Add(command, "@now", now.ToUnixTimeMilliseconds());
        await command.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
    }

    public async Task<bool> WasVersionInForceAsync(string configVersion, DateTimeOffset since)
    {
        await using var query = ReviewQueries.VersionNotedSince(_dataSource.CreateCommand(), configVersion, since);
        return (long)(await query.ExecuteScalarAsync().ConfigureAwait(false))! > 0;
    }

    public async Task<bool> IsHealthyAsync(CancellationToken cancellation)
    {
        try
        {
            await using var command = _dataSource.CreateCommand("SELECT 1;");
            await command.ExecuteScalarAsync(cancellation).ConfigureAwait(false);
            return true;
        }
        catch (Exception e) when (e is NpgsqlException or TimeoutException or OperationCanceledException or InvalidOperationException)
        {
            return false;
        }
    }

    public IReadOnlyList<ReviewRecord> List(ReviewStatus? status = null)
    {
        using var query = _dataSource.CreateCommand();
        return ReviewQueries.List(query, status);
    }

    public ReviewRecord? Find(string id)
    {
        using var query = _dataSource.CreateCommand();
        return ReviewQueries.Find(query, id);
    }

    public DecisionOutcome Decide(string id, ReviewStatus decision, DateTimeOffset now)
    {
        if (decision == ReviewStatus.Pending)
        {
            throw new ArgumentException("a decision is approve or reject", nameof(decision));
        }

        // One statement: 1 when it decided now, 0 when it was decided before, no row when there is no such review.
        using var command = _dataSource.CreateCommand("""
            WITH decided AS (
                UPDATE reviews SET status = @status, decided_at_ms = @now WHERE id = @id AND status = 0 RETURNING 1
            )
            SELECT (SELECT count(*) FROM decided) + (SELECT count(*) FROM reviews WHERE id = @id) * 10;
            """);
        ReviewColumns.Add(command, "@status", (int)decision);
        ReviewColumns.Add(command, "@now", now.ToUnixTimeMilliseconds());
        ReviewColumns.Add(command, "@id", id);
        long found = (long)command.ExecuteScalar()!;
        return found == 0 ? DecisionOutcome.NotFound : found % 10 == 1 ? DecisionOutcome.Done : DecisionOutcome.AlreadyDecided;
    }

    public void Dispose()
    {
        // Reviews already queued are still written before the connections close.
        _groupCommit.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _dataSource.Dispose();
    }
}
