namespace Velko;

/// <summary>Local-database keys shared across the game.</summary>
public static class ConstKey
{
    /// <summary>The count of ended levels, won or lost.</summary>
    public const string BATTLE_TOTAL_NUM = "battleEntity";
}
