using Velko.Game;

namespace Velko.Config;

/// <summary>
/// The price of buying several levels of a ball upgrade at once. Each level is priced by the upgrade's own rule at
/// the level it is bought from (<see cref="ConfigHelper.CacBallOpitionCostAt"/>), and the prices are added in buying
/// order, so ten levels cost exactly what ten single buys would.
/// </summary>
public readonly record struct UpgradeSteps(int Steps, double Price)
{
    /// <summary>The most levels <see cref="BuyAmount.Ten"/> buys.</summary>
    public const int TenSteps = 10;

    /// <summary>True when the steps can be bought with <paramref name="gold"/>.</summary>
    public bool IsAffordable(double gold) => Steps > 0 && Price <= gold;

    /// <summary>
    /// What <paramref name="amount"/> buys of upgrade <paramref name="id"/> standing at <paramref name="level"/>,
    /// with at most <paramref name="maxLevel"/> reachable and <paramref name="gold"/> to spend. One and ten are fixed
    /// counts (fewer when the top level is closer); Max is as many as the gold pays for, or the next level alone when
    /// not even that is affordable, so the price of the next step is still shown. No steps at the top level.
    /// </summary>
    public static UpgradeSteps For(EOpitionItemType id, int level, int maxLevel, BuyAmount amount, double gold)
    {
        int left = Math.Max(0, maxLevel - level);
        if (left == 0)
        {
            return new UpgradeSteps(0, 0);
        }

        if (amount == BuyAmount.Max)
        {
            return Affordable(id, level, left, gold) is { Steps: > 0 } affordable
                ? affordable
                : new UpgradeSteps(1, ConfigHelper.CacBallOpitionCostAt(id, level));
        }

        int steps = amount == BuyAmount.Ten ? Math.Min(TenSteps, left) : 1;
        double price = 0;
        for (int step = 0; step < steps; step++)
        {
            price += ConfigHelper.CacBallOpitionCostAt(id, level + step);
        }

        return new UpgradeSteps(steps, price);
    }

    // The longest run of levels whose summed price the gold reaches. Prices grow geometrically (and turn infinite
    // where single precision overflows), so the walk ends after a few thousand levels even for a vast balance.
    private static UpgradeSteps Affordable(EOpitionItemType id, int level, int left, double gold)
    {
        double price = 0;
        int steps = 0;
        while (steps < left)
        {
            double next = price + ConfigHelper.CacBallOpitionCostAt(id, level + steps);
            if (!(next <= gold) || double.IsInfinity(next))
            {
                break;
            }

            price = next;
            steps++;
        }

        return new UpgradeSteps(steps, price);
    }
}
