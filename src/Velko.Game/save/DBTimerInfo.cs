namespace Velko.Game;

/// <summary>A running buff timer, stored as JSON under "DBTimerInfo" followed by the timer id.</summary>
public sealed class DBTimerInfo
{
    public int Id;

    /// <summary>Local-clock seconds at which the timer ends.</summary>
    public long FinishTime;
}
