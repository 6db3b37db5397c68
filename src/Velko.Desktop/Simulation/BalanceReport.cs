using System.Globalization;
using System.Text;

namespace Velko.Desktop.Simulation;

/// <summary>
/// The balance report, balance.md: a header with the levels, the seed and the time limit of a level, then a
/// table per bot with one row per level (game time to clear, gold at the end, upgrade levels bought by property,
/// ads watched). <see cref="Read"/> takes the tables back, for comparing a new run with a committed one.
/// </summary>
internal static class BalanceReport
{
    public const string FileName = "balance.md";

    private const string SecondsColumn = "seconds";

    public static string Write(SimulationRequest request, double levelSecondsLimit, IReadOnlyList<BotResults> bots)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"""
            # Balance report

            Levels {request.FirstLevel} to {request.LastLevel}, seed {request.Seed}, each bot from a fresh save (levels
            before {request.FirstLevel} played unreported). Game time runs from a level's board being laid out to its last
            block, at 60 frames a second of play; a level not cleared within {Duration(levelSecondsLimit)} of play is given up,
            and with it the rest of that bot's run. Gold is the balance at the level's end; the upgrade columns count the
            levels bought during the level. Made by:

                dotnet run -c Release --project src/Velko.Desktop -- --simulate --levels {request.FirstLevel}-{request.LastLevel} --bot {string.Join(',', bots.Select(b => BotKinds.Name(b.Bot)))} --seed {request.Seed} --report DIR

            ![Game time per level, one line per bot](balance.png)

            """);
        AppendAutoBesideGreedy(text, bots);
        foreach (var bot in bots)
        {
            text.Append(CultureInfo.InvariantCulture, $"""

                ## {BotKinds.Name(bot.Bot)}

                The {BotKinds.Name(bot.Bot)} bot {BotKinds.Describe(bot.Bot)}. Played in {bot.RunTime.TotalSeconds:0.0} s on this machine.

                | level | game time | {SecondsColumn} | gold at the end | upgrades bought | balls | attack | speed | gold per hit | ads watched |
                |---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|

                """);
            foreach (var level in bot.Levels)
            {
                var b = level.Bought;
                string time = level.Cleared ? Duration(level.Seconds) : $"not cleared in {Duration(level.Seconds)}";
                text.Append(CultureInfo.InvariantCulture,
                    $"| {level.Level} | {time} | {level.Seconds:0.00} | {Gold(level.Gold)} | {b.Total} | {b.Balls} | {b.Attack} | {b.Speed} | {b.GoldPerHit} | {level.AdsWatched} |\n");
            }
        }

        return text.ToString();
    }

    /// <summary>
    /// The auto-buyer's pace beside the greedy bot's, level by level, when both played: how much slower (or faster)
    /// the buying of a few presses a second on the best-value mark clears each board than buying at once by the
    /// pace score. A heading of its own level, above the bots' tables, so reading the report back skips it.
    /// </summary>
    private static void AppendAutoBesideGreedy(StringBuilder text, IReadOnlyList<BotResults> bots)
    {
        var greedy = bots.FirstOrDefault(b => b.Bot == BotKind.Greedy);
        var auto = bots.FirstOrDefault(b => b.Bot == BotKind.Auto);
        if (greedy is null || auto is null)
        {
            return;
        }

        text.Append("""

            ### The auto-buyer beside the greedy bot

            | level | greedy | auto | auto ÷ greedy |
            |---:|---:|---:|---:|

            """);
        var autoByLevel = auto.Levels.ToDictionary(l => l.Level);
        double greedyTotal = 0;
        double autoTotal = 0;
        foreach (var level in greedy.Levels)
        {
            if (!autoByLevel.TryGetValue(level.Level, out var other))
            {
                continue;
            }

            string ratio = level.Cleared && other.Cleared && level.Seconds > 0 ? (other.Seconds / level.Seconds).ToString("0.00", CultureInfo.InvariantCulture) : "-";
            text.Append(CultureInfo.InvariantCulture, $"| {level.Level} | {Time(level)} | {Time(other)} | {ratio} |\n");
            if (level.Cleared && other.Cleared)
            {
                greedyTotal += level.Seconds;
                autoTotal += other.Seconds;
            }
        }

        if (greedyTotal > 0)
        {
            text.Append(CultureInfo.InvariantCulture, $"| all cleared by both | {Duration(greedyTotal)} | {Duration(autoTotal)} | {autoTotal / greedyTotal:0.00} |\n");
        }

        static string Time(LevelResult level) => level.Cleared ? Duration(level.Seconds) : "not cleared";
    }

    /// <summary>
    /// The game seconds per level of each bot's table, by bot name; a level that was given up is left out.
    /// </summary>
    /// <exception cref="InvalidDataException">A table row does not read as one of this report's rows.</exception>
    public static Dictionary<string, Dictionary<int, double>> Read(string markdown)
    {
        var bots = new Dictionary<string, Dictionary<int, double>>(StringComparer.Ordinal);
        Dictionary<int, double>? current = null;
        int secondsIndex = -1;
        foreach (string raw in markdown.Split('\n'))
        {
            string line = raw.Trim();
            if (line.StartsWith("## ", StringComparison.Ordinal))
            {
                current = new Dictionary<int, double>();
                bots[line[3..].Trim()] = current;
                secondsIndex = -1;
                continue;
            }

            if (current is null || !line.StartsWith('|'))
            {
                continue;
            }

            string[] cells = line.Trim('|').Split('|').Select(c => c.Trim()).ToArray();
            if (secondsIndex < 0)
            {
                secondsIndex = Array.IndexOf(cells, SecondsColumn);
                continue;
            }

            if (cells[0].StartsWith("---", StringComparison.Ordinal) || cells[0].StartsWith(":", StringComparison.Ordinal))
            {
                continue;
            }

            if (cells.Length <= secondsIndex
                || !int.TryParse(cells[0], NumberStyles.None, CultureInfo.InvariantCulture, out int level)
                || !double.TryParse(cells[secondsIndex], NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds))
            {
                throw new InvalidDataException($"not a row of the balance report: {line}");
            }

            if (!cells[1].StartsWith("not", StringComparison.Ordinal))
            {
                current[level] = seconds;
            }
        }

        return bots;
    }

    /// <summary>Gold in whole units with thousands separated, and past a billion as 1.234e12.</summary>
    public static string Gold(double gold) =>
        gold < 1e9 ? gold.ToString("N0", CultureInfo.InvariantCulture) : gold.ToString("0.###e0", CultureInfo.InvariantCulture);

    /// <summary>Game seconds as h:mm:ss, or m:ss under an hour.</summary>
    public static string Duration(double seconds)
    {
        var time = TimeSpan.FromSeconds(Math.Round(seconds));
        return time.TotalHours >= 1
            ? string.Create(CultureInfo.InvariantCulture, $"{(int)time.TotalHours}:{time.Minutes:00}:{time.Seconds:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{time.Minutes}:{time.Seconds:00}");
    }
}
