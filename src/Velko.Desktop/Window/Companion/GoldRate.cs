using Velko.Platform.Container;

namespace Velko.Desktop.Window.Companion;

/// <summary>
/// The gold the board earns a second, over the last <see cref="WindowSeconds"/> seconds of real time: the gold of
/// every hit, counted in one-second buckets, so the figure moves smoothly and a level's banner only dents it.
/// </summary>
internal sealed class GoldRate : IDisposable
{
    public const int WindowSeconds = 30;

    private readonly double[] _buckets = new double[WindowSeconds];
    private readonly EventSubscription _hits;
    private int _current;
    private int _filled = 1;
    private double _bucketSeconds;

    public GoldRate()
    {
        _hits = AppContainer.Subscribe<double>(EventConst.EVENT_BLOCK_HURT, gold => _buckets[_current] += gold);
    }

    /// <summary>Gold a second over the buckets seen so far (up to the window).</summary>
    public double PerSecond
    {
        get
        {
            double sum = 0;
            for (int i = 0; i < _filled; i++)
            {
                sum += _buckets[i];
            }

            double seconds = _filled - 1 + _bucketSeconds;
            return seconds > 0 ? sum / seconds : 0;
        }
    }

    /// <summary>Lets <paramref name="seconds"/> of real time pass.</summary>
    public void Advance(double seconds)
    {
        _bucketSeconds += seconds;
        while (_bucketSeconds >= 1)
        {
            _bucketSeconds -= 1;
            _current = (_current + 1) % WindowSeconds;
            _buckets[_current] = 0;
            _filled = Math.Min(WindowSeconds, _filled + 1);
        }
    }

    public void Dispose() => AppContainer.Unsubscribe(_hits);
}
