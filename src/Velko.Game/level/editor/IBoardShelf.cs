namespace Velko.Level.Editor;

/// <summary>Where the board editor keeps its boards: a folder of the data directory, or the level sources of a checkout.</summary>
public interface IBoardShelf
{
    /// <summary>Where boards go, in words for the editor's screen ("the data folder's boards", ...).</summary>
    string Where { get; }

    /// <summary>The board last saved for a level, or null when none is kept (or it cannot be read: it is then logged and left alone).</summary>
    EditorBoard? TryLoad(int level);

    /// <summary>Saves the board as a level source; the task's result is the line the editor shows.</summary>
    /// <exception cref="BoardProblemException">The board cannot become a level.</exception>
    /// <exception cref="IOException">The source could not be written.</exception>
    Task<string> SaveAsync(LevelSketch level, EditorBoard board);
}
