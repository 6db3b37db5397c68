/*
 * Declares the command line as data, one list built on first use and shared by parsing and help.
 * HostCommandLine walks that list to make a fresh System.CommandLine option from each entry, and
 * once a parse has no errors and did not ask for help, it calls Apply on the entries in list
 * order. Run options then change the Host of one CommandLineValues, while setting options put text
 * into its Settings dictionary. A text its reader refuses becomes a parse error, and then no entry
 * is applied at all. Rules between options are not checked here: HostOptions.Conflict judges the
 * finished combination afterwards.
 */
using TaviNS;
using Velko.API.Tavi;
using Velko.Sdk;
using Velko.Platform.Settings;
using static Velko.Desktop.Hosting.Options.ValueReaders;

namespace Velko.Desktop.Hosting.Options;

/// <summary>
/// Every option of the game, in the order --help lists them. An option is one entry here: a run option sets a
/// member of <see cref="HostOptions"/>; a setting option hands its text to the settings under its own name, where
/// it wins over the environment and settings.json.
/// </summary>
internal static class HostOptionCatalog
{
    /// <summary>
    /// Entries hold no state of a parse, so the same list serves any number of them. Names are
    /// written without dashes; an empty name or one starting with '-' throws in the
    /// OptionDeclaration constructor, which makes this type's initialisation fail on first use.
    /// Each run option's lambda replaces Host with a copy that differs in one member, so values
    /// applied earlier stay. For example, "--frames 600 --headless" applies Headless first, as it
    /// is listed first, then Frames = 600, and both remain. "--levels" and "--bot" are only checked
    /// for blank text here. The "version" entry relies on BuildCommand removing the library's own
    /// version option.
    /// </summary>
    public static IReadOnlyList<OptionDeclaration> All { get; } =
    [
        Setting(DataFolder.CommandLineOption, "DIR", PathOf("a folder"),
            $"keep saves and settings in DIR (default: the system's place for the user's application data + Velko, such as ~/.local/share/Velko; {DataFolder.EnvironmentVariable} does the same)"),
        Flag("headless",
            "run without a window or sound, printing progress lines (level, blocks left, gold) until the level is cleared or --frames have passed; panels that wait for a tap take their default choice",
            (v, on) => v.Host = v.Host with { Headless = on }),
        Flag("verbose",
            $"print every log line on the console too; without it the console shows the start line, progress, warnings and errors, and every line is in {LogFile.FileName} in the data folder",
            (v, on) => v.Host = v.Host with { Verbose = on }),
        Value("frames", "N", PositiveWholeNumber,
            $"stop after N frames (headless default {HostOptions.DefaultHeadlessFrames}, an hour of play); in the window frames are then fixed 1/60 s steps",
            (v, n) => v.Host = v.Host with { Frames = n }),
        Value("screenshot", "FILE", PathOf("a file name"),
            $"write the last frame (--frames, default {HostOptions.DefaultScreenshotFrames}) as PNG to FILE and exit (window only)",
            (v, path) => v.Host = v.Host with { ScreenshotPath = path }),
        Value("window", "WxH", WindowSize,
            "open the window at this size in pixels (default 540x960)",
            (v, size) => v.Host = v.Host with { Window = size }),
        Value("seed", "N", WholeNumber,
            "one seed for every random draw of the run (theme, launch directions, pop-ups, simulated ads): with --frames, frame N is the same picture on every run",
            (v, seed) => v.Host = v.Host with { Seed = seed }),
        Value("language", "en|zh", OneOf("en", "zh"),
            "start in English or Chinese (L switches while playing)",
            (v, language) => v.Host = v.Host with { Language = language }),
        Value("show", "NAME", TextOf("a screen name"),
            "open one screen with sample data, in a throw-away data folder (for designers); --show list names them",
            (v, name) => v.Host = v.Host with { Show = name }),
        Value("play-level", "N", PositiveWholeNumber,
            "open the board of level N with the fire open, in a fresh temporary data folder and without the cash layer (for level designers)",
            (v, level) => v.Host = v.Host with { PlayLevel = level }),
        Value("export-save", "FILE", PathOf("a file name"),
            "write the whole save of the data folder to FILE (a versioned text with a checksum) and exit, without a window",
            (v, path) => v.Host = v.Host with { ExportSave = path }),
        Value("import-save", "FILE", PathOf("a file name"),
            "replace the save of the data folder with the one in FILE and exit, without a window: a damaged, foreign or newer file is refused and nothing changes; the replaced save is kept in the backups",
            (v, path) => v.Host = v.Host with { ImportSave = path }),
        Setting(Sync.SyncSettings.ServerSetting, "URL", TextOf("an address"),
            "keep this player's save on the sync server at URL for all of their machines (https://, or http:// on this machine); off without it"),
        Flag("sync-pair",
            "open a sync account on the sync server and print a pairing code for another machine (paired already: a fresh code), then exit",
            (v, on) => v.Host = v.Host with { SyncPair = on }),
        Value("sync-join", "CODE", TextOf("a pairing code"),
            "join the sync account of the machine that showed CODE (8 letters and digits, valid 10 minutes), then exit",
            (v, code) => v.Host = v.Host with { SyncJoin = code }),
        Flag("sync-now",
            "sync the save with its account once, without a window, and exit: push it, take the account's, or name both when both moved on",
            (v, on) => v.Host = v.Host with { SyncNow = on }),
        Value("sync-choose", "local|server", OneOf(Sync.SyncCommands.KeepLocal, Sync.SyncCommands.KeepServer),
            "with --sync-now, when both saves moved on: keep this machine's or the account's (the other goes into the backups)",
            (v, choice) => v.Host = v.Host with { SyncChoose = choice }),
        Flag("simulate",
            "play levels headless, as fast as the machine steps, with buying bots, and write DIR/balance.md and DIR/balance.png (with --levels, --bot, --report; --seed, default 1, makes the run repeatable)",
            (v, on) => v.Host = v.Host with { Simulate = on }),
        Value("levels", "A-B", TextOf("a range of levels"),
            "the levels --simulate reports, 1 to 80 (default 1-80); the levels before A are played too, so each bot comes to A as a player would",
            (v, levels) => v.Host = v.Host with { Levels = levels }),
        Value("bot", "NAMES", TextOf("bot names"),
            "the bots --simulate runs, joined by commas (default greedy): greedy buys the best next upgrade, ads does that and watches an ad for every buff, idle buys nothing, auto lets the game's auto-buyer buy",
            (v, bots) => v.Host = v.Host with { Bots = bots }),
        Value("report", "DIR", PathOf("a folder"),
            "the folder --simulate writes balance.md, balance.png and balance.json into",
            (v, path) => v.Host = v.Host with { Report = path }),
        Value("edit-level", "N", WholeNumberFrom(1, Velko.Level.Editor.LevelSketches.DesignedLevels),
            "open the board editor on the picture of level N (P play-tests it in a temporary data folder; saved boards go to the data folder's boards/)",
            (v, level) => v.Host = v.Host with { EditLevel = level }),
        Flag("to-assets",
            "with --edit-level, in a checkout: save into the level sources of tools/Velko.Assets and compile the level assets",
            (v, on) => v.Host = v.Host with { ToAssets = on }),
        Flag("version",
            "print the game's version and exit",
            (v, on) => v.Host = v.Host with { Version = on }),
        Setting(TaviServerSettings.ServerSetting, "URL", TextOf("an address"),
            "use the cash-out server at URL instead of starting one inside the game (https://, or http:// on this machine)"),
        Setting(TaviServerSettings.SecretSetting, "SECRET", TextOf("a secret"),
            "sign cash-out requests with SECRET (default: the data folder's cash_secret file; prefer VELKO_CASH_SECRET or settings.json, which other users cannot read)"),
        Setting(Window.FramePacer.BackgroundFpsSetting, "N", BackgroundFrameRate,
            $"frames a second the window draws behind other windows (default {Window.FramePacer.DefaultBackgroundFps}; {Window.GameWindow.FramesPerSecond} keeps the full rate); minimised it draws none, and the game runs on at full pace"),
        SettingFlag(GameSession.CashDebugSetting, "write the cash layer's own log lines"),
        Setting(CashUiSetting.Name, "game|stock", OneOf(CashUiSetting.Game, CashUiSetting.Stock),
            "show the cash layer with the game's own panels (default) or the cash-out SDK's stock interface"),
        Setting(SimulatedAdOptions.AdLengthSetting, "SECONDS", Seconds, "how long a simulated rewarded ad runs (default 3)"),
        Setting(SimulatedAdOptions.InterstitialLengthSetting, "SECONDS", Seconds, "how long a simulated interstitial ad runs (default 2)"),
        Setting(SimulatedAdOptions.LoadTimeSetting, "SECONDS", Seconds, "how long until the next simulated ad is ready (default 1)"),
        Setting(SimulatedAdOptions.FillRateSetting, "CHANCE", Chance, "the chance, 0 to 1, that a simulated ad load finds an ad (default 1)"),
        SettingFlag(SimulatedAdOptions.AbandonSetting, "close every simulated rewarded ad half way, without its reward"),
    ];

    /// <summary>
    /// A switch that takes no value: the null reader gives the option an arity of zero, so a word
    /// after it is not read as its value, and "--headless false" does not turn the switch off.
    /// Apply calls the callback only when the switch was given, and then passes bareValue; that is
    /// why bareValue must be true here, since the default for bool would hand on false and the
    /// switch would do nothing. The callback therefore only sees true, and a switch left out keeps
    /// the default in HostOptions. SettingFlag is the form that also accepts a written true or
    /// false.
    /// </summary>
    private static OptionDeclaration<bool> Flag(string name, string description, Action<CommandLineValues, bool> apply) =>
        new(name, null, description, null, apply, bareValue: true);

    /// <summary>
    /// An option that needs exactly one value, since valueOptional stays false; leaving the value
    /// out is a parse error. The reader turns the text into a T during the parse, so the callback
    /// gets a checked, typed value and needs no checks of its own. For example, "--window 540x960"
    /// reaches it as (540, 960), while "--window 100x960" is refused because 100 is below
    /// MinWindowSide, 200, and the error quotes the reader's Takes text. The value may differ from
    /// what was typed: "--language ZH" arrives as "zh", and a path arrives absolute. When the
    /// option is absent the callback is not called, so the default in HostOptions stands.
    /// </summary>
    private static OptionDeclaration<T> Value<T>(string name, string valueName, ValueReader<T> reader, string description, Action<CommandLineValues, T> apply) =>
        new(name, valueName, description, reader, apply);

    /// <summary>A setting given as text; the reader checks it and may normalise it (an absolute path).</summary>
    private static OptionDeclaration<string> Setting(string name, string valueName, ValueReader<string> reader, string description) =>
        new(name, valueName, description, reader, (v, text) => v.Settings[name] = text);

    /// <summary>A true-or-false setting: alone it is true; "--name false" (or =false) turns it off.</summary>
    private static OptionDeclaration<string> SettingFlag(string name, string description) =>
        new(name, "true|false", description + " (alone: true)", TrueOrFalseText, (v, text) => v.Settings[name] = text, valueOptional: true, bareValue: "true");
}
