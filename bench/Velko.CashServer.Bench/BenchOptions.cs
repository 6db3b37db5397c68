/*
 * Turns the command line into an immutable record, starting from defaults and replacing one
 * property per option, so a repeated option keeps its last value. Parse returns null with a
 * message in error at the first problem, or the options with an empty error. Rules that involve
 * two options are checked only after the loop, which makes the order of the arguments irrelevant.
 */
using System.Globalization;
using Velko.CashServer.Reviews;

namespace Velko.CashServer.Bench;

/// <summary>The benchmark's command line.</summary>
internal sealed record BenchOptions(
    int Clients,
    int Seconds,
    ReviewStoreKind Store,
    string? Postgres,
    int Instances,
    double ResendShare,
    bool KillOne,
    int InstanceCores)
{
    public const string Usage = """
        usage: Velko.CashServer.Bench [--clients 32] [--seconds 10] [--store sqlite|postgres] [--postgres CONNECTION]
                                      [--instances 1] [--resend 0.1] [--kill-one] [--instance-cores K]
          --postgres     an Npgsql connection string of a server where the benchmark may create (and then drop) a
                         database of its own; default $VELKO_CASH_POSTGRES
          --instances    server processes started on loopback (more than one needs --store postgres)
          --resend       the share of reviews sent a second time with the identical body
          --kill-one     kill the first instance half way through and start it again
          --instance-cores  give each instance K cores of its own, as if each ran on a machine of its own: the
                         first cores outside the benchmark's own (start it under taskset to give the load
                         client a fixed set); default: the instances share every core
        """;

    public static BenchOptions? Parse(string[] args, out string error)
    {
        // The connection string comes from the environment unless --postgres replaces it, and may
        // be null as long as the store is Sqlite. InstanceCores 0 stands for no pinning; the
        // option itself accepts only positive numbers, so 0 can't be typed.
        var options = new BenchOptions(32, 10, ReviewStoreKind.Sqlite, Environment.GetEnvironmentVariable("VELKO_CASH_POSTGRES"), 1, 0.1, false, 0);
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            // The one option without a value, so it is handled before the check below, which would
            // otherwise refuse it as the last argument or swallow the option after it.
            if (name == "--kill-one")
            {
                options = options with { KillOne = true };
                continue;
            }

            if (i + 1 >= args.Length)
            {
                error = $"{name} needs a value";
                return null;
            }

            // Advances the loop's own index, so the value isn't read as an option name on the next
            // pass.
            string value = args[++i];
            switch (name)
            {
                // The guards both validate and convert. When one fails, no other case matches and
                // the default reports name and value, so "--clients 0" ends as "bad option
                // --clients 0", just like an unknown option.
                case "--clients" when PositiveInt(value) is int clients: options = options with { Clients = clients }; break;
                case "--seconds" when PositiveInt(value) is int seconds: options = options with { Seconds = seconds }; break;
                case "--instances" when PositiveInt(value) is int instances: options = options with { Instances = instances }; break;
                case "--instance-cores" when PositiveInt(value) is int cores: options = options with { InstanceCores = cores }; break;
                case "--store" when value is "sqlite": options = options with { Store = ReviewStoreKind.Sqlite }; break;
                case "--store" when value is "postgres": options = options with { Store = ReviewStoreKind.Postgres }; break;
                case "--postgres": options = options with { Postgres = value }; break;
                // The share may be 0 but must stay below 1: 0.25 passes, 1 is refused, and so is
                // NaN, which fails both comparisons. The invariant culture keeps the decimal point
                // the same on every machine.
                case "--resend" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double share) && share is >= 0 and < 1:
                    options = options with { ResendShare = share };
                    break;
                default:
                    error = $"bad option {name} {value}";
                    return null;
            }
        }

        if (options.Instances > 1 && options.Store != ReviewStoreKind.Postgres)
        {
            error = "several instances share one store: use --store postgres";
            return null;
        }

        // Checked here because the connection may come from the environment or from an argument
        // placed after --store.
        if (options.Store == ReviewStoreKind.Postgres && string.IsNullOrWhiteSpace(options.Postgres))
        {
            error = "--store postgres needs --postgres CONNECTION or VELKO_CASH_POSTGRES";
            return null;
        }

        error = "";
        return options;
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "+5", "-5" and " 5" give null, as do "0" and
    /// numbers too large for an int.
    /// </summary>
    private static int? PositiveInt(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) && value > 0 ? value : null;
}
