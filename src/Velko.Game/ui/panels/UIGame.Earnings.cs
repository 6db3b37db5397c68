using Velko.Config;
using Velko.Gui;
using Velko.Game.Blocks;
using Velko.GamePackage;
using Velko.Helper;
using Velko.Gui.UIPanel;
using Velko.Platform.Container;
using Velko.Platform.Widgets;
using Velko.Player.Preferences;

namespace Velko.Game;

/// <summary>
/// What the screen says about the pace of the game: gold per second in the top bar (a tap shows its last ten
/// minutes), the estimated time until the board is cleared, and the buy amount of the upgrade cards (x1, x10,
/// Max), which the cards price and the preferences remember.
/// </summary>
public sealed partial class UIGame
{
    private readonly List<EventSubscription> _paceEvents = new();
    private ButtonWidget[] _buyAmountButtons = [];
    private BuyAmount _buyAmount;
    private double _bloodSeen = double.NaN;

    /// <summary>The game's earning and damage rates, measured on the game clock.</summary>
    public EarningMeter Earnings { get; } = new();

    /// <summary>How many levels a tap on an upgrade card buys; setting it re-prices the cards and is remembered.</summary>
    public BuyAmount BuyAmount
    {
        get => _buyAmount;
        set
        {
            _buyAmount = Enum.IsDefined(value) ? value : BuyAmount.One;
            for (int i = 0; i < _buyAmountButtons.Length; i++)
            {
                _buyAmountButtons[i].Selected = i == (int)_buyAmount;
            }

            if (PlayerPreferences.Current is { } preferences)
            {
                preferences.UpgradeBuyAmount = (int)_buyAmount;
            }

            RefreshUpgradeCards();
        }
    }

    /// <summary>The clock the rates are measured on: play, without the paused seconds.</summary>
    private double Now => Earnings.Now;

    /// <summary>The meter's clock runs with the game and stands still while a pop-up pauses it; the auto-buyer looks.</summary>
    protected override void Update()
    {
        if (GameController.Instance?.GameState != GameState.PAUSE)
        {
            Earnings.RunFor(Time.deltaTime);
        }

        UpdateAutoBuy();
    }

    private void InitPace(UI_UIGame view)
    {
        _buyAmountButtons = [view.m_BtnBuyOne, view.m_BtnBuyTen, view.m_BtnBuyMax];
        for (int i = 0; i < _buyAmountButtons.Length; i++)
        {
            var amount = (BuyAmount)i;
            _buyAmountButtons[i].OnClick.Set(() => BuyAmount = amount, true);
        }

        _buyAmount = (BuyAmount)(PlayerPreferences.Current?.UpgradeBuyAmount ?? 0);
        for (int i = 0; i < _buyAmountButtons.Length; i++)
        {
            _buyAmountButtons[i].Selected = i == (int)_buyAmount;
        }

        view.m_BtnGoldRate.OnClick.Set(() => Facades.UI.OpenUI<UIGoldChart>(UIGoldChart.UIName, this, UIConst.UI_PACKAGE), true);
        _paceEvents.Add(AppContainer.Subscribe<double>(EventConst.EVENT_BLOCK_HURT, gold => Earnings.CreditGold(gold, Now)));
        _paceEvents.Add(AppContainer.Subscribe<double>(EventConst.EVENT_G2U_Coin_UpdateSec, _ => RefreshPace()));
        _paceEvents.Add(AppContainer.Subscribe(EventConst.EVENT_CHANGE_LANGUAGE, RefreshPace));
        Earnings.StartLevel(Now);
        RefreshPace();
    }

    private void ReleasePace()
    {
        foreach (var subscription in _paceEvents)
        {
            AppContainer.Unsubscribe(subscription);
        }

        _paceEvents.Clear();
    }

    /// <summary>A new board: its damage rate is measured afresh.</summary>
    private void StartPaceOfLevel()
    {
        Earnings.StartLevel(Now);
        _bloodSeen = double.NaN;
        RefreshPace();
    }

    /// <summary>Counts what the last hits took off the board (the remaining total only falls within a level).</summary>
    private void CountBoardDamage(double remaining)
    {
        if (remaining < _bloodSeen)
        {
            Earnings.CountDamage(_bloodSeen - remaining, Now);
        }

        _bloodSeen = remaining;
    }

    /// <summary>The gold-per-second pill and the clear estimate; refreshed every second.</summary>
    public void RefreshPace()
    {
        var view = Screen;
        double now = Now;
        view.m_BtnGoldRate.Title = GoldPerSecondText(Earnings.GoldPerSecond(now));
        double? toClear = Earnings.SecondsToClear(BlockContrller.Instance.BloodTotalReamin, now);
        view.m_Txt_ClearTime.Text = toClear is { } seconds ? WaitText.Sentence("wait_clear", "clear in {0}", seconds) : "";
    }

    /// <summary>A rate of gold as the top bar and the chart write it ("12.4a/s", "0.38/s").</summary>
    public static string GoldPerSecondText(double goldPerSecond) =>
        WaitText.Text("gold_per_second", "{0}/s").Replace("{0}", RateText.Number(goldPerSecond), StringComparison.Ordinal);

    private void RefreshUpgradeCards()
    {
        foreach (var child in SectionList(0).Children)
        {
            if (child is UI_Item_GameOption item)
            {
                item.Ball_RefreshItemInfo();
            }
        }
    }
}
