using Velko.Platform.Engine;

namespace Velko.API.Player;

/// <summary>The player's progress through the endless levels, the device id and the current theme colour.</summary>
public interface IPlayer
{
    /// <summary>Restores the progress from the local database and picks a theme.</summary>
    void Load();

    string PlayerID { get; }

    /// <summary>The level reached, 1 upward; setting it chooses and saves its map level.</summary>
    int PlayerLevel { get; set; }

    /// <summary>The level layout to play for <see cref="PlayerLevel"/>, 1 to 80.</summary>
    int PlayerMapLevel { get; }

    /// <summary>Failed tries at the current level; saved when set.</summary>
    int PlayerLevelTime { get; set; }

    int GetPlayerLevel();

    void SetPlayer(int level);

    void SetPlayerLevelTime(int value);

    /// <summary>Picks one of the seven theme colours at random, announces it and returns it.</summary>
    Color ChangeTheme();

    Color GetCurrentTheme();

    /// <summary>The map level for a level number: itself up to 80, above that a random layout unlike the last one.</summary>
    int RandomLevel(int level);
}
