using System.Globalization;
using Velko.Config;
using Velko.GamePackage;
using Velko.Helper;
using Velko.Localization;
using Velko.Platform.Widgets;

namespace Velko.Game;

/// <summary>
/// The tooltips of the main screen's figures: what the gold, the diamonds, the cash, the level and its hit points,
/// the ball stats (and a buff that raises one), the gold per second, the speed bar and the collect pool count.
/// Each text is made when its tip shows, in the language then in force.
/// </summary>
internal static class TopBarTips
{
    public static void Attach(UI_UIGame view)
    {
        view.m_Lab_GoldNum.Tooltip = () => LocalText.Or("tip_gold", "Gold: every hit earns it, and it buys the upgrades");
        view.m_Lab_DiamonNum.Tooltip = () => LocalText.Or("tip_diamonds", "Diamonds: they buy the boosters");
        view.m_BtnPP.Tooltip = () => LocalText.Or("tip_cash", "Cash rewards: tap to see them and cash out");
        view.m_CurLevel.Tooltip = () => LocalText.Or("tip_level", "Level {level}: clear the last block for the next board")
            .Replace("{level}", Facades.Player.PlayerLevel.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        // The percentage is written on the bar: the bar's tip explains both.
        view.m_Slider_Blood.Tooltip = () => LocalText.Or("tip_board_left", "Hit points left on this board: {value} of all its blocks' hit points")
            .Replace("{value}", view.m_Txt_BlockPercent.DisplayText, StringComparison.Ordinal);
        view.m_Txt_BlockBlood.Tooltip = () => LocalText.Or("tip_block_hp", "Hit points of each block on this level");
        view.m_Txt_Attack.Tooltip = () => WithBuff(LocalText.Or("tip_attack", "Attack: the hit points a ball takes off a block at each hit"), EOpitionItemType.EAttackBuff);
        view.m_Txt_SpeedPer.Tooltip = () => WithBuff(LocalText.Or("tip_speed", "Speed of the balls, against their first speed"), EOpitionItemType.ESpeedBuff);
        view.m_Txt_EarningPer.Tooltip = () => WithBuff(LocalText.Or("tip_rate", "Gold each hit earns, against the first rate"), EOpitionItemType.EEarningBuff);
        view.m_BtnGoldRate.Tooltip = () => LocalText.Or("tip_gold_rate", "Gold earned each second lately; tap for the last ten minutes");
        view.m_Slider_Speed.Tooltip = () => LocalText.Or("tip_speed_bar", "Tap empty space on the board to fill it: the balls run faster until it runs out");
        view.m_BtnAdCollection.Tooltip = () => LocalText.Or("tip_collect", "Gold earned since you last collected: an ad gives it to you once more");
    }

    /// <summary>The stat's line, and under it the running buff that multiplies it and how long it has left.</summary>
    private static string WithBuff(string line, EOpitionItemType buff)
    {
        if (!TimerListener.ExistsId((int)buff, out var timer))
        {
            return line;
        }

        string multi = timer.Multi.ToString("0.##", CultureInfo.InvariantCulture);
        string running = LocalText.Or("tip_buff_running", "A buff multiplies it by {multi} for {time} more")
            .Replace("{multi}", multi, StringComparison.Ordinal);
        long left = timer.FinishTime - ConvertHelper.GetCurTimeOfSec();
        running = timer.FinishTime == -1
            ? LocalText.Or("tip_buff_lasting", "A buff multiplies it by {multi}").Replace("{multi}", multi, StringComparison.Ordinal)
            : running.Replace("{time}", WaitText.Duration(left), StringComparison.Ordinal);
        return line + "\n" + running;
    }
}
