using System.Globalization;
using System.Text;

namespace Velko.Level.Editor;

/// <summary>
/// Edited boards as level sources in one folder ("010-heart.txt"): the file of a level is rewritten whole on
/// every save (a temporary file renamed over it), so a crash never leaves half a board.
/// </summary>
public sealed class BoardFolder : IBoardShelf
{
    public const string FolderName = "boards";

    public BoardFolder(string path) => Path = path;

    public string Path { get; }

    public string Where => Path;

    /// <summary>The folder of edited boards inside a data folder.</summary>
    public static BoardFolder InDataFolder(string dataFolder) => new(System.IO.Path.Combine(dataFolder, FolderName));

    /// <summary>The file name of a level's source: its number in three digits and the picture's name in lower case.</summary>
    public static string FileName(int level, string name)
    {
        var slug = new StringBuilder();
        foreach (char c in name.ToLowerInvariant())
        {
            if (char.IsAsciiLetterOrDigit(c))
            {
                slug.Append(c);
            }
            else if (slug.Length > 0 && slug[^1] != '-')
            {
                slug.Append('-');
            }
        }

        string tail = slug.ToString().Trim('-');
        return string.Create(CultureInfo.InvariantCulture, $"{level:000}{(tail.Length > 0 ? "-" + tail : "")}.txt");
    }

    public EditorBoard? TryLoad(int level)
    {
        if (Find(level) is not { } path)
        {
            return null;
        }

        try
        {
            return LevelSource.ReadBoard(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            EngineLog.Warning($"the saved board {path} cannot be read ({e.Message}); the level's own board opens instead");
            return null;
        }
    }

    public Task<string> SaveAsync(LevelSketch level, EditorBoard board)
    {
        string text = LevelSource.Write(level.Number, level.Name, level.Palette, board, ["Drawn in the board editor."]);
        Directory.CreateDirectory(Path);
        string target = System.IO.Path.Combine(Path, FileName(level.Number, level.Name));
        WriteWhole(target, text);
        foreach (string stale in Matching(level.Number).Where(p => p != target))
        {
            File.Delete(stale); // the picture was renamed since: one file per level
        }

        return Task.FromResult(SavedTo(target));
    }

    /// <summary>The editor's line after a save, in the player's language: "Saved to" and where.</summary>
    public static string SavedTo(string where) =>
        Velko.Localization.LocalText.Or("editor_saved_to", "Saved to {0}").Replace("{0}", where, StringComparison.Ordinal);

    /// <summary>Writes a file through a temporary one beside it, so a reader sees the old text or the new, never a part.</summary>
    public static void WriteWhole(string path, string text)
    {
        string temporary = path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        using (var writer = new StreamWriter(stream, new UTF8Encoding(false)))
        {
            writer.Write(text);
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }

        File.Move(temporary, path, overwrite: true);
    }

    private string? Find(int level) => Matching(level).Order(StringComparer.Ordinal).FirstOrDefault();

    private IEnumerable<string> Matching(int level) =>
        Directory.Exists(Path)
            ? Directory.EnumerateFiles(Path, string.Create(CultureInfo.InvariantCulture, $"{level:000}*.txt"))
                .Where(p => System.IO.Path.GetFileName(p) is var n && (n.Length == 7 || n[3] == '-'))
            : [];
}
