namespace Velko.Gui.Gallery;

/// <summary>
/// The records the player's progress alone implies: every picture before the current level was cleared at least
/// once, with no time kept. The gallery falls back on it when no clear log is at hand.
/// </summary>
public sealed class ProgressPictureRecords : IPictureRecords
{
    public int TimesCleared(int picture) => picture < Facades.Player.PlayerLevel ? 1 : 0;

    public double? BestSeconds(int picture) => null;
}
