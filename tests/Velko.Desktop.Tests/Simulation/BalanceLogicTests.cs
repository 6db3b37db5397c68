/*
 * Checks the upgrade choice and the balance report with made-up numbers, so no game is started.
 * UpgradeChoice.Best takes one function for an upgrade's level and one for its price, which lets
 * each test state a situation in two lambdas. The report is written to Markdown and read back from
 * that text, the same form in which the committed report is compared.
 */
using Velko.Desktop.Simulation;
using Velko.Game;

namespace Velko.Desktop.Tests.Simulation;

/// <summary>The greedy bot's judgement and the report's tables, without playing.</summary>
public sealed class BalanceLogicTests
{
    private static readonly Dictionary<EOpitionItemType, double> StartPrices = new()
    {
        [EOpitionItemType.EBallNum] = 10,
        [EOpitionItemType.EBallAttack] = 20,
        [EOpitionItemType.EBallSpeed] = 30,
        [EOpitionItemType.EBallHurtGold] = 100,
    };

    [Fact]
    public void At_the_start_a_second_ball_is_the_best_buy_and_then_attack_once_balls_cost_thirty_times_more()
    {
        Assert.Equal(EOpitionItemType.EBallNum, UpgradeChoice.Best(_ => 1, id => StartPrices[id]));

        // Only the ball's price changes, from 10 to 300, and its level below is 2; the other
        // upgrades stay at level 1 and their first price.
        var afterBall = new Dictionary<EOpitionItemType, double>(StartPrices) { [EOpitionItemType.EBallNum] = 300 };
        Assert.Equal(EOpitionItemType.EBallAttack, UpgradeChoice.Best(id => id == EOpitionItemType.EBallNum ? 2 : 1, id => afterBall[id]));
    }

    [Fact]
    public void An_upgrade_without_a_price_is_passed_over_and_none_left_is_none()
    {
        // A null price takes the ball, otherwise the best buy here, out of the choice.
        Assert.Equal(EOpitionItemType.EBallAttack,
            UpgradeChoice.Best(_ => 1, id => id == EOpitionItemType.EBallNum ? null : StartPrices[id]));
        Assert.Equal(EOpitionItemType.ENull, UpgradeChoice.Best(_ => 1, _ => null));
    }

    [Fact]
    public void The_report_reads_back_each_bots_seconds_and_leaves_out_a_level_given_up()
    {
        var request = new SimulationRequest(1, 3, [BotKind.Greedy, BotKind.Idle], "unused", 7);
        var bought = new UpgradeCounts(1, 2, 0, 1);
        var bots = new List<BotResults>
        {
            new(BotKind.Greedy, [new LevelResult(1, true, 61.5, 1234.5, bought, 0), new LevelResult(2, true, 3725.25, 2e12, bought, 0)], TimeSpan.FromSeconds(3)),
            new(BotKind.Idle, [new LevelResult(1, true, 90, 50, default, 0), new LevelResult(2, false, 86400, 80, default, 0)], TimeSpan.FromSeconds(9)),
        };

        string markdown = BalanceReport.Write(request, 86400, bots);
        var read = BalanceReport.Read(markdown);

        // The seconds must come back exactly, 3725.25 included, though the table also shows them
        // as a rounded clock time.
        Assert.Equal(new Dictionary<int, double> { [1] = 61.5, [2] = 3725.25 }, read["greedy"]);
        Assert.Equal(new Dictionary<int, double> { [1] = 90 }, read["idle"]);
        // 3725.25 s is 1 h, 2 min and 5 s, and the 4 is the sum of the upgrades bought, 1 + 2 + 0
        // + 1.
        Assert.Contains("| 2 | 1:02:05 | 3725.25 | 2e12 | 4 | 1 | 2 | 0 | 1 | 0 |", markdown);
        // The limit of 86400 s is printed as 24 hours. Such a level has no entry when read back,
        // so a missing key means "not cleared".
        Assert.Contains("| 2 | not cleared in 24:00:00 |", markdown);
    }
}
