using System;

namespace DefaultNamespace;

/// <summary>Payload of "EVENT_G2U_TimerInfo_StartOrFinish": a buff or booster timer started or ended.</summary>
public sealed class G2UTimerInfo
{
    public ETimerState TimerState;

    /// <summary>On start the running timer itself; on finish a fresh record carrying only the finished timer's id.</summary>
    public required TimerInfo TimerInfo;

    public static G2UTimerInfo Started(TimerInfo running) =>
        new() { TimerState = ETimerState.EStart, TimerInfo = running };

    /// <summary>A fresh record carrying only the id: the finished timer and its callbacks are not handed out.</summary>
    public static G2UTimerInfo Finished(TimerInfo finished) =>
        new() { TimerState = ETimerState.EFinish, TimerInfo = new TimerInfo { Id = finished.Id } };
}
