using System.Globalization;
using DefaultNamespace;
using Velko.Config;
using Velko.Game;
using Velko.Gui;
using Velko.Helper;
using Velko.Platform.Container;
using Velko.Platform.Widgets;

namespace Velko.GamePackage;

/// <summary>
/// The upgrade role of an option item: one more level of a ball property for gold (or the levels of the buy
/// amount); held down, the buy button keeps buying. Works on the item's price, ball data and gesture fields.
/// </summary>
internal sealed class UpgradeOption : IOptionRole
{
    private const string CashPanelOfCollect = "UIPPGainMoney";
    private const string UpgradeSound = "ball_upgrade";
    private const int CashEveryUpgrades = 5;
    private const float PriceHeight = 112f;
    private const float PriceHeightWithCaption = 78f;
    private const float IconY = 32f;

    private readonly UI_Item_GameOption _item;
    private readonly OpitionConfig _config;
    private readonly EOpitionItemType _id;
    private UpgradeSteps _steps;

    public UpgradeOption(UI_Item_GameOption item, OpitionConfig config)
    {
        _item = item;
        _config = config;
        _id = ConfigEx.ToOpitionItemType(config.Id);
    }

    /// <summary>The levels a tap buys now and their summed price.</summary>
    public UpgradeSteps Steps => _steps;

    private UIGame? Screen => _item._uigame;

    private BuyAmount Amount => Screen?.BuyAmount ?? BuyAmount.One;

    private bool IsBallNumberAtMax =>
        _id == EOpitionItemType.EBallNum
        && GameLocalDBData.Instance.DBLoad_BallUpgradeLevel((long)EOpitionItemType.EBallNum) >= _item.BallMaxLevel;

    public void Start()
    {
        var item = _item;
        item._events.Add(AppContainer.Subscribe<double>(EventConst.EVENT_G2U_Coin_UpdateSec, OnGoldBalance));
        if (_id == EOpitionItemType.EBallSpeed)
        {
            // The speed percentage doubles while the blank-tap boost runs: the card follows it on and off like the
            // top bar, instead of keeping whatever the boost was when the level was bought.
            item._events.Add(AppContainer.Subscribe<G2UBallPropertyUpdate>(EventConst.EVENT_G2U_UpdateBallProperty, OnSpeedChanged));
        }

        var gesture = new LongPressGesture(item.m_BtnSpend)
        {
            Trigger = UI_Item_GameOption.LongPressTrigger,
            Interval = UI_Item_GameOption.LongPressInterval,
        };
        gesture.OnBegin.Set(() => AudioController.Instance?.PlayAudio(EAudioType.EBtnClick, true));
        gesture.OnAction.Set(Buy);
        item.pressGesture = gesture;
        item.m_BtnSpend.OnClick.Set(Buy, true);

        // Resting the mouse on the card explains its next level and what that is worth.
        item.Tooltip = () => UpgradeTip.For(_id, item.BallMaxLevel);
        item._ballData = GameLocalDBData.Instance.GetBallData();
        item.m_Txt_Title.Text = OptionWords.Title(_config);
        if (_id == EOpitionItemType.EBallNum)
        {
            item.m_CItem.SelectedIndex = 0;
        }
        else
        {
            item.m_CItem.SelectedIndex = 1;
            item.m_Img_Buff.Url = UI_Item_GameOption.PackageUrl(_config.IconName);
        }

        item.ShowPriceLook(_config);
        item.m_Txt_Bottom.Text = OptionWords.UpgradeLine(_config.Id);
        Refresh();
        OnGoldBalance(GameLocalDBData.Instance.GoldNum);
    }

    public void ShowTexts()
    {
        _item.m_Txt_Title.Text = OptionWords.Title(_config);
        _item.m_Txt_Bottom.Text = OptionWords.UpgradeLine(_config.Id);
        Refresh();
    }

    public void ShowNumbers() => Refresh();

    public void Release() => _item.Tooltip = null; // the pooled card may take another role next

    /// <summary>Price, level and value of the upgrade; the ball-number item shows the next ball, or "MAX" at the last.</summary>
    public void Refresh()
    {
        var item = _item;
        var save = GameLocalDBData.Instance;
        ShowPrice(save.GoldNum);
        item.m_Txt_Level.Visible = true;

        string value;
        switch (_id)
        {
            case EOpitionItemType.EBallSpeed:
            case EOpitionItemType.EBallHurtGold:
                value = ConvertHelper.ConvertNum(ConfigHelper.GetBallProperyPer(_id), "0.00") + "%";
                break;
            case EOpitionItemType.EBallAttack:
                value = ConvertHelper.ConvertNum(ConfigHelper.GetBallFixed_Attack(item._ballData ?? save.GetBallData()), "0.00");
                break;
            case EOpitionItemType.EBallNum:
                item.m_Txt_Level.Visible = false;
                int level = save.DBLoad_BallUpgradeLevel(_config.Id);
                value = level.ToString(CultureInfo.InvariantCulture);
                if (level == item.BallMaxLevel)
                {
                    item.m_Img_Ball.Url = UI_Item_GameOption.PackageUrl("ball_" + value);
                    item.m_BtnSpend.m_title1.Text = OptionWords.Max;
                    ShowPriceCaption("");
                    item.m_BtnSpend.Enabled = false;
                }
                else
                {
                    item.m_Img_Ball.Url = UI_Item_GameOption.PackageUrl("ball_" + (level + 1).ToString(CultureInfo.InvariantCulture));
                }

                break;
            default:
                value = "";
                break;
        }

        item.SetLevelValue(save.DBLoad_BallUpgradeLevel(_config.Id).ToString(CultureInfo.InvariantCulture));
        item.SetBottomValue(value);
        // A level bought here can move the best value to another card.
        Screen?.RefreshBestValueMark();
    }

    /// <summary>
    /// Buys the levels of the buy amount (one, ten, or as many as the gold pays for) as one saved change: refused
    /// at the last ball, while the cash collect pop-up is open, or when the gold does not reach their summed price.
    /// New balls join the fire pad; every fifth property level and every new ball may bring a cash pop-up, which
    /// stops a held button.
    /// </summary>
    public void Buy()
    {
        var save = GameLocalDBData.Instance;
        var steps = PlanSteps(save.GoldNum);
        if (IsBallNumberAtMax || PanelByName.IsOpen(CashPanelOfCollect))
        {
            return;
        }

        if (!steps.IsAffordable(save.GoldNum))
        {
            LogHelper.ShowRedLog("Gold Not Enough");
            return;
        }

        int totalBefore = save.TotalUpgradeLevel;
        if (!save.BuyBallUpgradeSteps(_config.Id, steps.Steps, steps.Price))
        {
            return;
        }

        AudioController.Instance?.PlaySoundAudio(UpgradeSound);
        if (_id == EOpitionItemType.EBallNum)
        {
            var balls = save.ListBallInfos;
            for (int i = balls.Count - steps.Steps; i < balls.Count; i++)
            {
                AppContainer.Raise(EventConst.EVENT_BALL_UNLOCK, balls[i]);
            }

            if (CashLayer.IsOpen)
            {
                _item.pressGesture?.Cancel();
                CashLayer.TryShow(CashPopEvents.UNLOCK_NEWBALL);
            }
        }
        else if (CashLayer.IsOpen && save.TotalUpgradeLevel / CashEveryUpgrades > totalBefore / CashEveryUpgrades)
        {
            // A buy of several levels that passes a multiple of five counts as reaching it.
            _item.pressGesture?.Cancel();
            CashLayer.TryShow(CashPopEvents.UPGRADE_FIVE);
        }

        AppContainer.Raise(EventConst.EVENT_G2U_UpdateBallProperty, new G2UBallPropertyUpdate(ConfigEx.ToEBallProperty(_id)));
        Refresh();
        AppContainer.Raise(EventConst.EVENT_G2U_Coin_UpdateSec, save.GoldNum);
    }

    private void OnSpeedChanged(G2UBallPropertyUpdate update)
    {
        if (update.EBallProperty == EBallProperty.ESpeed)
        {
            Refresh();
        }
    }

    /// <summary>
    /// Re-prices for the balance (Max depends on it, and so does the wait) and enables the buy button while the
    /// gold reaches the price (never at the last ball).
    /// </summary>
    private void OnGoldBalance(double gold)
    {
        if (IsBallNumberAtMax)
        {
            _item.m_BtnSpend.Enabled = false;
            return;
        }

        ShowPrice(gold);
        _item.m_BtnSpend.Enabled = _steps.IsAffordable(gold);
    }

    private UpgradeSteps PlanSteps(double gold)
    {
        int level = GameLocalDBData.Instance.DBLoad_BallUpgradeLevel((long)_id);
        int maxLevel = _id == EOpitionItemType.EBallNum ? _item.BallMaxLevel : int.MaxValue;
        return UpgradeSteps.For(_id, level, maxLevel, Amount, gold);
    }

    /// <summary>
    /// The summed price of the buy amount on the button and, under it, how many levels that is (x10, x7) or,
    /// while the gold falls short, when it will not at the current earning rate ("in 1m 20s"). The wait stands
    /// alone: the amount is lit above the cards, and beside it the longest waits would have to shrink the line.
    /// </summary>
    private void ShowPrice(double gold)
    {
        _steps = PlanSteps(gold);
        _item._cost = _steps.Price;
        _item.m_BtnSpend.m_title1.Text = ConvertHelper.ConvertNum(_steps.Price, "0.00");

        string count = Amount == BuyAmount.One ? "" : "x" + _steps.Steps.ToString(CultureInfo.InvariantCulture);
        string wait = "";
        if (!_steps.IsAffordable(gold) && _steps.Steps > 0
            && Screen?.Earnings.SecondsToAfford(_steps.Price, gold, Screen.Earnings.Now) is { } seconds)
        {
            wait = WaitText.Sentence("wait_afford", "in {0}", seconds);
        }

        ShowPriceCaption(wait.Length > 0 ? wait : count);
    }

    /// <summary>
    /// The small line under the price, across the whole button at one size (the longest wait, "in 364d 23h", fits
    /// it in both languages); the price and its coin move up to make room for it.
    /// </summary>
    private void ShowPriceCaption(string caption)
    {
        var button = _item.m_BtnSpend;
        bool shown = caption.Length > 0;
        button.m_title2.Text = caption;
        button.m_title2.Visible = shown;
        button.m_title1.SetSize(button.m_title1.Width, shown ? PriceHeightWithCaption : PriceHeight);
        button.m_Icon.Y = shown ? (PriceHeightWithCaption - button.m_Icon.Height) / 2 : IconY;
    }
}
