/*
 * Checks the label choices behind the balance chart without drawing it. Level labels are compared
 * as exact lists, while time labels are held to rules, since their exact choice may vary with the
 * range. The time axis is logarithmic: its limits are powers of ten of seconds, its ticks plain
 * seconds.
 */
using Velko.Desktop.Simulation;

namespace Velko.Desktop.Tests.Simulation;

/// <summary>The balance chart's axes can be read: whole levels, and enough round times with units.</summary>
public sealed class BalanceTicksTests
{
    /// <summary>
    /// Up to 20 levels each get a label; 80 are labelled at multiples of five, so the first label
    /// is 5 and not the first level.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "1")]
    [InlineData(1, 4, "1 2 3 4")]
    [InlineData(1, 20, "1 2 3 4 5 6 7 8 9 10 11 12 13 14 15 16 17 18 19 20")]
    [InlineData(1, 80, "5 10 15 20 25 30 35 40 45 50 55 60 65 70 75 80")]
    [InlineData(3, 12, "3 4 5 6 7 8 9 10 11 12")]
    public void Levels_are_labelled_in_whole_steps(int first, int last, string labels) =>
        Assert.Equal(labels, string.Join(' ', BalanceTicks.Levels(first, last)));

    [Theory]
    [InlineData(100, 160)] // one bot within a minute: the old axis had one label
    [InlineData(11, 180)]
    [InlineData(10, 86_000)] // the committed 80 levels: ten seconds to a day
    [InlineData(5, 5)]
    [InlineData(0.4, 0.9)]
    [InlineData(1, 3e6)]
    public void The_time_axis_holds_enough_round_labels_with_units_around_every_time(double fastest, double slowest)
    {
        var (low, high, ticks) = BalanceTicks.Times(fastest, slowest);

        Assert.InRange(ticks.Count, BalanceTicks.FewestTimeLabels, BalanceTicks.MostTimeLabels);
        // Strict on both sides, so even equal times, as with 5 and 5, get a view of some width.
        // For 10 and 86,000 s the view must reach beyond 1 and about 4.93.
        Assert.True(low < Math.Log10(fastest) && high > Math.Log10(slowest), $"the view {low}..{high} leaves out a time");
        Assert.All(ticks, tick => Assert.Matches(@"^\d+ (s|min|h|d)$", tick.Label));
        Assert.All(ticks, tick => Assert.InRange(Math.Log10(tick.Seconds), low, high));
        // Two ticks that rounded to the same text would make the axis ambiguous.
        Assert.Equal(ticks.Count, ticks.Select(t => t.Label).Distinct().Count());
    }

    [Theory]
    [InlineData(45, "45 s")]
    [InlineData(3 * 3600, "3 h")]
    [InlineData(5 * 60, "5 min")]
    [InlineData(2 * 86_400, "2 d")]
    public void A_time_label_names_its_unit(double seconds, string label) => Assert.Equal(label, BalanceTicks.Label(seconds));
}
