using System.Diagnostics;

namespace Velko.Soak;

/// <summary>How one start of the game ended.</summary>
internal enum LifeEnd
{
    /// <summary>Killed (SIGKILL) before it printed its start line.</summary>
    KilledStarting,

    /// <summary>Killed while playing.</summary>
    KilledPlaying,

    /// <summary>It ended by itself (its level cleared, or its frames ran out).</summary>
    Exited,
}

/// <summary>What one start of the headless game showed: its start line, its last progress line, how it ended.</summary>
/// <param name="FirstBoard">The first progress line of the life, the board as the start laid it out (or just after).</param>
internal sealed record GameLife(ProgressLine? Start, ProgressLine? Last, LifeEnd End, int ExitCode, TimeSpan Length, DateTime EndedAt, string Errors, ProgressLine? FirstBoard = null);

/// <summary>Starts the headless game on a data folder and kills it after a given time unless it ends first.</summary>
internal static class GameLives
{
    /// <summary>Long enough for any level: a life ends by a kill or by clearing its level.</summary>
    private const string Frames = "2000000000";

    private static readonly TimeSpan LongestLife = TimeSpan.FromMinutes(5);

    public static GameLife Run(string game, string dataFolder, TimeSpan killAfter, IReadOnlyList<string> extraArgs)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in (string[])[game, "--headless", "--data-dir", dataFolder, "--frames", Frames, .. extraArgs])
        {
            start.ArgumentList.Add(arg);
        }

        ProgressLine? first = null;
        ProgressLine? last = null;
        ProgressLine? firstBoard = null;
        var errors = new System.Text.StringBuilder();
        var gate = new object();
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{start.FileName} did not start");
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && ProgressLine.Read(line) is { } progress)
            {
                lock (gate)
                {
                    first ??= progress;
                    last = progress;
                    if (progress.BlocksLeft is not null)
                    {
                        firstBoard ??= progress;
                    }
                }
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                lock (gate)
                {
                    errors.AppendLine(line);
                }
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        bool killed = false;
        if (!process.WaitForExit(killAfter))
        {
            process.Kill(entireProcessTree: true); // SIGKILL: no handler runs, as when power or the system cuts it
            killed = true;
        }

        if (!process.WaitForExit(LongestLife))
        {
            throw new TimeoutException($"the game did not end within {LongestLife} of its kill");
        }

        process.WaitForExit(); // the last lines of the redirected streams
        var ended = DateTime.UtcNow;
        var length = clock.Elapsed;
        lock (gate)
        {
            var end = !killed ? LifeEnd.Exited : first is null ? LifeEnd.KilledStarting : LifeEnd.KilledPlaying;
            return new GameLife(first, last, end, killed ? -9 : process.ExitCode, length, ended, errors.ToString(), firstBoard);
        }
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
}
