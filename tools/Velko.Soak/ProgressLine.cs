using System.Globalization;
using System.Text.RegularExpressions;

namespace Velko.Soak;

/// <summary>What the headless game's start and progress lines say: its level and gold, and the offline earnings paid at start.</summary>
internal readonly partial record struct ProgressLine(int Level, double Gold, double? OfflineEarnings, int? BlocksLeft = null)
{
    /// <summary>The line's figures, or null for any other line.</summary>
    public static ProgressLine? Read(string line)
    {
        var start = StartLine().Match(line);
        if (start.Success)
        {
            return new ProgressLine(Int(start, "level"), Number(start, "gold"), Number(start, "offline"));
        }

        var progress = FrameLine().Match(line);
        return progress.Success
            ? new ProgressLine(Int(progress, "level"), Number(progress, "gold"), null, int.TryParse(progress.Groups["blocks"].Value, CultureInfo.InvariantCulture, out int blocks) ? blocks : null)
            : null;
    }

    private static int Int(Match match, string group) => int.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);

    private static double Number(Match match, string group) => double.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"^started at frame \d+  level (?<level>\d+)  gold (?<gold>-?\d+)  offline earnings (?<offline>-?\d+)")]
    private static partial Regex StartLine();

    [GeneratedRegex(@"^frame +\d+  level (?<level>\d+)  blocks left (?<blocks>\S+)  gold (?<gold>-?\d+)")]
    private static partial Regex FrameLine();
}
