using System.Globalization;
using Velko.Helper;

namespace Velko.Game;

/// <summary>The welcome-back box's itemised lines for an <see cref="OfflineReport"/>, in the current language.</summary>
public static class OfflineReportLines
{
    /// <summary>
    /// Time away, time paid against the cap, the rate and any buff, one per line; none when the clock stood before
    /// the last save (the time away is unknown, and the clock line says why nothing is paid).
    /// </summary>
    public static string Details(OfflineReport report, Func<string, string> text)
    {
        if (report.Clock == OfflineClockNote.MovedBack)
        {
            return "";
        }

        var lines = new List<string>(4)
        {
            Format(text(LocalizationConfigIds.Offline_away), Duration(Math.Max(0, report.AwaySeconds), text)),
            Format(text(LocalizationConfigIds.Offline_paid), Duration(report.PaidSeconds, text), Duration(report.CapSeconds, text)),
            Format(text(LocalizationConfigIds.Offline_rate), Rate(report.GoldPerSecond)),
        };
        if (report.SpeedUpApplied)
        {
            lines.Add(text(LocalizationConfigIds.Offline_speedup));
        }

        return string.Join('\n', lines);
    }

    /// <summary>The line about the clock, or "" when it behaved.</summary>
    public static string ClockNote(OfflineReport report, Func<string, string> text) => report.Clock switch
    {
        OfflineClockNote.MovedBack => text(LocalizationConfigIds.Offline_clock_back),
        OfflineClockNote.MovedBackDuringPlay => text(LocalizationConfigIds.Offline_clock_back_play),
        _ => "",
    };

    // Rates start near 1 gold a second, where the whole-number short form would hide the upgrades' effect.
    private static string Rate(double goldPerSecond) => goldPerSecond < 1000
        ? goldPerSecond.ToString("0.##", CultureInfo.InvariantCulture)
        : ConvertHelper.ConvertNum(goldPerSecond, "0.00");

    /// <summary>Whole hours (and minutes, if any) from an hour up, minutes from a minute up, else seconds.</summary>
    public static string Duration(long seconds, Func<string, string> text)
    {
        if (seconds >= 3600)
        {
            long minutes = seconds % 3600 / 60;
            return minutes == 0
                ? Format(text(LocalizationConfigIds.Offline_h), seconds / 3600)
                : Format(text(LocalizationConfigIds.Offline_hm), seconds / 3600, minutes);
        }

        return seconds >= 60
            ? Format(text(LocalizationConfigIds.Offline_m), seconds / 60)
            : Format(text(LocalizationConfigIds.Offline_s), seconds);
    }

    private static string Format(string template, params object[] values) =>
        string.Format(CultureInfo.InvariantCulture, template, values);
}
