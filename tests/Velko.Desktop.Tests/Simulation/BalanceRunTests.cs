/*
 * Runs the game's simulator as a separate process and judges it by its exit code, its output and
 * the report it writes. The long test plays levels 1 to 5 with four bots on a fixed seed, then
 * compares the game times with docs under the repository root, using a tolerance in per cent read
 * from a file there. The other test passes bad options and expects a short refusal.
 */
using System.Globalization;
using Velko.Desktop.Simulation;

namespace Velko.Desktop.Tests.Simulation;

/// <summary>The balance simulator as a player of the command line runs it, held to the committed report.</summary>
public sealed class BalanceRunTests
{
    private static readonly string[] Bots = ["greedy", "ads", "idle", "auto"];

    [Fact]
    public void Levels_one_to_five_take_the_committed_time_within_the_tolerance()
    {
        string report = Directory.CreateTempSubdirectory("velko-balance-test-").FullName;
        try
        {
            var run = GameProcess.Run(null, "--simulate", "--levels", "1-5", "--bot", string.Join(',', Bots), "--seed", "1", "--report", report);

            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
            Assert.True(File.Exists(Path.Combine(report, BalanceChart.FileName)), "no balance.png written");
            var now = BalanceReport.Read(File.ReadAllText(Path.Combine(report, BalanceReport.FileName)));
            var committed = BalanceReport.Read(File.ReadAllText(Path.Combine(RepoRoot(), "docs", BalanceReport.FileName)));
            double tolerance = Tolerance();
            // Differences are gathered over all bots and levels before the test fails, so one run
            // shows the whole shift in balance.
            var moved = new List<string>();
            foreach (string bot in Bots)
            {
                for (int level = 1; level <= 5; level++)
                {
                    // A level missing from a bot's table counts as not cleared. Gaining or losing
                    // a clear is reported whatever the tolerance, as there are no two times to
                    // compare.
                    bool wasCleared = committed[bot].TryGetValue(level, out double before);
                    bool isCleared = now[bot].TryGetValue(level, out double after);
                    if (wasCleared != isCleared)
                    {
                        moved.Add($"{bot} level {level}: {(wasCleared ? "cleared" : "not cleared")} in docs/balance.md, {(isCleared ? "cleared" : "not cleared")} now");
                    }
                    else if (wasCleared && Math.Abs(after - before) > before * tolerance / 100)
                    {
                        // The limit is relative to the committed time: with a tolerance of 10, a
                        // level of 200 s may move by 20 s either way. A change from 200 s to 230 s
                        // would be shown as +15%.
                        moved.Add(string.Create(CultureInfo.InvariantCulture,
                            $"{bot} level {level}: {before:0.0} s in docs/balance.md, {after:0.0} s now ({(after - before) / before:+0%;-0%})"));
                    }
                }
            }

            Assert.True(moved.Count == 0,
                $"game time moved by more than {tolerance} % (docs/balance-tolerance.txt); if the change is meant, make the report again " +
                $"(see its header) and look at it:\n{string.Join('\n', moved)}");
        }
        finally
        {
            Directory.Delete(report, recursive: true);
        }
    }

    [Theory]
    [InlineData("--levels", "0-5")]
    [InlineData("--levels", "5-2")]
    [InlineData("--levels", "1-81")]
    [InlineData("--levels", "one")]
    [InlineData("--bot", "smart")]
    [InlineData("--bot", "greedy,,idle")]
    public void A_bad_level_range_or_bot_exits_2_with_one_line(string option, string value)
    {
        var run = GameProcess.Run(null, "--simulate", option, value, "--report", Path.GetTempPath());

        Assert.Equal(2, run.ExitCode);
        // Dropping empty entries ignores the final line break, so a stack trace or a second
        // message fails the test. The line must name both the option and the rejected value.
        string line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(option, line);
        Assert.Contains(value, line);
    }

    private static double Tolerance()
    {
        string path = Path.Combine(RepoRoot(), "docs", "balance-tolerance.txt");
        // Takes the first line that is neither blank nor a # comment; a file without one makes
        // First throw.
        string value = File.ReadLines(path).Select(l => l.Trim()).First(l => l.Length > 0 && !l.StartsWith('#'));
        return double.Parse(value, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Walks up from the test's build folder to the one holding Velko.sln, so the docs are found
    /// whatever the working directory.
    /// </summary>
    private static string RepoRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Velko.sln")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException($"no Velko.sln above {AppContext.BaseDirectory}");
    }
}
