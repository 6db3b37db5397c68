using Velko.API.Level;
using Velko.Game.Blocks;

namespace Velko.Gui.Editor;

/// <summary>
/// The level files with one level replaced by the board being edited, for a play-test: the game reads that level
/// exactly as it reads a shipped one. Each read gets fresh cells, as the board keeps them as its blocks' state.
/// </summary>
internal sealed class EditedLevels(ILevelSystem shipped, int level, IReadOnlyList<BlockInfo> cells) : ILevelSystem
{
    public ILevelSystem Shipped => shipped;

    public void Load() => shipped.Load();

    public List<BlockInfo> GetLevelInfo(int levelNo)
    {
        if (levelNo != level)
        {
            return shipped.GetLevelInfo(levelNo);
        }

        var copy = new List<BlockInfo>(cells.Count);
        foreach (var cell in cells)
        {
            copy.Add(new BlockInfo { X = cell.X, Y = cell.Y, Type = cell.Type, Type1 = cell.Type1, Type2 = cell.Type2, Type3 = cell.Type3 });
        }

        return copy;
    }
}
