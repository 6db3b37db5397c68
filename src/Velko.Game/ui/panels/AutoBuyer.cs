using Velko.Game;
using Velko.GamePackage;
using Velko.Player.Preferences;

namespace Velko.Gui;

/// <summary>
/// The buying done for the player, when they switch it on: a few times a second it looks at the upgrade card
/// marked best value (the most gold per second for each gold) and, when that card's buy is open and its price
/// leaves the chosen reserve of gold unspent, presses it as a held buy button does. The economy does not change:
/// only the card's own buy spends, so diamonds and ads are never touched.
/// </summary>
public sealed class AutoBuyer
{
    /// <summary>The least time between two presses, in game seconds: four a second at most.</summary>
    public const double PressInterval = 0.25;

    private double _nextLook;

    /// <summary>Buys pressed so far.</summary>
    public int Presses { get; private set; }

    /// <summary>
    /// One look at the main screen at game time <paramref name="now"/>; true when it pressed a buy. The caller
    /// looks only while no panel covers the screen, as a player could only press then.
    /// </summary>
    public bool Look(UIGame screen, PlayerPreferences preferences, double gold, double now)
    {
        if (!preferences.AutoBuy || now < _nextLook)
        {
            return false;
        }

        _nextLook = now + PressInterval;
        if (screen.BestValueItem() is not UI_Item_GameOption best || !best.m_BtnSpend.Enabled || !preferences.AutoBuyReserve.Allows(gold, best.Cost))
        {
            return false;
        }

        best.OnBallOptionClick();
        Presses++;
        return true;
    }
}
