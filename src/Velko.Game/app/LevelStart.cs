using Velko.Game;
using Velko.Helper;
using Velko.Platform.Container;
using Velko.Platform.Engine;

namespace Velko;

/// <summary>
/// Starts the player's current level with a fresh theme: what the entry does when no pop-up stands before the
/// first level, and what the main screen does between levels when no cash pop-up takes over.
/// </summary>
public static class LevelStart
{
    /// <summary>One of the seven <see cref="UIConst.UI_Theme"/> colours, picked with the container's random.</summary>
    public static Color RandomTheme() => ColorHelper.GetColor(AppContainer.PickRandom(UIConst.UI_Theme, 1)[0]);

    /// <summary>Raises "Event.StartGame" with the player's level and a random theme.</summary>
    public static void RaiseStartGame() =>
        AppContainer.Raise(EventConst.EVENT_START_GAME, new StartGameData
        {
            Level = Facades.Player.PlayerLevel,
            color = RandomTheme(),
        });
}
