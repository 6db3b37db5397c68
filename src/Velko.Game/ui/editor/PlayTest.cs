using Velko.API.Level;
using Velko.Game;
using Velko.Game.Blocks;
using Velko.Gui.UIPanel;
using Velko.Platform.Container;

namespace Velko.Gui.Editor;

/// <summary>
/// The real game on the board being edited: the level's file is swapped for the board, the player is put at
/// the level, and the level starts with the fire open. Leaving pauses the game under the editor. The editor
/// runs in a data folder of its own, so what a play-test earns or clears touches no player's save.
/// </summary>
internal sealed class PlayTest
{
    private float _startedAt;

    public bool Running { get; private set; }

    /// <summary>The game time the play-test started at.</summary>
    public float StartedAt => _startedAt;

    /// <summary>The level ended (cleared, or the balls ran out) while being play-tested.</summary>
    public bool Ended => Running && GameController.Instance is { GameOver: true };

    /// <summary>Whether the last play-test cleared the board (read when <see cref="Ended"/>).</summary>
    public bool Cleared => BlockContrller.Instance.DicRemainBlockIdWithPos.Count == 0;

    public void Start(int level, IReadOnlyList<BlockInfo> cells)
    {
        var shipped = AppContainer.Resolve<ILevelSystem>();
        if (shipped is EditedLevels edited)
        {
            shipped = edited.Shipped;
        }

        AppContainer.BindInstance<ILevelSystem>(new EditedLevels(shipped, level, cells));
        Facades.Player.PlayerLevel = level;
        Facades.UI.CloseUI(UISignIn.UIName);
        Facades.UI.CloseUI(UIOffLineEarning.UIName);
        AppContainer.Raise(EventConst.EVENT_PAUSE_GAME, false);
        AppContainer.Raise(EventConst.EVENT_START_GAME, new StartGameData { Level = level, color = Facades.Player.GetCurrentTheme() });

        // What the start banner does when it leaves: fire open, taps accepted.
        Facades.UI.CloseUI(UILevelTip.UIName);
        AppContainer.Raise(EventConst.EVENT_LEVELTIP_END);
        AppContainer.Raise(EventConst.EVENT_GAME_TOUCH_CON, true);
        _startedAt = Time.time;
        Running = true;
    }

    /// <summary>Pauses the game under the editor; the next play-test starts the level afresh.</summary>
    public void Stop()
    {
        if (!Running)
        {
            return;
        }

        Running = false;
        Facades.UI.CloseUI(UILevelTip.UIName);
        AppContainer.Raise(EventConst.EVENT_GAME_TOUCH_CON, false);
        AppContainer.Raise(EventConst.EVENT_PAUSE_GAME, true);
    }
}
