using System.Globalization;
using DefaultNamespace;
using Velko.Config;
using Velko.Game;
using Velko.Gui;
using Velko.Helper;
using Velko.Platform.Container;

namespace Velko.GamePackage;

/// <summary>The booster role: diamonds buy an instant gold gain (3001) or one more level of a buff's multiplier.</summary>
public partial class UI_Item_GameOption
{
    private OpitionConfig? _boosterConfig;

    public void Init_Booster(OpitionConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        _boosterConfig = config;
        _events.Add(AppContainer.Subscribe<G2UBallPropertyUpdate>(EventConst.EVENT_G2U_UpdateBallProperty, _ => TxtBottomRefreshUpgrade()));
        _events.Add(AppContainer.Subscribe<double>(EventConst.EVENT_G2U_Diamond_Update, OnDiamondBalance));
        _events.Add(AppContainer.Subscribe<G2UTimerInfo>(EventConst.EVENT_G2U_TimerInfo_StartOrFinish, _ => TxtBottomRefreshUpgrade()));
        m_CItem.SelectedIndex = 1;
        m_Txt_Title.Text = Title(config);
        FollowLanguage();
        m_Txt_Level.Visible = false; // only a buff booster shows its level (below)
        ShowPriceLook(config);
        m_BtnSpend.OnClick.Set(OnBoosterClick, true);

        SetBottomValue(ConfigHelper.TransGainType(config).Text);
        TxtBottomRefreshUpgrade();
        m_Img_Buff.Url = PackageUrl(config.IconName);
        ShowDiamondPrice();
    }

    /// <summary>The diamond price: the record's own for the instant gain, the level's price for a buff booster.</summary>
    public double BoosterPrice => _boosterConfig is not { } config
        ? 0
        : config.Id == (long)EOpitionItemType.ECoin2
            ? config.DefaultPrice
            : ConfigHelper.CacBoosterBuffUpgradeCost(BoosterLevel(config));

    private static int BoosterLevel(OpitionConfig config) => GameLocalDBData.Instance.DBLoad_Booster(config.Id)?.Level ?? 1;

    /// <summary>
    /// The instant gain of the gold booster: the base earning per second times its seconds, times the attack,
    /// earning and speed buffs that run now.
    /// </summary>
    public double InstantGain
    {
        get
        {
            if (_boosterConfig is not { } config)
            {
                return 0;
            }

            double multi = RunningMulti(EOpitionItemType.EAttackBuff) * RunningMulti(EOpitionItemType.EEarningBuff) * RunningMulti(EOpitionItemType.ESpeedBuff);
            return GameLocalDBData.Instance.GetBaseEarningPerSec() * config.GainNum * multi;
        }
    }

    private static float RunningMulti(EOpitionItemType buff) => TimerListener.ExistsId((int)buff, out var timer) ? timer.Multi : 1f;

    /// <summary>A buff booster shows its multiplier now and after the next level; the gold booster its gain now.</summary>
    public void TxtBottomRefreshUpgrade()
    {
        if (_boosterConfig is not { } config)
        {
            return;
        }

        if (config.Effid > 0)
        {
            int level = BoosterLevel(config);
            SetBottomValue(ConfigHelper.CacBuffTotalMulti(level).ToString(CultureInfo.InvariantCulture) + ">>"
                + ConfigHelper.CacBuffTotalMulti(level + 1).ToString(CultureInfo.InvariantCulture));
            m_CJiaobiao.SelectedIndex = 2;
            m_Txt_Level.Visible = true;
            SetLevelValue(level.ToString(CultureInfo.InvariantCulture));
        }
        else if (config.Id == (long)EOpitionItemType.ECoin2)
        {
            SetBottomValue(ConvertHelper.ConvertNum(InstantGain, "0.00"));
        }
    }

    /// <summary>Pays the diamonds (refused without enough) and gives the gain or the booster level.</summary>
    public void OnBoosterClick()
    {
        if (_boosterConfig is not { } config || !GameLocalDBData.Instance.UseDiamond(BoosterPrice))
        {
            return;
        }

        if (config.Id == (long)EOpitionItemType.ECoin2)
        {
            double gain = InstantGain;
            GameLocalDBData.Instance.AddCollectGold(gain, true, true);
            RewardFly.Coins(gain);
        }
        else if (config.Id is > (long)EOpitionItemType.ECoin2 and <= (long)EOpitionItemType.EEarningUpgrade)
        {
            GameLocalDBData.Instance.DBSave_BoosterOpitionInfo(config.Id, config.Effid);
            TxtBottomRefreshUpgrade();
        }

        ShowDiamondPrice();
    }

    private void ShowDiamondPrice()
    {
        m_BtnSpend.m_title1.Text = ConvertHelper.ConvertNum(BoosterPrice, "0.00");
        OnDiamondBalance(GameLocalDBData.Instance.DiamondNum);
    }

    private void OnDiamondBalance(double diamonds) => m_BtnSpend.Enabled = diamonds >= BoosterPrice;
}
