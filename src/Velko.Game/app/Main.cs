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

    /// <summary>Real seconds since the application started, unaffected by the game's time scale.</summary>
    private float _gameTimeSpan;

    public float GameTimeSpan => _gameTimeSpan;

    protected override BootstrapStep[] GetBootstraps() => [.. DefaultBootstraps(), .. Config.Bootstraps.Bootstrap];

    protected override void Update() => _gameTimeSpan = Time.realtimeSinceStartup;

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
        Facades.UI.CloseUI(UILogo.UIName);
        Facades.Analysis.Log("T01");
        WidgetSystem.Instance.DefaultFontName = WidgetToolkit.DefaultFontName;
        ResetBattleCountOnFirstRun();
    }

    private static void ResetBattleCountOnFirstRun()
    {
        if (Facades.LocalDB.Get(ConstKey.BATTLE_TOTAL_NUM, BattleCountUnset) == BattleCountUnset)
        {
            Facades.LocalDB.Save(ConstKey.BATTLE_TOTAL_NUM, 0);
        }
    }
}
