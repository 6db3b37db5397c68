using Npgsql;
using Velko.CashServer.Reviews;

namespace Velko.CashServer.Tests.Stores;

/// <summary>
/// The stores the tests run against: SQLite always, PostgreSQL when a server is given in
/// VELKO_TEST_POSTGRES (an Npgsql connection string; .ci/run starts a throw-away one and sets it).
/// Every PostgreSQL test gets a database of its own, dropped afterwards.
/// </summary>
internal static class TestStores
{
    public const string PostgresVariable = "VELKO_TEST_POSTGRES";
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    public static string? PostgresServer =>
        Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } value ? value : null;

    /// <summary>The store names for a theory: "sqlite", and "postgres" when a server is given.</summary>
    public static IEnumerable<string> Names()
    {
        yield return Sqlite;
        if (PostgresServer is not null)
        {
            yield return Postgres;
        }
    }

    /// <summary>Every store name paired with every case name, for a theory that runs each case on each store.</summary>
    public static TheoryData<string, string> EveryStoreWith(IEnumerable<string> caseNames)
    {
        var data = new TheoryData<string, string>();
        foreach (string store in Names())
        {
            foreach (string name in caseNames)
            {
                data.Add(store, name);
            }
        }

        return data;
    }

    /// <summary>A fresh, empty database on the given PostgreSQL server; its connection string.</summary>
    public static async Task<TestDatabase> CreatePostgresDatabaseAsync()
    {
        string server = PostgresServer ?? throw new InvalidOperationException($"{PostgresVariable} is not set");
        string name = "velko_test_" + Guid.NewGuid().ToString("N");
        await using (var admin = new NpgsqlConnection(server))
        {
            await admin.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE {name};", admin);
            await create.ExecuteNonQueryAsync();
        }

        return new TestDatabase(server, name, new NpgsqlConnectionStringBuilder(server) { Database = name, Pooling = true }.ConnectionString);
    }
}

/// <summary>A throw-away PostgreSQL database.</summary>
internal sealed class TestDatabase(string server, string name, string connectionString) : IAsyncDisposable
{
    public string ConnectionString { get; } = connectionString;

    public async ValueTask DisposeAsync()
    {
        NpgsqlConnection.ClearAllPools();
        await using var admin = new NpgsqlConnection(server);
        await admin.OpenAsync();
        await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE);", admin);
        await drop.ExecuteNonQueryAsync();
    }
}

/// <summary>Where one test's reviews live: a SQLite file in a temporary folder or a throw-away PostgreSQL database.</summary>
internal sealed class StoreHome : IAsyncDisposable
{
    private readonly TestDatabase? _database;

    private StoreHome(string kind, string folder, TestDatabase? database)
    {
        Kind = kind;
        Folder = folder;
        _database = database;
    }

    public string Kind { get; }

    /// <summary>The server's data folder (the rule file, and the SQLite database).</summary>
    public string Folder { get; }

    public ReviewStoreKind StoreKind => _database is null ? ReviewStoreKind.Sqlite : ReviewStoreKind.Postgres;

    public string? ConnectionString => _database?.ConnectionString;

    public static async Task<StoreHome> CreateAsync(string kind) =>
        new(kind, TempFolder.Create(), kind == TestStores.Postgres ? await TestStores.CreatePostgresDatabaseAsync() : null);

    /// <summary>A new store over this home; two of them stand for two server instances sharing it.</summary>
    public IReviewStore Open(int maxPendingPerDevice = ReviewLimits.DefaultPendingPerDevice) => _database is null
        ? new ReviewStore(Path.Combine(Folder, ReviewStore.FileName), maxPendingPerDevice)
        : new PostgresReviewStore(_database.ConnectionString, maxPendingPerDevice);

    public async ValueTask DisposeAsync()
    {
        if (_database is not null)
        {
            await _database.DisposeAsync();
        }

        TempFolder.Delete(Folder);
    }
}

/// <summary>A fact that needs a PostgreSQL server: skipped with the reason when none is given, except in CI.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (TestStores.PostgresServer is null && Environment.GetEnvironmentVariable("CI") is not ("true" or "1"))
        {
            Skip = $"no PostgreSQL given: set {TestStores.PostgresVariable} to an Npgsql connection string (.ci/run starts one) to run the store tests on PostgreSQL too";
        }
    }
}
