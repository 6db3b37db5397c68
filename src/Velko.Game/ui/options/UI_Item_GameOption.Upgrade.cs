using System.Globalization;
using DefaultNamespace;
using Velko.Config;
using Velko.Game;
using Velko.Gui;
using Velko.Helper;
using Velko.Platform.Container;
using Velko.Platform.Widgets;

namespace Velko.GamePackage;

/// <summary>The upgrade role: one more level of a ball property for gold; held down, the button keeps buying.</summary>
public partial class UI_Item_GameOption
{
    /// <summary>Seconds of holding before the first repeat, and between repeats.</summary>
    public const float LongPressTrigger = 0.5f;
    public const float LongPressInterval = 0.3f;

    private const string CashPanelOfCollect = "UIPPGainMoney";
    private const string UpgradeSound = "ball_upgrade";
    private const int CashEveryUpgrades = 5;

    private UIGame? _uigame;
    private OpitionConfig? _upgradeConfig;
    private BallData? _ballData;
    private double _cost;
    private UpgradeSteps _steps;
    private LongPressGesture? pressGesture;

    /// <summary>The current gold price (upgrade items): the sum over the levels the buy amount takes.</summary>
    public double Cost => _cost;

    /// <summary>The levels a tap buys now and their summed price.</summary>
    public UpgradeSteps Steps => _steps;

    public void Init_Upgrade(UIGame uigame, OpitionConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        _uigame = uigame;
        _upgradeConfig = config;
        _events.Add(AppContainer.Subscribe<double>(EventConst.EVENT_G2U_Coin_UpdateSec, OnGoldBalance));
        if (config.Id == (long)EOpitionItemType.EBallSpeed)
        {
            // The speed percentage doubles while the blank-tap boost runs: the card follows it on and off like the
            // top bar, instead of keeping whatever the boost was when the level was bought.
            _events.Add(AppContainer.Subscribe<G2UBallPropertyUpdate>(EventConst.EVENT_G2U_UpdateBallProperty, OnSpeedChanged));
        }

        pressGesture = new LongPressGesture(m_BtnSpend) { Trigger = LongPressTrigger, Interval = LongPressInterval };
        pressGesture.OnBegin.Set(() => AudioController.Instance?.PlayAudio(EAudioType.EBtnClick, true));
        pressGesture.OnAction.Set(OnBallOptionClick);
        m_BtnSpend.OnClick.Set(OnBallOptionClick, true);

        _ballData = GameLocalDBData.Instance.GetBallData();
        m_Txt_Title.Text = Title(config);
        string prefix = UpgradePrefix(config.Id);
        if (config.Id == (long)EOpitionItemType.EBallNum)
        {
            m_CItem.SelectedIndex = 0;
        }
        else
        {
            m_CItem.SelectedIndex = 1;
            m_Img_Buff.Url = PackageUrl(config.IconName);
        }

        ShowPriceLook(config);
        m_Txt_Bottom.Text = prefix + " {value}";
        FollowLanguage();
        Ball_RefreshItemInfo();
        OnGoldBalance(GameLocalDBData.Instance.GoldNum);
    }

    private bool IsBallNumberAtMax =>
        _upgradeConfig?.Id == (long)EOpitionItemType.EBallNum
        && GameLocalDBData.Instance.DBLoad_BallUpgradeLevel((long)EOpitionItemType.EBallNum) >= BallMaxLevel;

    /// <summary>Price, level and value of the upgrade; the ball-number item shows the next ball, or "MAX" at the last.</summary>
    public void Ball_RefreshItemInfo()
    {
        if (_upgradeConfig is not { } config)
        {
            return;
        }

        var save = GameLocalDBData.Instance;
        var id = ConfigEx.ToOpitionItemType(config.Id);
        ShowPrice(save.GoldNum);
        m_Txt_Level.Visible = true;

        string value;
        switch (id)
        {
            case EOpitionItemType.EBallSpeed:
            case EOpitionItemType.EBallHurtGold:
                value = ConvertHelper.ConvertNum(ConfigHelper.GetBallProperyPer(id), "0.00") + "%";
                break;
            case EOpitionItemType.EBallAttack:
                value = ConvertHelper.ConvertNum(ConfigHelper.GetBallFixed_Attack(_ballData ?? save.GetBallData()), "0.00");
                break;
            case EOpitionItemType.EBallNum:
                m_Txt_Level.Visible = false;
                int level = save.DBLoad_BallUpgradeLevel(config.Id);
                value = level.ToString(CultureInfo.InvariantCulture);
                if (level == BallMaxLevel)
                {
                    m_Img_Ball.Url = PackageUrl("ball_" + value);
                    m_BtnSpend.m_title1.Text = Max;
                    ShowPriceCaption("");
                    m_BtnSpend.Enabled = false;
                }
                else
                {
                    m_Img_Ball.Url = PackageUrl("ball_" + (level + 1).ToString(CultureInfo.InvariantCulture));
                }

                break;
            default:
                value = "";
                break;
        }

        SetLevelValue(save.DBLoad_BallUpgradeLevel(config.Id).ToString(CultureInfo.InvariantCulture));
        SetBottomValue(value);
        // A level bought here can move the best value to another card.
        _uigame?.RefreshBestValueMark();
    }

    /// <summary>Shows or hides the best-value badge of this upgrade card.</summary>
    public void ShowBestValue(bool best)
    {
        if (GetChild("best_value") is TextFieldWidget badge)
        {
            badge.Visible = best;
            if (best)
            {
                badge.Text = Localized(LocalizationConfigIds.Best_value, "BEST");
            }
        }
    }

    /// <summary>The upgrade this card buys, or null on a card of another role.</summary>
    public EOpitionItemType? UpgradeType => _upgradeConfig is { } config ? ConfigEx.ToOpitionItemType(config.Id) : null;

    /// <summary>
    /// Buys the levels of the buy amount (one, ten, or as many as the gold pays for) as one saved change: refused
    /// at the last ball, while the cash collect pop-up is open, or when the gold does not reach their summed price.
    /// New balls join the fire pad; every fifth property level and every new ball may bring a cash pop-up, which
    /// stops a held button.
    /// </summary>
    public void OnBallOptionClick()
    {
        if (_upgradeConfig is not { } config)
        {
            return;
        }

        var save = GameLocalDBData.Instance;
        var id = ConfigEx.ToOpitionItemType(config.Id);
        var steps = PlanSteps(id, save.GoldNum);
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
        if (!save.BuyBallUpgradeSteps(config.Id, steps.Steps, steps.Price))
        {
            return;
        }

        AudioController.Instance?.PlaySoundAudio(UpgradeSound);
        if (id == EOpitionItemType.EBallNum)
        {
            var balls = save.ListBallInfos;
            for (int i = balls.Count - steps.Steps; i < balls.Count; i++)
            {
                AppContainer.Raise(EventConst.EVENT_BALL_UNLOCK, balls[i]);
            }

            if (CashLayer.IsOpen)
            {
                pressGesture?.Cancel();
                CashLayer.TryShow(API.Tavi.TaviSystem.UNLOCK_NEWBALL);
            }
        }
        else
        {
            // A buy of several levels that passes a multiple of five counts as reaching it.
            if (CashLayer.IsOpen && save.TotalUpgradeLevel / CashEveryUpgrades > totalBefore / CashEveryUpgrades)
            {
                pressGesture?.Cancel();
                CashLayer.TryShow(API.Tavi.TaviSystem.UPGRADE_FIVE);
            }
        }

        AppContainer.Raise(EventConst.EVENT_G2U_UpdateBallProperty, new G2UBallPropertyUpdate(ConfigEx.ToEBallProperty(id)));
        Ball_RefreshItemInfo();
        AppContainer.Raise(EventConst.EVENT_G2U_Coin_UpdateSec, save.GoldNum);
    }

    private void OnSpeedChanged(G2UBallPropertyUpdate update)
    {
        if (update.EBallProperty == EBallProperty.ESpeed)
        {
            Ball_RefreshItemInfo();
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
            m_BtnSpend.Enabled = false;
            return;
        }

        ShowPrice(gold);
        m_BtnSpend.Enabled = _steps.IsAffordable(gold);
    }

    private UpgradeSteps PlanSteps(EOpitionItemType id, double gold)
    {
        int level = GameLocalDBData.Instance.DBLoad_BallUpgradeLevel((long)id);
        int maxLevel = id == EOpitionItemType.EBallNum ? BallMaxLevel : int.MaxValue;
        return UpgradeSteps.For(id, level, maxLevel, _uigame?.BuyAmount ?? BuyAmount.One, gold);
    }

    /// <summary>
    /// The summed price of the buy amount on the button and, under it, how many levels that is (x10, x7) and,
    /// while the gold falls short, when it will not at the current earning rate ("in 1m 20s").
    /// </summary>
    private void ShowPrice(double gold)
    {
        if (_upgradeConfig is not { } config)
        {
            return;
        }

        _steps = PlanSteps(ConfigEx.ToOpitionItemType(config.Id), gold);
        _cost = _steps.Price;
        m_BtnSpend.m_title1.Text = ConvertHelper.ConvertNum(_cost, "0.00");

        string count = (_uigame?.BuyAmount ?? BuyAmount.One) == BuyAmount.One
            ? ""
            : "x" + _steps.Steps.ToString(CultureInfo.InvariantCulture);
        string wait = "";
        if (!_steps.IsAffordable(gold) && _steps.Steps > 0
            && _uigame?.Earnings.SecondsToAfford(_cost, gold, UIGame.Now) is { } seconds)
        {
            wait = WaitText.Sentence("wait_afford", "in {0}", seconds);
        }

        ShowPriceCaption(count.Length > 0 && wait.Length > 0 ? count + " · " + wait : count + wait);
    }

    /// <summary>The small line under the price; the price moves up to make room for it.</summary>
    private void ShowPriceCaption(string caption)
    {
        var button = m_BtnSpend;
        bool shown = caption.Length > 0;
        button.m_title2.Text = caption;
        button.m_title2.Visible = shown;
        button.m_title1.SetSize(button.m_title1.Width, shown ? PriceHeightWithCaption : PriceHeight);
    }

    private const float PriceHeight = 112f;
    private const float PriceHeightWithCaption = 78f;
}
