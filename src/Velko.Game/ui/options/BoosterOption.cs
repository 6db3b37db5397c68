using System.Globalization;
using DefaultNamespace;
using Velko.Config;
using Velko.Game;
using Velko.Gui;
using Velko.Helper;
using Velko.Platform.Container;

namespace Velko.GamePackage;

/// <summary>
/// The booster role of an option item: diamonds buy an instant gold gain (3001) or one more level of a buff's
/// multiplier (3002 to 3004).
/// </summary>
internal sealed class BoosterOption : IOptionRole
{
    private readonly UI_Item_GameOption _item;
    private readonly OpitionConfig _config;

    public BoosterOption(UI_Item_GameOption item, OpitionConfig config)
    {
        _item = item;
        _config = config;
    }

    private bool IsInstantGold => _config.Id == (long)EOpitionItemType.ECoin2;

    /// <summary>The diamond price: the record's own for the instant gain, the level's price for a buff booster.</summary>
    public double Price => IsInstantGold ? _config.DefaultPrice : ConfigHelper.CacBoosterBuffUpgradeCost(Level);

    private int Level => GameLocalDBData.Instance.DBLoad_Booster(_config.Id)?.Level ?? 1;

    /// <summary>
    /// The instant gain of the gold booster: the base earning per second times its seconds, times the attack,
    /// earning and speed buffs that run now.
    /// </summary>
    public double InstantGain
    {
        get
        {
            double multi = RunningMulti(EOpitionItemType.EAttackBuff) * RunningMulti(EOpitionItemType.EEarningBuff)
                * RunningMulti(EOpitionItemType.ESpeedBuff);
            return GameLocalDBData.Instance.GetBaseEarningPerSec() * _config.GainNum * multi;
        }
    }

    private static float RunningMulti(EOpitionItemType buff) => TimerListener.ExistsId((int)buff, out var timer) ? timer.Multi : 1f;

    public void Start()
    {
        var item = _item;
        item._events.Add(AppContainer.Subscribe<G2UBallPropertyUpdate>(EventConst.EVENT_G2U_UpdateBallProperty, _ => Refresh()));
        item._events.Add(AppContainer.Subscribe<double>(EventConst.EVENT_G2U_Diamond_Update, OnDiamondBalance));
        item._events.Add(AppContainer.Subscribe<G2UTimerInfo>(EventConst.EVENT_G2U_TimerInfo_StartOrFinish, _ => Refresh()));
        item.m_CItem.SelectedIndex = 1;
        item.m_Txt_Title.Text = OptionWords.Title(_config);
        item.m_Txt_Level.Visible = false; // only a buff booster shows its level (below)
        item.ShowPriceLook(_config);
        item.m_BtnSpend.OnClick.Set(Buy, true);

        item.SetBottomValue(ConfigHelper.TransGainType(_config).Text);
        Refresh();
        item.m_Img_Buff.Url = UI_Item_GameOption.PackageUrl(_config.IconName);
        ShowDiamondPrice();
    }

    public void ShowTexts() => _item.m_Txt_Title.Text = OptionWords.Title(_config);

    public void ShowNumbers()
    {
        Refresh();
        ShowDiamondPrice();
    }

    public void Release()
    {
    }

    /// <summary>A buff booster shows its multiplier now and after the next level; the gold booster its gain now.</summary>
    public void Refresh()
    {
        if (_config.Effid > 0)
        {
            int level = Level;
            _item.SetBottomValue(ConfigHelper.CacBuffTotalMulti(level).ToString(CultureInfo.InvariantCulture) + ">>"
                + ConfigHelper.CacBuffTotalMulti(level + 1).ToString(CultureInfo.InvariantCulture));
            _item.m_CJiaobiao.SelectedIndex = 2;
            _item.m_Txt_Level.Visible = true;
            _item.SetLevelValue(level.ToString(CultureInfo.InvariantCulture));
        }
        else if (IsInstantGold)
        {
            _item.SetBottomValue(ConvertHelper.ConvertNum(InstantGain, "0.00"));
        }
    }

    /// <summary>Pays the diamonds (refused without enough) and gives the gain or the booster level.</summary>
    public void Buy()
    {
        if (!GameLocalDBData.Instance.UseDiamond(Price))
        {
            return;
        }

        if (IsInstantGold)
        {
            double gain = InstantGain;
            GameLocalDBData.Instance.AddCollectGold(gain, true, true);
            RewardFly.Coins(gain);
        }
        else if (_config.Id is > (long)EOpitionItemType.ECoin2 and <= (long)EOpitionItemType.EEarningUpgrade)
        {
            GameLocalDBData.Instance.DBSave_BoosterOpitionInfo(_config.Id, _config.Effid);
            Refresh();
        }

        ShowDiamondPrice();
    }

    private void ShowDiamondPrice()
    {
        _item.m_BtnSpend.m_title1.Text = ConvertHelper.ConvertNum(Price, "0.00");
        OnDiamondBalance(GameLocalDBData.Instance.DiamondNum);
    }

    private void OnDiamondBalance(double diamonds) => _item.m_BtnSpend.Enabled = diamonds >= Price;
}
