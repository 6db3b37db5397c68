using Velko.Game;
using Velko.Game.Blocks;
using Velko.Gui.UIPanel;

namespace Velko.Gui.Showcase;

/// <summary>
/// Ten minutes of sample play for the pace displays: a gold rate that climbs as upgrades come and dips now and
/// then, and a damage rate that clears the board in about a minute, credited at the game times they would have had.
/// </summary>
internal static class PaceSamples
{
    private const double SampleGoldPerSecond = 38;
    private const double SampleSecondsToClear = 65;

    /// <summary>Fills the main screen's meter as if the last ten minutes had been played.</summary>
    public static void Fill()
    {
        if (Facades.UI.GetUI<UIGame>() is not { } screen)
        {
            return;
        }

        var meter = screen.Earnings;
        double now = meter.Now;
        for (int back = EarningMeter.HistorySeconds; back > 0; back--)
        {
            double age = back / (double)EarningMeter.HistorySeconds;
            double climb = 0.45 + 0.55 * (1 - age);
            double wave = 1 + 0.18 * Math.Sin(back / 23.0) + 0.08 * Math.Sin(back / 5.0);
            meter.CreditGold(SampleGoldPerSecond * climb * wave, now - back + 0.5);
        }

        double remaining = BlockContrller.Instance.BloodTotalReamin;
        for (int back = EarningMeter.RateSeconds; back > 0; back--)
        {
            meter.CountDamage(remaining / SampleSecondsToClear, now - back + 0.5);
        }

        screen.RefreshPace();
    }

    /// <summary>The main screen with its gold chart open.</summary>
    public static void Chart()
    {
        ShowSamples.MainScreen(tab: null);
        Facades.UI.OpenUI<UIGoldChart>(UIGoldChart.UIName, Facades.UI.GetUI<UIGame>(), UIConst.UI_PACKAGE);
    }
}
