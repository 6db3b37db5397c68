using System.Globalization;
using Velko.Platform.Container;
using Velko.Game;
using Velko.Gui;
using Velko.Gui.UIPanel;
using Velko.Platform.Engine;
using Velko.Platform.Widgets;

namespace Velko;

/// <summary>
/// The entry component of the start scene. It hands the container the game's bootstrap steps and, once every
/// service has started, opens the first screens and starts play; it also reports play time when focus is lost.
/// </summary>
public class Main : ContainerEntry
{
    /// <summary>Marks a "battleEntity" that has never been stored.</summary>
    private const int BattleCountUnset = -999;

    private const string OfflineEarningPanel = "UIOfflineEarning";
    private const string SignInPanel = "UISignIn";

    /// <summary>Real seconds since the application started, unaffected by the game's time scale.</summary>
    private float _gameTimeSpan;

    /// <summary>Frames until the start's daily backup; 0 once it is taken (or while the start has not completed).</summary>
    private int _framesToDailyBackup;

    public float GameTimeSpan => _gameTimeSpan;

    protected override BootstrapStep[] GetBootstraps() => [.. DefaultBootstraps(), .. Config.Bootstraps.Bootstrap];

    protected override void Update()
    {
        _gameTimeSpan = Time.realtimeSinceStartup;
        if (_framesToDailyBackup > 0 && --_framesToDailyBackup == 0)
        {
            AppContainer.Resolve<Velko.Game.SaveBackups>().BackUpIfDue();
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            Facades.Analysis.Log("T02", ((int)_gameTimeSpan).ToString(CultureInfo.InvariantCulture));
        }
    }

    protected override void OnStartCompleted()
    {
        Facades.UI.OpenUI<UITop>("UITop", null, UIConst.UI_PACKAGE);
        Facades.UI.OpenUI<UIGame>(UIGame.UIName, null, UIConst.UI_PACKAGE);
        var save = GameLocalDBData.Instance;
        // The copy of the database waits for the next frame, so the first screens are on screen before it is made.
        _framesToDailyBackup = 1;
        save.StartCacOffLineEarning();
        OpenFirstPanelOrStartLevel(save);

        Facades.UI.CloseUI(UILogo.UIName);
        Facades.Analysis.Log("T01");
        WidgetSystem.Instance.DefaultFontName = WidgetToolkit.DefaultFontName;
        ResetBattleCountOnFirstRun();
    }

    /// <summary>
    /// Exactly one path raises the first "Event.StartGame": the offline-earnings panel (when there are offline
    /// earnings, or a clock set back to explain) or the sign-in panel (when sign-in is due) when it closes, or this step when neither shows. The
    /// offline panel does the sign-in check itself when it closes.
    /// </summary>
    internal static void OpenFirstPanelOrStartLevel(GameLocalDBData save)
    {
        bool panelStartsTheLevel = ((save.TotalOfflineEarning > 0 || save.LastOfflineReport.Clock == OfflineClockNote.MovedBack) && PanelByName.TryOpen(OfflineEarningPanel)) || ShowSignInIfDue(save);
        if (!panelStartsTheLevel)
        {
            LevelStart.Raise();
        }
    }

    /// <summary>Lets the save data open the sign-in panel when sign-in is due; true when it did.</summary>
    private static bool ShowSignInIfDue(GameLocalDBData save)
    {
        if (PanelByName.Exists(SignInPanel))
        {
            return save.SignIn_CheckShow(true);
        }

        // Without the sign-in panel in the build a due sign-in is skipped, so the first level still starts.
        if (save.SignIn_CheckShow(false))
        {
            EngineLog.Warning($"panel \"{SignInPanel}\" is not in this build; the sign-in is skipped");
        }

        return false;
    }

    private static void ResetBattleCountOnFirstRun()
    {
        // A damaged count is left as stored rather than taken for a first run.
        int battles = Facades.LocalDB.GetChecked(
            ConstKey.BATTLE_TOTAL_NUM, BattleCountUnset, static n => n is >= 0 or BattleCountUnset, out bool damaged);
        if (battles == BattleCountUnset && !damaged)
        {
            Facades.LocalDB.Save(ConstKey.BATTLE_TOTAL_NUM, 0);
        }
    }
}
