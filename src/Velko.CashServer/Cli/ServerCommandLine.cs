/*
 * Turns the arguments and environment of a standalone run into settings, in two stages. Parse
 * sorts the arguments into a command, an optional review id and raw option texts, and reports
 * mistakes of form through its error text. The Resolve methods are called afterwards, fill gaps
 * from the environment or the defaults, and throw InvalidDataException for values they reject. A
 * setting is therefore checked when it is resolved, not when it is parsed.
 */
using Velko.CashServer.Security;

namespace Velko.CashServer.Cli;

/// <summary>
/// The command line of a standalone server: a command, its argument and options.
/// Settings are read from the command line first, then from the environment, then the defaults.
/// </summary>
internal sealed class ServerCommandLine
{
    public const string DefaultUrls = "http://127.0.0.1:5080";
    public const string SecretVariable = "VELKO_CASH_SECRET";
    public const string DataDirVariable = "VELKO_DATA_DIR";
    public const string SecretFileName = "cash_secret";
    public const string StoreVariable = CashServerOptions.StoreVariable;
    public const string PostgresVariable = CashServerOptions.PostgresVariable;
    public const string PendingVariable = "VELKO_CASH_PENDING_PER_DEVICE";

    /// <summary>
    /// Stays "serve" when the arguments are empty or begin with an option.
    /// </summary>
    public string Command { get; private set; } = "serve";

    /// <summary>
    /// The review id of show, approve and reject; null for the other commands.
    /// </summary>
    public string? Argument { get; private set; }

    public string? DataDirectory { get; private set; }

    public string? SecretFile { get; private set; }

    public string Urls { get; private set; } = DefaultUrls;

    /// <summary>
    /// Kept as typed; the list command checks it against the known statuses.
    /// </summary>
    public string? Status { get; private set; }

    /// <summary>
    /// Null means the option was not given, which is what sends ResolveStore to the environment.
    /// </summary>
    public string? Store { get; private set; }

    public string? Postgres { get; private set; }

    public string? PendingPerDevice { get; private set; }

    /// <summary>
    /// Holds option and value as alternating entries, in the order they were typed.
    /// </summary>
    public List<string> HostArguments { get; } = [];

    /// <summary>
    /// The URL and the limit of 3 are written out by hand here, so a change to either default has
    /// to be repeated in this text.
    /// </summary>
    public static string Usage => """
        usage:
          Velko.CashServer [serve] [--data-dir DIR] [--urls URLS] [--secret-file FILE] [STORE] [--pending-per-device N]
          Velko.CashServer list [--status pending|approved|rejected] [--data-dir DIR] [STORE]
          Velko.CashServer show ID [--data-dir DIR] [STORE]
          Velko.CashServer approve ID [--data-dir DIR] [STORE]
          Velko.CashServer reject ID [--data-dir DIR] [STORE]

        STORE is --store sqlite (the default: DIR/reviews.db) or --store postgres --postgres CONNECTION, an Npgsql
        connection string such as "Host=db;Database=velko;Username=velko;Password=..." ($VELKO_CASH_STORE,
        $VELKO_CASH_POSTGRES). Several servers may share one PostgreSQL database. A device may hold N pending
        reviews (default 3, $VELKO_CASH_PENDING_PER_DEVICE).

        DIR holds rules.json (the rule document, created from the default when missing) and reviews.db.
        It defaults to the game's data folder ($VELKO_DATA_DIR, else the local application data folder + Velko)
        + "/cashserver". The signing secret is $VELKO_CASH_SECRET, else the file FILE, which defaults to
        the game's data folder + "/cash_secret" and is generated there on first use, so a game on the same
        machine shares it. URLS defaults to http://127.0.0.1:5080.
        """;

    /// <summary>Reads the arguments; a mistake gives null and the message in <paramref name="error"/>.</summary>
    public static ServerCommandLine? Parse(string[] args, out string error)
    {
        var line = new ServerCommandLine();
        int i = 0;
        // A first argument without a leading dash is the command. For "approve ab12 --store
        // postgres", Command is "approve", Argument is "ab12", and the option loop starts at index
        // 2.
        if (args.Length > 0 && !args[0].StartsWith('-'))
        {
            line.Command = args[0];
            i = 1;
            if (line.Command is "show" or "approve" or "reject")
            {
                if (args.Length < 2 || args[1].StartsWith('-'))
                {
                    error = $"{line.Command} needs a review id";
                    return null;
                }

                line.Argument = args[1];
                i = 2;
            }
            else if (line.Command is not ("serve" or "list"))
            {
                error = $"unknown command \"{line.Command}\"";
                return null;
            }
        }

        for (; i < args.Length; i++)
        {
            string option = args[i];
            // Help takes no value, so it is recognised before the check for one. It replaces the
            // command, yet parsing goes on, and a later mistake still gives an error.
            if (option is "--help" or "-h")
            {
                line.Command = "help";
                continue;
            }

            if (i + 1 >= args.Length)
            {
                error = $"{option} needs a value";
                return null;
            }

            // Advancing i here makes the loop continue at the next option. When an option is
            // repeated, the last value wins.
            string value = args[++i];
            switch (option)
            {
                case "--data-dir": line.DataDirectory = value; break;
                case "--urls": line.Urls = value; break;
                case "--secret-file": line.SecretFile = value; break;
                case "--status": line.Status = value; break;
                case "--store": line.Store = value; break;
                case "--postgres": line.Postgres = value; break;
                case "--pending-per-device": line.PendingPerDevice = value; break;
                default:
                    // Other "--Kestrel:..." style settings go to the web host unchanged.
                    if (option.StartsWith("--", StringComparison.Ordinal) && option.Contains(':'))
                    {
                        // Option and value are added together to keep the pairs intact.
                        line.HostArguments.Add(option);
                        line.HostArguments.Add(value);
                        break;
                    }

                    error = $"unknown option {option}";
                    return null;
            }
        }

        error = "";
        return line;
    }

    /// <summary>The game's data folder, found the way the game finds it.</summary>
    public static string GameDataFolder()
    {
        string? overridden = Environment.GetEnvironmentVariable(DataDirVariable);
        // A blank variable counts as unset. The Create option matters on a fresh account:
        // GetFolderPath otherwise returns an empty string for a missing folder, and the result
        // would shrink to the relative path "Velko".
        return !string.IsNullOrWhiteSpace(overridden)
            ? overridden
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Velko");
    }

    /// <summary>
    /// A folder given on the command line is used as it stands; "cashserver" is appended to the
    /// game's folder alone.
    /// </summary>
    public string ResolveDataDirectory() => DataDirectory ?? Path.Combine(GameDataFolder(), "cashserver");

    /// <summary>The setting "store": the command line, else the environment, else SQLite.</summary>
    public Reviews.ReviewStoreKind ResolveStore()
    {
        string? text = Store ?? Environment.GetEnvironmentVariable(StoreVariable);
        // Case and outer spaces are ignored, so " Postgres " selects PostgreSQL. A blank text
        // means SQLite, and a blank --store does so without asking the environment, because ??
        // passes over null alone.
        return string.IsNullOrWhiteSpace(text) ? Reviews.ReviewStoreKind.Sqlite : text.Trim().ToLowerInvariant() switch
        {
            "sqlite" => Reviews.ReviewStoreKind.Sqlite,
            "postgres" => Reviews.ReviewStoreKind.Postgres,
            _ => throw new InvalidDataException($"the store must be sqlite or postgres, not \"{TerminalText.Escape(text)}\""),
        };
    }

    /// <summary>The setting "postgres": the Npgsql connection string (it may hold a password; never print it).</summary>
    public string? ResolvePostgres()
    {
        string? text = Postgres ?? Environment.GetEnvironmentVariable(PostgresVariable);
        // Null is no error at this point, since SQLite needs no connection string;
        // CashServerOptions.OpenStore throws if PostgreSQL was chosen without one.
        return string.IsNullOrWhiteSpace(text) ? null : text;
    }

    public int ResolvePendingPerDevice()
    {
        string? text = PendingPerDevice ?? Environment.GetEnvironmentVariable(PendingVariable);
        if (string.IsNullOrWhiteSpace(text))
        {
            return Reviews.ReviewLimits.DefaultPendingPerDevice;
        }

        // NumberStyles.None admits digits alone: "5" gives 5, while "+5", " 5", "1.5" and a number
        // too large for an int are refused, as is "0" by the lower bound.
        return int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n >= 1
            ? n
            : throw new InvalidDataException($"the pending reviews per device must be a whole number of at least 1, not \"{TerminalText.Escape(text)}\"");
    }

    public string ResolveSecret()
    {
        // Here the environment comes before the command line: a set variable wins over
        // --secret-file. If its value is invalid, the start fails instead of falling back to the
        // file, which could hold a different secret from the one the operator meant. The message
        // gives the expected form without repeating the value.
        string? fromEnvironment = Environment.GetEnvironmentVariable(SecretVariable);
        if (!string.IsNullOrEmpty(fromEnvironment))
        {
            return Security.CashSecret.IsValid(fromEnvironment)
                ? fromEnvironment
                : throw new InvalidDataException($"{SecretVariable} must be {Security.CashSecret.Length} lowercase letters");
        }

        // The default file sits in the game's data folder and does not follow --data-dir, so a
        // server with its own data folder still shares the secret with the game on the same
        // machine.
        return Security.CashSecret.LoadOrCreate(SecretFile ?? Path.Combine(GameDataFolder(), SecretFileName));
    }
}
