namespace Velko.Platform.Settings;

/// <summary>
/// The setting values a command line gave, by option name without its dashes. A host that checks its command line
/// itself hands over what it read with <see cref="FromValues"/>; <see cref="Parse"/> reads the loose form embedding
/// hosts and tests use: "--name value", "--name=value", or a bare "--name" flag (value "true") when the next word
/// is another option or there is none. A value that itself starts with "--" needs the "=" form.
/// Names are matched ignoring case; a repeated option keeps its last value.
/// </summary>
public sealed class CommandLine
{
    private readonly Dictionary<string, string> _options;

    private CommandLine(Dictionary<string, string> options, List<string> positional)
    {
        _options = options;
        Positional = positional;
    }

    public static CommandLine Empty { get; } = Parse([]);

    public IReadOnlyDictionary<string, string> Options => _options;

    /// <summary>Words that belong to no option.</summary>
    public IReadOnlyList<string> Positional { get; }

    /// <summary>Values already read and checked, by option name without dashes.</summary>
    public static CommandLine FromValues(IEnumerable<KeyValuePair<string, string>> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var options = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, value) in values)
        {
            ArgumentException.ThrowIfNullOrEmpty(name);
            options[name] = value ?? throw new ArgumentException($"option \"{name}\" has no value", nameof(values));
        }

        return new CommandLine(options, []);
    }

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var positional = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string word = args[i] ?? "";
            if (!word.StartsWith("--", StringComparison.Ordinal) || word.Length == 2)
            {
                positional.Add(word);
                continue;
            }

            string body = word[2..];
            int equals = body.IndexOf('=');
            if (equals >= 0)
            {
                options[body[..equals]] = body[(equals + 1)..];
            }
            else if (i + 1 < args.Count && !(args[i + 1] ?? "").StartsWith("--", StringComparison.Ordinal))
            {
                options[body] = args[++i] ?? "";
            }
            else
            {
                options[body] = "true";
            }
        }

        return new CommandLine(options, positional);
    }

    /// <summary>The same values with <paramref name="name"/> set to <paramref name="value"/>.</summary>
    public CommandLine With(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        var options = new Dictionary<string, string>(_options, StringComparer.OrdinalIgnoreCase) { [name] = value };
        return new CommandLine(options, [.. Positional]);
    }

    public bool Has(string name) => _options.ContainsKey(name);

    public string? Get(string name) => _options.TryGetValue(name, out string? value) ? value : null;
}
