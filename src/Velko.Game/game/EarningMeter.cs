namespace Velko.Game;

/// <summary>
/// How fast the game earns and breaks blocks, measured on a clock of play (<see cref="Now"/>). Gold per second is the gold the hits
/// credit (as each hit's gold arrives at the balance) over the last <see cref="RateSeconds"/> seconds: buffs and
/// the speed boost are in it because they raise what the hits earn; offline gold, ad rewards and boosters are not
/// hits and stay out. The damage rate is the hit points taken off the board over the same window, measured from
/// the start of the level. Ten minutes of gold are kept for the history chart. Nothing here allocates after
/// construction.
/// </summary>
public sealed class EarningMeter
{
    /// <summary>The window of the rates, in seconds of game time.</summary>
    public const int RateSeconds = 30;

    /// <summary>The length of the gold history, in seconds.</summary>
    public const int HistorySeconds = 600;

    /// <summary>Before this much measuring, a rate is only the noise of the first hits and reads 0.</summary>
    public const double SettleSeconds = 3;

    private readonly RateWindow _gold = new(HistorySeconds + 1);
    private readonly RateWindow _damage = new(RateSeconds + 1);

    /// <summary>
    /// The clock the screen measures on: game seconds of play, standing still while the game is paused. A pause
    /// earns nothing and hits nothing, so counting it would drag every rate toward 0 for the half minute after it.
    /// </summary>
    public double Now { get; private set; }

    /// <summary>Lets <paramref name="seconds"/> of play pass on <see cref="Now"/>.</summary>
    public void RunFor(double seconds)
    {
        if (seconds > 0 && double.IsFinite(seconds))
        {
            Now += seconds;
        }
    }

    /// <summary>Counts gold a hit credited at game time <paramref name="now"/>.</summary>
    public void CreditGold(double gold, double now)
    {
        if (gold > 0 && double.IsFinite(gold))
        {
            _gold.Add(gold, now);
        }
    }

    /// <summary>Counts hit points taken off the board at game time <paramref name="now"/>.</summary>
    public void CountDamage(double blood, double now)
    {
        if (blood > 0 && double.IsFinite(blood))
        {
            _damage.Add(blood, now);
        }
    }

    /// <summary>A new board: the damage rate starts again (its blocks are tougher or softer than the last).</summary>
    public void StartLevel(double now) => _damage.Clear(now);

    /// <summary>Gold per second over the last <see cref="RateSeconds"/> seconds; 0 while unknown.</summary>
    public double GoldPerSecond(double now) => _gold.PerSecond(RateSeconds, now, SettleSeconds);

    /// <summary>Hit points per second over the last <see cref="RateSeconds"/> seconds of this level; 0 while unknown.</summary>
    public double DamagePerSecond(double now) => _damage.PerSecond(RateSeconds, now, SettleSeconds);

    /// <summary>
    /// Seconds until <paramref name="gold"/> reaches <paramref name="price"/> at the current gold per second:
    /// 0 when it already does, null when nothing is being earned (no estimate can be made).
    /// </summary>
    public double? SecondsToAfford(double price, double gold, double now)
    {
        if (gold >= price)
        {
            return 0;
        }

        double rate = GoldPerSecond(now);
        return rate > 0 ? (price - gold) / rate : null;
    }

    /// <summary>Seconds until <paramref name="remainingBlood"/> is gone at the current damage rate; null while unknown.</summary>
    public double? SecondsToClear(double remainingBlood, double now)
    {
        double rate = DamagePerSecond(now);
        return rate > 0 && remainingBlood > 0 ? remainingBlood / rate : null;
    }

    /// <summary>
    /// The gold per second of each of <paramref name="into"/>'s spans, oldest first: the last
    /// <see cref="HistorySeconds"/> seconds split evenly (600 seconds into 60 spans of ten). A span before measuring
    /// began reads 0. <paramref name="scratch"/> holds the per-second amounts and needs <see cref="HistorySeconds"/> places.
    /// </summary>
    public void GoldHistory(double now, Span<double> into, Span<double> scratch)
    {
        if (into.IsEmpty)
        {
            return;
        }

        var seconds = scratch[..HistorySeconds];
        _gold.History(now, seconds);
        int perSpan = HistorySeconds / into.Length;
        for (int span = 0; span < into.Length; span++)
        {
            double sum = 0;
            for (int s = 0; s < perSpan; s++)
            {
                sum += seconds[span * perSpan + s];
            }

            into[span] = sum / perSpan;
        }
    }
}
