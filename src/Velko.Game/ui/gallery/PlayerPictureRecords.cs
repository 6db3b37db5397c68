using Velko.Game;

namespace Velko.Gui.Gallery;

/// <summary>
/// The player's own records: the clear log for counts and best times, and the progress for the pictures cleared
/// before clears were logged (every designed level below the player's level was cleared at least once).
/// </summary>
public sealed class PlayerPictureRecords(LevelClearLog clears) : IPictureRecords
{
    public bool IsCleared(int picture) => clears.TimesCleared(picture) > 0 || picture < Facades.Player.PlayerLevel;

    public int TimesCleared(int picture) => clears.TimesCleared(picture);

    public double? BestSeconds(int picture) => clears.BestSeconds(picture);
}
