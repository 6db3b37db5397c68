/*
 * Drives a table of stored rows, most of them damaged and a few valid, through the two ways a save
 * enters the game: a normal start and an import check. Each case is written straight into the
 * database file while the game has it closed, because the game's own writer would pair kind and
 * value correctly. The first theory restarts the world, reads the value as the game plays it, then
 * inspects the log and the stored row. The second hands the same file to SaveImportCheck, which
 * keeps the two sets of rules in step. Two further tests cover repeated reads and overwriting.
 */
using Microsoft.Data.Sqlite;
using Velko.LocalDB;
using Velko.Platform.Storage;

namespace Velko.Game.Tests.Save;

/// <summary>
/// A save damaged by hand, by a disk or by another build: every stored value of another type than its key's, out
/// of the range the game writes, or unreadable is logged once with its key and plays as that key's default; the
/// game starts, and the damaged row stays as it was stored.
/// </summary>
public sealed class DamagedSaveTests : IDisposable
{
    // Stored kinds, as the database keeps them beside each value.
    private const int Empty = 0;
    private const int Int = 1;
    private const int Long = 2;
    private const int Double = 3;
    private const int Text = 4;

    /// <summary>
    /// Finish time shared by two timer rows: under key DBTimerInfo2002 it is accepted with id 2002
    /// and dropped with id 2003, so the id alone decides between them.
    /// </summary>
    private const long Soon = 1_704_110_400 + 600;

    /// <summary>
    /// Adding an entry here adds it to both theories, so a rule changed in the load has to be
    /// changed in the import check too. Expected values are boxed, so their literals carry the type
    /// the reader returns: 0.0 for gold, 0 for a count, 0L for offline earnings. Limits are tested
    /// on both sides: ball level 25 is kept and gives 25 balls, while 26 falls back to 1; player
    /// level 1,000,000 is kept, while 1,000,001 falls back to 1.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["gold as an int"] = new("DbKey_GoldNum", Int, 5L, Gold, 0.0),
        ["gold as a long"] = new("DbKey_GoldNum", Long, 5L, Gold, 0.0),
        ["gold as text"] = new("DbKey_GoldNum", Text, "lots", Gold, 0.0),
        ["gold empty"] = new("DbKey_GoldNum", Empty, null, Gold, 0.0),
        ["gold negative"] = new("DbKey_GoldNum", Double, -1e12, Gold, 0.0),
        ["gold +infinity"] = new("DbKey_GoldNum", Double, double.PositiveInfinity, Gold, 0.0),
        ["gold -infinity"] = new("DbKey_GoldNum", Double, double.NegativeInfinity, Gold, 0.0),
        ["gold row with text under a double kind"] = new("DbKey_GoldNum", Double, "abc", Gold, 0.0),
        ["gold row of an unknown kind"] = new("DbKey_GoldNum", 9, 5.0, Gold, 0.0),
        ["gold kept"] = new("DbKey_GoldNum", Double, 12.5, Gold, 12.5, Damaged: false),
        ["diamonds negative"] = new("DbKey_DiamonNum", Double, -1.0, w => w.Data.DiamondNum, 0.0),
        ["diamonds as text"] = new("DbKey_DiamonNum", Text, "x", w => w.Data.DiamondNum, 0.0),
        ["collect pool with no value under a double kind"] = new("DbKey_CollectGoldNum", Double, null, w => w.Data.CollectGoldNum, 0.0),
        ["collect pool +infinity"] = new("DbKey_CollectGoldNum", Double, double.PositiveInfinity, w => w.Data.CollectGoldNum, 0.0),
        ["crushed blocks at 100"] = new("DbKey_CrushBlock", Int, 100L, w => w.Data.CrushBlockTotalNum, 0),
        ["crushed blocks negative"] = new("DbKey_CrushBlock", Int, -1L, w => w.Data.CrushBlockTotalNum, 0),
        ["crushed blocks as a double"] = new("DbKey_CrushBlock", Double, 2.5, w => w.Data.CrushBlockTotalNum, 0),
        ["crushed blocks beyond an int"] = new("DbKey_CrushBlock", Int, 1L << 40, w => w.Data.CrushBlockTotalNum, 0),
        ["upgrade total negative"] = new("DBBallUpgradetotal", Int, -5L, w => w.Data.TotalUpgradeLevel, 0),
        ["upgrade total as text"] = new("DBBallUpgradetotal", Text, "x", w => w.Data.TotalUpgradeLevel, 0),
        ["ball upgrade as an int"] = new("DBBallUpgrade1001", Int, 3L, Balls, 1),
        ["a hundred million balls"] = new("DBBallUpgrade1001", Text, """{"Id":1001,"Level":100000000}""", Balls, 1),
        ["one ball more than sold"] = new("DBBallUpgrade1001", Text, """{"Id":1001,"Level":26}""", Balls, 1),
        ["every ball sold"] = new("DBBallUpgrade1001", Text, """{"Id":1001,"Level":25}""", Balls, 25, Damaged: false),
        ["attack upgrade holding the speed record"] = new("DBBallUpgrade1002", Text, """{"Id":1003,"Level":7}""", AttackAndSpeed, (1, 1)),
        ["attack upgrade at level 0"] = new("DBBallUpgrade1002", Text, """{"Id":1002,"Level":0}""", AttackAndSpeed, (1, 1)),
        ["attack upgrade below 0"] = new("DBBallUpgrade1002", Text, """{"Id":1002,"Level":-4}""", AttackAndSpeed, (1, 1)),
        ["attack upgrade not JSON"] = new("DBBallUpgrade1002", Text, "not json", AttackAndSpeed, (1, 1)),
        ["attack upgrade an array"] = new("DBBallUpgrade1002", Text, "[]", AttackAndSpeed, (1, 1)),
        ["attack upgrade null"] = new("DBBallUpgrade1002", Text, "null", AttackAndSpeed, (1, 1)),
        ["attack upgrade id as text"] = new("DBBallUpgrade1002", Text, """{"Id":"1002","Level":3}""", AttackAndSpeed, (1, 1)),
        ["attack upgrade level a fraction"] = new("DBBallUpgrade1002", Text, """{"Id":1002,"Level":3.5}""", AttackAndSpeed, (1, 1)),
        ["attack upgrade level beyond an int"] = new("DBBallUpgrade1002", Text, """{"Id":1002,"Level":99999999999}""", AttackAndSpeed, (1, 1)),
        ["attack upgrade nested too deep"] = new("DBBallUpgrade1002", Text, new string('[', 5000) + new string(']', 5000), AttackAndSpeed, (1, 1)),
        ["attack upgrade cut off"] = new("DBBallUpgrade1002", Text, """{"Id":1002,"Lev""", AttackAndSpeed, (1, 1)),
        ["attack upgrade kept"] = new("DBBallUpgrade1002", Text, """{"Id":1002,"Level":9}""", AttackAndSpeed, (9, 1), Damaged: false),
        ["earnings upgrade without a level"] = new("DBBallUpgrade1004", Text, """{"Id":1004}""", w => w.Data.DBLoad_BallUpgradeLevel(1004), 1),
        ["booster as text"] = new("DBBooster3002", Text, "abc", w => w.Data.DBLoad_Booster(3002)!.Level, 1),
        ["booster negative"] = new("DBBooster3002", Int, -3L, w => w.Data.DBLoad_Booster(3002)!.Level, 1),
        ["booster at 0"] = new("DBBooster3002", Int, 0L, w => w.Data.DBLoad_Booster(3002)!.Level, 1),
        ["booster as a long"] = new("DBBooster3003", Long, 4L, w => w.Data.DBLoad_Booster(3003)!.Level, 1),
        ["booster as a double"] = new("DBBooster3004", Double, 2.0, w => w.Data.DBLoad_Booster(3004)!.Level, 1),
        ["timer as an int"] = new("DBTimerInfo2002", Int, 5L, Timers, ""),
        ["timer holding another timer's record"] = new("DBTimerInfo2002", Text, $$"""{"Id":2003,"FinishTime":{{Soon}}}""", Timers, ""),
        ["timer that never ends"] = new("DBTimerInfo2002", Text, """{"Id":2002,"FinishTime":-1}""", Timers, ""),
        ["timer cut off"] = new("DBTimerInfo2002", Text, "{", Timers, ""),
        ["timer kept"] = new("DBTimerInfo2002", Text, $$"""{"Id":2002,"FinishTime":{{Soon}}}""", Timers, "2002", Damaged: false),
        ["sign-in count negative"] = new("DBSingIn", Text, """{"SaveTime":0,"SinInDay":-2}""", SignIns, 0),
        ["sign-in count beyond seven"] = new("DBSingIn", Text, """{"SaveTime":0,"SinInDay":8}""", SignIns, 0),
        ["sign-in time negative"] = new("DBSingIn", Text, """{"SaveTime":-5,"SinInDay":3}""", SignIns, 0),
        ["sign-in as an int"] = new("DBSingIn", Int, 7L, SignIns, 0),
        ["sign-in row with a number under the text kind"] = new("DBSingIn", Text, 5L, SignIns, 0),
        ["time as text"] = new("DBTime", Text, "yesterday", Away, 0L, StaysStored: false),
        ["time as an int"] = new("DBTime", Int, 5L, Away, 0L, StaysStored: false),
        ["time as a double"] = new("DBTime", Double, 1.7e9, Away, 0L, StaysStored: false),
        ["time negative"] = new("DBTime", Long, -100L, Away, 0L, StaysStored: false),
        ["time row with text under the long kind"] = new("DBTime", Long, "abc", Away, 0L, StaysStored: false),
        ["level as text"] = new("PLAYER_LEVEL", Text, "ten", Level, (1, 1)),
        ["level as a long"] = new("PLAYER_LEVEL", Long, 5L, Level, (1, 1)),
        ["level below 1"] = new("PLAYER_LEVEL", Int, -3L, Level, (1, 1)),
        ["level beyond an int"] = new("PLAYER_LEVEL", Int, 1L << 40, Level, (1, 1)),
        ["level above the last one played"] = new("PLAYER_LEVEL", Int, 1_000_001L, Level, (1, 1)),
        ["the last level played"] = new("PLAYER_LEVEL", Int, 1_000_000L, w => Facades.Player.PlayerLevel, 1_000_000, Damaged: false),
        ["map level 0"] = new("PLAYER_MAP_LEVEL", Int, 0L, Level, (1, 1)),
        ["map level as text"] = new("PLAYER_MAP_LEVEL", Text, "x", Level, (1, 1)),
        ["failed tries negative"] = new("PLAYER_LEVEL_TIME", Int, -1L, w => Facades.Player.PlayerLevelTime, 0),
        ["failed tries as a double"] = new("PLAYER_LEVEL_TIME", Double, 2.0, w => Facades.Player.PlayerLevelTime, 0),
    };

    /// <summary>
    /// Starting the world also leaves a database file with its table in place, which Store relies
    /// on when it inserts a row.
    /// </summary>
    private readonly EconomyWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Theories receive the name and look the case up themselves: Case is private, so it cannot be
    /// a parameter of a public test method.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_damaged_value_plays_as_its_default_is_logged_once_and_stays_stored(string name)
    {
        var damage = Cases[name];
        // The game lets go of the file before the row is written through a separate connection;
        // the restart below then opens it with the damage already in place.
        _world.Db.Dispose();
        Store(damage.Key, damage.Kind, damage.Value);
        // Taken before the restart, so a repair made while loading would show up as a difference
        // at the end.
        var stored = RawRow(damage.Key);

        _world.Restart();
        // Offline earnings are computed by this call and not by the restart, so the DBTime cases
        // would have nothing to read without it.
        _world.Data.StartCacOffLineEarning();
        // Reading comes before the log is examined, so an error raised on the first read of a
        // value is counted as well.
        var played = damage.Read(_world);

        Assert.Equal(damage.Expected, played);
        // The quotes are part of the match: without them PLAYER_LEVEL would also match lines about
        // PLAYER_LEVEL_TIME, and DBTime lines about DBTimerInfo2002.
        var lines = _world.Errors.Where(e => e.Contains('"' + damage.Key + '"', StringComparison.Ordinal)).ToList();
        if (damage.Damaged)
        {
            Assert.Single(lines);
            // A .NET stack trace starts its frames with this text, so the log line must describe
            // the damage without carrying a trace.
            Assert.DoesNotContain("   at ", lines[0], StringComparison.Ordinal);
        }
        else
        {
            // For a valid value the whole log must be empty, not just the lines about its key.
            Assert.Empty(_world.Errors);
        }

        // Closed again so that the row is compared as the finished run left it in the file.
        _world.Db.Dispose();
        if (damage.StaysStored)
        {
            Assert.Equal(stored, RawRow(damage.Key));
        }
    }

    /// <summary>
    /// Runs the same table against the import check, which answers with null for acceptable content
    /// and otherwise with a text that quotes the offending key.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public void An_import_refuses_every_value_the_load_would_throw_away_naming_its_record(string name)
    {
        var damage = Cases[name];
        _world.Db.Dispose();
        Store(damage.Key, damage.Kind, damage.Value);
        DatabaseContent content;
        // The content is read into memory and the database closed before the check runs, so the
        // verdict rests on the content alone.
        using (var database = SqliteDatabase.Open(_world.DatabasePath))
        {
            content = DatabaseContent.Read(database);
        }

        string? problem = SaveImportCheck.Problem(content);

        if (damage.Damaged)
        {
            Assert.NotNull(problem);
            Assert.Contains('"' + damage.Key + '"', problem);
        }
        else
        {
            // The content holds the whole database, so the rows the world stored by itself have to
            // pass along with the valid one.
            Assert.Null(problem);
        }
    }

    [Fact]
    public void A_damaged_value_read_again_is_not_logged_again()
    {
        // Saving a string under this key stores it as text, where a long is expected; no raw
        // insert is needed for this kind of damage.
        _world.Db.Save("DBTime", "yesterday");
        _world.Restart();

        long now = _world.Now;
        // An unreadable time point reads as the current time, which makes the absence zero seconds
        // long. The second read must give the same answer without a second log line.
        Assert.Equal(now, _world.Data.DBLoad_Time());
        Assert.Equal(now, _world.Data.DBLoad_Time());

        Assert.Single(_world.Errors, e => e.Contains("\"DBTime\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_value_is_replaced_when_the_game_writes_its_key_again()
    {
        _world.Db.Save("DBBooster3002", "abc");
        _world.Restart();

        // The upgrade counts from the default the damaged row plays as: level 1 becomes 2, and the
        // good value takes the place of "abc".
        _world.Data.DBSave_BoosterOpitionInfo(3002, 2002);
        _world.Restart();

        Assert.Equal(2, _world.Data.DBLoad_Booster(3002)!.Level);
        // Errors gathers lines over all runs, so a single line means the first restart complained
        // and the second, reading the new value, did not.
        Assert.Single(_world.Errors, e => e.Contains("\"DBBooster3002\"", StringComparison.Ordinal));
    }

    private static object Gold(EconomyWorld w) => w.Data.GoldNum;

    /// <summary>
    /// The number of balls in play stands for the level of upgrade 1001: level 25 gives 25 entries,
    /// and the default level gives 1.
    /// </summary>
    private static object Balls(EconomyWorld w) => w.Data.ListBallInfos.Count;

    /// <summary>
    /// Both levels are read because one case stores the record of 1003 with level 7 under the key
    /// of 1002; (1, 1) shows that the 7 reached neither upgrade.
    /// </summary>
    private static object AttackAndSpeed(EconomyWorld w) => (w.Data.DBLoad_BallUpgradeLevel(1002), w.Data.DBLoad_BallUpgradeLevel(1003));

    /// <summary>
    /// Joins the ids of the running timers, so a dropped timer gives an empty string and a kept one
    /// gives "2002".
    /// </summary>
    private static object Timers(EconomyWorld w) => string.Join(",", TimerListener.GetTimerInfos().Select(t => t.Id));

    private static object SignIns(EconomyWorld w) => w.Data.DbSingIn.SinInDay;

    // The offline time paid at the start: a damaged time point pays none.
    private static object Away(EconomyWorld w) => (long)w.Data.TotalOfflineEarning;

    /// <summary>
    /// Reads the two levels together, so damage to one key that disturbed the other would be
    /// noticed.
    /// </summary>
    private static object Level(EconomyWorld w) => (Facades.Player.PlayerLevel, Facades.Player.PlayerMapLevel);

    private SqliteConnection Open()
    {
        // With pooling on, a disposed connection could stay open in the pool and keep hold of the
        // file that the game opens next.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = _world.DatabasePath, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>
    /// Takes kind and value separately and does not check that they agree, which allows rows such
    /// as "abc" under the double kind or 5.0 under kind 9.
    /// </summary>
    private void Store(string key, int kind, object? value)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        // Replaces the row if the world has already stored one for the key, so the damaged value
        // is the one the next start finds.
        command.CommandText = "INSERT OR REPLACE INTO game_db (ObjectName, Type, ValueKind, Value) VALUES ($key, NULL, $kind, $value)";
        command.Parameters.AddWithValue("$key", key);
        command.Parameters.AddWithValue("$kind", kind);
        // SQLite parameters need DBNull for a missing value; a plain null counts as a parameter
        // that was never set.
        command.Parameters.AddWithValue("$value", value ?? DBNull.Value);
        command.ExecuteNonQuery();
    }

    private string RawRow(string key)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        // quote() writes the value as an SQL literal, so a change of type shows as well as a
        // change of content: text under kind 4 gives 4:'lots', and an empty value gives 0:NULL
        // instead of turning the whole result into null.
        command.CommandText = "SELECT ValueKind || ':' || quote(Value) FROM game_db WHERE ObjectName = $key";
        command.Parameters.AddWithValue("$key", key);
        return Convert.ToString(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) ?? "(none)";
    }

    /// <param name="StaysStored">False for the time point, which every start stores anew.</param>
    private sealed record Case(
        string Key, int Kind, object? Value, Func<EconomyWorld, object> Read, object Expected, bool Damaged = true, bool StaysStored = true);
}
