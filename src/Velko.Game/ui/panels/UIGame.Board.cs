using System.Collections;
using Velko.Config;
using Velko.GamePackage;
using Velko.Gui;
using Velko.Helper;
using Velko.Platform.Engine;
using Velko.Platform.Engine.Tweening;
using Velko.Platform.Widgets;

namespace Velko.Game;

/// <summary>What the screen does for the board: the ball set's stats, the blank-tap speed boost and the mask between levels.</summary>
public sealed partial class UIGame
{
    private const float SliderDrainStep = 0.05f;
    private const float StatPulseScale = 1.1f;
    private const float StatPulseSeconds = 2f;
    private const float MaskInSeconds = 0.5f;
    private const float MaskGlowSeconds = 0.25f;
    private const float MaskOutSeconds = 0.25f;
    private const int FreeCashLevelBelow = 4;

    private static readonly Color StatPulseColor = new(0.36f, 0.89f, 0.54f, 1f);

    private readonly WaitForSecondsRealtime _refreshFrequency = new(SliderDrainStep);
    private readonly Dictionary<LabelWidget, Tween> gTweeners = new();
    private Routine? _corRefreshSlider;

    /// <summary>True while the speed slider drains and the controller's blank-tap boost is on.</summary>
    public bool IsSpeedDraining => _corRefreshSlider is not null;

    /// <summary>
    /// Shows one stat of the ball set: speed and earnings as percentages times their running buff, attack as
    /// the set's total. A label pulses in green while its buff runs. Other properties change nothing.
    /// </summary>
    private void RefreshStat(EBallProperty property)
    {
        var view = Screen;
        switch (property)
        {
            case EBallProperty.ESpeed:
                ShowStat(view.m_Txt_SpeedPer, EOpitionItemType.ESpeedBuff, PercentText(EOpitionItemType.ESpeedBuff, EOpitionItemType.EBallSpeed));
                break;
            case EBallProperty.EHurtGold:
                ShowStat(view.m_Txt_EarningPer, EOpitionItemType.EEarningBuff, PercentText(EOpitionItemType.EEarningBuff, EOpitionItemType.EBallHurtGold));
                break;
            case EBallProperty.EAttack:
                ShowStat(view.m_Txt_Attack, EOpitionItemType.EAttackBuff,
                    ConvertHelper.ConvertNum(ConfigHelper.GetBallTotal_Attack(gameLocalDb.GetBallData()), "0.00"));
                break;
        }
    }

    /// <summary>Writes a stat and starts or stops its pulse as its buff's timer exists or not.</summary>
    private void ShowStat(LabelWidget label, EOpitionItemType buff, string text)
    {
        label.GetTextField()?.SetVar("value", text).FlushVars();
        bool buffRuns = TimerListener.ExistsId((int)buff, out _);
        if (buffRuns && !gTweeners.ContainsKey(label))
        {
            label.TitleColor = StatPulseColor;
            gTweeners[label] = label.TweenScale(StatPulseScale, StatPulseSeconds).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        }
        else if (!buffRuns && gTweeners.Remove(label, out var pulse))
        {
            pulse.Kill();
            label.SetScale(1f, 1f);
            label.TitleColor = Color.white;
        }
    }

    private static string PercentText(EOpitionItemType buff, EOpitionItemType upgrade)
    {
        float multi = TimerListener.ExistsId((int)buff, out var timer) ? timer.Multi : 1f;
        return ConvertHelper.ConvertNum(multi * ConfigHelper.GetBallProperyPer(upgrade), "0.00") + "%";
    }

    /// <summary>A tap on empty space fills the speed slider by one; the first starts the drain and the boost.</summary>
    private void OnBlankTap()
    {
        var slider = Screen.m_Slider_Speed;
        slider.Value = Math.Clamp(slider.Value + 1, 0, SliderSpeedMax);
        if (_corRefreshSlider is null)
        {
            _corRefreshSlider = gameController.StartRoutine(DrainSpeedSlider());
            gameController.TriggerBlankSpeedUp(true);
        }
    }

    /// <summary>Empties the slider by 1 per real second (0.05 every 0.05 s), then ends the boost.</summary>
    private IEnumerator DrainSpeedSlider()
    {
        var slider = Screen.m_Slider_Speed;
        while (slider.Value > 0)
        {
            yield return _refreshFrequency;
            slider.Value -= SliderDrainStep;
        }

        _corRefreshSlider = null;
        gameController.TriggerBlankSpeedUp(false);
    }

    /// <summary>Stops a running drain and ends the boost it holds on, which would otherwise never end.</summary>
    private void StopSpeedDrain()
    {
        if (_corRefreshSlider is not null)
        {
            gameController.StopRoutine(_corRefreshSlider);
            _corRefreshSlider = null;
            gameController.TriggerBlankSpeedUp(false);
        }
    }

    /// <summary>
    /// The mask between levels. Shown after a won level: once it covers the board, the cash layer may offer its
    /// level pop-up (which starts the next level when it closes); without one the screen starts it itself.
    /// Hidden when the next level starts.
    /// </summary>
    private void OnLoadingMask(bool show)
    {
        var mask = Screen.m_LoadMask;
        mask.m_black.KillTweens();
        mask.m_mask.KillTweens();
        if (show)
        {
            mask.Visible = true;
            WidgetTweens.TweenFade(mask.m_black, 1f, MaskInSeconds);
            WidgetTweens.TweenFade(mask.m_mask, 1f, MaskGlowSeconds).OnComplete(OfferLevelPopUp);
        }
        else
        {
            FadeMaskOut(mask);
        }
    }

    private void FadeMaskOut(UI_UILoading mask)
    {
        mask.m_black.KillTweens();
        mask.m_mask.KillTweens();
        WidgetTweens.TweenFade(mask.m_black, 0f, MaskOutSeconds);
        WidgetTweens.TweenFade(mask.m_mask, 0f, MaskOutSeconds).SetDelay(MaskOutSeconds).OnComplete(() => mask.Visible = false);
    }

    /// <summary>
    /// The level pop-up opens over the game as every pop-up does, dimming it with its own shade, so the mask
    /// that was closing over the board gives way; the pop-up starts the next level when it closes.
    /// </summary>
    private void OfferLevelPopUp()
    {
        string cashEvent = Facades.Player.PlayerLevel < FreeCashLevelBelow ? CashPopEvents.LEVEL_PASS_Free : CashPopEvents.LEVEL_PASS_Ad;
        if (CashLayer.TryShow(cashEvent))
        {
            FadeMaskOut(Screen.m_LoadMask);
        }
        else
        {
            LevelStart.Raise();
        }
    }
}
