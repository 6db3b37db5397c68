using System.Globalization;
using Velko.Game;
using Velko.Helper;

namespace Velko.Gui.Settings;

/// <summary>The lines of the statistics screen, top to bottom: a text-table id and the figure as shown.</summary>
public static class StatisticsLines
{
    public static IReadOnlyList<(string TitleId, string Value)> Of(PlayStatistics statistics, int levelsCleared)
    {
        ArgumentNullException.ThrowIfNull(statistics);
        return
        [
            ("stat_gold", Gold(statistics.GoldEarned)),
            ("stat_blocks", Count(statistics.BlocksBroken)),
            ("stat_levels", Count(levelsCleared)),
            ("stat_time", Duration(statistics.PlaySeconds)),
            ("stat_best_rate", Rate(statistics.BestGoldPerSecond)),
            ("stat_offline", Gold(statistics.OfflineGold)),
            ("stat_dropped", Velko.Gui.Pictures.ScreenParts.Duration(statistics.DroppedSteps * (double)GameTime.DefaultFixedDeltaTime)),
        ];
    }

    public static string Gold(double gold) => ConvertHelper.ConvertNum(gold, "0.00");

    /// <summary>A rate of gold a second in the player's words ("12.5/s", "12.5/秒"): one decimal while it is small, the game's short numbers above.</summary>
    public static string Rate(double perSecond) =>
        WaitText.Text("gold_per_second", "{0}/s").Replace("{0}",
            perSecond < 100 ? perSecond.ToString("0.0", CultureInfo.InvariantCulture) : Gold(perSecond), StringComparison.Ordinal);

    /// <summary>A count with thousands separated: 12 345.</summary>
    public static string Count(long n) => n.ToString("#,0", CultureInfo.InvariantCulture).Replace(',', ' ');

    /// <summary>Time played in the player's units, its two largest: "2h 30m", "12m 30s", "45s" ("2小时30分" in Chinese).</summary>
    public static string Duration(double seconds) => WaitText.Duration(Math.Max(0, Math.Floor(seconds)));

    /// <summary>A clear time as a clock reads: "0:48", "1:05", "1:02:03".</summary>
    public static string ClearTime(double seconds)
    {
        long total = (long)Math.Max(0, Math.Round(seconds));
        return total >= 3600
            ? string.Create(CultureInfo.InvariantCulture, $"{total / 3600}:{total / 60 % 60:00}:{total % 60:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{total / 60}:{total % 60:00}");
    }
}
