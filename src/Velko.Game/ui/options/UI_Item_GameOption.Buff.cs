using System.Globalization;
using DefaultNamespace;
using Velko.AD;
using Velko.API.AD;
using Velko.Config;
using Velko.Game;
using Velko.Helper;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Widgets;

namespace Velko.GamePackage;

/// <summary>The buff role: a rewarded ad starts or extends a 30-minute buff; the item counts it down.</summary>
public partial class UI_Item_GameOption
{
    public const string InactiveText = "INACTIVE";

    /// <summary>
    /// "INACTIVE" reads as a state, not a fault: three warnings in a row looked like an error, so it takes the
    /// secondary text colour; a running buff counts down in white.
    /// </summary>
    private static readonly Color InactiveColor = new(185f / 255f, 179f / 255f, 214f / 255f, 1f);

    private OpitionConfig? _buffConfig;
    private Action<long>? _onTimerUpdate;
    private TimerInfo? _shownTimer;

    public void Init_Buff(OpitionConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        _buffConfig = config;
        _onTimerUpdate = OnBuffTimerUpdate;
        _events.Add(AppContainer.Subscribe<G2UUpgradeResult>(EventConst.EVENT_G2U_Booster_Update, OnBoosterUpgraded));
        _events.Add(AppContainer.Subscribe<ADEventArgs>(EventConst.EVENT_REWARD_AD, OnBuffAdReward));
        _events.Add(AppContainer.Subscribe<G2UTimerInfo>(EventConst.EVENT_G2U_TimerInfo_StartOrFinish, OnBuffTimerStartOrFinish));
        m_CItem.SelectedIndex = 1;
        m_Img_Buff.Url = PackageUrl(config.IconName);
        m_Txt_Level.Visible = false; // a buff has no level of its own
        FollowLanguage();
        ShowPriceLook(config);
        m_BtnSpend.OnClick.Set(OnBuffClick, true);

        string duration = ConvertHelper.ConvertTimeToString(ConfigHelper.CacDurationByBuffConfig(config));
        var timer = GameController.Instance?.InitTimerOnUIShow(config, _onTimerUpdate);
        if (timer is null)
        {
            SetBottomValue(duration);
            timer = new TimerInfo { Id = (int)config.Id, FinishTime = 0 };
        }

        ItemInfoRefresh(timer);
        m_BtnSpend.m_title1.Text = "+" + duration;
    }

    /// <summary>The title with the buff's multiplier, and the bottom line red "INACTIVE" or white while the buff runs.</summary>
    public void ItemInfoRefresh(TimerInfo timer)
    {
        if (_buffConfig is not { } config)
        {
            return;
        }

        _shownTimer = timer;
        switch (ConfigEx.ToOpitionItemType(config.Id))
        {
            case EOpitionItemType.EAutoClickBuff:
                m_CJiaobiao.SelectedIndex = 0;
                m_Txt_Title.Text = Title(config);
                break;
            case EOpitionItemType.EAttackBuff:
            case EOpitionItemType.ESpeedBuff:
            case EOpitionItemType.EEarningBuff:
                m_CJiaobiao.SelectedIndex = 1;
                ShowMultipliedTitle(config, config.Actionid);
                break;
        }

        if (timer.IsFinish)
        {
            m_Txt_Bottom.Color = InactiveColor;
            SetBottomValue(Inactive);
        }
        else
        {
            m_Txt_Bottom.Color = Color.white;
        }
    }

    /// <summary>"Title ×m" with the multiplier of the booster's current level.</summary>
    private void ShowMultipliedTitle(OpitionConfig config, long boosterId) =>
        m_Txt_Title.Text = string.Format(CultureInfo.InvariantCulture, "{0} ×{1}", Title(config),
            ConfigHelper.CacBuffTotalMultiByBoosterId((int)boosterId));

    /// <summary>The title and state words again, in the language now chosen.</summary>
    private void RefreshBuffTexts(OpitionConfig config)
    {
        if (_shownTimer is { } timer)
        {
            ItemInfoRefresh(timer);
        }
        else
        {
            m_Txt_Title.Text = Title(config);
        }
    }

    /// <summary>Asks for the rewarded ad of the buff; ids outside the four buffs ask for nothing.</summary>
    public void OnBuffClick()
    {
        string? place = _buffConfig is null ? null : AdPlaceOf(_buffConfig.Id);
        if (place is not null)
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

    /// <summary>A given reward of this buff's own ad starts or extends its timer.</summary>
    private void OnBuffAdReward(ADEventArgs args)
    {
        if (_buffConfig is not { } config || args.Status != ADStatus.GIVEN || args.PlaceID != AdPlaceOf(config.Id)
            || GameController.Instance is not { } controller)
        {
            return;
        }

        ItemInfoRefresh(controller.AddBuffTimer(config, _onTimerUpdate!));
    }

    /// <summary>The countdown; at 0 or less the full duration shows again.</summary>
    private void OnBuffTimerUpdate(long remaining)
    {
        if (_buffConfig is not { } config)
        {
            return;
        }

        SetBottomValue(remaining <= 0
            ? ConvertHelper.ConvertTimeToString(ConfigHelper.CacDurationByBuffConfig(config))
            : ConvertHelper.ConvertReaminTime(remaining));
    }

    /// <summary>The running buff timer outlives the item; it must stop counting down into a disposed item.</summary>
    private void ReleaseBuffTimer()
    {
        if (_buffConfig is { } config && _onTimerUpdate is not null && TimerListener.ExistsId((int)config.Id, out var timer))
        {
            timer.OnUpdate -= _onTimerUpdate;
        }
    }

    private void OnBuffTimerStartOrFinish(G2UTimerInfo info)
    {
        if (_buffConfig is { } config && info.TimerInfo.Id == config.Id)
        {
            ItemInfoRefresh(info.TimerInfo);
        }
    }

    private void OnBoosterUpgraded(G2UUpgradeResult result)
    {
        if (_buffConfig is { } config && result.EffId == config.Id)
        {
            ShowMultipliedTitle(config, result.SaveId);
        }
    }
}
