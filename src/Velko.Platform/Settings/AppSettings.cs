using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Velko.Platform.Settings;

/// <summary>
/// Deployment settings by name, such as "cash-server" or "ad-interval". A value comes from the first of: the
/// command line ("--cash-server URL"), the environment ("VELKO_CASH_SERVER"), settings.json in the data folder
/// ({"cash-server": "URL"}); otherwise the caller's default applies. Any code may read a new name: nothing here
/// lists the names. Typed getters read numbers with "." as the decimal separator under every culture.
/// </summary>
public sealed class AppSettings
{
    public const string FileName = "settings.json";
    public const string EnvironmentPrefix = "VELKO_";

    private readonly Dictionary<string, string> _file;
    private readonly IReadOnlyDictionary<string, string> _environment;

    private AppSettings(DataFolder dataFolder, CommandLine commandLine, IReadOnlyDictionary<string, string> environment, Dictionary<string, string> file)
    {
        DataFolder = dataFolder;
        CommandLine = commandLine;
        _environment = environment;
        _file = file;
    }

    public DataFolder DataFolder { get; }

    public CommandLine CommandLine { get; }

    /// <summary>The settings of this process: its command line and environment.</summary>
    public static AppSettings Load(IReadOnlyList<string> args) => Load(args, ReadProcessEnvironment());

    /// <summary>
    /// Resolves the data folder, then reads its settings.json (when present). A settings file that is not a JSON
    /// object is a <see cref="SettingsException"/> naming the file; it is not replaced.
    /// </summary>
    public static AppSettings Load(IReadOnlyList<string> args, IReadOnlyDictionary<string, string> environment) =>
        Load(CommandLine.Parse(args), environment);

    /// <summary>The settings of this process, with command-line values its host has already read.</summary>
    public static AppSettings Load(CommandLine commandLine) => Load(commandLine, ReadProcessEnvironment());

    /// <inheritdoc cref="Load(IReadOnlyList{string}, IReadOnlyDictionary{string, string})"/>
    public static AppSettings Load(CommandLine commandLine, IReadOnlyDictionary<string, string> environment)
    {
        ArgumentNullException.ThrowIfNull(commandLine);
        var folder = DataFolder.Resolve(commandLine, environment);
        return new AppSettings(folder, commandLine, environment, ReadFile(folder.FilePath(FileName)));
    }

    /// <summary>The environment variable that sets <paramref name="key"/>: "cash-server" is VELKO_CASH_SERVER.</summary>
    public static string EnvironmentName(string key)
    {
        RequireKey(key);
        var name = new char[EnvironmentPrefix.Length + key.Length];
        EnvironmentPrefix.CopyTo(name);
        for (int i = 0; i < key.Length; i++)
        {
            char c = key[i];
            name[EnvironmentPrefix.Length + i] = c is '-' or '.' ? '_' : char.ToUpperInvariant(c);
        }

        return new string(name);
    }

    public bool Contains(string key) => SourceOf(key) != SettingSource.Default;

    public SettingSource SourceOf(string key) => TryGetText(key, out _, out var source) ? source : SettingSource.Default;

    public string? GetString(string key) => TryGetText(key, out string text, out _) ? text : null;

    public string GetString(string key, string defaultValue) => TryGetText(key, out string text, out _) ? text : defaultValue;

    public int GetInt(string key, int defaultValue) =>
        Get(key, defaultValue, "a whole number", text => (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v), v));

    public long GetLong(string key, long defaultValue) =>
        Get(key, defaultValue, "a whole number", text => (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v), v));

    public double GetDouble(string key, double defaultValue) =>
        Get(key, defaultValue, "a number", text => (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v), v));

    /// <summary>true/false, 1/0, yes/no, on/off in any letter case; a bare command-line flag is true.</summary>
    public bool GetBool(string key, bool defaultValue) =>
        Get(key, defaultValue, "true or false", text => (TryParseBool(text, out bool v), v));

    /// <summary>One of <paramref name="choices"/>, letter case ignored, given back as listed; any other text is refused.</summary>
    public string GetChoice(string key, string defaultValue, params string[] choices) =>
        Get(key, defaultValue, string.Join(" or ", choices), text =>
        {
            string? match = Array.Find(choices, choice => string.Equals(choice, text, StringComparison.OrdinalIgnoreCase));
            return (match is not null, match ?? "");
        });

    /// <summary>A number of seconds (fractions allowed) as a time span; negative values are refused.</summary>
    public TimeSpan GetSeconds(string key, TimeSpan defaultValue)
    {
        double seconds = GetDouble(key, defaultValue.TotalSeconds);
        if (!IsSeconds(seconds))
        {
            throw new SettingsException($"setting \"{key}\" from {Describe(key, SourceOf(key))} must be a number of seconds of 0 or more");
        }

        return TimeSpan.FromSeconds(seconds);
    }

    /// <summary>The words a true-or-false setting accepts: true/false, 1/0, yes/no, on/off in any letter case.</summary>
    public static bool TryParseBool(string text, out bool value)
    {
        ArgumentNullException.ThrowIfNull(text);
        (bool ok, value) = text.Trim().ToLowerInvariant() switch
        {
            "true" or "1" or "yes" or "on" => (true, true),
            "false" or "0" or "no" or "off" => (true, false),
            _ => (false, false),
        };
        return ok;
    }

    /// <summary>A number of seconds as a seconds setting accepts it: "." as decimal separator, 0 or more.</summary>
    public static bool TryParseSeconds(string text, out double seconds)
    {
        ArgumentNullException.ThrowIfNull(text);
        return double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && IsSeconds(seconds);
    }

    private static bool IsSeconds(double seconds) => seconds >= 0 && seconds <= TimeSpan.MaxValue.TotalSeconds;

    private T Get<T>(string key, T defaultValue, string expected, Func<string, (bool Ok, T Value)> parse)
    {
        if (!TryGetText(key, out string text, out var source))
        {
            return defaultValue;
        }

        var (ok, value) = parse(text.Trim());
        if (!ok)
        {
            string shown = text.Length > 40 ? text[..40] + "..." : text;
            throw new SettingsException($"setting \"{key}\" from {Describe(key, source)} should be {expected}, not \"{shown}\"");
        }

        return value;
    }

    private bool TryGetText(string key, out string text, out SettingSource source)
    {
        RequireKey(key);
        if (CommandLine.Get(key) is string fromCommandLine)
        {
            (text, source) = (fromCommandLine, SettingSource.CommandLine);
            return true;
        }

        if (_environment.TryGetValue(EnvironmentName(key), out string? fromEnvironment))
        {
            (text, source) = (fromEnvironment, SettingSource.Environment);
            return true;
        }

        if (_file.TryGetValue(key, out string? fromFile))
        {
            (text, source) = (fromFile, SettingSource.File);
            return true;
        }

        (text, source) = ("", SettingSource.Default);
        return false;
    }

    private string Describe(string key, SettingSource source) => source switch
    {
        SettingSource.CommandLine => "the command line option --" + key,
        SettingSource.Environment => "the environment variable " + EnvironmentName(key),
        SettingSource.File => DataFolder.FilePath(FileName),
        _ => "its default",
    };

    private static void RequireKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        foreach (char c in key)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '.' or '_'))
            {
                throw new ArgumentException($"\"{key}\" is not a setting name (ASCII letters, digits, '-', '.', '_')", nameof(key));
            }
        }
    }

    /// <summary>The largest settings file read: a hand-written one is a few lines.</summary>
    private const int MaxFileBytes = 1 << 20;

    private static Dictionary<string, string> ReadFile(string path)
    {
        var values = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        byte[]? bytes;
        try
        {
            bytes = Storage.SmallFile.Read(path, MaxFileBytes);
        }
        catch (InvalidDataException e)
        {
            // A folder, a pipe or a device where the file would be holds no settings: said, and the defaults hold.
            Console.Error.WriteLine($"velko: the settings file {path} is ignored: {e.Message}");
            return values;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsException($"cannot read the settings file {path}: {e.Message}", e);
        }

        if (bytes is null)
        {
            return values;
        }

        try
        {
            using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
            });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new SettingsException($"the settings file {path} must hold one JSON object of names and values");
            }

            foreach (var member in document.RootElement.EnumerateObject())
            {
                switch (member.Value.ValueKind)
                {
                    case JsonValueKind.Null:
                        break;
                    case JsonValueKind.String:
                        values[member.Name] = member.Value.GetString()!;
                        break;
                    case JsonValueKind.True:
                    case JsonValueKind.False:
                        values[member.Name] = member.Value.ValueKind == JsonValueKind.True ? "true" : "false";
                        break;
                    default:
                        // Numbers keep their text exactly; objects and arrays are handed over as JSON text.
                        values[member.Name] = member.Value.GetRawText();
                        break;
                }
            }
        }
        catch (JsonException e)
        {
            throw new SettingsException(
                $"the settings file {path} is not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}): {e.Message}", e);
        }

        return values;
    }

    private static Dictionary<string, string> ReadProcessEnvironment()
    {
        var comparer = OperatingSystem.IsWindows() ? StringComparer.OrdinalIgnoreCase : StringComparer.Ordinal;
        var environment = new Dictionary<string, string>(comparer);
        foreach (DictionaryEntry entry in Environment.GetEnvironmentVariables())
        {
            if (entry.Key is string name && entry.Value is string value)
            {
                environment[name] = value;
            }
        }

        return environment;
    }
}
