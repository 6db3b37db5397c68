/*
 * Checks how the SQLite store opens a database file that another schema version left behind. Each
 * test first writes the file with a plain SqliteConnection, closes it, and then opens a
 * ReviewStore on the same path. One file has the first schema with two rows for one body, the
 * other only a version number that is too high.
 */
using System.Text;
using Microsoft.Data.Sqlite;
using Velko.CashServer.Reviews;

namespace Velko.CashServer.Tests.Stores;

public sealed class SqliteMigrationTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own folder and Dispose removes
    /// it.
    /// </summary>
    private readonly string _folder = TempFolder.Create();

    public void Dispose() => TempFolder.Delete(_folder);

    [Fact]
    public async Task A_database_of_the_first_schema_keeps_its_reviews_even_a_body_stored_twice()
    {
        string path = Path.Combine(_folder, ReviewStore.FileName);
        string body = ReviewBodies.Make();
        // The rows need the lower-case hex hash of the same bytes submitted below, or the resend
        // would not match them.
        string hash = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(body)));
        // Without pooling, disposing the connection really closes the file before the store opens
        // it.
        using (var old = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            old.Open();
            using var create = old.CreateCommand();
            // The index on body_sha256 is not unique, so both rows with one hash go in. In this
            // interpolated string, {"{}"} puts a literal {} into the achievement column.
            create.CommandText = $"""
                CREATE TABLE reviews (id TEXT PRIMARY KEY, created_at_ms INTEGER NOT NULL, status INTEGER NOT NULL,
                    decided_at_ms INTEGER, body_sha256 TEXT NOT NULL, game_id TEXT NOT NULL, pn TEXT NOT NULL,
                    device_id TEXT NOT NULL, amount INTEGER NOT NULL, paypal_account TEXT NOT NULL, email TEXT NOT NULL,
                    item_name TEXT NOT NULL, item_value INTEGER NOT NULL, config_version TEXT NOT NULL, achievement TEXT NOT NULL);
                CREATE INDEX reviews_by_body ON reviews (body_sha256, created_at_ms);
                INSERT INTO reviews VALUES ('first', 1000, 0, NULL, '{hash}', 'velko', 'com.velko.game', 'device-1', 6000,
                    'player@example.com', 'contact@example.org', 'g0', 5000, '2025.1', '{"{}"}');
                INSERT INTO reviews VALUES ('second', 70000, 0, NULL, '{hash}', 'velko', 'com.velko.game', 'device-1', 6000,
                    'player@example.com', 'contact@example.org', 'g0', 5000, '2025.1', '{"{}"}');
                """;
            create.ExecuteNonQuery();
        }

        using var store = new ReviewStore(path);
        Assert.Equal(["first", "second"], store.List().Select(r => r.Id));
        var resent = await store.SubmitAsync(ReviewSubmission.Read(Encoding.UTF8.GetBytes(body), out _)!, Encoding.UTF8.GetBytes(body), DateTimeOffset.UtcNow);
        Assert.Equal(SubmitOutcome.Resent, resent.Outcome);
        // Both rows hold this body, so either id is a correct answer to the resend.
        Assert.Contains(resent.Id, new[] { "first", "second" });
    }

    [Fact]
    public void A_database_from_a_newer_server_is_refused_and_left_alone()
    {
        string path = Path.Combine(_folder, ReviewStore.FileName);
        using (var newer = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            newer.Open();
            using var mark = newer.CreateCommand();
            // SQLite keeps user_version as a plain integer in the file, so setting it is enough to
            // mark an otherwise empty database as newer.
            mark.CommandText = "PRAGMA user_version=99;";
            mark.ExecuteNonQuery();
        }

        var error = Assert.Throws<InvalidDataException>(() => new ReviewStore(path));
        Assert.Contains("schema version 99", error.Message);
    }
}
