namespace Velko.Gui.Gallery;

/// <summary>
/// Opens the board editor on a picture from the gallery. The desktop starts it as a window of its own, so that
/// its play-tests never touch the save of the game the player is in.
/// </summary>
public interface IBoardEditorLauncher
{
    /// <summary>Starts the editor on designed level <paramref name="level"/>; the result is a line to show when it could not start, else null.</summary>
    string? Open(int level);
}
