using System.Globalization;
using Velko.API.LocalDB;
using Velko.Config;
using Velko.Platform.Container;
using Velko.Platform.Engine;

namespace Velko.Game;

/// <summary>
/// The in-memory copy of the player's economy and the only writer of its save keys: currencies, ball upgrades
/// and balls, frozen block hit points, boosters, buff timers, the sign-in and offline earnings. Every change is
/// written through to the local database at once, and every change a screen shows is announced on the bus.
/// </summary>
/// <remarks>
/// One instance per application container, created on first use of <see cref="Instance"/>; creating it loads
/// everything, so the configuration tables and the local database must be loaded before.
/// </remarks>
public sealed partial class GameLocalDBData : ISavedLevels
{
    /// <summary>Loads the save data in its fixed order (the later steps read what the earlier ones loaded).</summary>
    public GameLocalDBData()
    {
        LocalDB = AppContainer.Resolve<ILocalDB>();
        Statistics = new PlayStatistics(LocalDB);

        DBInit_SignIn();

        DBInit_BoosterList();
        _goldNum = LocalDB.GetChecked(DbKey_GoldNum, 0.0, IsBalance);
        _collectGoldNum = LocalDB.GetChecked(DbKey_CollectGoldNum, 0.0, IsBalance);
        _diamondNum = LocalDB.GetChecked(DbKey_DiamonNum, 0.0, IsBalance);
        CrushBlockTotalNum = LocalDB.GetChecked(DbKey_CrushBlockTotalNum, 0, static n => n is >= 0 and < CrushRewardNum);

        DBInit_TimerAll();

        LoadBallUpgrades();
        ListBallInfos = new List<BallData>();
        for (int n = 1; n <= DBLoad_BallUpgradeLevel((long)EOpitionItemType.EBallNum); n++)
        {
            CreateNewBallInfo(n, true);
        }

        TotalUpgradeLevel = LocalDB.GetChecked(DBKey_TotalUpgradeLevel, 0, static n => n >= 0);
        LevelClears = new LevelClearLog(LocalDB);

        // Only now that everything is loaded do the formulas read from it.
        AppContainer.BindInstance<ISavedLevels>(this);
    }

    /// <summary>The save data of the running application, created (and loaded) on first use.</summary>
    public static GameLocalDBData Instance
    {
        get
        {
            if (!AppContainer.IsBound<GameLocalDBData>())
            {
                AppContainer.BindSingleton<GameLocalDBData, GameLocalDBData>();
            }

            return AppContainer.Resolve<GameLocalDBData>();
        }
    }

    /// <summary>The local database the save data writes through to.</summary>
    public ILocalDB LocalDB { get; }

    /// <summary>The running totals the statistics screen shows.</summary>
    public PlayStatistics Statistics { get; }

    /// <summary>Every level the player cleared, with the times per board.</summary>
    public LevelClearLog LevelClears { get; }

    /// <summary>The key of a record of type <typeparamref name="T"/>: its class name followed by the id.</summary>
    public static string GenKey<T>(long id) => typeof(T).Name + id.ToString(CultureInfo.InvariantCulture);

    private static string Key(string prefix, long id) => prefix + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>Damaged records and refused amounts go to the error log; the player's game goes on.</summary>
    private static void ReportError(string message) => EngineLog.Error(message);
}
