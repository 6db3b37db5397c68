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

    public string Command { get; private set; } = "serve";

    public string? Argument { get; private set; }

    public string? DataDirectory { get; private set; }

    public string? SecretFile { get; private set; }

    public string Urls { get; private set; } = DefaultUrls;

    public string? Status { get; private set; }

    public List<string> HostArguments { get; } = [];

    public static string Usage => """
        usage:
          Velko.CashServer [serve] [--data-dir DIR] [--urls URLS] [--secret-file FILE]
          Velko.CashServer list [--status pending|approved|rejected] [--data-dir DIR]
          Velko.CashServer show ID [--data-dir DIR]
          Velko.CashServer approve ID [--data-dir DIR]
          Velko.CashServer reject ID [--data-dir DIR]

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

            string value = args[++i];
            switch (option)
            {
                case "--data-dir": line.DataDirectory = value; break;
                case "--urls": line.Urls = value; break;
                case "--secret-file": line.SecretFile = value; break;
                case "--status": line.Status = value; break;
                default:
                    // Other "--Kestrel:..." style settings go to the web host unchanged.
                    if (option.StartsWith("--", StringComparison.Ordinal) && option.Contains(':'))
                    {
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
        return !string.IsNullOrWhiteSpace(overridden)
            ? overridden
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Velko");
    }

    public string ResolveDataDirectory() => DataDirectory ?? Path.Combine(GameDataFolder(), "cashserver");

    public string ResolveSecret()
    {
        string? fromEnvironment = Environment.GetEnvironmentVariable(SecretVariable);
        if (!string.IsNullOrEmpty(fromEnvironment))
        {
            return Security.CashSecret.IsValid(fromEnvironment)
                ? fromEnvironment
                : throw new InvalidDataException($"{SecretVariable} must be {Security.CashSecret.Length} lowercase letters");
        }

        return Security.CashSecret.LoadOrCreate(SecretFile ?? Path.Combine(GameDataFolder(), SecretFileName));
    }
}
