/*
 * Runs one benchmark from process start to exit code. Main parses the options, starts the server
 * instances one after another, drives the same set of LoadClient objects through a warm-up and
 * then a measured run, prints the report, stops the servers and only then opens the store to
 * compare it with the shared ReviewLedger. RunAsync is the common driver of both runs and can call
 * a callback half way, which Main uses to kill and restart instance 0. Servers, benchmark database
 * and temporary folder are cleaned up in the finally block, in that order. Rejected options or
 * core plans return 2, before any of these exist.
 */
using System.Diagnostics;
using System.Globalization;
using Npgsql;
using Velko.CashServer.Reviews;
using Velko.CashServer.Security;

namespace Velko.CashServer.Bench;

/// <summary>
/// Load on the cash-out server over loopback: it starts N server processes on one store, spreads the clients
/// over them, and prints per-instance and total figures for rule requests and reviews, the resend share, and
/// a check of the store against every review the clients were told was accepted. Exits with 1 on any error,
/// lost review or review stored twice.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        // Only exactly two arguments beginning with the command word select this mode; every other
        // shape goes on to the option parser.
        if (args is [BareEndpoint.Command, string url])
        {
            return await BareEndpoint.RunAsync(url);
        }

        var options = BenchOptions.Parse(args, out string error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(BenchOptions.Usage);
            return 2;
        }

        CoreLayout? cores = null;
        // With InstanceCores at 0 no plan is made and cores stays null, so each instance below is
        // given null instead of a core set.
        if (options.InstanceCores > 0 && (cores = CoreLayout.Plan(options.Instances, options.InstanceCores, out error)) is null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }

        string folder = Path.Combine(Path.GetTempPath(), "velko-cash-bench-" + Guid.NewGuid().ToString("N"));
        // This tag ties stored rows to this run: ReviewLedger.Check counts only rows whose device
        // id starts with it and a hyphen.
        string run = "bench-" + Guid.NewGuid().ToString("N")[..8];
        string secret = CashSecret.Generate();
        // Stays null until a PostgreSQL database has been created, which is how the finally block
        // knows whether there is one to drop.
        string? database = null;
        var instances = new List<ServerInstance>();
        try
        {
            string? connection = null;
            if (options.Store == ReviewStoreKind.Postgres)
            {
                (database, connection) = await CreateDatabaseAsync(options.Postgres!);
            }

            // The connection string goes through the environment: a command line is visible to every user.
            string[] storeArguments = connection is null ? ["--store", "sqlite"] : ["--store", "postgres"];
            for (int i = 0; i < options.Instances; i++)
            {
                // SQLite lives in the (only) instance's folder; PostgreSQL instances share the database.
                var instance = new ServerInstance(i, ServerInstance.FreePort(), Path.Combine(folder, "instance" + i), secret, storeArguments, connection, cores?.Instances[i]);
                await instance.StartAsync();
                instances.Add(instance);
            }

            var signature = new RequestSignature(secret);
            // One client per instance, in the same order as the instances. Each allows as many
            // connections as there are load clients, so the pool limit leaves room for one
            // connection per load client even if they all address one instance.
            var http = instances.Select(instance => new HttpClient(new SocketsHttpHandler
            {
                MaxConnectionsPerServer = options.Clients,
                UseProxy = false,
                PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
            })
            {
                BaseAddress = instance.BaseAddress,
                Timeout = TimeSpan.FromSeconds(15),
            }).ToArray();
            var ledger = new ReviewLedger();
            // The array matters: a lazy sequence would build new clients for each run, and the
            // measured figures could not be read from them afterwards.
            var clients = Enumerable.Range(0, options.Clients).Select(c => new LoadClient(c, run, http, signature, options.ResendShare, ledger)).ToArray();

            // Warm-up: JIT, connections, the first pages of the store.
            await RunAsync(clients, TimeSpan.FromSeconds(1), measure: false, killer: null);
            string killNote = "";
            // The same ServerInstance object is started again, because the HttpClients took their
            // base addresses once and keep sending there.
            Func<Task>? killer = options.KillOne ? async () =>
            {
                var victim = instances[0];
                victim.Kill();
                var down = Stopwatch.StartNew();
                await victim.StartAsync();
                killNote = string.Create(CultureInfo.InvariantCulture, $"instance 0 killed (SIGKILL) half way and started again, back after {down.Elapsed.TotalSeconds:F1} s");
            }
            : null;
            // Read after the warm-up, so that its processor time is left out of the difference
            // below.
            var cpuBefore = CpuTimes(instances);
            var elapsed = await RunAsync(clients, TimeSpan.FromSeconds(options.Seconds), measure: true, killer);
            // Zip pairs the two readings by position; 12.5 s after and 2.0 s before give 10.5 s
            // for that process.
            var cpu = CpuTimes(instances).Zip(cpuBefore, (after, before) => after - before).ToArray();

            Report.Print(options, elapsed, clients, instances.Count, cores);
            // A restarted instance is a new process with its own processor time, so subtracting
            // the earlier reading would not give its use over the run.
            if (!options.KillOne)
            {
                Report.Cpu(elapsed, cpu, clients);
            }
            if (killNote.Length > 0)
            {
                Console.WriteLine(killNote);
            }

            foreach (var client in http)
            {
                client.Dispose();
            }

            // The servers stop before the store is opened, so the check reads rows that no
            // instance is still adding to.
            foreach (var instance in instances)
            {
                instance.Kill();
            }

            using IReviewStore store = connection is null
                ? new ReviewStore(Path.Combine(folder, "instance0", ReviewStore.FileName))
                : new PostgresReviewStore(connection);
            var (lost, twice, rows) = ledger.Check(store, run);
            Console.WriteLine($"store check: {ledger.Count} reviews accepted, {rows} stored, {lost} accepted but missing, {twice} stored twice");
            Report.Result(options, elapsed, clients, instances.Count, lost, twice);
            // The row count catches what the other checks miss: with 1000 accepted and 1001
            // stored, each for a different device, nothing is lost or doubled, yet the result is
            // 1.
            return Report.Errors(clients) == 0 && lost == 0 && twice == 0 && rows == ledger.Count ? 0 : 1;
        }
        finally
        {
            // Servers go first because they use the database and the folder removed next. This
            // also runs when start-up or the load throws.
            foreach (var instance in instances)
            {
                instance.Dispose();
            }

            if (database is not null)
            {
                await DropDatabaseAsync(options.Postgres!, database);
            }

            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    // The load client (this process) first, then each instance.
    private static TimeSpan[] CpuTimes(List<ServerInstance> instances)
    {
        using var self = Process.GetCurrentProcess();
        return [self.TotalProcessorTime, .. instances.Select(instance => instance.CpuTime())];
    }

    /// <summary>
    /// Returns the real elapsed time, which can exceed the requested duration because it waits for
    /// every client to finish.
    /// </summary>
    private static async Task<TimeSpan> RunAsync(LoadClient[] clients, TimeSpan duration, bool measure, Func<Task>? killer)
    {
        var clock = Stopwatch.StartNew();
        // The deadline is in Stopwatch ticks, not TimeSpan ticks: 10 s at a frequency of
        // 1,000,000,000 is 10,000,000,000.
        long deadline = (long)(duration.TotalSeconds * Stopwatch.Frequency);
        // ToList starts all the tasks here; left lazy, they would start only at WhenAll, after the
        // killer had run.
        var runs = clients.Select(client => Task.Run(() => client.RunAsync(clock, deadline, measure))).ToList();
        if (killer is not null)
        {
            await Task.Delay(duration / 2);
            await killer();
        }

        await Task.WhenAll(runs);
        return clock.Elapsed;
    }

    // A database of the benchmark's own, so its store check sees only its reviews and nothing is left behind.
    private static async Task<(string Name, string Connection)> CreateDatabaseAsync(string server)
    {
        // A database name cannot be an SQL parameter, so it is put into the statement text; the
        // fixed prefix and 12 hex digits need no quoting.
        string name = "velko_bench_" + Guid.NewGuid().ToString("N")[..12];
        await using var admin = new NpgsqlConnection(server);
        await admin.OpenAsync();
        await using var create = new NpgsqlCommand($"CREATE DATABASE {name};", admin);
        await create.ExecuteNonQueryAsync();
        return (name, new NpgsqlConnectionStringBuilder(server) { Database = name }.ConnectionString);
    }

    private static async Task DropDatabaseAsync(string server, string name)
    {
        // Idle pooled connections of this process would still count as sessions on the database.
        // FORCE ends those of others, and the drop runs over the server's own connection string
        // because PostgreSQL cannot drop the database a session is connected to.
        NpgsqlConnection.ClearAllPools();
        await using var admin = new NpgsqlConnection(server);
        await admin.OpenAsync();
        await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE);", admin);
        await drop.ExecuteNonQueryAsync();
    }
}
