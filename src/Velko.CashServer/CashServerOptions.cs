using Velko.CashServer.Reviews;
using Velko.CashServer.Sync;

namespace Velko.CashServer;

/// <summary>How to start a cash-out server, alone or inside the game's process.</summary>
public sealed class CashServerOptions
{
    /// <summary>The environment variables of the settings "store" and "postgres".</summary>
    public const string StoreVariable = "VELKO_CASH_STORE";
    public const string PostgresVariable = "VELKO_CASH_POSTGRES";

    /// <summary>The folder of the operator's rule file ("rules.json") and, with SQLite, the review database ("reviews.db").</summary>
    public required string DataDirectory { get; init; }

    /// <summary>The request-signing secret shared with the game (18 lowercase letters).</summary>
    public required string Secret { get; init; }

    /// <summary>Addresses to listen on, separated by ";"; port 0 picks a free port.</summary>
    public string Urls { get; init; } = "http://127.0.0.1:0";

    /// <summary>Where reviews are kept.</summary>
    public ReviewStoreKind Store { get; init; } = ReviewStoreKind.Sqlite;

    /// <summary>The Npgsql connection string when <see cref="Store"/> is PostgreSQL.</summary>
    public string? PostgresConnectionString { get; init; }

    /// <summary>How many pending reviews one device may hold.</summary>
    public int MaxPendingPerDevice { get; init; } = ReviewLimits.DefaultPendingPerDevice;

    /// <summary>The clock of review times and of the rule-version window (tests move a fake one).</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>Write request and start-up logs to the console (off when hosted inside the game or in tests).</summary>
    public bool ConsoleLogging { get; init; } = true;

    /// <summary>
    /// Stop on Ctrl+C and SIGTERM (a standalone run). Off inside the game, whose own shutdown stops the server
    /// last, after the game's final requests.
    /// </summary>
    public bool StopsOnSignals { get; init; } = true;

    /// <summary>Further ASP.NET Core arguments (for example Kestrel certificate settings) for a standalone run.</summary>
    public string[] HostArguments { get; init; } = [];

    internal IReviewStore OpenStore() => OpenStore(Store, DataDirectory, PostgresConnectionString, MaxPendingPerDevice);

    /// <summary>Opens the review store the settings name: the server's and the review commands' one way in.</summary>
    internal static IReviewStore OpenStore(ReviewStoreKind store, string dataDirectory, string? postgresConnectionString, int maxPendingPerDevice) => store switch
    {
        ReviewStoreKind.Postgres => new PostgresReviewStore(
            string.IsNullOrWhiteSpace(postgresConnectionString)
                ? throw new StoreUnavailableException($"the store is postgres but no connection string is set (--postgres or {PostgresVariable})")
                : postgresConnectionString,
            maxPendingPerDevice),
        _ => new ReviewStore(SqlitePath(dataDirectory), maxPendingPerDevice),
    };

    /// <summary>Opens the save-sync tables in the store the settings name: "sync.db" beside the reviews, or the same PostgreSQL database.</summary>
    internal SyncStore OpenSyncStore()
    {
        try
        {
            return Store == ReviewStoreKind.Postgres
                ? SyncStore.OpenPostgres(PostgresConnectionString!)
                : SyncStore.OpenSqlite(Path.Combine(DataDirectory, SqliteSyncDatabase.FileName));
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or InvalidDataException)
        {
            throw new StoreUnavailableException($"the sync store cannot be opened: {e.Message}", e);
        }
    }

    /// <summary>Where the SQLite store of a data folder keeps its reviews.</summary>
    internal static string SqlitePath(string dataDirectory) => Path.Combine(dataDirectory, ReviewStore.FileName);
}
