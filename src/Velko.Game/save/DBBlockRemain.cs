namespace Velko.Game;

/// <summary>Remaining hit points by block; part of the save format but never stored by the game.</summary>
public sealed class DBBlockRemain
{
    public Dictionary<int, double> Obj_DicRemain = new();
}
