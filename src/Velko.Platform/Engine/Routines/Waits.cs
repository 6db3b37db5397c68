namespace Velko.Platform.Engine.Routines;

/// <summary>
/// Yielded by a routine: resume once <see cref="seconds"/> of game time have passed (never in the same frame).
/// The wait keeps no per-routine state, so one instance can be kept in a field and yielded again and again,
/// by any number of routines, without allocating.
/// </summary>
public sealed class WaitForSeconds
{
    private float _seconds;

    public WaitForSeconds(float seconds) => this.seconds = seconds;

    public float seconds
    {
        get => _seconds;
        set => _seconds = Waits.RequireDuration(value);
    }
}

/// <summary>Like <see cref="WaitForSeconds"/>, in real time: unaffected by the time scale (pauses, slow motion).</summary>
public sealed class WaitForSecondsRealtime
{
    private float _seconds;

    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;

    public float seconds
    {
        get => _seconds;
        set => _seconds = Waits.RequireDuration(value);
    }
}

/// <summary>Yielded by a routine: resume on the first later frame at which the predicate is true.</summary>
public sealed class WaitUntil(Func<bool> predicate) : IWaitCondition
{
    private readonly Func<bool> _predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));

    public bool keepWaiting => !_predicate();
}

/// <summary>Yielded by a routine: resume on the first later frame at which the predicate is false.</summary>
public sealed class WaitWhile(Func<bool> predicate) : IWaitCondition
{
    private readonly Func<bool> _predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));

    public bool keepWaiting => _predicate();
}

internal static class Waits
{
    public static float RequireDuration(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a wait is a finite number of seconds, at least 0");
        }

        return seconds;
    }
}
