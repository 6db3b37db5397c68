namespace Velko.Config;

/// <summary>
/// One unlocked ball at run time (not a table record): the save data makes one per ball, and the formulas raise
/// its base values with the upgrade levels.
/// </summary>
public sealed class BallData
{
    /// <summary>The ball number, 1, 2, 3, ... in unlock order; it picks the ball's colour.</summary>
    public int Id { get; set; }

    /// <summary>The sprite name, "ball_{0}" with the ball number, in bundle "gamesprites".</summary>
    public string? iconName;

    /// <summary>Balls with a level above 0 join the fire queue.</summary>
    public int level = 1;

    public double BallScale = 2;

    public double ballBaseSpeed = 10;

    public double ballBaseAttack = 1;

    public double ballBaseHurtGold = 1;
}
