using Velko.Config;
using Velko.Game;
using Velko.Helper;

namespace System;

/// <summary>One timed effect, such as a running buff, on the wall clock.</summary>
public class TimerInfo
{
    /// <summary>The timer's identity; buff timers use their option id (2001 to 2004).</summary>
    public int Id;

    /// <summary>Local-clock seconds at which the timer ends; -1 means it never ends.</summary>
    public long FinishTime;

    /// <summary>Called on every tick with the seconds remaining (0 for a timer that never ends).</summary>
    public Action<long>? OnUpdate;

    /// <summary>Called once when the timer ends.</summary>
    public Action<TimerInfo>? OnFinish;

    /// <summary>Whether the end time has come; never for a timer that never ends.</summary>
    public bool IsFinish => FinishTime != -1 && FinishTime <= ConvertHelper.GetCurTimeOfSec();

    /// <summary>
    /// The multiplier of the buff with this id, computed afresh from its booster's current level, so a booster
    /// bought while the buff runs strengthens it at once.
    /// </summary>
    public float Multi => ConfigHelper.CacBuffTotalMultiByBuffId(Id);

    public float GetMulti() => Multi;

    /// <summary>Copies the id and the end time of a save record; returns this timer.</summary>
    public TimerInfo FillDbTimerInfo(DBTimerInfo record)
    {
        ArgumentNullException.ThrowIfNull(record);
        Id = record.Id;
        FinishTime = record.FinishTime;
        return this;
    }
}
