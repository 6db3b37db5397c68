using Velko.Desktop.Headless;
using Velko.Desktop.Hosting;
using Velko.Game;
using Velko.Platform.Assets;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Settings;

namespace Velko.Desktop.Simulation;

/// <summary>
/// One bot playing the game from a fresh save, headless and as fast as the machine steps: the real start-up and
/// screens on simulated 1/60 s frames, with a wall clock that moves only with the frames (so 30-minute buffs last
/// 30 minutes of play) and without the cash layer (whose server answers in real time, which would make a run
/// unrepeatable; it pays cash, never gold). Panels that wait for a tap take their default choice. Every level
/// from 1 is played, so a bot comes to each level with the gold and upgrades it earned before it.
/// </summary>
internal sealed class BotPlay
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>The bot looks at the screen every tenth of a second of play.</summary>
    private const int FramesPerLook = 6;

    private const int StartFrameLimit = 1200;

    /// <summary>The clock the run starts on: a fixed moment, so the day of the week plays no part.</summary>
    private static readonly DateTime ClockStart = new(2026, 1, 5, 9, 0, 0, DateTimeKind.Local);

    private readonly BotKind _kind;
    private readonly int _seed;
    private readonly double _levelSecondsLimit;

    /// <param name="levelSecondsLimit">Game seconds after which a level is given up, and with it the run.</param>
    public BotPlay(BotKind kind, int seed, double levelSecondsLimit)
    {
        _kind = kind;
        _seed = seed;
        _levelSecondsLimit = levelSecondsLimit;
    }

    /// <summary>
    /// Plays levels 1 to <paramref name="lastLevel"/> and hands each result to <paramref name="levelDone"/>;
    /// stops early at a level given up or when <paramref name="stop"/> returns true.
    /// </summary>
    /// <exception cref="GameStartException">The game did not start.</exception>
    public void Run(CommandLine settingValues, AssetStore assets, int lastLevel, Action<LevelResult> levelDone, Func<bool> stop)
    {
        string folder = Directory.CreateTempSubdirectory("velko-simulate-").FullName;
        try
        {
            var settings = AppSettings.Load(settingValues.With(DataFolder.CommandLineOption, folder));
            var log = new ErrorLines();
            var run = GameRun.Start(settings, assets, CashServerConnection.None, logSink: log, seed: _seed, steppedClock: new FakeWallClock(ClockStart));
            try
            {
                Play(run, log, lastLevel, levelDone, stop);
            }
            finally
            {
                run.DisposeAsync().AsTask().GetAwaiter().GetResult();
            }
        }
        finally
        {
            TryDelete(folder);
        }
    }

    private void Play(GameRun run, ErrorLines log, int lastLevel, Action<LevelResult> levelDone, Func<bool> stop)
    {
        while (!run.Session.Started)
        {
            if (run.Session.StartFailed || run.Frames >= StartFrameLimit)
            {
                string reason = run.Session.StartFailure?.Message ?? log.Last ?? $"start-up did not complete in {run.Frames} frames";
                throw new GameStartException(reason);
            }

            run.Frame(FrameSeconds);
        }

        var choices = new DefaultChoices(TextWriter.Null);
        using var bot = new BuyingBot(_kind);
        int levelStartFrame = run.Frames;
        var boughtBefore = bot.Bought;
        int adsBefore = bot.AdsWatched;
        using var starts = new LevelStarts(() => levelStartFrame = run.Frames);
        int level = Facades.Player.PlayerLevel;
        int limitFrames = (int)Math.Ceiling(_levelSecondsLimit / FrameSeconds);
        while (level <= lastLevel && !stop())
        {
            run.Frame(FrameSeconds);
            choices.AfterFrame(run.Frames);
            if (run.Frames % FramesPerLook == 0)
            {
                bot.Act();
            }

            int now = Facades.Player.PlayerLevel;
            bool givenUp = now == level && run.Frames - levelStartFrame >= limitFrames;
            if (now == level && !givenUp)
            {
                continue;
            }

            levelDone(new LevelResult(
                level,
                Cleared: !givenUp,
                Seconds: (run.Frames - levelStartFrame) * (double)FrameSeconds,
                Gold: GameLocalDBData.Instance.GoldNum,
                Bought: bot.Bought - boughtBefore,
                AdsWatched: bot.AdsWatched - adsBefore));
            if (givenUp)
            {
                return;
            }

            level = now;
            boughtBefore = bot.Bought;
            adsBefore = bot.AdsWatched;
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"velko: the temporary data folder {folder} could not be removed: {e.Message}");
        }
    }

    /// <summary>Calls back whenever a level's board is laid out.</summary>
    private sealed class LevelStarts : IDisposable
    {
        private readonly EventSubscription _subscription;

        public LevelStarts(Action started) =>
            _subscription = AppContainer.Subscribe<StartGameData>(EventConst.EVENT_START_GAME, _ => started());

        public void Dispose() => AppContainer.Unsubscribe(_subscription);
    }

    /// <summary>A long run logs a great deal; only the last error is kept, to say why a start failed.</summary>
    private sealed class ErrorLines : ILogSink
    {
        public string? Last { get; private set; }

        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Error)
            {
                Last = message;
            }
        }
    }
}
