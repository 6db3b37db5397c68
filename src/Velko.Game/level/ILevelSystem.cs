using Velko.Game.Blocks;

namespace Velko.API.Level;

/// <summary>The level files: a map level number gives its board cells.</summary>
public interface ILevelSystem
{
    /// <summary>Nothing to do: levels are read when asked for.</summary>
    void Load();

    /// <summary>The cells of map level <paramref name="levelNo"/>, freshly parsed, in row-major order.</summary>
    List<BlockInfo> GetLevelInfo(int levelNo);
}
