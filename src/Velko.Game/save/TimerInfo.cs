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
}
