/*
 * Runs timed buffs on TimerListener, using the buff's config id as the timer id, so adding a
 * running buff again lengthens its timer instead of starting a second one. Starting and finishing
 * raise the same two events in the same order: first the ball property the buff affects, then the
 * timer info. A timer's handlers are set anew each time an item attaches to it.
 */
using DefaultNamespace;
using Velko.Config;
using Velko.Helper;
using Velko.Platform.Container;

namespace Velko.Game;

/// <summary>
/// The timed buffs the controller hosts: starts or extends a buff's timer, re-attaches a running one to the item
/// that shows it, answers a buff's multiplier, and tells the screens and the ball formulas when one starts or ends.
/// </summary>
internal sealed class BuffTimers
{
    private readonly GameController _controller;
    /// <summary>
    /// Both delegates are made once in the constructor and reused, so attaching handlers again
    /// creates no new finish delegate.
    /// </summary>
    private readonly Action _goldPerSecond;
    private readonly Action<TimerInfo> _onFinish;
    private bool _goldPerSecondAdded;

    public BuffTimers(GameController controller)
    {
        _controller = controller;
        _goldPerSecond = RaiseGoldPerSecond;
        _onFinish = OnFinishTimer;
    }

    public TimerInfo? InitTimerOnUIShow(OpitionConfig buffConfig, Action<long> onUpdateUi)
    {
        ArgumentNullException.ThrowIfNull(buffConfig);
        if (!TimerListener.ExistsId((int)buffConfig.Id, out var info))
        {
            return null;
        }

        // The start events are raised again for a timer that is already running, so listeners
        // created since it began learn of it.
        OnStartTimer(info);
        AttachHandlers(info, onUpdateUi);
        return info;
    }

    public TimerInfo AddBuffTimer(OpitionConfig buffConfig, Action<long> onUpdateUi)
    {
        ArgumentNullException.ThrowIfNull(buffConfig);
        long duration = ConfigHelper.CacDurationByBuffConfig(buffConfig);
        int id = (int)buffConfig.Id;
        if (TimerListener.ExistsId(id, out var info))
        {
            // The extension counts from the old end, not from now: with 40 seconds left and a
            // duration of 60, the buff runs for another 100.
            info.FinishTime += duration;
        }
        else
        {
            info = new TimerInfo { Id = id, FinishTime = ConvertHelper.GetCurTimeOfSec() + duration };
            TimerListener.AddTimerOfSec(info, true);
        }

        AttachHandlers(info, onUpdateUi);
        // Adding the auto-click buff raises no start events here; its effect comes from the tap in
        // its update handler.
        if (id != GameController.AutoClickBuffId)
        {
            OnStartTimer(info);
        }

        // Saved only after the finish time is final, so the stored timer includes the extension.
        GameLocalDBData.Instance.DBSave_Timer(info);
        TimerListener.ForceUpdateTimer();
        return info;
    }

    /// <summary>Registers the per-second gold notice once.</summary>
    public void AddForeverTimer_GoldSec()
    {
        if (_goldPerSecondAdded)
        {
            return;
        }

        _goldPerSecondAdded = true;
        TimerListener.AddForeverUpdatePerSec(_goldPerSecond);
    }

    /// <summary>
    /// A buff that isn't running answers 1, so callers can multiply by the result without checking
    /// first.
    /// </summary>
    public static float GetBuffOfMulti(int id) => TimerListener.ExistsId(id, out var info) ? info.Multi : 1f;

    public static void OnStartTimer(TimerInfo info)
    {
        TriggerChange(OptionBallProperty.Of(info.Id));
        AppContainer.Raise(EventConst.EVENT_G2U_TimerInfo_StartOrFinish, G2UTimerInfo.Started(info));
    }

    public static void OnFinishTimer(TimerInfo info)
    {
        TriggerChange(OptionBallProperty.Of(info.Id));
        AppContainer.Raise(EventConst.EVENT_G2U_TimerInfo_StartOrFinish, G2UTimerInfo.Finished(info));
    }

    public static void TriggerChange(EBallProperty property) =>
        AppContainer.Raise(EventConst.EVENT_G2U_UpdateBallProperty, new G2UBallPropertyUpdate(property));

    private void AttachHandlers(TimerInfo info, Action<long> onUpdateUi)
    {
        // Assigned rather than added, so the handler of an earlier item is dropped and not called
        // alongside the new one. The auto-click tap must therefore be added again after it.
        info.OnUpdate = onUpdateUi;
        if (info.Id == GameController.AutoClickBuffId)
        {
            info.OnUpdate += _ => _controller.CheckAutoClick();
        }

        info.OnFinish = _onFinish;
    }

    private static void RaiseGoldPerSecond() =>
        AppContainer.Raise(EventConst.EVENT_G2U_Coin_UpdateSec, GameLocalDBData.Instance.GoldNum);
}
