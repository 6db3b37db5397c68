using Velko.Game;
using Velko.Platform.Container;

namespace Velko.Desktop.Hosting;

/// <summary>
/// For <c>--play-level</c>: once the start-up has completed, starts the player's level with the current theme and
/// opens the fire, unless the start-up already started a level itself.
/// </summary>
internal static class LevelStarter
{
    public static void StartCurrentLevel()
    {
        if (GameController.Instance is not { } controller || controller.GameState != GameState.STOP)
        {
            return;
        }

        AppContainer.Raise(EventConst.EVENT_START_GAME, new StartGameData
        {
            Level = Velko.Facades.Player.PlayerLevel,
            color = Velko.Facades.Player.GetCurrentTheme(),
        });
        // What the start banner does when it leaves: fire open, taps accepted.
        AppContainer.Raise(EventConst.EVENT_LEVELTIP_END);
        AppContainer.Raise(EventConst.EVENT_GAME_TOUCH_CON, true);
    }
}
