using System.Globalization;
using Velko.Platform.Settings;

namespace Velko.Desktop.Hosting;

/// <summary>What the command line asks of this run (the settings the game itself reads are in <see cref="AppSettings"/>).</summary>
internal sealed record HostOptions
{
    public const string Usage = """
        Velko: an idle brick breaker.

        usage: Velko [options]

          --data-dir DIR       keep saves and settings in DIR (default: the user's local application data + Velko;
                               the VELKO_DATA_DIR environment variable does the same)
          --headless           run without a window or sound and print progress lines (level, blocks left, gold)
                               until the level is cleared or --frames have passed
          --frames N           stop after N frames (headless default: 216000, an hour of play)
          --screenshot FILE    write the frame after --frames (default 120) as a PNG, then exit (window only)
          --play-level N       open the board of level N in a fresh temporary data folder (for level designers)
          --cash-server URL    use this cash-out server instead of starting one inside the game
          --window WxH         open the window at W x H pixels (default 540x960)
          --seed N             one seed for every random draw of the run (theme, launch directions, pop-ups,
                               simulated ads): with --frames, frame N is the same picture on every run
          --language en|zh     start in this language (L switches while playing)
          --show NAME          open one screen with sample data, for designers; --show list names them
          --help               show this text

        keys: F11 full screen, M music on/off, S sounds on/off
        """;

    public const int DefaultHeadlessFrames = 216_000;
    public const int DefaultScreenshotFrames = 120;

    private const int MinWindowSide = 200;
    private const int MaxWindowSide = 8192;

    public bool Help { get; init; }

    public bool Headless { get; init; }

    /// <summary>The frame limit, or null to run until the window closes (or, headless, the default limit).</summary>
    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public int? PlayLevel { get; init; }

    /// <summary>The window's size at opening, or null for the default.</summary>
    public (int Width, int Height)? Window { get; init; }

    public int? Seed { get; init; }

    /// <summary>"en" or "zh", or null to start in the first language.</summary>
    public string? Language { get; init; }

    /// <summary>The screen of the show catalogue to open, "list" to list them, or null to play.</summary>
    public string? Show { get; init; }

    /// <summary>The frames to run: the limit given, else the default of the mode, else none (0).</summary>
    public int FrameLimit => Frames ?? (ScreenshotPath is not null ? DefaultScreenshotFrames : Headless ? DefaultHeadlessFrames : 0);

    /// <exception cref="SettingsException">An option has a value it cannot take.</exception>
    public static HostOptions Parse(CommandLine commandLine)
    {
        var options = new HostOptions
        {
            Help = commandLine.Has("help"),
            Headless = commandLine.Has("headless"),
            Frames = PositiveInt(commandLine, "frames"),
            ScreenshotPath = Path(commandLine, "screenshot"),
            PlayLevel = PositiveInt(commandLine, "play-level"),
            Window = WindowSize(commandLine, "window"),
            Seed = WholeInt(commandLine, "seed"),
            Language = OneOf(commandLine, "language", "en", "zh"),
            Show = Word(commandLine, "show"),
        };

        if (options.Headless && options.ScreenshotPath is not null)
        {
            throw new SettingsException("--screenshot needs the window: drop --headless (under a display server such as xvfb-run)");
        }

        return options;
    }

    private static int? PositiveInt(CommandLine commandLine, string name)
    {
        if (commandLine.Get(name) is not { } text)
        {
            return null;
        }

        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value < 1)
        {
            throw new SettingsException($"--{name} takes a whole number of at least 1, not \"{text}\"");
        }

        return value;
    }

    private static int? WholeInt(CommandLine commandLine, string name)
    {
        if (commandLine.Get(name) is not { } text)
        {
            return null;
        }

        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
        {
            throw new SettingsException($"--{name} takes a whole number, not \"{text}\"");
        }

        return value;
    }

    private static (int Width, int Height)? WindowSize(CommandLine commandLine, string name)
    {
        if (commandLine.Get(name) is not { } text)
        {
            return null;
        }

        string[] parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height)
            && width is >= MinWindowSide and <= MaxWindowSide && height is >= MinWindowSide and <= MaxWindowSide)
        {
            return (width, height);
        }

        throw new SettingsException($"--{name} takes a size WIDTHxHEIGHT of {MinWindowSide} to {MaxWindowSide} pixels a side, such as 540x960, not \"{text}\"");
    }

    private static string? OneOf(CommandLine commandLine, string name, params string[] allowed)
    {
        if (commandLine.Get(name) is not { } text)
        {
            return null;
        }

        foreach (string value in allowed)
        {
            if (string.Equals(value, text, StringComparison.OrdinalIgnoreCase))
            {
                return value;
            }
        }

        throw new SettingsException($"--{name} takes one of {string.Join(", ", allowed)}, not \"{text}\"");
    }

    private static string? Word(CommandLine commandLine, string name)
    {
        if (commandLine.Get(name) is not { } text)
        {
            return null;
        }

        if (text.Length == 0 || text == "true")
        {
            throw new SettingsException($"--{name} needs a name (--{name} list names them)");
        }

        return text;
    }

    private static string? Path(CommandLine commandLine, string name)
    {
        if (commandLine.Get(name) is not { } text)
        {
            return null;
        }

        if (text.Length == 0 || text == "true")
        {
            throw new SettingsException($"--{name} needs a file name");
        }

        return System.IO.Path.GetFullPath(text);
    }
}
