/*
 * Checks the options of a simulation run in a fixed order (report folder, levels, bots) and stops
 * at the first fault, so the caller gets either a request or a one-line error, the other being
 * null.
 */
using System.Globalization;
using Velko.Desktop.Hosting;

namespace Velko.Desktop.Simulation;

/// <summary>What <c>--simulate</c> was asked for: levels, bots, the report's folder and the seed.</summary>
internal sealed record SimulationRequest(int FirstLevel, int LastLevel, IReadOnlyList<BotKind> Bots, string ReportFolder, int Seed)
{
    public const int DefaultSeed = 1;

    /// <summary>The most levels a run plays: the designed boards (later levels repeat them at random).</summary>
    public const int MaxLevel = 80;

    /// <summary>The request the options make, or one line saying what is wrong with them.</summary>
    public static (SimulationRequest? Request, string? Error) From(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Report is not { } report)
        {
            return (null, "--simulate needs --report DIR, the folder for balance.md and balance.png");
        }

        // Without --levels the text "1-80" goes through the same parser as a typed range.
        if (!TryLevels(options.Levels ?? "1-" + MaxLevel.ToString(CultureInfo.InvariantCulture), out int first, out int last))
        {
            return (null, $"--levels takes A-B with 1 <= A <= B <= {MaxLevel} (such as 1-80) or one level, not \"{options.Levels}\"");
        }

        var bots = new List<BotKind>();
        foreach (string name in (options.Bots ?? BotKinds.Name(BotKind.Greedy)).Split(','))
        {
            if (!BotKinds.TryParse(name, out var bot))
            {
                return (null, $"--bot takes greedy, ads, idle or auto, or several joined by commas (such as greedy,ads,idle,auto), not \"{options.Bots}\"");
            }

            // A repeated name is dropped and the first mention sets the order: "ads,greedy,ads"
            // gives ads, greedy.
            if (!bots.Contains(bot))
            {
                bots.Add(bot);
            }
        }

        return (new SimulationRequest(first, last, bots, report, options.Seed ?? DefaultSeed), null);
    }

    private static bool TryLevels(string text, out int first, out int last)
    {
        // Both need a value here because the && chain below can stop before either parse runs.
        first = last = 0;
        string[] ends = text.Trim().Split('-');
        if (ends.Length == 1)
        {
            // A single level becomes a range of one: "7" is read as 7 to 7.
            ends = [ends[0], ends[0]];
        }

        // NumberStyles.None takes digits only, so "1 - 5" fails on its inner spaces, "-5" on its
        // empty first half, and "1-2-3" on its three parts.
        return ends.Length == 2
            && int.TryParse(ends[0], NumberStyles.None, CultureInfo.InvariantCulture, out first)
            && int.TryParse(ends[1], NumberStyles.None, CultureInfo.InvariantCulture, out last)
            && first >= 1 && first <= last && last <= MaxLevel;
    }
}
