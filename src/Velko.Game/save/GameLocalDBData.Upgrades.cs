using System.Globalization;
using Velko.Config;

namespace Velko.Game;

/// <summary>Ball upgrade levels, the unlocked balls and the frozen block hit points of the current level.</summary>
public sealed partial class GameLocalDBData
{
    public const string DBKey_TotalUpgradeLevel = "DBBallUpgradetotal";

    private const string DbKey_BallUpgrade = "DBBallUpgrade";
    private const string DbKey_BlockBlood = "DBBlockBlood";

    /// <summary>The most balls the ball-number upgrade sells.</summary>
    public const int BallMaxLevel = 25;

    private readonly Dictionary<int, DBBallUpgrade> _dicBallUpgrade = new();
    private double _blockBlood;
    private int? _blockBloodLevel;

    /// <summary>The unlocked balls in unlock order; their number always equals the ball-number upgrade level.</summary>
    public List<BallData> ListBallInfos;

    /// <summary>Upgrades bought on the options 1002 to 1004.</summary>
    public int TotalUpgradeLevel;

    /// <summary>Part of the save layer's shape; nothing fills them.</summary>
    public Dictionary<int, double> DicBallCost = new();

    /// <summary>Part of the save layer's shape; nothing fills them.</summary>
    public Dictionary<int, long> DicTypeAndTimeLength = new();

    /// <summary>The buff option whose reward the player chose to double, held for the option items; not saved, and nothing sets it yet.</summary>
    public (OpitionConfig Config, IOptionItem Item)? BuffDoubleReward { get; set; }

    /// <summary>The level of ball upgrade <paramref name="opitionItemId"/> (1001 to 1004).</summary>
    public int DBLoad_BallUpgradeLevel(long opitionItemId) => UpgradeRecord(opitionItemId).Level;

    /// <summary>Raises the level of a ball upgrade by one and stores it.</summary>
    public DBBallUpgrade DBSave_BallUpgrade(long opitionItemId)
    {
        var record = UpgradeRecord(opitionItemId);
        record.Level++;
        LocalDB.Save(Key(DbKey_BallUpgrade, record.Id), SaveJson.Write(record));
        return record;
    }

    /// <summary>Counts one more upgrade bought on the options 1002 to 1004.</summary>
    public void DBSave_TotalLevel()
    {
        TotalUpgradeLevel++;
        LocalDB.Save(DBKey_TotalUpgradeLevel, TotalUpgradeLevel);
    }

    /// <summary>A new ball number <paramref name="level"/> with the base values, appended to the list if asked.</summary>
    public BallData CreateNewBallInfo(int level, bool isAddToList)
    {
        var ball = new BallData
        {
            Id = level,
            level = 1,
            ballBaseSpeed = 10,
            ballBaseAttack = 1,
            ballBaseHurtGold = 1,
            BallScale = 2,
            iconName = string.Format(CultureInfo.InvariantCulture, "ball_{0}", level),
        };
        if (isAddToList)
        {
            ListBallInfos.Add(ball);
        }

        return ball;
    }

    /// <summary>The first ball, whose base values the formulas use.</summary>
    public BallData GetBallData() => ListBallInfos[0];

    /// <summary>The balls to fire, in list order.</summary>
    public Queue<BallData> GetFireBallConfigs()
    {
        var queue = new Queue<BallData>(ListBallInfos.Count);
        foreach (var ball in ListBallInfos)
        {
            if (ball.level > 0)
            {
                queue.Enqueue(ball);
            }
        }

        return queue;
    }

    /// <summary>
    /// The hit points of one block in the current level: computed from the attack strength when the level is
    /// first entered and then kept, across restarts, even if attack is upgraded meanwhile.
    /// </summary>
    public double BlockBlood
    {
        get
        {
            int playerLevel = Facades.Player.PlayerLevel;

            // The board asks once per block; this class is the record's only writer, so the value of the level
            // it last read or stored is still the stored one.
            if (_blockBloodLevel == playerLevel)
            {
                return _blockBlood;
            }

            var record = DBLoad_BlockBlood();
            if (record.Level == playerLevel)
            {
                _blockBlood = record.BlockBlood;
                _blockBloodLevel = playerLevel;
            }
            else
            {
                DBSave_BlockBlood(ConfigHelper.GetBlood(playerLevel));
            }

            return _blockBlood;
        }
    }

    /// <summary>The stored block hit points, or a record of zeros when none is stored (or the stored one is damaged).</summary>
    public DBBlockBlood DBLoad_BlockBlood()
    {
        // A zero record makes the caller compute the level's hit points afresh instead of failing every level.
        return ReadRecord<DBBlockBlood>(
                DbKey_BlockBlood,
                static r => r.Level >= 1 && r.AttackLevel >= 1 && double.IsFinite(r.BlockBlood) && r.BlockBlood > 0,
                "the hit points of the level are computed afresh")
            ?? new DBBlockBlood();
    }

    public void DBSave_BlockBlood(double blockBlood)
    {
        var record = new DBBlockBlood
        {
            Level = Facades.Player.PlayerLevel,
            AttackLevel = DBLoad_BallUpgradeLevel((long)EOpitionItemType.EBallAttack),
            BlockBlood = blockBlood,
        };
        LocalDB.Save(DbKey_BlockBlood, SaveJson.Write(record));
        _blockBlood = blockBlood;
        _blockBloodLevel = record.Level;
    }

    private DBBallUpgrade UpgradeRecord(long opitionItemId) =>
        _dicBallUpgrade.TryGetValue((int)opitionItemId, out var record)
            ? record
            : throw new ArgumentOutOfRangeException(nameof(opitionItemId), opitionItemId, "not a ball upgrade id (1001 to 1004)");

    /// <summary>
    /// Reads the four upgrade records. One never bought is level 1 in memory only; it is first stored when bought.
    /// </summary>
    private void LoadBallUpgrades()
    {
        // An upgrade whose record is damaged (not such a record, another upgrade's, a level below 1 or more balls
        // than the game sells) starts again at level 1 rather than failing every formula that reads it; the
        // damaged text stays stored until the upgrade is bought again.
        foreach (int id in ConfigEx.BallUpgradeIds(EOpitionItemType.ENull))
        {
            int maxLevel = id == (int)EOpitionItemType.EBallNum ? BallMaxLevel : int.MaxValue;
            _dicBallUpgrade[id] = ReadRecord<DBBallUpgrade>(
                    Key(DbKey_BallUpgrade, id),
                    r => r.Id == id && r.Level >= 1 && r.Level <= maxLevel,
                    "the upgrade plays at level 1")
                ?? new DBBallUpgrade { Id = id, Level = 1 };
        }
    }
}
