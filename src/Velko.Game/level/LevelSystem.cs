using System.Globalization;
using System.Text.Json;
using Velko.API.Level;
using Velko.Game.Blocks;

namespace Velko.Level;

/// <summary>
/// Reads level "level{N}" from bundle "levels": non-blank lines, each with its surrounding "[" and "]" trimmed,
/// hold ";"-separated JSON cells. Every call parses the file again, so callers own the records they get.
/// </summary>
public sealed class LevelSystem : ILevelSystem
{
    public const string LEVEL_BUNDLE = "levels";
    public const string LEVEL_ASSET = "level{0}";

    /// <summary>The board is 21 by 21 cells; a level file describes all of them.</summary>
    public const int CELL_COUNT = 21 * 21;

    public void Load()
    {
    }

    public List<BlockInfo> GetLevelInfo(int levelNo)
    {
        var cells = ParseStr(GetLevelText(levelNo));
        if (cells.Count < CELL_COUNT)
        {
            // The board indexes cells by row and column; a short file would fail there with no hint of the cause.
            throw new InvalidDataException(
                $"level {levelNo} has {cells.Count} cells; a board needs {CELL_COUNT} (21 rows of 21)");
        }

        return cells;
    }

    internal static string GetLevelText(int levelNo)
    {
        string asset = string.Format(CultureInfo.InvariantCulture, LEVEL_ASSET, levelNo);
        return Facades.Resources.LoadSync<string>(LEVEL_BUNDLE, asset)
            ?? throw new FileNotFoundException($"no asset '{asset}' in bundle '{LEVEL_BUNDLE}'", asset);
    }

    internal static List<BlockInfo> ParseStr(string text)
    {
        var cells = new List<BlockInfo>(CELL_COUNT);
        foreach (string line in text.Split('\n'))
        {
            string row = line.Trim();
            if (row.Length == 0)
            {
                continue;
            }

            try
            {
                foreach (string piece in row.Trim('[', ']').Split(';'))
                {
                    cells.Add(JsonSerializer.Deserialize(piece, LevelJsonContext.Default.BlockInfo)
                        ?? throw new InvalidDataException("a level cell must be a JSON object"));
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                throw new InvalidDataException("parser json fail: " + line, e);
            }
        }

        return cells;
    }
}
