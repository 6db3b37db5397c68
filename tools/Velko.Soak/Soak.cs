using System.Diagnostics;
using System.Globalization;

namespace Velko.Soak;

/// <summary>
/// Kills the headless game at random moments on one data folder and restarts it each time. After every life it
/// checks what a player would lose: SQLite's integrity, that the level never goes back, the gold of the last progress
/// line against the next start, and offline earnings paid for time the game was not closed long enough to earn.
/// </summary>
internal static class Soak
{
    /// <summary>The shortest absence that earns offline gold, in seconds.</summary>
    public const double OfflineMinimumSeconds = 60;

    /// <summary>While playing, the game stores its time point at least this often, so a kill may count this much as absence.</summary>
    public const double PlayTimeRefreshSeconds = 10;

    /// <summary>Gold is printed rounded to a whole number.</summary>
    private const double GoldRounding = 1;

    public static SoakFigures Run(SoakOptions options, TextWriter log)
    {
        var random = new Random(options.Seed);
        var figures = new SoakFigures();
        var clock = Stopwatch.StartNew();
        ProgressLine? lastSeen = null;
        bool lastKilledPlaying = false;
        DateTime? closedSince = null;
        log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak: {options.Kills} kills on {options.DataFolder}, seed {options.Seed}"));
        while (figures.Kills < options.Kills)
        {
            double span = (options.LongestLife - options.ShortestLife).TotalSeconds;
            var killAfter = options.ShortestLife + TimeSpan.FromSeconds(random.NextDouble() * span);
            var startedAt = DateTime.UtcNow;
            var life = GameLives.Run(options.Game, options.DataFolder, killAfter, options.GameArgs);
            figures.Lives++;
            CheckStart(figures, life, lastSeen, lastKilledPlaying, closedSince is { } since ? (startedAt - since).TotalSeconds : null);
            CheckExit(figures, life);

            switch (life.End)
            {
                case LifeEnd.KilledStarting:
                    figures.KillsStarting++;
                    break;
                case LifeEnd.KilledPlaying:
                    figures.KillsPlaying++;
                    break;
                default:
                    figures.Exits++;
                    break;
            }

            var journal = new FileInfo(Path.Combine(options.DataFolder, SaveIntegrity.DatabaseFileName + "-wal"));
            figures.LargestJournalBytes = Math.Max(figures.LargestJournalBytes, journal.Exists ? journal.Length : 0);
            string integrity = SaveIntegrity.Check(options.DataFolder);
            figures.IntegrityChecks++;
            if (integrity is not ("ok" or "no database yet"))
            {
                figures.Faults.Add($"life {figures.Lives}: integrity check: {integrity}");
            }

            lastSeen = life.Last ?? lastSeen;
            lastKilledPlaying = life.End == LifeEnd.KilledPlaying || (life.End == LifeEnd.KilledStarting && lastKilledPlaying);
            closedSince = life.EndedAt;
            if (life.Last is { } last)
            {
                figures.LastLevel = last.Level;
                figures.LastGold = last.Gold;
            }

            log.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"life {figures.Lives,3}: {life.End,-14} after {life.Length.TotalSeconds,5:0.0} s  level {life.Last?.Level.ToString(CultureInfo.InvariantCulture) ?? "-"}  gold {life.Last?.Gold.ToString("0", CultureInfo.InvariantCulture) ?? "-"}  offline {life.Start?.OfflineEarnings?.ToString("0", CultureInfo.InvariantCulture) ?? "-"}  integrity {integrity}"));
        }

        figures.Elapsed = clock.Elapsed;
        return figures;
    }

    /// <param name="beforeWasKilled">The last progress line is one a kill cut off mid-level (not a cleared level's last line).</param>
    private static void CheckStart(SoakFigures figures, GameLife life, ProgressLine? before, bool beforeWasKilled, double? closedSeconds)
    {
        if (life.Start is not { } start)
        {
            return;
        }

        double offline = start.OfflineEarnings ?? 0;
        if (figures.Lives == 1)
        {
            figures.FirstLevel = start.Level;
            figures.FirstGold = start.Gold - offline;
        }

        if (offline > 0)
        {
            figures.OfflineGoldPaid += offline;
            figures.StartsPayingOffline++;
            if (closedSeconds is { } closed && closed + PlayTimeRefreshSeconds < OfflineMinimumSeconds)
            {
                figures.Faults.Add(string.Create(CultureInfo.InvariantCulture,
                    $"life {figures.Lives}: {offline:0} offline gold paid after {closed:0.0} s closed (earning needs {OfflineMinimumSeconds:0} s away)"));
            }
        }

        if (before is not { } last)
        {
            return;
        }

        if (start.Level < last.Level)
        {
            figures.Faults.Add($"life {figures.Lives}: started at level {start.Level}, the last life had reached level {last.Level}");
        }

        // The kept board: blocks the last life had broken that stand again at the next start.
        if (beforeWasKilled && life.FirstBoard is { BlocksLeft: int standing } board && last.BlocksLeft is int left && board.Level == last.Level && standing > left)
        {
            figures.BoardBlocksLost += standing - left;
            figures.MostBoardBlocksLostAtOnce = Math.Max(figures.MostBoardBlocksLostAtOnce, standing - left);
        }

        double lost = last.Gold - (start.Gold - offline);
        if (lost > GoldRounding)
        {
            figures.GoldLost += lost;
            figures.MostGoldLostAtOnce = Math.Max(figures.MostGoldLostAtOnce, lost);
            figures.Faults.Add(string.Create(CultureInfo.InvariantCulture,
                $"life {figures.Lives}: started with {start.Gold - offline:0} gold (without offline earnings), the last progress line showed {last.Gold:0}"));
        }
    }

    private static void CheckExit(SoakFigures figures, GameLife life)
    {
        // A killed life carries -9 as its exit code, so the code is judged only for a life that
        // ended by itself. The other lives are searched for error texts instead, which gives at
        // most one fault per life here.
        if (life.End == LifeEnd.Exited && life.ExitCode != 0)
        {
            figures.Faults.Add($"life {figures.Lives}: the game exited with {life.ExitCode}: {FirstLines(life.Errors)}");
        }
        else if (life.Errors.Contains("error:", StringComparison.Ordinal) || life.Errors.Contains("Unhandled exception", StringComparison.Ordinal))
        {
            figures.Faults.Add($"life {figures.Lives}: errors on the console: {FirstLines(life.Errors)}");
        }
    }

    /// <summary>
    /// Takes the first three non-empty lines, so a long stack trace stays short in the report.
    /// </summary>
    private static string FirstLines(string text) => string.Join(" | ", text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Take(3));
}
