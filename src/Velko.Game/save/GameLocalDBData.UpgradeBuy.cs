namespace Velko.Game;

/// <summary>Buying one or more levels of a ball upgrade as one saved change.</summary>
public sealed partial class GameLocalDBData
{
    /// <summary>
    /// Pays <paramref name="price"/> and raises ball upgrade <paramref name="opitionItemId"/> by
    /// <paramref name="steps"/> levels in one database transaction: the gold, the level, and (for the ball number)
    /// the new balls or (for the others) the count of upgrades bought. Refused (false, nothing changes) when the
    /// gold does not reach the price; when a write fails, the transaction is undone and the balances, level and
    /// balls in memory go back to what they were, so nothing is half bought. The gold update is raised once the
    /// change is stored; the new balls are the last <paramref name="steps"/> of <see cref="ListBallInfos"/>.
    /// </summary>
    public bool BuyBallUpgradeSteps(long opitionItemId, int steps, double price)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(steps);
        if (!IsAmount(price, nameof(BuyBallUpgradeSteps)) || price < 0 || price > _goldNum)
        {
            return false;
        }

        var record = UpgradeRecord(opitionItemId);
        bool isBallNumber = opitionItemId == (long)EOpitionItemType.EBallNum;
        if (isBallNumber && record.Level + steps > BallMaxLevel)
        {
            return false;
        }

        double gold = _goldNum;
        int level = record.Level;
        int total = TotalUpgradeLevel;
        int balls = ListBallInfos.Count;
        try
        {
            LocalDB.RunInTransaction(() =>
            {
                _goldNum -= price;
                SaveGameData_Gold();
                record.Level += steps;
                LocalDB.Save(Key(DbKey_BallUpgrade, record.Id), SaveJson.Write(record));
                if (isBallNumber)
                {
                    for (int ball = level + 1; ball <= record.Level; ball++)
                    {
                        CreateNewBallInfo(ball, true);
                    }
                }
                else
                {
                    TotalUpgradeLevel += steps;
                    LocalDB.Save(DBKey_TotalUpgradeLevel, TotalUpgradeLevel);
                }
            });
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _goldNum = gold;
            record.Level = level;
            TotalUpgradeLevel = total;
            ListBallInfos.RemoveRange(balls, ListBallInfos.Count - balls);
            ReportError($"buying {steps} level(s) of upgrade {opitionItemId} was not stored, nothing was bought: {e.Message}");
            return false;
        }

        _coinUpdate.Raise(_goldNum);
        return true;
    }
}
