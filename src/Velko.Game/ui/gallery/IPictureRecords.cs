namespace Velko.Gui.Gallery;

/// <summary>What the gallery shows of each picture: how often its board was cleared and the best time.</summary>
public interface IPictureRecords
{
    /// <summary>Whether the board of the picture was ever cleared (even before clears were counted).</summary>
    bool IsCleared(int picture);

    /// <summary>How many times the board of picture (designed level) <paramref name="picture"/> was cleared.</summary>
    int TimesCleared(int picture);

    /// <summary>The fastest clear of the picture's board in game seconds, or null when none was timed.</summary>
    double? BestSeconds(int picture);
}
