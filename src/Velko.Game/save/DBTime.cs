namespace Velko.Game;

/// <summary>Part of the save format but never stored: "DBTime" holds the bare number instead.</summary>
public sealed class DBTime
{
    public long offlineTime;
}
