/*
 * Checks the text that OfflineReportLines builds from an OfflineReport: the itemised details and
 * the separate clock note. Each case hands both methods the same report and a lookup function for
 * one language, then compares whole strings, line breaks included, without opening any panel.
 */
namespace Velko.Game.Tests.UI;

/// <summary>The welcome-back box's itemised lines, against the figures of the report, in both languages.</summary>
public sealed class OfflineReportLinesTests
{
    /// <summary>
    /// Holds its own templates for both languages, so the expected strings do not hang on the
    /// game's text tables.
    /// </summary>
    private static readonly Dictionary<string, (string En, string Zh)> Texts = new()
    {
        [LocalizationConfigIds.Offline_away] = ("Away: {0}", "离开：{0}"),
        [LocalizationConfigIds.Offline_paid] = ("Paid for: {0} (up to {1})", "计入：{0}（最多{1}）"),
        [LocalizationConfigIds.Offline_rate] = ("Rate: {0} gold/s", "速率：每秒{0}金币"),
        [LocalizationConfigIds.Offline_speedup] = ("Speed-up on: speed ×2", "加速中：速度×2"),
        [LocalizationConfigIds.Offline_clock_back] = ("Your clock moved back: no gold for this absence", "系统时间被调早：本次不计离线收益"),
        [LocalizationConfigIds.Offline_clock_back_play] = ("Clock moved back during play: only real time away counts", "游戏中系统时间被调早：只计真实离开时间"),
        [LocalizationConfigIds.Offline_hm] = ("{0} h {1} min", "{0}小时{1}分钟"),
        [LocalizationConfigIds.Offline_h] = ("{0} h", "{0}小时"),
        [LocalizationConfigIds.Offline_m] = ("{0} min", "{0}分钟"),
        [LocalizationConfigIds.Offline_s] = ("{0} s", "{0}秒"),
    };

    /// <summary>
    /// Gives back the lookup that the methods call with a text id. An id missing from the table
    /// throws, so a line using an unlisted text fails its test.
    /// </summary>
    private static Func<string, string> Language(bool zh) => id => zh ? Texts[id].Zh : Texts[id].En;

    /// <summary>
    /// Durations drop empty units: 4500 s gives 1 h 15 min, 21600 s gives 6 h without minutes, and
    /// two days stay 48 h. Below a minute seconds are used, so 59 and 0 keep a figure. MovedBack
    /// empties the details and leaves just the note, while MovedBackDuringPlay keeps both.
    /// </summary>
    public static TheoryData<OfflineReport, bool, string, string> Cases => new()
    {
        {
            new OfflineReport(4500, 4500, 21600, 1.25, false, 4500, OfflineClockNote.None), false,
            "Away: 1 h 15 min\nPaid for: 1 h 15 min (up to 6 h)\nRate: 1.25 gold/s", ""
        },
        {
            new OfflineReport(2 * 86400, 21600, 21600, 2, true, 43200, OfflineClockNote.None), true,
            "离开：48小时\n计入：6小时（最多6小时）\n速率：每秒2金币\n加速中：速度×2", ""
        },
        {
            new OfflineReport(-3600, 0, 21600, 0, false, 0, OfflineClockNote.MovedBack), false,
            "", "Your clock moved back: no gold for this absence"
        },
        {
            new OfflineReport(59, 0, 21600, 0, false, 0, OfflineClockNote.MovedBackDuringPlay), true,
            "离开：59秒\n计入：0秒（最多6小时）\n速率：每秒0金币", "游戏中系统时间被调早：只计真实离开时间"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_lines_show_the_reports_figures(OfflineReport report, bool zh, string details, string clockNote)
    {
        // Details and note are compared apart, because either can be empty while the other has
        // text.
        Assert.Equal(details, OfflineReportLines.Details(report, Language(zh)));
        Assert.Equal(clockNote, OfflineReportLines.ClockNote(report, Language(zh)));
    }
}
