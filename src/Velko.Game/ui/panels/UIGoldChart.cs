using Velko.Game;
using Velko.GamePackage;
using Velko.Helper;
using Velko.Platform.Container;
using Velko.Platform.Widgets;

namespace Velko.Gui.UIPanel;

/// <summary>
/// The last ten minutes of play as gold per second in sixty bars of ten seconds, oldest on the left, opened by a tap on
/// the top bar's rate. It follows the game while open (once a second) and closes on its button or a tap beside it.
/// </summary>
[Panel(UIName)]
public sealed class UIGoldChart : UIBase
{
    public const string UIName = "UIGoldChart";

    /// <summary>Bars across the chart: ten seconds each over <see cref="EarningMeter.HistorySeconds"/>.</summary>
    public const int BarCount = 60;

    private const float Inset = 16f;
    private const float BarGap = 3f;
    private const float PeakLabelRoom = 44f;

    private static readonly Color BarColor = new(1f, 0.835f, 0.29f);
    private static readonly Color NowBarColor = new(1f, 0.93f, 0.65f);

    private readonly double[] _rates = new double[BarCount];
    private readonly double[] _seconds = new double[EarningMeter.HistorySeconds];
    private readonly GraphWidget[] _bars = new GraphWidget[BarCount];
    private EarningMeter? _meter;
    private EventSubscription? _tick;

    private UI_UIGoldChart Chart => (UI_UIGoldChart)View;

    /// <summary>The rates the bars show, oldest first (gold per second of each ten seconds).</summary>
    public IReadOnlyList<double> Rates => _rates;

    protected override void OnInit(object? uiData)
    {
        var view = Chart;
        view.m_BtnClose.OnClick.Set(CloseSelf, true);
        view.m_Dim.OnClick.Set(CloseSelf);
        int at = view.GetChildIndex(view.m_Chart) + 1;
        for (int i = 0; i < BarCount; i++)
        {
            var bar = new GraphWidget { Shape = GraphShape.Rect, FillColor = i == BarCount - 1 ? NowBarColor : BarColor, Touchable = false };
            _bars[i] = bar;
            view.AddChildAt(bar, at + i);
        }

        _tick = AppContainer.Subscribe<double>(EventConst.EVENT_G2U_Coin_UpdateSec, _ => Refresh());
    }

    protected override void OnOpen(object? uiData)
    {
        _meter = (uiData as UIGame)?.Earnings ?? Facades.UI.GetUI<UIGame>()?.Earnings;
        Refresh();
    }

    protected override void OnClose() => AppContainer.Unsubscribe(_tick);

    /// <summary>Reads the meter and redraws the bars, the current rate and the peak.</summary>
    public void Refresh()
    {
        if (_meter is null)
        {
            return;
        }

        var view = Chart;
        double now = _meter.Now;
        _meter.GoldHistory(now, _rates, _seconds);
        double peak = 0;
        foreach (double rate in _rates)
        {
            peak = Math.Max(peak, rate);
        }

        view.m_Txt_Rate.Text = UIGame.GoldPerSecondText(_meter.GoldPerSecond(now));
        view.m_Txt_Peak.Text = peak > 0
            ? WaitText.Text("chart_peak", "peak {0}").Replace("{0}", UIGame.GoldPerSecondText(peak), StringComparison.Ordinal)
            : WaitText.Text("chart_empty", "No gold earned yet");

        var area = view.m_Chart;
        float width = (area.Width - 2 * Inset - (BarCount - 1) * BarGap) / BarCount;
        float floor = area.Y + area.Height - Inset;
        float tallest = area.Height - 2 * Inset - PeakLabelRoom;
        for (int i = 0; i < BarCount; i++)
        {
            // A span that earned anything shows at least a sliver, so a slow minute is not read as none.
            float height = peak > 0 && _rates[i] > 0 ? MathF.Max(3f, (float)(_rates[i] / peak) * tallest) : 0f;
            var bar = _bars[i];
            bar.Visible = height > 0;
            bar.SetSize(width, height);
            bar.SetPosition(area.X + Inset + i * (width + BarGap), floor - height);
        }
    }
}
