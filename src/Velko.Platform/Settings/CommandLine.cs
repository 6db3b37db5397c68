namespace Velko.Platform.Settings;

/// <summary>
/// The program's options: "--name value", "--name=value", or a bare "--name" flag (value "true") when the next
/// word is another option or there is none. A value that itself starts with "--" needs the "=" form.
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

    public bool Has(string name) => _options.ContainsKey(name);

    public string? Get(string name) => _options.TryGetValue(name, out string? value) ? value : null;
}
