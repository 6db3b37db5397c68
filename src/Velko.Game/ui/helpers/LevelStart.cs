using Velko.Game;
using Velko.Helper;
using Velko.Platform.Container;

namespace Velko.Gui;

/// <summary>The one way a screen starts the next level: "Event.StartGame" at the player's level with a random theme.</summary>
public static class LevelStart
{
    /// <summary>Raises "Event.StartGame" with the player's current level and one theme colour picked at random.</summary>
    public static void Raise()
    {
        string theme = AppContainer.PickRandom(UIConst.UI_Theme, 1)[0];
        var data = new StartGameData { Level = Facades.Player.PlayerLevel, color = ColorHelper.GetColor(theme) };
        AppContainer.Raise(EventConst.EVENT_START_GAME, data);
    }
}
