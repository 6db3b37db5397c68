namespace Velko.Game;

/// <summary>The level of one ball upgrade, stored as JSON under "DBBallUpgrade" followed by the option id.</summary>
public sealed class DBBallUpgrade
{
    /// <summary>The option id, 1001 to 1004.</summary>
    public int Id;

    /// <summary>The upgrade level; every upgrade starts at 1.</summary>
    public int Level;
}
