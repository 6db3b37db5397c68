using Velko.Game;

namespace Velko.Config;

/// <summary>
/// Which ball upgrade adds the most gold per second for each gold spent on its next level.
/// <para>
/// The gold per second is balls × attack × speed rate × gold rate (the base earning of the save data),
/// a product, so one more level of any factor raises it by that factor's own relative growth, whatever the others
/// stand at: balls L → L + 1 adds 1 / L; attack, speed and gold rate add f(level + 1) / f(level) − 1 with f their
/// growth rule (<see cref="ConfigHelper.CacCommon"/> with the steps the game uses for each). The current gold per
/// second is common to all four, so gain ÷ price compares the cards without it.
/// </para>
/// </summary>
public static class BestValueUpgrade
{
    /// <summary>The upgrade with the best gain per gold at these levels; the ball number drops out at its last ball.</summary>
    public static EOpitionItemType Pick(int balls, int attack, int speed, int goldRate, double baseAttack, int ballMaxLevel)
    {
        var best = EOpitionItemType.EBallAttack;
        double bestValue = ValuePerGold(EOpitionItemType.EBallAttack, attack, baseAttack);
        Consider(EOpitionItemType.EBallSpeed, speed);
        Consider(EOpitionItemType.EBallHurtGold, goldRate);
        if (balls < ballMaxLevel)
        {
            Consider(EOpitionItemType.EBallNum, balls);
        }

        return best;

        void Consider(EOpitionItemType id, int level)
        {
            double value = ValuePerGold(id, level, baseAttack);
            if (value > bestValue)
            {
                best = id;
                bestValue = value;
            }
        }
    }

    /// <summary>The relative rise of the gold per second from one more level, divided by that level's price.</summary>
    public static double ValuePerGold(EOpitionItemType id, int level, double baseAttack) =>
        RelativeGain(id, level, baseAttack) / ConfigHelper.CacBallOpitionCostAt(id, level);

    /// <summary>The relative rise of the gold per second from level <paramref name="level"/> to the next (0.2 for a fifth more).</summary>
    public static double RelativeGain(EOpitionItemType id, int level, double baseAttack) => id switch
    {
        EOpitionItemType.EBallNum => 1.0 / level,
        EOpitionItemType.EBallAttack => Growth(baseAttack, level, 1f, 1.01f),
        EOpitionItemType.EBallSpeed => Growth(1, level, ConfigHelper.speedUpPer, 1f),
        EOpitionItemType.EBallHurtGold => Growth(1, level, ConfigHelper.goldUpPer, 1.01f),
        _ => 0,
    };

    private static double Growth(double ba, int level, float step, float multi) =>
        ConfigHelper.CacCommon(ba, level + 1, step, multi) / ConfigHelper.CacCommon(ba, level, step, multi) - 1;
}
