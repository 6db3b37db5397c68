using System.Globalization;
using System.Text;

namespace Velko.Soak;

/// <summary>What a soak counted and found; a soak passes when <see cref="Faults"/> is empty.</summary>
internal sealed class SoakFigures
{
    public int Lives { get; set; }

    public int KillsStarting { get; set; }

    public int KillsPlaying { get; set; }

    /// <summary>
    /// Computed from its two parts, so it cannot disagree with them. Soak.Run loops on it.
    /// </summary>
    public int Kills => KillsStarting + KillsPlaying;

    /// <summary>Lives that ended by themselves (level cleared).</summary>
    public int Exits { get; set; }

    public int FirstLevel { get; set; }

    public int LastLevel { get; set; }

    public double FirstGold { get; set; }

    /// <summary>
    /// Comes from the latest life that printed a line and may include offline earnings, which
    /// FirstGold leaves out.
    /// </summary>
    public double LastGold { get; set; }

    /// <summary>Gold the last progress line before a kill showed but the next start did not have, summed and at most.</summary>
    public double GoldLost { get; set; }

    public double MostGoldLostAtOnce { get; set; }

    /// <summary>Blocks the last progress line before a kill showed broken that stood again at the next start.</summary>
    public int BoardBlocksLost { get; set; }

    public int MostBoardBlocksLostAtOnce { get; set; }

    /// <summary>The largest write-ahead journal left after a life.</summary>
    public long LargestJournalBytes { get; set; }

    public double OfflineGoldPaid { get; set; }

    public int StartsPayingOffline { get; set; }

    public int IntegrityChecks { get; set; }

    public TimeSpan Elapsed { get; set; }

    public List<string> Faults { get; } = [];

    public string Describe()
    {
        var text = new StringBuilder();
        void Line(string name, object value) =>
            text.Append(CultureInfo.InvariantCulture, $"{name,-44}{Convert.ToString(value, CultureInfo.InvariantCulture)}").AppendLine();
        Line("kills", $"{Kills} ({KillsStarting} during start-up, {KillsPlaying} while playing)");
        Line("lives that ended by themselves", Exits);
        Line("level", $"{FirstLevel} -> {LastLevel}");
        Line("gold", string.Create(CultureInfo.InvariantCulture, $"{FirstGold:0} -> {LastGold:0}"));
        Line("gold lost against the last progress line", string.Create(CultureInfo.InvariantCulture, $"{GoldLost:0} (at most {MostGoldLostAtOnce:0} at one kill)"));
        Line("board blocks lost to a kill", $"{BoardBlocksLost} (at most {MostBoardBlocksLostAtOnce} at one kill)");
        Line("largest journal after a life", string.Create(CultureInfo.InvariantCulture, $"{LargestJournalBytes / 1048576.0:0.0} MB"));
        Line("offline gold paid", string.Create(CultureInfo.InvariantCulture, $"{OfflineGoldPaid:0} over {StartsPayingOffline} starts"));
        Line("integrity checks", $"{IntegrityChecks}, {Faults.Count(f => f.Contains("integrity", StringComparison.Ordinal))} failed");
        Line("time", string.Create(CultureInfo.InvariantCulture, $"{Elapsed.TotalSeconds:0.0} s"));
        Line("faults", Faults.Count);
        foreach (string fault in Faults)
        {
            text.Append("  ").AppendLine(fault);
        }

        return text.ToString();
    }
}
