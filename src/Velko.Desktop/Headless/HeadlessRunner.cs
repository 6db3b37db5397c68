using System.Globalization;
using Velko.Desktop.Hosting;
using Velko.Game;
using Velko.Game.Blocks;

namespace Velko.Desktop.Headless;

/// <summary>
/// Runs the game without a window or sound: the same start-up and play as in the window, on simulated 1/60 s
/// frames, printing a progress line (level, blocks left, gold) whenever one of them changes, at most once a second
/// of play. It stops when the level it started on has been cleared or after the frame limit.
/// </summary>
internal static class HeadlessRunner
{
    public const float FrameSeconds = 1f / 60f;
    private const int FramesPerReport = 60;

    /// <returns>The process exit code: 0 when the game started, 1 when it could not.</returns>
    public static int Run(GameRun run, int frameLimit, TextWriter output)
    {
        var session = run.Session;
        GameProgress? startedOn = null;
        GameProgress? reported = null;
        while (run.Frames < frameLimit && !session.StartFailed)
        {
            run.Frame(FrameSeconds);
            if (!session.Started)
            {
                continue;
            }

            var now = GameProgress.Read();
            startedOn ??= now;
            if (now.Level > startedOn.Value.Level)
            {
                output.WriteLine(Line(run.Frames, now) + "  level cleared");
                return 0;
            }

            if (run.Frames % FramesPerReport == 0 && now != reported)
            {
                output.WriteLine(Line(run.Frames, now));
                reported = now;
            }
        }

        if (!session.Started)
        {
            string reason = session.StartFailure?.Message ?? $"start-up did not complete in {run.Frames} frames";
            Console.Error.WriteLine($"velko: the game could not start: {reason}");
            return 1;
        }

        output.WriteLine(Line(run.Frames, GameProgress.Read()) + $"  stopped after {run.Frames} frames");
        return 0;
    }

    private static string Line(int frame, GameProgress progress) => string.Create(
        CultureInfo.InvariantCulture,
        $"frame {frame,6}  level {progress.Level}  blocks left {(progress.BlocksLeft is int b ? b.ToString(CultureInfo.InvariantCulture) : "-")}  gold {progress.Gold:0}");
}

/// <summary>The numbers a progress line shows, read from the game's own state.</summary>
internal readonly record struct GameProgress(int Level, int? BlocksLeft, double Gold)
{
    public static GameProgress Read() => new(
        Velko.Facades.Player.PlayerLevel,
        GameController.Instance?.GameState == GameState.RUNNING ? BlockContrller.Instance.DicRemainBlockIdWithPos.Count : null,
        GameLocalDBData.Instance.GoldNum);
}
