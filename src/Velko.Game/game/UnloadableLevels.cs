using System.Collections;
using System.Globalization;
using Velko.Platform.Container;
using Velko.Platform.Engine;

namespace Velko.Game;

/// <summary>
/// What the game does with a level it cannot lay out (a missing or damaged level file, or a board without one
/// block to clear): the failure is logged, its start banner closed, and the player is moved on to the next
/// level, which starts on the next frame with the message box over it, so play never stalls on an empty board.
/// After <see cref="MaxInARow"/> such levels in a row the install itself is broken: the game stops moving on and
/// stays stopped with the message shown, instead of racing through level numbers.
/// </summary>
public sealed class UnloadableLevels
{
    public const int MaxInARow = 3;

    // Text ids of the text table, with the English text for a build without it.
    private const string SkippedId = "level_unloadable";
    private const string SkippedFallback = "Level {0} could not be loaded, so it is skipped.";
    private const string StuckId = "levels_unloadable";
    private const string StuckFallback = "The levels of this installation cannot be loaded. Please reinstall the game.";

    private const string LevelBanner = "UILevelTip";

    private int _inARow;

    public void Loaded() => _inARow = 0;

    /// <summary>
    /// Reports that the player's level (laid out from map level <paramref name="mapLevel"/>) cannot be played and
    /// why, and moves the player on: the next level starts on the next frame, in a routine of
    /// <paramref name="host"/>, with the message box over it. Once too many failed in a row, the game stops here.
    /// </summary>
    public void Skip(Behaviour host, int mapLevel, string reason)
    {
        ArgumentNullException.ThrowIfNull(host);
        int skipped = Facades.Player.PlayerLevel;
        if (Failed(mapLevel, reason))
        {
            host.StartRoutine(StartNextLevel(skipped));
        }
    }

    private bool Failed(int mapLevel, string reason)
    {
        int level = Facades.Player.PlayerLevel;
        _inARow++;
        EngineLog.Error(string.Format(
            CultureInfo.InvariantCulture, "level {0} (layout {1}) cannot be played and is skipped: {2}", level, mapLevel, reason));
        if (AppContainer.IsBound<API.UI.IUI>())
        {
            Facades.UI.CloseUI(LevelBanner);
        }

        if (_inARow >= MaxInARow)
        {
            EngineLog.Error($"{MaxInARow} levels in a row cannot be played; the game stops here");
            ShowMessage(LocalText(StuckId, StuckFallback, level));
            return false;
        }

        Facades.Player.PlayerLevelTime = 0;
        Facades.Player.PlayerLevel = level + 1;
        return true;
    }

    // The next level starts from a frame of its own, not from inside the start of the one that failed; the
    // message box opens after its banner, so it is the one on top.
    private static IEnumerator StartNextLevel(int skippedLevel)
    {
        yield return null;
        Gui.LevelStart.Raise();
        ShowMessage(LocalText(SkippedId, SkippedFallback, skippedLevel));
    }

    private static string LocalText(string id, string fallback, int level)
    {
        try
        {
            return string.Format(CultureInfo.CurrentCulture, Velko.Localization.LocalText.Or(id, fallback), level);
        }
        catch (FormatException)
        {
            // A translation with a broken placeholder must not stop the game from moving on.
            return string.Format(CultureInfo.InvariantCulture, fallback, level);
        }
    }

    private static void ShowMessage(string message)
    {
        if (AppContainer.IsBound<API.UI.IUI>())
        {
            Facades.UI.OpenUI("UICommonTip", new Gui.UIPanel.CommonTipData(message), UIConst.UI_PACKAGE);
        }
    }
}
