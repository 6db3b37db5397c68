/*
 * Sorts raw arguments into options and positional words in one pass in the constructor, after
 * which commands only query the result. Each command supplies its own sets of flags and valued
 * options, and input that does not fit them raises UsageException.
 */
namespace Velko.Assets.Commands;

/// <summary>The small option parsing the commands share: flags and "--name value" pairs.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// A flag is stored with a null value, so Has, not Value, tells whether it was given. A
    /// repeated option keeps its last value.
    /// </summary>
    private readonly Dictionary<string, string?> _options = new(StringComparer.Ordinal);
    private readonly List<string> _positional = [];

    public CommandLine(IReadOnlyList<string> args, IReadOnlySet<string> flags, IReadOnlySet<string> valued)
    {
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (flags.Contains(arg))
                _options[arg] = null;
            else if (valued.Contains(arg))
            {
                if (i + 1 >= args.Count)
                    throw new UsageException($"{arg} needs a value");
                // Advancing i consumes the value, so it is not parsed again as an argument. It is
                // taken as it stands, even if it starts with "--".
                _options[arg] = args[++i];
            }
            else if (arg.StartsWith("--", StringComparison.Ordinal))
                throw new UsageException($"unknown option {arg}");
            else
                _positional.Add(arg);
        }
    }

    public IReadOnlyList<string> Positional => _positional;

    public bool Has(string flag) => _options.ContainsKey(flag);

    public string? Value(string option) => _options.GetValueOrDefault(option);

    public int Int(string option, int fallback)
    {
        var text = Value(option);
        if (text == null)
            return fallback;
        // NumberStyles.None admits digits only: "12" gives 12, while "-3", "+3", " 3" and anything
        // above int.MaxValue throw.
        if (!int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var value))
            throw new UsageException($"{option} needs a whole number, got \"{text}\"");
        return value;
    }
}

/// <summary>A command line the tool cannot follow; the message says why.</summary>
public sealed class UsageException(string message) : Exception(message);
