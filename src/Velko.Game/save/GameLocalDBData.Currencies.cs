using Velko.Helper;

namespace Velko.Game;

/// <summary>Gold, diamonds, the collect-gold pool and the crushed-block counter.</summary>
public sealed partial class GameLocalDBData
{
    public const string DbKey_GoldNum = "DbKey_GoldNum";
    public const string DbKey_DiamonNum = "DbKey_DiamonNum";
    public const string DbKey_CollectGoldNum = "DbKey_CollectGoldNum";
    public const string DbKey_CrushBlockTotalNum = "DbKey_CrushBlock";

    /// <summary>Crushed blocks per diamond.</summary>
    public const int CrushRewardNum = 100;

    private readonly DoubleEventRaiser _coinUpdate = new(EventConst.EVENT_G2U_Coin_Update);
    private readonly DoubleEventRaiser _collectCoinUpdate = new(EventConst.EVENT_G2U_CollectCoin_Update);
    private readonly DoubleEventRaiser _diamondUpdate = new(EventConst.EVENT_G2U_Diamond_Update);

    private double _goldNum;
    private double _diamondNum;
    private double _collectGoldNum;

    public double GoldNum => _goldNum;

    public double DiamondNum => _diamondNum;

    /// <summary>The gold collected since the pool was last paid out.</summary>
    public double CollectGoldNum => _collectGoldNum;

    /// <summary>Crushed blocks counted toward the next diamond, 0 to 99.</summary>
    public int CrushBlockTotalNum;

    public void AddGold(double coin, bool isUpdateUI)
    {
        if (!IsAmount(coin, nameof(AddGold)))
        {
            return;
        }

        _goldNum += coin;
        SaveGameData_Gold();
        Statistics.AddGoldEarned(coin);
        if (isUpdateUI)
        {
            _coinUpdate.Raise(_goldNum);
        }
    }

    /// <summary>Spends gold; refused (false, nothing changes) when the balance is below <paramref name="coin"/>.</summary>
    public bool UseGold(double coin)
    {
        if (!IsAmount(coin, nameof(UseGold)))
        {
            return false;
        }

        if (coin > _goldNum)
        {
            LogHelper.ShowRedLog("Gold Not Enough");
            return false;
        }

        _goldNum -= coin;
        SaveGameData_Gold();
        _coinUpdate.Raise(_goldNum);
        return true;
    }

    public void AddDiamond(double diamond, bool isRefreshUI)
    {
        if (!IsAmount(diamond, nameof(AddDiamond)))
        {
            return;
        }

        _diamondNum += diamond;
        SaveGameData_Diamond();
        if (isRefreshUI)
        {
            _diamondUpdate.Raise(_diamondNum);
        }
    }

    /// <summary>Spends diamonds; refused (false, nothing changes) when the balance is below <paramref name="diamond"/>.</summary>
    public bool UseDiamond(double diamond)
    {
        if (!IsAmount(diamond, nameof(UseDiamond)))
        {
            return false;
        }

        if (diamond > _diamondNum)
        {
            LogHelper.ShowRedLog("Diamond Not Enough");
            return false;
        }

        _diamondNum -= diamond;
        SaveGameData_Diamond();
        _diamondUpdate.Raise(_diamondNum);
        return true;
    }

    /// <summary>
    /// Adds gold to the collect pool (every ball hit does), and also to the balance when
    /// <paramref name="isDirectAddToGold"/> is set.
    /// </summary>
    public void AddCollectGold(double coin, bool isDirectAddToGold, bool isUpdateUI)
    {
        if (!IsAmount(coin, nameof(AddCollectGold)))
        {
            return;
        }

        // The pool, the balance and its statistic in one commit: every gold tip saves them, and three commits a
        // tip would triple the journal's growth and the disk's work for nothing.
        LocalDB.RunInTransaction((this, coin, isDirectAddToGold), static s => s.Item1.SaveCollected(s.coin, s.isDirectAddToGold));
        if (isUpdateUI)
        {
            if (isDirectAddToGold)
            {
                _coinUpdate.Raise(_goldNum);
            }

            _collectCoinUpdate.Raise(_collectGoldNum);
        }
    }

    private void SaveCollected(double coin, bool isDirectAddToGold)
    {
        _collectGoldNum += coin;
        if (isDirectAddToGold)
        {
            _goldNum += coin;
            SaveGameData_Gold();
            Statistics.AddGoldEarned(coin);
        }

        SaveGameData_CollectGold();
    }

    /// <summary>
    /// Pays the pool into the balance (twice over when <paramref name="isDouble"/>), empties it and returns the
    /// pool as it was, undoubled.
    /// </summary>
    public double UseCollectGoldToTotal(bool isDouble)
    {
        AddGold(isDouble ? _collectGoldNum * 2 : _collectGoldNum, true);
        double collected = _collectGoldNum;
        _collectGoldNum = 0;
        SaveGameData_CollectGold();
        _collectCoinUpdate.Raise(0);
        return collected;
    }

    public void SaveGameData_Gold() => LocalDB.Save(DbKey_GoldNum, _goldNum);

    public void SaveGameData_Diamond() => LocalDB.Save(DbKey_DiamonNum, _diamondNum);

    public void SaveGameData_CollectGold() => LocalDB.Save(DbKey_CollectGoldNum, _collectGoldNum);

    /// <summary>Counts one crushed block; every hundredth gives a diamond (without a UI event) and returns true.</summary>
    public bool CheckAddCrushBlockNum()
    {
        Statistics.AddBlockBroken();
        CrushBlockTotalNum++;
        if (CrushBlockTotalNum >= CrushRewardNum)
        {
            CrushBlockTotalNum = 0;
            AddDiamond(1, false);
            LocalDB.Save(DbKey_CrushBlockTotalNum, CrushBlockTotalNum);
            return true;
        }

        LocalDB.Save(DbKey_CrushBlockTotalNum, CrushBlockTotalNum);
        return false;
    }

    // A NaN or infinite amount would poison a balance for good (every later sum stays NaN), so it is refused.
    private static bool IsAmount(double amount, string operation)
    {
        if (double.IsFinite(amount))
        {
            return true;
        }

        ReportError($"{operation} refused a non-finite amount: {amount}");
        return false;
    }
}
