namespace Velko.Game;

/// <summary>
/// Amounts added up per whole second of game time over the last <see cref="Seconds"/> seconds, kept in a ring
/// that is allocated once: the rate of something over a recent window, and its history second by second.
/// </summary>
public sealed class RateWindow
{
    private readonly double[] _perSecond;
    private long _newestSecond = long.MinValue;
    private double _startedAt = double.NaN;

    public RateWindow(int seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(seconds);
        _perSecond = new double[seconds];
    }

    /// <summary>How many seconds the window remembers.</summary>
    public int Seconds => _perSecond.Length;

    /// <summary>Game time of the first measurement since the last <see cref="Clear"/>; NaN before it.</summary>
    public double StartedAt => _startedAt;

    /// <summary>Forgets every amount and starts measuring at <paramref name="now"/>.</summary>
    public void Clear(double now)
    {
        Array.Clear(_perSecond);
        _newestSecond = (long)Math.Floor(now);
        _startedAt = now;
    }

    /// <summary>
    /// Adds <paramref name="amount"/> to the second of game time <paramref name="now"/> falls in. An amount from
    /// before measuring began, but within the window, moves the start back to it; an older one is dropped.
    /// </summary>
    public void Add(double amount, double now)
    {
        Advance(now);
        long second = (long)Math.Floor(now);
        if (second <= _newestSecond - _perSecond.Length)
        {
            return;
        }

        _perSecond[Slot(second)] += amount;
        _startedAt = Math.Min(_startedAt, now);
    }

    /// <summary>
    /// The amount per second over the last <paramref name="seconds"/> seconds (or since measuring began, when
    /// that is shorter); 0 before <paramref name="minimumSeconds"/> have been measured, when a rate would only be
    /// the noise of the first hits.
    /// </summary>
    public double PerSecond(int seconds, double now, double minimumSeconds)
    {
        Advance(now);
        seconds = Math.Clamp(seconds, 1, _perSecond.Length);
        long current = (long)Math.Floor(now);
        double span = Math.Min(now - (current - seconds + 1), now - _startedAt);
        if (!(span >= minimumSeconds) || span <= 0)
        {
            return 0;
        }

        double sum = 0;
        for (int back = 0; back < seconds; back++)
        {
            sum += _perSecond[Slot(current - back)];
        }

        return sum / span;
    }

    /// <summary>
    /// The amount of each whole second, oldest first, ending with the second before <paramref name="now"/>'s
    /// (which is still filling): <paramref name="into"/> takes as many as it holds, at most <see cref="Seconds"/> − 1.
    /// Seconds before measuring began read 0.
    /// </summary>
    public void History(double now, Span<double> into)
    {
        Advance(now);
        long last = (long)Math.Floor(now) - 1;
        int count = Math.Min(into.Length, _perSecond.Length - 1);
        for (int i = 0; i < count; i++)
        {
            into[i] = _perSecond[Slot(last - count + 1 + i)];
        }
    }

    // Empties the seconds that passed since the newest one written, so the ring holds only the window.
    private void Advance(double now)
    {
        if (double.IsNaN(_startedAt))
        {
            Clear(now);
            return;
        }

        long second = (long)Math.Floor(now);
        if (second <= _newestSecond)
        {
            return;
        }

        long passed = second - _newestSecond;
        if (passed >= _perSecond.Length)
        {
            Array.Clear(_perSecond);
        }
        else
        {
            for (long s = _newestSecond + 1; s <= second; s++)
            {
                _perSecond[Slot(s)] = 0;
            }
        }

        _newestSecond = second;
    }

    private int Slot(long second)
    {
        long slot = second % _perSecond.Length;
        return (int)(slot < 0 ? slot + _perSecond.Length : slot);
    }
}
