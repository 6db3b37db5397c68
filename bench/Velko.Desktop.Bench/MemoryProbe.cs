using System.Globalization;
using Velko.Desktop.Audio;
using Velko.Desktop.Headless;
using Velko.Desktop.Hosting;
using Velko.Desktop.Window;
using Velko.Game;
using Velko.Platform.Assets;
using Velko.Platform.Settings;

namespace Velko.Desktop.Bench;

/// <summary>
/// The child process of the memory benchmark: the game as the desktop host runs it (built-in cash-out server, a
/// fresh data folder), in the window or headless, played for ten minutes of game time on fixed 1/60 s steps, with
/// the resident set and the managed heap printed at the end of every minute of play.
/// </summary>
internal static class MemoryProbe
{
    public const string Option = "--memory-probe";
    public const string SampleLine = "memory sample";
    public const int Minutes = 10;
    private const int FramesPerMinute = 60 * 60;
    private const int DrawnEvery = 30;

    public static int Run(string mode, string root)
    {
        bool window = mode == "window";
        string folder = Directory.CreateTempSubdirectory("velko-memory-").FullName;
        try
        {
            var settings = AppSettings.Load(["--data-dir", folder]);
            var assets = new AssetStore(Path.Combine(root, "assets"));
            var cash = CashServerConnection.OpenAsync(settings, Console.Error.WriteLine).GetAwaiter().GetResult();
            return window ? InWindow(settings, assets, cash) : Headless(settings, assets, cash);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int InWindow(AppSettings settings, AssetStore assets, CashServerConnection cash)
    {
        using var window = GameWindow.Open("Velko memory benchmark", null, out string error);
        if (window is null)
        {
            Console.Error.WriteLine(error);
            return 1;
        }

        var audio = RaylibAudioDevice.Open(Console.Error.WriteLine);
        var run = GameRun.Start(settings, assets, cash, audio);
        try
        {
            KeepPlaying(run);
            // Software GL draws a frame in milliseconds, so the window draws every 30th frame of play: the same
            // textures, buffers and draw lists, and ten minutes of play take a minute or two.
            using var shutdown = new ShutdownSignal();
            return window.Run(run, Minutes * FramesPerMinute, null, shutdown, PlayBetweenDrawnFrames);
        }
        finally
        {
            run.DisposeAsync().AsTask().GetAwaiter().GetResult();
            (audio as IDisposable)?.Dispose();
        }
    }

    private static int Headless(AppSettings settings, AssetStore assets, CashServerConnection cash)
    {
        var run = GameRun.Start(settings, assets, cash);
        try
        {
            KeepPlaying(run);
            while (run.Frames < Minutes * FramesPerMinute)
            {
                run.Frame(HeadlessRunner.FrameSeconds);
                Play(run);
            }

            return 0;
        }
        finally
        {
            run.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private static void PlayBetweenDrawnFrames(GameRun run)
    {
        Play(run);
        for (int i = 1; i < DrawnEvery && run.Frames < Minutes * FramesPerMinute; i++)
        {
            run.Frame(HeadlessRunner.FrameSeconds);
            Play(run);
        }
    }

    /// <summary>The level starts once the game has started, whatever first panel it opened (nobody taps it away).</summary>
    private static void KeepPlaying(GameRun run) => run.Started = LevelStarter.StartCurrentLevel;

    /// <summary>
    /// What a player does: a tap on the board once a second (as the auto-click buff taps), the next level started
    /// when one has ended; and once a minute of play, the sample.
    /// </summary>
    private static void Play(GameRun run)
    {
        if (run.Frames % 60 == 0 && GameController.Instance is { GameState: GameState.RUNNING } controller)
        {
            controller.CheckAutoClick();
        }

        if (run.Frames % FramesPerMinute != 0)
        {
            return;
        }

        LevelStarter.StartCurrentLevel();
        var progress = GameProgress.Read();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{SampleLine} minute {run.Frames / FramesPerMinute} resident {Environment.WorkingSet} managed {GC.GetTotalMemory(false)} level {progress.Level}"));
        if (run.Frames / FramesPerMinute == Minutes)
        {
            Console.WriteLine(ResidentBreakdown.Describe());
        }
    }
}
