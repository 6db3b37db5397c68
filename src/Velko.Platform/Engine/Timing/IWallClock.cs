namespace Velko.Platform.Engine.Timing;

/// <summary>
/// The wall clock that stored timestamps are read from. Production code uses <see cref="SystemWallClock"/>;
/// tests move a <see cref="FakeWallClock"/> instead of sleeping.
/// </summary>
public interface IWallClock
{
    /// <summary>The local date and time now (the game stores local-clock seconds).</summary>
    DateTime Now { get; }
}

public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that only moves when told to.</summary>
public sealed class FakeWallClock : IWallClock
{
    public FakeWallClock(DateTime start) => Now = start;

    public DateTime Now { get; private set; }

    public void Advance(TimeSpan by) => Now += by;

    public void AdvanceSeconds(double seconds) => Now = Now.AddSeconds(seconds);

    public void Set(DateTime now) => Now = now;
}
