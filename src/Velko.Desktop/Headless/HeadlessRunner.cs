using System.Globalization;
using Velko.Desktop.Hosting;
using Velko.Game;

namespace Velko.Desktop.Headless;

/// <summary>
/// Runs the game without a window or sound: the same start-up and play as in the window, on simulated 1/60 s
/// frames. Once started it prints a start line (level, gold, the offline earnings already in that gold), then a
/// progress line (level, blocks left, gold) whenever one of them changes, at most once a second of play. Panels
/// that wait for a tap take their default choice. It stops when the level it started on has been cleared, after
/// the frame limit, or when <paramref name="shutdown"/> is requested.
/// </summary>
internal static class HeadlessRunner
{
    public const float FrameSeconds = 1f / 60f;
    public const string StartLinePrefix = "started";
    private const int FramesPerReport = 60;

    /// <returns>The process exit code.</returns>
    public static int Run(GameRun run, int frameLimit, TextWriter output, ShutdownSignal shutdown)
    {
        var session = run.Session;
        var choices = new DefaultChoices(output);
        GameProgress? startedOn = null;
        GameProgress? reported = null;
        while (run.Frames < frameLimit && !session.StartFailed && !shutdown.Requested && !session.Restart.IsRequested)
        {
            run.Frame(FrameSeconds);
            if (!session.Started)
            {
                continue;
            }

            var now = GameProgress.Read();
            if (startedOn is null)
            {
                startedOn = now;
                output.WriteLine(StartLine(run.Frames, now, GameLocalDBData.Instance.TotalOfflineEarning));
            }

            choices.AfterFrame(run.Frames);
            if (now.Level > startedOn.Value.Level)
            {
                output.WriteLine(Line(run.Frames, now) + "  level cleared");
                return ExitCodes.Done;
            }

            if (run.Frames % FramesPerReport == 0 && now != reported)
            {
                output.WriteLine(Line(run.Frames, now));
                reported = now;
            }
        }

        if (shutdown.Reason is { } reason)
        {
            output.WriteLine(session.Started
                ? Line(run.Frames, GameProgress.Read()) + $"  stopped by {reason}"
                : $"stopped by {reason} during start-up, after {run.Frames} frames");
            return ExitCodes.Done;
        }

        if (session.Restart.IsRequested)
        {
            // The host replaces the save between two runs and goes on in a new one.
            return ExitCodes.Done;
        }

        if (!session.Started)
        {
            string why = session.StartFailure?.Message ?? $"start-up did not complete in {run.Frames} frames";
            Console.Error.WriteLine($"velko: the game could not start: {why}");
            return ExitCodes.Failed;
        }

        output.WriteLine(Line(run.Frames, GameProgress.Read()) + $"  stopped after {run.Frames} frames");
        return ExitCodes.Done;
    }

    private static string StartLine(int frame, GameProgress progress, double offlineEarnings) => string.Create(
        CultureInfo.InvariantCulture,
        $"{StartLinePrefix} at frame {frame}  level {progress.Level}  gold {progress.Gold:0}  offline earnings {offlineEarnings:0}");

    private static string Line(int frame, GameProgress progress) => string.Create(
        CultureInfo.InvariantCulture,
        $"frame {frame,6}  level {progress.Level}  blocks left {(progress.BlocksLeft is int b ? b.ToString(CultureInfo.InvariantCulture) : "-")}  gold {progress.Gold:0}");
}
