/*
 * Pins how RewardFly.WholeCoins turns gold into an int: fractions are dropped, NaN and negative
 * amounts give 0, and anything larger than int.MaxValue gives int.MaxValue.
 */
using Velko.Gui;

namespace Velko.Game.Tests.UI;

public sealed class RewardFlyTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0.99, 0)]
    [InlineData(-5, 0)]
    [InlineData(double.NaN, 0)]
    [InlineData(7.9, 7)]
    [InlineData(1234.5, 1234)]
    [InlineData(2147483647.5, int.MaxValue)]
    [InlineData(1e300, int.MaxValue)]
    [InlineData(double.PositiveInfinity, int.MaxValue)]
    public void Gold_flies_as_its_whole_coins_within_the_integer_range(double gold, int coins) =>
        Assert.Equal(coins, RewardFly.WholeCoins(gold));
}
