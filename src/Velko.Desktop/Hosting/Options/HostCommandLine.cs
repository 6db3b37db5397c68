using System.CommandLine;
using System.Text;
using Velko.Gui.Settings;
using Velko.Localization;
using Velko.Platform.Assets;
using Velko.Platform.Settings;

namespace Velko.Desktop.Hosting.Options;

/// <summary>
/// Reads the game's command line with System.CommandLine from the declarations of <see cref="HostOptionCatalog"/>:
/// an unknown option, a missing value or a value an option cannot take is an error; --help prints every option.
/// </summary>
internal static class HostCommandLine
{
    public const string ProgramName = "Velko";

    private const int KeyColumn = 10;

    private const string Summary = "Velko: a portrait idle brick breaker. Without options it opens the game's window.";

    private const string Footer = """
        Every setting option can also come from the environment (VELKO_ + its name in capitals, '-' as '_', such as
        VELKO_CASH_SERVER) or from settings.json in the data folder; the command line wins.

        """;

    /// <summary>What the command line asked for: help, a run, or nothing because of <see cref="Errors"/>.</summary>
    public sealed record Parsed(HostOptions Options, CommandLine Settings, IReadOnlyList<string> Errors, bool HelpRequested)
    {
        public bool Ok => Errors.Count == 0;
    }

    public static Parsed Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var (root, options) = BuildCommand();
        // A word starting with '@' is a value here (a file may be named so), never a file of further arguments.
        var result = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        bool help = result.Action is System.CommandLine.Help.HelpAction;
        var errors = result.Errors.Select(e => e.Message).Concat(OptionsTakenAsValues(root, result)).Distinct().ToList();
        var values = new CommandLineValues();
        if (errors.Count == 0 && !help)
        {
            foreach (var (declaration, option) in options)
            {
                declaration.Apply(result, option, values);
            }

            if (values.Host.Conflict() is { } conflict)
            {
                errors.Add(conflict);
            }
        }

        return new Parsed(values.Host, CommandLine.FromValues(values.Settings), errors, help && errors.Count == 0);
    }

    /// <summary>The usage text: every option with its value and what it does.</summary>
    public static string Usage()
    {
        var (root, _) = BuildCommand();
        using var text = new StringWriter();
        root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = text, Error = text });
        return text.ToString().TrimEnd() + Environment.NewLine + Environment.NewLine + KeysText() + Environment.NewLine + Footer;
    }

    /// <summary>Every key the game answers, the same list F1 shows in the game, with the text table's English.</summary>
    private static string KeysText()
    {
        var text = new StringBuilder("Keys (F1 lists them in the game):").AppendLine();
        foreach (var (key, action) in HelpKeys())
        {
            text.Append("  ").Append(key.PadRight(KeyColumn)).AppendLine(action);
        }

        return text.ToString();
    }

    private static IEnumerable<(string Key, string Action)> HelpKeys()
    {
        string? table = null;
        if (AssetLocator.TryFindAssetsRoot(AppContext.BaseDirectory) is { } root)
        {
            table = new AssetStore(root).TryLoadText(LocalizationSystem.LOCALIZATION_BUNDLE, LocalizationSystem.LOCALIZATION_ASSET);
        }

        try
        {
            // Without the game's assets the help still names every key, by the id of what it does.
            return table is null ? KeyList.Keys : [.. KeyList.Described(table, "en")];
        }
        catch (InvalidDataException)
        {
            return KeyList.Keys;
        }
    }

    /// <summary>
    /// "--data-dir --headless" would make a folder named "--headless": a value that is one of the options' own
    /// names means the value was left out.
    /// </summary>
    private static IEnumerable<string> OptionsTakenAsValues(RootCommand root, ParseResult result)
    {
        var names = root.Options.SelectMany(o => o.Aliases.Append(o.Name)).ToHashSet(StringComparer.Ordinal);
        foreach (var option in root.Options)
        {
            if (result.GetResult(option) is { } given && given.Tokens.Any(t => names.Contains(t.Value)))
            {
                yield return $"Required argument missing for option: '{option.Name}'.";
            }
        }
    }

    private static (RootCommand Root, List<(OptionDeclaration Declaration, Option Option)> Options) BuildCommand()
    {
        var root = new RootCommand(Summary);
        // The game declares its own --version (the release's version, not the assembly's build number).
        foreach (var version in root.Options.OfType<VersionOption>().ToList())
        {
            root.Options.Remove(version);
        }

        var options = new List<(OptionDeclaration, Option)>(HostOptionCatalog.All.Count);
        foreach (var declaration in HostOptionCatalog.All)
        {
            var option = declaration.CreateOption();
            root.Options.Add(option);
            options.Add((declaration, option));
        }

        return (root, options);
    }
}
