/*
 * Forwards a level number to the bound ILevelSystem and returns its block list, caching nothing
 * here.
 */
using Velko.API.Level;
using Velko.Game.Blocks;
using Velko.Platform.Container;

namespace Velko.Facades;

/// <summary>Static access to the level files.</summary>
public sealed class LevelSystem : ServiceFacade<ILevelSystem>
{
    private LevelSystem()
    {
    }

    public static List<BlockInfo> GetLevelInfo(int levelNo) => Instance.GetLevelInfo(levelNo);
}
