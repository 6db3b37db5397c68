using System.Globalization;
using Velko.Config;
using Velko.Helper;

namespace Velko.Game;

/// <summary>Gold earned while the game was closed, paid at the next start.</summary>
public sealed partial class GameLocalDBData
{
    /// <summary>The longest absence that earns (6 hours), in seconds.</summary>
    public const long OffLineTimeLengthMax = 21600;

    /// <summary>The shortest absence that earns, in seconds.</summary>
    public const long OffLineTimeLengthMIN = 60;

    /// <summary>
    /// While the game runs the time point is stored again at least this often, so a killed game (which never gets
    /// to store it on exit) is paid offline earnings for at most this many seconds of its own play.
    /// </summary>
    public const long PlayTimeRefreshSeconds = 10;

    public const string DbKey_Time = "DBTime";

    // Set while the clock stood behind the stored time point during the last run: the next start says so.
    private const string DbKey_ClockSteppedBack = "DBTimeSteppedBack";

    // When the time point was last stored in this run.
    private long _timeSavedAt;

    // The game's own time line: it follows the wall clock forwards but never back, so a clock set back during play
    // and put right later does not turn into a fake absence. _lastClockReading is the wall clock it last followed.
    private long _timePoint;
    private long _lastClockReading;
    private bool _timeLineStarted;

    // Set once the offline earnings of this start are computed: refreshing the time point earlier would erase the
    // absence they are measured over.
    private bool _countingPlayTime;

    /// <summary>The gold earned while away, as computed at the last start.</summary>
    public double TotalOfflineEarning { get; set; }

    /// <summary>How the offline earnings of this start were reached, line by line, for the welcome-back box.</summary>
    public OfflineReport LastOfflineReport { get; set; } = OfflineReport.None;

    /// <summary>
    /// Stores now as the time of the last save; the offline time is measured from it. The game calls it when a
    /// level ends, focus is lost and the game quits, the moments to make progress safe against a power cut too,
    /// so it also asks for a background checkpoint.
    /// </summary>
    public void DBSave_Time()
    {
        long now = TimeLineNow();
        LocalDB.Save(DbKey_Time, now);
        _timeSavedAt = now;
        Statistics.Flush();
        LocalDB.RequestCheckpoint();
    }

    /// <summary>
    /// Stores the time point when <see cref="PlayTimeRefreshSeconds"/> have passed since it was last stored; called once a second while the game runs. Does nothing before the offline earnings of this
    /// start have been computed.
    /// </summary>
    public void RefreshPlayTime()
    {
        if (!_countingPlayTime)
        {
            return;
        }

        long now = TimeLineNow();
        if (now - _timeSavedAt >= PlayTimeRefreshSeconds)
        {
            LocalDB.Save(DbKey_Time, now);
            _timeSavedAt = now;
        }
    }

    /// <summary>The time of the last save, or now when none was stored (or the stored one is damaged).</summary>
    public long DBLoad_Time() => LocalDB.GetChecked(DbKey_Time, ConvertHelper.GetCurTimeOfSec(), static time => time >= 0);

    public void SaveAll() => DBSave_Time();

    /// <summary>
    /// Computes the offline earnings (from 60 seconds away, at most 6 hours' worth) and pays them into the gold
    /// balance and the collect pool at once, without a UI event: the offline panel shows them afterwards.
    /// A clock set back in time earns nothing, and the stored time point is kept rather than moved back, so putting
    /// the clock right later pays no fake absence either. The time point is stored anew at once, so the absence is
    /// paid once.
    /// </summary>
    public void StartCacOffLineEarning()
    {
        long now = ConvertHelper.GetCurTimeOfSec();
        long last = DBLoad_Time();
        long away = now - last;
        bool steppedBackInPlay = LocalDB.Get(DbKey_ClockSteppedBack, 0L) != 0;
        if (steppedBackInPlay)
        {
            LocalDB.Save(DbKey_ClockSteppedBack, 0L);
        }

        // From here on the game is running: play time is not offline time, and an absence that is paid now must
        // not be paid again after a kill that comes before the first refresh.
        StartTimeLine(now, Math.Max(now, last));
        LocalDB.Save(DbKey_Time, _timePoint);
        _timeSavedAt = _timePoint;
        _countingPlayTime = true;
        TotalOfflineEarning = 0;
        if (last == 0)
        {
            LastOfflineReport = OfflineReport.None;
            return;
        }

        if (away < 0)
        {
            LastOfflineReport = new OfflineReport(away, 0, OffLineTimeLengthMax, 0, false, 0, OfflineClockNote.MovedBack);
            return;
        }

        var note = steppedBackInPlay ? OfflineClockNote.MovedBackDuringPlay : OfflineClockNote.None;
        long paid = Math.Min(away, OffLineTimeLengthMax);
        if (paid < OffLineTimeLengthMIN)
        {
            LastOfflineReport = new OfflineReport(away, 0, OffLineTimeLengthMax, 0, false, 0, note);
            return;
        }

        double rate = GetBaseEarningPerSec();
        TotalOfflineEarning = rate * paid;
        LastOfflineReport = new OfflineReport(away, paid, OffLineTimeLengthMax, rate, ConfigHelper.IsBlankSpeedUpOn(), TotalOfflineEarning, note);
        LogHelper.ShowGreenLog(string.Format(CultureInfo.InvariantCulture, "离线时长：{0}s = {1} min", paid, paid / 60f));
        AddCollectGold(TotalOfflineEarning, true, false);
        Statistics.AddOfflineGold(TotalOfflineEarning);
    }

    private void StartTimeLine(long clock, long timePoint)
    {
        _lastClockReading = clock;
        _timePoint = timePoint;
        _timeLineStarted = true;
    }

    /// <summary>
    /// Now on the game's time line: the wall clock's forward steps move it on, a step back is noted (for the next
    /// start to report) and otherwise ignored.
    /// </summary>
    private long TimeLineNow()
    {
        long clock = ConvertHelper.GetCurTimeOfSec();
        if (!_timeLineStarted)
        {
            StartTimeLine(clock, clock);
            return clock;
        }

        if (clock >= _lastClockReading)
        {
            _timePoint += clock - _lastClockReading;
        }
        else
        {
            LocalDB.Save(DbKey_ClockSteppedBack, 1L);
        }

        _lastClockReading = clock;
        return _timePoint;
    }

    /// <summary>
    /// The gold per second of offline and instant earnings: attack × number of balls × speed rate × gold rate,
    /// each rate a percentage scaled to a factor in single precision. 1 with every upgrade at level 1.
    /// </summary>
    public double GetBaseEarningPerSec()
    {
        float speedRate = ConfigHelper.GetBallProperyPer(EOpitionItemType.EBallSpeed) * 0.01f;
        float goldRate = ConfigHelper.GetBallProperyPer(EOpitionItemType.EBallHurtGold) * 0.01f;
        return ConfigHelper.GetBallFixed_Attack(GetBallData())
            * DBLoad_BallUpgradeLevel((long)EOpitionItemType.EBallNum)
            * (double)speedRate
            * goldRate;
    }

    public long ClampOffLineTimeLength(long value, long min, long max) =>
        value < min ? min : value > max ? max : value;
}
