namespace Velko.Game;

/// <summary>What the wall clock did that the offline earnings had to allow for.</summary>
public enum OfflineClockNote
{
    None,

    /// <summary>The clock stood before the last saved time at start: the absence cannot be trusted, nothing is paid.</summary>
    MovedBack,

    /// <summary>The clock was set back while the game ran; the game kept its own time, so only the real absence counts.</summary>
    MovedBackDuringPlay,
}

/// <summary>
/// The offline earnings of one start, item by item: seconds away by the clock, seconds paid (at most
/// <paramref name="CapSeconds"/>), the gold per second, whether the speed-up doubled it, the amount and a clock note.
/// </summary>
public sealed record OfflineReport(
    long AwaySeconds,
    long PaidSeconds,
    long CapSeconds,
    double GoldPerSecond,
    bool SpeedUpApplied,
    double Amount,
    OfflineClockNote Clock)
{
    /// <summary>A first start, or none computed yet.</summary>
    public static readonly OfflineReport None = new(0, 0, 0, 0, false, 0, OfflineClockNote.None);

}
