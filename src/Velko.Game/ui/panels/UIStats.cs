/*
 * Fills a list of figures and a chart of recent clear times from the local save. OnInit hosts the
 * chart and subscribes to language changes; OnOpen and each language change then run Refresh,
 * which reads the save again and rewrites all texts. The subscription lasts until OnClose.
 */
using Velko.Game;
using Velko.GamePackage;
using Velko.Gui.Settings;
using Velko.Helper;
using Velko.Platform.Container;

namespace Velko.Gui.UIPanel;

/// <summary>The player's statistics: the running totals, and the clear times of the latest levels as a chart.</summary>
[Panel(SaveActions.StatisticsPanel)]
public sealed class UIStats : UIBase
{
    public const string UIName = SaveActions.StatisticsPanel;

    /// <summary>
    /// Kept between refreshes and matched by index to the lines of StatisticsLines.Of.
    /// </summary>
    private readonly List<UI_ItemStat> _items = new();
    private readonly ClearTimeChart _chart = new();
    private EventSubscription? _languageSubscription;

    private UI_UIStats ViewStats => (UI_UIStats)View;

    /// <summary>The chart as last shown (tests read its bars).</summary>
    public ClearTimeChart Chart => _chart;

    /// <summary>The figures as shown, top to bottom.</summary>
    public IEnumerable<string> Figures => _items.Select(item => item.m_Value.Text);

    protected override void OnInit(object? uiData)
    {
        var view = ViewStats;
        view.m_BtnClose.OnClick.Set(CloseSelf, true);
        view.m_Chart.SetHostedObject(_chart);
        _languageSubscription = AppContainer.Subscribe(EventConst.EVENT_CHANGE_LANGUAGE, Refresh);
    }

    protected override void OnOpen(object? uiData) => Refresh();

    protected override void OnClose()
    {
        AppContainer.Unsubscribe(_languageSubscription);
        _languageSubscription = null;
    }

    /// <summary>Shows the figures as they stand now, in the current language.</summary>
    public void Refresh()
    {
        var view = ViewStats;
        var save = GameLocalDBData.Instance;
        // The count passed is one below the player's level, and never negative: level 5 gives 4,
        // levels 1 and 0 both give 0.
        var lines = StatisticsLines.Of(save.Statistics, Math.Max(0, Facades.Player.PlayerLevel - 1));
        // Items are rebuilt only when the number of lines changes, as on the first call; otherwise
        // a refresh just rewrites their texts.
        if (_items.Count != lines.Count)
        {
            view.m_List.RemoveChildrenToPool();
            _items.Clear();
            foreach (var _ in lines)
            {
                _items.Add((UI_ItemStat)view.m_List.AddItemFromPool());
            }
        }

        view.m_Title.Text = SettingTexts.Of("stats_title");
        for (int i = 0; i < lines.Count; i++)
        {
            _items[i].m_Title.Text = SettingTexts.Of(lines[i].TitleId);
            _items[i].m_Value.Text = lines[i].Value;
        }

        var recent = save.LevelClears.Recent(ClearTimeChart.MaxBars);
        // Must come before the texts below, which read ScaleSeconds and FastestBar from the chart;
        // FastestBar is used as an index into this same list.
        _chart.Show(recent);
        view.m_ChartTitle.Text = SettingTexts.Of("stats_chart_title");
        view.m_ChartEmpty.Text = recent.Count == 0 ? SettingTexts.Of("stats_chart_empty") : "";
        view.m_ChartTop.Text = recent.Count == 0 ? "" : StatisticsLines.ClearTime(_chart.ScaleSeconds);
        // The check for an empty list also guards the indexing, since recent[^1] would throw
        // without entries. The last entry is shown as the latest, so the list has to run from
        // oldest to newest.
        view.m_ChartNote.Text = recent.Count == 0 ? "" : SaveActions.Fill(
            "stats_chart_note",
            ("best", StatisticsLines.ClearTime(recent[_chart.FastestBar].Seconds)),
            ("latest", StatisticsLines.ClearTime(recent[^1].Seconds)),
            ("count", recent.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }
}
