/*
 * Turns the clients' logs into console output once a run is over. Each figure is computed from the
 * raw LatencyLog lists through sums or LatencyLog.Merge, so nothing is cached here and the methods
 * can be called in any order. Print writes the table for people, Cpu the processor time and Result
 * the single line for scripts. Numbers that can have decimals are formatted with the invariant
 * culture, so the output does not change with the machine's locale.
 */
using System.Globalization;

namespace Velko.CashServer.Bench;

/// <summary>The benchmark's tables: per instance and in total, rule requests and reviews.</summary>
internal static class Report
{
    public static void Print(BenchOptions options, TimeSpan elapsed, LoadClient[] clients, int instances, CoreLayout? cores)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"cash-out server over loopback: store {options.Store.ToString().ToLowerInvariant()}, {instances} instance(s), {options.Clients} clients, {elapsed.TotalSeconds:F1} s, {CoreLayout.MachineCores()} cores, load average {LoadAverage()}"));
        if (cores is not null)
        {
            Console.WriteLine($"load client on cores {CoreLayout.Text(cores.Client)}; " + string.Join(", ",
                cores.Instances.Select((own, i) => $"instance {i} on {(own.Length == 1 ? "core" : "cores")} {CoreLayout.Text(own)}")));
        }

        Console.WriteLine();
        Console.WriteLine("| instance | requests | count | per second | p50 ms | p99 ms | errors |");
        Console.WriteLine("|---|---|---:|---:|---:|---:|---:|");
        // Index i means the same instance in every client's arrays. A latency is filed under the
        // instance that answered but runs from the first attempt, so time lost on a dead instance
        // shows up in the row of the one that took over.
        for (int i = 0; i < instances; i++)
        {
            Row(i.ToString(CultureInfo.InvariantCulture), "rule", clients.Select(c => c.Rules[i]), elapsed);
            Row(i.ToString(CultureInfo.InvariantCulture), "review", clients.Select(c => c.Reviews[i]), elapsed);
        }

        // The totals merge the raw values again, because percentiles of several instances cannot
        // be averaged into a percentile of the whole.
        Row("all", "rule", clients.SelectMany(c => c.Rules), elapsed);
        Row("all", "review", clients.SelectMany(c => c.Reviews), elapsed);
        Row("all", "all", clients.SelectMany(c => c.Rules.Concat(c.Reviews)), elapsed);
        Console.WriteLine();

        int reviews = clients.Sum(c => c.Reviews.Sum(l => l.Count));
        int resends = clients.Sum(c => c.Resends);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"resends: {resends} of {reviews} reviews ({(reviews == 0 ? 0 : 100.0 * resends / reviews):F1} %) sent again with the identical body, each answered with its first id"));
        int failedOver = clients.Sum(c => c.FailedOver);
        if (failedOver > 0)
        {
            Console.WriteLine($"failed over: {failedOver} requests sent again to another instance after a transport error or 503");
        }

        // First in client order, and within a client rules before reviews; it is not necessarily
        // the earliest in time.
        string? first = clients.SelectMany(c => c.Rules.Concat(c.Reviews)).Select(l => l.FirstError).FirstOrDefault(e => e is not null);
        if (first is not null)
        {
            Console.WriteLine("first error: " + first);
        }
    }

    /// <summary>
    /// Where the processor time went: the load client and each instance, in cores kept busy and in processor
    /// time per request, which other work on the machine moves far less than latencies.
    /// </summary>
    public static void Cpu(TimeSpan elapsed, TimeSpan[] cpu, LoadClient[] clients)
    {
        var parts = new List<string>();
        // Example: 30 s of processor time in a run of 20 s is 1.50 cores, and over 60,000 requests
        // it is 500 µs a request. Only answered, measured requests are counted; with none the
        // figure is 0 instead of a division by zero.
        for (int i = 0; i < cpu.Length; i++)
        {
            // Entry 0 is the load client, which sent every request; entry i is instance i - 1.
            int requests = i == 0
                ? clients.Sum(c => c.Rules.Sum(l => l.Count) + c.Reviews.Sum(l => l.Count))
                : clients.Sum(c => c.Rules[i - 1].Count + c.Reviews[i - 1].Count);
            string who = i == 0 ? "load client" : $"instance {i - 1}";
            parts.Add(string.Create(CultureInfo.InvariantCulture,
                $"{who} {cpu[i].TotalSeconds / elapsed.TotalSeconds:F2} cores, {(requests == 0 ? 0 : cpu[i].TotalMicroseconds / requests):F0} µs a request"));
        }

        Console.WriteLine("processor time: " + string.Join("; ", parts));
    }

    /// <summary>One line for scripts that gather several runs: "result: key=value ...", the review figures in total.</summary>
    public static void Result(BenchOptions options, TimeSpan elapsed, LoadClient[] clients, int instances, int lost, int twice)
    {
        // Merged over all instances, so the percentiles cover every measured review of the run,
        // whichever instance answered.
        var reviews = LatencyLog.Merge(clients.SelectMany(c => c.Reviews));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"result: store={options.Store.ToString().ToLowerInvariant()} instances={instances} clients={options.Clients} review_per_s={reviews.Count / elapsed.TotalSeconds:F0} review_p50_ms={reviews.P50Ms:F2} review_p99_ms={reviews.P99Ms:F2} errors={Errors(clients)} lost={lost} twice={twice}"));
    }

    // The machine's load when the run ended (1, 5, 15 minutes): other work on the machine shifts every figure.
    private static string LoadAverage()
    {
        try
        {
            // The file holds more fields than the three averages: "0.52 0.48 0.40 1/345 6789"
            // becomes "0.52 0.48 0.40". Where it does not exist, the exception is an IOException
            // too and the text is "unknown".
            return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    /// <summary>
    /// Failures are logged during warm-up as well, so an error there also makes the exit code 1,
    /// although its latencies are not measured.
    /// </summary>
    public static int Errors(LoadClient[] clients) => clients.Sum(c => c.Rules.Sum(l => l.Errors) + c.Reviews.Sum(l => l.Errors));

    private static void Row(string instance, string kind, IEnumerable<LatencyLog> logs, TimeSpan elapsed)
    {
        // The rate is answered requests over the whole run: 1200 in 20 s print as 60. A row
        // without requests shows NaN for both percentiles.
        var merged = LatencyLog.Merge(logs);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {instance} | {kind} | {merged.Count} | {merged.Count / elapsed.TotalSeconds:F0} | {merged.P50Ms:F2} | {merged.P99Ms:F2} | {merged.Errors} |"));
    }
}
