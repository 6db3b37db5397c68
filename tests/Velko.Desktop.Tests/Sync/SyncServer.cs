/*
 * Gives each test a server with storage of its own and removes that storage afterwards. Stores
 * decides which cases the theories run, StartAsync prepares the folder and, for PostgreSQL, a new
 * database before the server starts, and DisposeAsync takes them down with the server first. A
 * null database name means SQLite: it selects the store at the start and skips the drop at the
 * end.
 */
using Npgsql;
using Velko.CashServer;
using Velko.CashServer.Reviews;

namespace Velko.Desktop.Tests.Sync;

/// <summary>
/// A real server on a free loopback port, over SQLite or (when VELKO_TEST_POSTGRES names a server) a throw-away
/// PostgreSQL database, for the game's sync commands to talk to.
/// </summary>
internal sealed class SyncServer : IAsyncDisposable
{
    private const string PostgresVariable = "VELKO_TEST_POSTGRES";

    private readonly RunningCashServer _server;
    private readonly string _folder;
    private readonly string? _database;

    private SyncServer(RunningCashServer server, string folder, string? database)
    {
        _server = server;
        _folder = folder;
        _database = database;
    }

    public string Address => _server.BaseAddress;

    public static TheoryData<string> Stores()
    {
        var stores = new TheoryData<string> { "sqlite" };
        // An unset or empty variable leaves the PostgreSQL case out of the theory altogether.
        if (Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 })
        {
            stores.Add("postgres");
        }

        return stores;
    }

    public static async Task<SyncServer> StartAsync(string store)
    {
        string folder = Directory.CreateTempSubdirectory("velko-sync-server-").FullName;
        string? database = null;
        string? connection = null;
        if (store == "postgres")
        {
            string admin = Environment.GetEnvironmentVariable(PostgresVariable)!;
            // The "N" format is 32 hex digits without hyphens, so the name needs no quoting in the
            // SQL, where a database name cannot be a parameter.
            database = "velko_sync_" + Guid.NewGuid().ToString("N");
            await using (var adminConnection = new NpgsqlConnection(admin))
            {
                await adminConnection.OpenAsync();
                await using var create = new NpgsqlCommand($"CREATE DATABASE {database};", adminConnection);
                await create.ExecuteNonQueryAsync();
            }

            // Keeps the admin connection's host and login and changes only the database.
            connection = new NpgsqlConnectionStringBuilder(admin) { Database = database }.ConnectionString;
        }

        var server = await CashServerHost.StartAsync(new CashServerOptions
        {
            DataDirectory = folder,
            Secret = "abcdefghijklmnopqr",
            ConsoleLogging = false,
            Store = database is null ? ReviewStoreKind.Sqlite : ReviewStoreKind.Postgres,
            PostgresConnectionString = connection,
        });
        return new SyncServer(server, folder, database);
    }

    public async ValueTask DisposeAsync()
    {
        // The server goes first because it works on the folder and the database removed next.
        await _server.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
        if (_database is not null)
        {
            // Disposed connections stay open in Npgsql's pool, and PostgreSQL will not drop a
            // database with open sessions; FORCE ends any still left.
            NpgsqlConnection.ClearAllPools();
            await using var admin = new NpgsqlConnection(Environment.GetEnvironmentVariable(PostgresVariable));
            await admin.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {_database} WITH (FORCE);", admin);
            await drop.ExecuteNonQueryAsync();
        }
    }
}
