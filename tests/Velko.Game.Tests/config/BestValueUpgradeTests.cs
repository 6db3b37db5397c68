using Velko.Config;

namespace Velko.Game.Tests.Config;

public sealed class BestValueUpgradeTests
{
    [Theory]
    [InlineData(1, 1, 1, 1, EOpitionItemType.EBallNum)]        // a second ball doubles the gold for 10
    [InlineData(2, 1, 1, 1, EOpitionItemType.EBallAttack)]     // the third ball costs 300, attack still 20
    [InlineData(25, 200, 1, 1, EOpitionItemType.EBallSpeed)]   // last ball, attack dear: the cheap speed level
    [InlineData(25, 200, 20, 1, EOpitionItemType.EBallHurtGold)] // speed doubles in price each level
    [InlineData(24, 200, 20, 1, EOpitionItemType.EBallHurtGold)] // a 25th ball adds 1/24 for 10 × 30^23
    public void The_mark_goes_to_the_most_gold_per_second_per_gold(int balls, int attack, int speed, int goldRate, EOpitionItemType best)
    {
        Assert.Equal(best, BestValueUpgrade.Pick(balls, attack, speed, goldRate, baseAttack: 1, ballMaxLevel: 25));
    }

    [Fact]
    public void The_gain_per_gold_follows_the_earning_formula()
    {
        // Level 1 to 2: one ball becomes two (+100 % for 10), attack 1 becomes 2 × 1.01 (+102 % for 20).
        Assert.Equal(1.0 / 10, BestValueUpgrade.ValuePerGold(EOpitionItemType.EBallNum, 1, 1), 9);
        Assert.Equal(1.02 / 20, BestValueUpgrade.ValuePerGold(EOpitionItemType.EBallAttack, 1, 1), 6);
        Assert.Equal(0.05 / 30, BestValueUpgrade.ValuePerGold(EOpitionItemType.EBallSpeed, 1, 1), 6);
    }
}
