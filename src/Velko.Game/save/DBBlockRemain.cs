namespace Velko.Game;

/// <summary>
/// The board in play when the game last saved: the hit points of every block still standing, by block id
/// (21 × row + column), and the level and board (map level) they belong to, so that a board kept from another
/// level is never laid onto this one.
/// </summary>
public sealed class DBBlockRemain
{
    public Dictionary<int, double> Obj_DicRemain = new();

    public int Level;

    public int MapLevel;
}
