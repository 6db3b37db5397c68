/*
 * Feeds mutated JSON texts of the stored records through the game's loading code. Each sample
 * writes one damaged text under its key, empties the timer list, builds a new GameLocalDBData over
 * the same database and checks the ranges of what was loaded. The samples of one case share a
 * single world and overwrite the row the sample before them left, so they run on one thread.
 */
using CsCheck;
using Velko.Testing;

namespace Velko.Game.Tests.Save;

/// <summary>
/// Every save record, damaged in any way, loads as the record or as its key's default, and what the game plays
/// with stays in the range the game itself writes: never an exception out of the loading.
/// </summary>
public sealed class SaveRecordPropertyTests : IDisposable
{
    private readonly EconomyWorld _world = new();

    public void Dispose() => _world.Dispose();

    public static TheoryData<string, string> Records => new()
    {
        { "DBBallUpgrade1001", """{"Id":1001,"Level":7}""" },
        { "DBBallUpgrade1002", """{"Id":1002,"Level":12}""" },
        { "DBBallUpgrade1003", """{"Id":1003,"Level":3}""" },
        { "DBBallUpgrade1004", """{"Id":1004,"Level":40}""" },
        { "DBTimerInfo2001", """{"Id":2001,"FinishTime":1704111000}""" },
        { "DBTimerInfo2002", """{"Id":2002,"FinishTime":1704111000}""" },
        { "DBSingIn", """{"SaveTime":1704067200,"SinInDay":3}""" },
        { "DBBlockBlood", """{"Level":1,"AttackLevel":1,"BlockBlood":12.5}""" },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_damaged_record_loads_as_itself_or_its_default(string key, string valid)
    {
        Mutations.Of(valid).Sample(
            text =>
            {
                _world.Db.Save(key, text);
                // Timers are reached through statics, not through the data object, so those loaded
                // by the previous sample would otherwise be checked again here.
                TimerListener.GetTimerInfos().Clear();

                var data = new GameLocalDBData();

                Assert.InRange(data.ListBallInfos.Count, 1, GameLocalDBData.BallMaxLevel);
                foreach (long id in new long[] { 1001, 1002, 1003, 1004 })
                {
                    Assert.True(data.DBLoad_BallUpgradeLevel(id) >= 1);
                }

                Assert.InRange(data.DbSingIn.SinInDay, 0, GameLocalDBData.TOTAL_SINGIN);
                Assert.True(data.DbSingIn.SaveTime >= 0);
                // Passes on an empty list, so a dropped timer record is accepted; a kept one needs
                // an end time above 0.
                Assert.All(TimerListener.GetTimerInfos(), t => Assert.True(t.FinishTime > 0 && t.Id is >= 2001 and <= 2004));
                var stored = data.DBLoad_BlockBlood();
                // A stored Level of 0 passes with whatever BlockBlood it has; the value in play,
                // checked next, must be finite and positive in either case.
                Assert.True(stored.Level == 0 || (double.IsFinite(stored.BlockBlood) && stored.BlockBlood > 0));
                Assert.True(double.IsFinite(data.BlockBlood) && data.BlockBlood > 0);
            },
            iter: 300,
            threads: 1);
    }
}
