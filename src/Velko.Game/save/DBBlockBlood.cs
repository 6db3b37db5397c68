namespace Velko.Game;

/// <summary>
/// The hit points of one block, frozen when a player level is first entered, stored as JSON under "DBBlockBlood".
/// </summary>
public sealed class DBBlockBlood
{
    /// <summary>The player level the hit points belong to.</summary>
    public int Level;

    /// <summary>The attack upgrade level when they were computed.</summary>
    public int AttackLevel;

    public double BlockBlood;
}
