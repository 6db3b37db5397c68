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
          --cash-ui game|stock show the cash layer with the game's own panels (default) or the cash-out SDK's
                               stock interface
          --help               show this text

        keys: F11 full screen, M music on/off, S sounds on/off
        """;

    public const int DefaultHeadlessFrames = 216_000;
    public const int DefaultScreenshotFrames = 120;

    public bool Help { get; init; }

    public bool Headless { get; init; }

    /// <summary>The frame limit, or null to run until the window closes (or, headless, the default limit).</summary>
    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public int? PlayLevel { get; init; }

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
