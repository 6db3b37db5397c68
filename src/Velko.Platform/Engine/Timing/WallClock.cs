namespace Velko.Platform.Engine.Timing;

/// <summary>The wall clock of the current world (<see cref="World.Current"/>): what stored timestamps are read from.</summary>
public static class WallClock
{
    /// <summary>The local date and time now, as the world's clock says.</summary>
    public static DateTime Now => World.RequireCurrent().WallClock.Now;
}
