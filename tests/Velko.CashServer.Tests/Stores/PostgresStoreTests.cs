/*
 * Covers a PostgreSQL database that already holds the first schema, and a store whose open
 * connections are cut off by the database. Each test creates a database of its own and drops it at
 * the end, and PostgresFact skips them when no server is given outside CI. Review builds a
 * submission together with its raw bytes, and Submit sends one to a store.
 */
using System.Text;
using Npgsql;
using Velko.CashServer.Reviews;

namespace Velko.CashServer.Tests.Stores;

/// <summary>What only the PostgreSQL store has to get right: older schemas and connections the database drops.</summary>
public sealed class PostgresStoreTests
{
    private static readonly DateTimeOffset Now = new(2025, 3, 1, 12, 0, 0, TimeSpan.Zero);

    [PostgresFact]
    public async Task A_database_of_the_first_schema_keeps_its_reviews_and_takes_new_ones()
    {
        await using var database = await TestStores.CreatePostgresDatabaseAsync();
        var (submission, body) = Review(6000);
        // The old row must carry the hash of the very bytes submitted later, or the store could
        // not recognise them as a resend.
        string hash = ReviewIds.BodyHash(body);
        await using (var old = NpgsqlDataSource.Create(database.ConnectionString))
        {
            // Stopping at version 1 leaves the old schema in place, so the row below goes in
            // through that version's own submit_review.
            PostgresSchema.Migrate(old, target: 1);
            await using var insert = old.CreateCommand(
                "SELECT outcome FROM submit_review('first', 1000, @hash, 'velko', 'com.velko.game', 'device-1', 6000, " +
                "'player@example.com', 'contact@example.org', 'g0', 5000, '2025.1', '{}', 3);");
            insert.Parameters.AddWithValue("hash", hash);
            Assert.Equal(0, await insert.ExecuteScalarAsync());
        }

        using var store = new PostgresReviewStore(database.ConnectionString);
        // The body matches the old row by hash, so its id "first" comes back and nothing is added;
        // the 7000 review is then the second in the list.
        Assert.Equal(new SubmitResult(SubmitOutcome.Resent, "first"), await store.SubmitAsync(submission, body, Now));
        var (other, otherBody) = Review(7000);
        Assert.Equal(SubmitOutcome.Stored, (await store.SubmitAsync(other, otherBody, Now)).Outcome);
        Assert.Equal(2, store.List().Count);
    }

    [PostgresFact]
    public async Task Reviews_still_go_in_after_the_database_dropped_every_connection()
    {
        await using var database = await TestStores.CreatePostgresDatabaseAsync();
        using var store = new PostgresReviewStore(database.ConnectionString);

        // Enough at once that every writer opens its connection.
        await Task.WhenAll(Enumerable.Range(0, 40).Select(i => Task.Run(() => Submit(store, 6000 + i))));
        await using (var admin = new NpgsqlConnection(database.ConnectionString))
        {
            await admin.OpenAsync();
            // Leaving out pg_backend_pid() spares this admin connection. The count is a bigint,
            // hence the cast to long, and a result above zero proves that the store really held
            // connections to lose.
            await using var terminate = new NpgsqlCommand(
                "SELECT count(pg_terminate_backend(pid)) FROM pg_stat_activity WHERE datname = current_database() AND pid <> pg_backend_pid();",
                admin);
            Assert.True((long)(await terminate.ExecuteScalarAsync())! > 0);

            // A terminated backend takes a moment to go.
            await using var left = new NpgsqlCommand(
                "SELECT count(*) FROM pg_stat_activity WHERE datname = current_database() AND pid <> pg_backend_pid();", admin);
            // Polls at most 100 times, 20 ms apart, so the wait ends after roughly two seconds
            // even if a backend lingers.
            for (int wait = 0; wait < 100 && (long)(await left.ExecuteScalarAsync())! > 0; wait++)
            {
                await Task.Delay(20);
            }
        }

        // One at a time, so that each writer, whichever takes it, sends on the connection it kept.
        for (int i = 0; i < 40; i++)
        {
            Assert.Equal(SubmitOutcome.Stored, (await Submit(store, 7000 + i)).Outcome);
        }

        // Amounts 6000 to 6039 and 7000 to 7039 make 80 different bodies, so a lost or doubled
        // review changes this count.
        Assert.Equal(80, store.List().Count);
    }

    // A device of its own per review, so the per-device bound never refuses one.
    private static Task<SubmitResult> Submit(IReviewStore store, long amount)
    {
        var (submission, body) = Review(amount, "device-" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return store.SubmitAsync(submission, body, Now);
    }

    /// <summary>
    /// The store takes the parsed submission and the raw bytes, so both come from one body. The
    /// device is passed with its quotes because it is put into the JSON as a literal.
    /// </summary>
    private static (ReviewSubmission Submission, byte[] Body) Review(long amount, string device = "device-1")
    {
        byte[] body = Encoding.UTF8.GetBytes(ReviewBodies.Make(amount: amount.ToString(System.Globalization.CultureInfo.InvariantCulture), device: "\"" + device + "\""));
        return (ReviewSubmission.Read(body, out _)!, body);
    }
}
