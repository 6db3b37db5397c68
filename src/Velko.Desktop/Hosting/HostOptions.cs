namespace Velko.Desktop.Hosting;

/// <summary>
/// What the command line asks of this run. The settings the game itself reads (cash-out server, ad timings, the
/// data folder, ...) travel separately, as <see cref="Velko.Platform.Settings.AppSettings"/>; the options are
/// declared, with their help, in <see cref="Options.HostOptionCatalog"/>.
/// </summary>
internal sealed record HostOptions
{
    public const int DefaultHeadlessFrames = 216_000;
    public const int DefaultScreenshotFrames = 120;

    public bool Headless { get; init; }

    /// <summary>Print the game's version and exit.</summary>
    public bool Version { get; init; }

    /// <summary>The frame limit, or null to run until the window closes (or, headless, the default limit).</summary>
    public int? Frames { get; init; }

    /// <summary>Where to write the last frame as PNG (an absolute path), or null.</summary>
    public string? ScreenshotPath { get; init; }

    public int? PlayLevel { get; init; }

    /// <summary>The designed level whose board the editor opens, or null for the game.</summary>
    public int? EditLevel { get; init; }

    /// <summary>The editor saves into the checkout's level sources and compiles them, instead of the data folder.</summary>
    public bool ToAssets { get; init; }

    /// <summary>Every log line on the console too, not only the start line, progress, warnings and errors.</summary>
    public bool Verbose { get; init; }

    /// <summary>The window's size in screen pixels when it opens, or null for the default.</summary>
    public (int Width, int Height)? Window { get; init; }

    /// <summary>One seed for every random draw of the run, or null for a different run each time.</summary>
    public int? Seed { get; init; }

    /// <summary>The language to start in ("en" or "zh"), or null for the stored or system choice.</summary>
    public string? Language { get; init; }

    /// <summary>The one screen to open with sample data ("list" lists them), or null for the game.</summary>
    public string? Show { get; init; }

    /// <summary>Play levels headless with buying bots and write a balance report (the members below say how).</summary>
    public bool Simulate { get; init; }

    /// <summary>The simulator's levels as given ("A-B"), checked when the simulation starts.</summary>
    public string? Levels { get; init; }

    /// <summary>The simulator's bots as given ("greedy,ads"), checked when the simulation starts.</summary>
    public string? Bots { get; init; }

    /// <summary>The folder the simulator writes its report into (an absolute path).</summary>
    public string? Report { get; init; }

    /// <summary>Where to export the save (an absolute path), or null.</summary>
    public string? ExportSave { get; init; }

    /// <summary>The save file to import (an absolute path), or null.</summary>
    public string? ImportSave { get; init; }

    /// <summary>Open a sync account (or, paired already, get a pairing code for another machine) and exit.</summary>
    public bool SyncPair { get; init; }

    /// <summary>The pairing code to join a sync account with, or null.</summary>
    public string? SyncJoin { get; init; }

    /// <summary>Sync the data folder's save with its account once and exit.</summary>
    public bool SyncNow { get; init; }

    /// <summary>For --sync-now when both saves moved on: "local" or "server"; null leaves the choice to the player.</summary>
    public string? SyncChoose { get; init; }

    /// <summary>Whether a sync command runs instead of the game.</summary>
    public bool SyncCommand => SyncPair || SyncJoin is not null || SyncNow;

    /// <summary>The frames to run: the limit given, else the default of the mode, else none (0).</summary>
    public int FrameLimit => Frames ?? (ScreenshotPath is not null ? DefaultScreenshotFrames : Headless ? DefaultHeadlessFrames : 0);

    /// <summary>What no single option can see: a combination that cannot run. Null when the options fit.</summary>
    public string? Conflict() =>
        Headless && ScreenshotPath is not null
            ? "--screenshot needs the window: drop --headless (under a display server such as xvfb-run)"
        : ExportSave is not null && ImportSave is not null
            ? "--export-save and --import-save are two runs: give one of them"
        : (ExportSave ?? ImportSave) is not null && (Headless || Simulate || ScreenshotPath is not null || PlayLevel is not null || Show is not null)
            ? "--export-save and --import-save run without the game: give them alone (with --data-dir)"
        : (SyncPair ? 1 : 0) + (SyncJoin is not null ? 1 : 0) + (SyncNow ? 1 : 0) > 1
            ? "--sync-pair, --sync-join and --sync-now are runs of their own: give one of them"
        : SyncChoose is not null && !SyncNow
            ? "--sync-choose belongs to --sync-now"
        : SyncCommand && ((ExportSave ?? ImportSave) is not null || Headless || Simulate || ScreenshotPath is not null || PlayLevel is not null || Show is not null || EditLevel is not null)
            ? "--sync-pair, --sync-join and --sync-now run without the game: give them alone (with --data-dir, --sync-server)"
        : !Simulate && (Levels ?? Bots ?? Report) is not null
            ? "--levels, --bot and --report belong to --simulate"
        : Simulate && (Headless || ScreenshotPath is not null || Show is not null || PlayLevel is not null || Frames is not null || EditLevel is not null)
            ? "--simulate runs on its own: drop --headless, --screenshot, --show, --play-level, --edit-level and --frames"
        : ToAssets && EditLevel is null
            ? "--to-assets saves what the board editor draws: give --edit-level N with it"
        : EditLevel is not null && (PlayLevel is not null || Show is not null)
            ? "--edit-level opens the editor alone: drop --play-level and --show"
        : EditLevel is not null && Headless
            ? "--edit-level needs the window: drop --headless"
            : null;
}
