using Velko.Platform.Engine;

namespace Velko.Game;

/// <summary>Payload of "Event.StartGame": the level to play and its theme colour.</summary>
public sealed class StartGameData
{
    /// <summary>The level to play: always the player's current level.</summary>
    public int Level;

    /// <summary>The level's theme colour, one of <see cref="UIConst.UI_Theme"/> picked at random by the raiser.</summary>
    public Color color;
}
