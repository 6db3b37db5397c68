using System.Globalization;
using DefaultNamespace;
using Velko.AD;
using Velko.API.AD;
using Velko.Config;
using Velko.Game;
using Velko.Helper;
using Velko.Platform.Container;
using Velko.Platform.Engine;

namespace Velko.GamePackage;

/// <summary>
/// The buff role of an option item: a rewarded ad starts or extends a 30-minute buff, and the item counts it down.
/// The running timer lives in the game controller and outlives the item; the role attaches its countdown to it.
/// </summary>
internal sealed class BuffOption : IOptionRole
{
    /// <summary>
    /// An idle buff reads "INACTIVE" in the warning red, #FF6B6B (the art guide's #FF5A5A stood at 4.48:1 on a
    /// card, under the 4.5:1 text needs); a running buff counts down in white.
    /// </summary>
    private static readonly Color InactiveColor = new(1f, 107f / 255f, 107f / 255f, 1f);

    private readonly UI_Item_GameOption _item;
    private readonly OpitionConfig _config;
    private readonly Action<long> _onTimerUpdate;
    private TimerInfo? _shownTimer;

    public BuffOption(UI_Item_GameOption item, OpitionConfig config)
    {
        _item = item;
        _config = config;
        _onTimerUpdate = OnTimerUpdate;
    }

    public void Start()
    {
        var item = _item;
        item._events.Add(AppContainer.Subscribe<G2UUpgradeResult>(EventConst.EVENT_G2U_Booster_Update, OnBoosterUpgraded));
        item._events.Add(AppContainer.Subscribe<ADEventArgs>(EventConst.EVENT_REWARD_AD, OnAdReward));
        item._events.Add(AppContainer.Subscribe<G2UTimerInfo>(EventConst.EVENT_G2U_TimerInfo_StartOrFinish, OnTimerStartOrFinish));
        item.m_CItem.SelectedIndex = 1;
        item.m_Img_Buff.Url = UI_Item_GameOption.PackageUrl(_config.IconName);
        item.m_Txt_Level.Visible = false; // a buff has no level of its own
        item.ShowPriceLook(_config);
        item.m_BtnSpend.OnClick.Set(AskForAd, true);

        string duration = Duration();
        var timer = GameController.Instance?.InitTimerOnUIShow(_config, _onTimerUpdate);
        if (timer is null)
        {
            item.SetBottomValue(duration);
            timer = new TimerInfo { Id = (int)_config.Id, FinishTime = 0 };
        }

        Refresh(timer);
        item.m_BtnSpend.m_title1.Text = "+" + duration;
    }

    public void ShowTexts()
    {
        ShowTitleAndState();
        _item.m_BtnSpend.m_title1.Text = "+" + Duration();
    }

    /// <summary>A buff's length in the player's units ("30m", "30分").</summary>
    private string Duration() => WaitText.Duration(ConfigHelper.CacDurationByBuffConfig(_config));

    public void ShowNumbers() => ShowTitleAndState();

    /// <summary>The running buff timer outlives the item; it must stop counting down into a disposed item.</summary>
    public void Release()
    {
        if (TimerListener.ExistsId((int)_config.Id, out var timer))
        {
            timer.OnUpdate -= _onTimerUpdate;
        }
    }

    /// <summary>The title with the buff's multiplier, and the bottom line "INACTIVE" or white while the buff runs.</summary>
    public void Refresh(TimerInfo timer)
    {
        var item = _item;
        _shownTimer = timer;
        switch (ConfigEx.ToOpitionItemType(_config.Id))
        {
            case EOpitionItemType.EAutoClickBuff:
                item.m_CJiaobiao.SelectedIndex = 0;
                item.m_Txt_Title.Text = OptionWords.Title(_config);
                break;
            case EOpitionItemType.EAttackBuff:
            case EOpitionItemType.ESpeedBuff:
            case EOpitionItemType.EEarningBuff:
                item.m_CJiaobiao.SelectedIndex = 1;
                ShowMultipliedTitle(_config.Actionid);
                break;
        }

        if (timer.IsFinish)
        {
            item.m_Txt_Bottom.Color = InactiveColor;
            item.SetBottomValue(OptionWords.Inactive);
        }
        else
        {
            item.m_Txt_Bottom.Color = Color.white;
        }
    }

    /// <summary>Asks for the rewarded ad of the buff; ids outside the four buffs ask for nothing.</summary>
    public void AskForAd()
    {
        if (AdPlaceOf(_config.Id) is { } place)
        {
            Facades.ADSystem.ShowRewardAD(place);
        }
    }

    private static string? AdPlaceOf(long id) => ConfigEx.ToOpitionItemType(id) switch
    {
        EOpitionItemType.EAutoClickBuff => ADSystem.ADPlace_BuffAutoClick,
        EOpitionItemType.EAttackBuff => ADSystem.ADPlace_BuffPower,
        EOpitionItemType.ESpeedBuff => ADSystem.ADPlace_BuffSpeed,
        EOpitionItemType.EEarningBuff => ADSystem.ADPlace_BuffEarning,
        _ => null,
    };

    /// <summary>"Title ×m" with the multiplier of the booster's current level.</summary>
    private void ShowMultipliedTitle(long boosterId) =>
        _item.m_Txt_Title.Text = string.Format(CultureInfo.InvariantCulture, "{0} ×{1}", OptionWords.Title(_config),
            ConfigHelper.CacBuffTotalMultiByBoosterId((int)boosterId));

    /// <summary>The title and state words again, as the timer shown last has them.</summary>
    private void ShowTitleAndState()
    {
        if (_shownTimer is { } timer)
        {
            Refresh(timer);
        }
        else
        {
            _item.m_Txt_Title.Text = OptionWords.Title(_config);
        }
    }

    /// <summary>A given reward of this buff's own ad starts or extends its timer.</summary>
    private void OnAdReward(ADEventArgs args)
    {
        if (args.Status != ADStatus.GIVEN || args.PlaceID != AdPlaceOf(_config.Id)
            || GameController.Instance is not { } controller)
        {
            return;
        }

        Refresh(controller.AddBuffTimer(_config, _onTimerUpdate));
    }

    /// <summary>The countdown; at 0 or less the full duration shows again.</summary>
    private void OnTimerUpdate(long remaining) =>
        _item.SetBottomValue(remaining <= 0
            ? Duration()
            : ConvertHelper.ConvertReaminTime(remaining));

    private void OnTimerStartOrFinish(G2UTimerInfo info)
    {
        if (info.TimerInfo.Id == _config.Id)
        {
            Refresh(info.TimerInfo);
        }
    }

    private void OnBoosterUpgraded(G2UUpgradeResult result)
    {
        if (result.EffId == _config.Id)
        {
            ShowMultipliedTitle(result.SaveId);
        }
    }
}
