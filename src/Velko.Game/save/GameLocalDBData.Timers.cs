namespace Velko.Game;

/// <summary>Buff timers that survive restarts through their records.</summary>
public sealed partial class GameLocalDBData
{
    private const string DbKey_TimerInfo = "DBTimerInfo";

    public void DBSave_Timer(TimerInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        var record = new DBTimerInfo { Id = info.Id, FinishTime = info.FinishTime };
        LocalDB.Save(Key(DbKey_TimerInfo, info.Id), SaveJson.Write(record));
    }

    public void DBSave_TimerAll()
    {
        foreach (var info in TimerListener.GetTimerInfos())
        {
            DBSave_Timer(info);
        }
    }

    /// <summary>
    /// Restores the buff timers that are still running. A restored timer has no callbacks until the game
    /// controller attaches them; a record that has ended meanwhile is ignored and stays stored.
    /// </summary>
    public void DBInit_TimerAll()
    {
        long now = Helper.ConvertHelper.GetCurTimeOfSec();
        foreach (int id in ConfigEx.TimerIds(EOpitionItemType.ENull))
        {
            // A buff timer always ends at a time after 1970 (never -1, which would make it run for ever), and
            // the record under a timer's key is that timer's.
            var record = ReadRecord<DBTimerInfo>(
                Key(DbKey_TimerInfo, id),
                r => r.Id == id && r.FinishTime > 0,
                "the buff is not restored");
            if (record is null)
            {
                continue;
            }

            var info = new TimerInfo().FillDbTimerInfo(record);
            if (now < info.FinishTime)
            {
                TimerListener.AddTimerOfSec(info, false);
            }
        }
    }
}
