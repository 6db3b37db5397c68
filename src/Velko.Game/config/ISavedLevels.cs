namespace Velko.Config;

/// <summary>
/// What the formulas read of the save data: the stored ball upgrade and booster levels and the player's first
/// ball. The save data binds itself as this in the application container once it has loaded, and it is loaded
/// at start-up before any screen or level asks for a price or a total.
/// </summary>
public interface ISavedLevels
{
    /// <summary>The stored level of a ball upgrade (1001 to 1004); every level starts at 1.</summary>
    int DBLoad_BallUpgradeLevel(long opitionItemId);

    /// <summary>The stored level of the booster record of an option, or null when the option has none.</summary>
    int? BoosterLevel(long id);

    /// <summary>The first ball of the player's ball list.</summary>
    BallData GetBallData();
}
