using Velko.Config;
using Velko.Game;

namespace Velko.Desktop.Simulation;

/// <summary>
/// The greedy bot's judgement of "best": each of the four upgrades is scored by how much its next level raises
/// the pace of play per gold it costs, and the highest score wins. The pace counts both what clears a board
/// (blood taken per second: balls × attack × speed) and what pays for the next buys (gold per second: the same
/// times gold per hit), as their product; a score is the logarithm of that product's rise, divided by the price,
/// so a buy that doubles the pace for 100 gold ranks with two that each raise it by 41 % for 50. The property
/// values come from the game's own growth rule; the prices are the ones the screen shows.
/// </summary>
internal static class UpgradeChoice
{
    public static readonly EOpitionItemType[] Upgrades =
        [EOpitionItemType.EBallNum, EOpitionItemType.EBallAttack, EOpitionItemType.EBallSpeed, EOpitionItemType.EBallHurtGold];

    /// <summary>
    /// The upgrade to buy next, or <see cref="EOpitionItemType.ENull"/> when none can be bought (the last ball
    /// reached and every other price unknown).
    /// </summary>
    /// <param name="level">The stored level of an upgrade.</param>
    /// <param name="price">The gold price of an upgrade's next level, or null when it cannot be bought.</param>
    public static EOpitionItemType Best(Func<EOpitionItemType, int> level, Func<EOpitionItemType, double?> price)
    {
        var best = EOpitionItemType.ENull;
        double bestScore = 0;
        foreach (var upgrade in Upgrades)
        {
            if (price(upgrade) is not double cost || cost <= 0)
            {
                continue;
            }

            int current = level(upgrade);
            double rise = Value(upgrade, current + 1) / Value(upgrade, current);
            // Blood taken and gold earned both grow with balls, attack and speed; gold per hit only raises the gold.
            double paceRise = upgrade == EOpitionItemType.EBallHurtGold ? rise : rise * rise;
            double score = Math.Log(paceRise) / cost;
            if (score > bestScore)
            {
                best = upgrade;
                bestScore = score;
            }
        }

        return best;
    }

    /// <summary>The ball property an upgrade level gives (the number of balls is the level itself).</summary>
    public static double Value(EOpitionItemType upgrade, int level) => upgrade switch
    {
        EOpitionItemType.EBallNum => level,
        EOpitionItemType.EBallAttack => ConfigHelper.CacCommon(1, level, 1f, 1.01f),
        EOpitionItemType.EBallSpeed => ConfigHelper.CacCommon(10, level, ConfigHelper.speedUpPer, 1f),
        EOpitionItemType.EBallHurtGold => ConfigHelper.CacCommon(1, level, ConfigHelper.goldUpPer, 1f),
        _ => throw new ArgumentOutOfRangeException(nameof(upgrade), upgrade, "not a ball upgrade"),
    };
}
