using Velko.API.LocalDB;

namespace Velko.Game;

/// <summary>
/// The player's running totals for the statistics screen: gold earned in all, blocks broken, time played, the best
/// rate of gold per second, the gold earned while away, and the game time lost to frames too slow to play it. They only watch the economy: nothing here changes what
/// is paid. Counts are written through at once, except the play time and the dropped steps, which are written every
/// <see cref="FlushSeconds"/> of play and at the save moments (<see cref="Flush"/>).
/// </summary>
public sealed class PlayStatistics
{
    public const string DbKey_GoldEarned = "Stat_GoldEarned";
    public const string DbKey_BlocksBroken = "Stat_BlocksBroken";
    public const string DbKey_PlaySeconds = "Stat_PlaySeconds";
    public const string DbKey_BestGoldPerSec = "Stat_BestGoldPerSec";
    public const string DbKey_OfflineGold = "Stat_OfflineGold";
    public const string DbKey_DroppedSteps = "Stat_DroppedSteps";

    /// <summary>The longest play time held in memory only.</summary>
    public const double FlushSeconds = 10;

    /// <summary>The rate of gold per second is the gold the balls earned over this many seconds of play, divided by them.</summary>
    public const int RateWindowSeconds = 10;

    private readonly ILocalDB _db;
    private readonly double[] _windowGold = new double[RateWindowSeconds];
    private int _windowSlot;
    private int _windowFilled;
    private double _slotSeconds;
    private double _unsavedSeconds;
    private bool _droppedUnsaved;

    public PlayStatistics(ILocalDB db)
    {
        _db = db;
        GoldEarned = db.GetChecked(DbKey_GoldEarned, 0.0, IsAmount);
        BlocksBroken = db.GetChecked(DbKey_BlocksBroken, 0L, static n => n >= 0);
        PlaySeconds = db.GetChecked(DbKey_PlaySeconds, 0.0, IsAmount);
        BestGoldPerSecond = db.GetChecked(DbKey_BestGoldPerSec, 0.0, IsAmount);
        OfflineGold = db.GetChecked(DbKey_OfflineGold, 0.0, IsAmount);
        DroppedSteps = db.GetChecked(DbKey_DroppedSteps, 0L, static n => n >= 0);
    }

    /// <summary>Every gold that entered the balance: hits, offline earnings, rewards.</summary>
    public double GoldEarned { get; private set; }

    public long BlocksBroken { get; private set; }

    /// <summary>Seconds the game has run, over every session.</summary>
    public double PlaySeconds { get; private set; }

    /// <summary>The highest gold per second the balls earned, over <see cref="RateWindowSeconds"/> of play.</summary>
    public double BestGoldPerSecond { get; private set; }

    /// <summary>The gold paid for time away, over every start.</summary>
    public double OfflineGold { get; private set; }

    /// <summary>
    /// Physics steps the frame cap dropped over every session: game time the balls never played, because frames
    /// came too slowly. Zero on a machine that keeps up.
    /// </summary>
    public long DroppedSteps { get; private set; }

    public void AddGoldEarned(double gold)
    {
        if (gold > 0 && double.IsFinite(gold))
        {
            GoldEarned += gold;
            _db.Save(DbKey_GoldEarned, GoldEarned);
        }
    }

    public void AddBlockBroken()
    {
        BlocksBroken++;
        _db.Save(DbKey_BlocksBroken, BlocksBroken);
    }

    public void AddOfflineGold(double gold)
    {
        if (gold > 0 && double.IsFinite(gold))
        {
            OfflineGold += gold;
            _db.Save(DbKey_OfflineGold, OfflineGold);
        }
    }

    /// <summary>
    /// Counts one frame: <paramref name="realSeconds"/> toward the time played and <paramref name="gameSeconds"/>
    /// toward the rate window, whose best is kept, and the fixed steps the frame dropped. Called every frame while
    /// the game runs.
    /// </summary>
    public void CountFrame(float realSeconds, float gameSeconds, int droppedSteps = 0)
    {
        if (droppedSteps > 0)
        {
            // Kept in memory until the next flush: a slow frame is no moment for a database write.
            DroppedSteps += droppedSteps;
            _droppedUnsaved = true;
        }

        if (realSeconds > 0)
        {
            PlaySeconds += realSeconds;
            _unsavedSeconds += realSeconds;
            if (_unsavedSeconds >= FlushSeconds)
            {
                Flush();
            }
        }

        if (gameSeconds > 0)
        {
            AdvanceWindow(gameSeconds);
        }
    }

    /// <summary>Writes the play time counted since the last write.</summary>
    public void Flush()
    {
        if (_unsavedSeconds > 0)
        {
            _unsavedSeconds = 0;
            _db.Save(DbKey_PlaySeconds, PlaySeconds);
        }

        if (_droppedUnsaved)
        {
            _droppedUnsaved = false;
            _db.Save(DbKey_DroppedSteps, DroppedSteps);
        }
    }

    /// <summary>Counts the gold of one ball hit toward the rate of the current second.</summary>
    public void CountHitGold(double gold)
    {
        if (gold > 0 && double.IsFinite(gold))
        {
            _windowGold[_windowSlot] += gold;
        }
    }

    // One slot per second of game time: a second that ends closes its slot, and once the window is full of whole
    // seconds its sum is a rate the player really earned at.
    private void AdvanceWindow(double seconds)
    {
        // A frame longer than the window (a stall) has emptied it; more turns would change nothing.
        _slotSeconds += Math.Min(seconds, RateWindowSeconds + 1);
        while (_slotSeconds >= 1)
        {
            _slotSeconds -= 1;
            _windowFilled = Math.Min(_windowFilled + 1, RateWindowSeconds);
            if (_windowFilled == RateWindowSeconds)
            {
                double rate = WindowSum() / RateWindowSeconds;
                if (rate > BestGoldPerSecond)
                {
                    BestGoldPerSecond = rate;
                    _db.Save(DbKey_BestGoldPerSec, rate);
                }
            }

            _windowSlot = (_windowSlot + 1) % RateWindowSeconds;
            _windowGold[_windowSlot] = 0;
        }
    }

    private double WindowSum()
    {
        double sum = 0;
        foreach (double gold in _windowGold)
        {
            sum += gold;
        }

        return sum;
    }

    private static bool IsAmount(double value) => double.IsFinite(value) && value >= 0;
}
