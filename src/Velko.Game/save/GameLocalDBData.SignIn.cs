using Velko.Helper;
using Velko.Platform.Container;

namespace Velko.Game;

/// <summary>The seven-day sign-in: at most once per calendar day and seven times in all, while the cash layer is on.</summary>
public sealed partial class GameLocalDBData
{
    public const int TOTAL_SINGIN = 7;

    private const string DbKey_SignIn = "DBSingIn";

    /// <summary>The loaded sign-in record.</summary>
    public DBSingIn DbSingIn = new();

    /// <summary>
    /// The stored sign-in record, or a fresh one when none is stored. A damaged record is logged and replaced
    /// by a fresh one in memory, so a broken save cannot stop the game from starting; the next sign-in
    /// overwrites it.
    /// </summary>
    public DBSingIn DBLoad_SignIn()
    {
        return ReadRecord<DBSingIn>(
                DbKey_SignIn,
                static r => r.SaveTime >= 0 && r.SinInDay is >= 0 and <= TOTAL_SINGIN,
                "a fresh sign-in is used")
            ?? new DBSingIn();
    }

    public void DBInit_SignIn() => DbSingIn = DBLoad_SignIn();

    /// <summary>
    /// Whether a sign-in is due: the cash layer is on, fewer than seven sign-ins were made and the last was
    /// before today's local midnight. When due and <paramref name="isShowUI"/> is set, opens the sign-in panel.
    /// </summary>
    public bool SignIn_CheckShow(bool isShowUI)
    {
        var host = AppContainer.IsBound<ISignInHost>() ? AppContainer.Resolve<ISignInHost>() : null;
        bool due = host is { HasTavi: true }
            && DbSingIn.SinInDay < TOTAL_SINGIN
            && DbSingIn.SaveTime < ConvertHelper.GetTimeStamp_TodayZero();
        if (due && isShowUI)
        {
            host!.OpenSignInPanel();
        }

        return due;
    }

    /// <summary>Records today's sign-in.</summary>
    public void DBSave_Sigin()
    {
        DbSingIn.SaveTime = ConvertHelper.GetCurTimeOfSec();
        DbSingIn.SinInDay++;
        LocalDB.Save(DbKey_SignIn, SaveJson.Write(DbSingIn));
    }
}
