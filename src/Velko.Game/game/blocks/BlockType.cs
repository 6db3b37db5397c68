namespace Velko.Game.Blocks;

/// <summary>
/// The kinds of a block, as bits: a level cell's type is the set of kinds it still has to go through,
/// and 0 is an empty cell.
/// </summary>
[Flags]
public enum BlockType
{
    Normal = 1,
    Prop = 2,
    Obstacle = 4,
}
