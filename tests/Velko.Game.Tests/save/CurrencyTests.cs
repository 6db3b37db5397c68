/*
 * Checks the gold, diamond, collected-gold and crushed-block balances of the save data over a real
 * database, with one EconomyWorld per test. xUnit builds a new instance of the class for each
 * case, so balances never carry over from one test to the next. Tests that look at notifications
 * call Record before the change, because it captures only payloads raised from then on; each
 * payload is the new total, not the amount added.
 */
namespace Velko.Game.Tests.Save;

public sealed class CurrencyTests : IDisposable
{
    private readonly EconomyWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Looked up at each use, so after Restart the assertions read the new run's instance and not
    /// one held from before.
    /// </summary>
    private GameLocalDBData Data => _world.Data;

    [Fact]
    public void A_fresh_install_starts_empty_with_one_ball_at_level_1()
    {
        Assert.Equal(0, Data.GoldNum);
        Assert.Equal(0, Data.DiamondNum);
        Assert.Equal(0, Data.CollectGoldNum);
        Assert.Equal(0, Data.CrushBlockTotalNum);
        Assert.Equal(0, Data.TotalUpgradeLevel);
        var ball = Assert.Single(Data.ListBallInfos);
        Assert.Equal(1, ball.Id);
        Assert.Equal("ball_1", ball.iconName);
        // Each level reads 1 while the total above reads 0, so the total is not the sum of the
        // levels.
        foreach (int id in ConfigEx.BallUpgradeIds(EOpitionItemType.ENull))
        {
            Assert.Equal(1, Data.DBLoad_BallUpgradeLevel(id));
        }
    }

    [Fact]
    public void Spending_exactly_the_balance_leaves_zero_and_a_cent_more_is_refused()
    {
        var updates = _world.Record<double>(EventConst.EVENT_G2U_Coin_Update);
        // A silent deposit, so the list can hold only what UseGold raises.
        Data.AddGold(50, false);

        Assert.False(Data.UseGold(50.01));
        Assert.Equal(50, Data.GoldNum);
        Assert.Empty(updates);

        Assert.True(Data.UseGold(50));
        Assert.Equal(0, Data.GoldNum);
        Assert.Equal([0.0], updates);
        // The fallback of -1 tells a stored zero from a missing key, which proves that the spend
        // reached the database.
        Assert.Equal(0.0, _world.Db.Get(GameLocalDBData.DbKey_GoldNum, -1.0));
    }

    [Fact]
    public void Diamonds_are_spent_like_gold()
    {
        var updates = _world.Record<double>(EventConst.EVENT_G2U_Diamond_Update);
        Data.AddDiamond(3, true);

        Assert.False(Data.UseDiamond(4));
        Assert.True(Data.UseDiamond(3));

        Assert.Equal(0, Data.DiamondNum);
        Assert.Equal([3.0, 0.0], updates);
    }

    [Fact]
    public void Collected_gold_goes_to_the_pool_and_the_balance_and_pays_out_doubled()
    {
        var gold = _world.Record<double>(EventConst.EVENT_G2U_Coin_Update);
        var pool = _world.Record<double>(EventConst.EVENT_G2U_CollectCoin_Update);

        Data.AddCollectGold(10, true, true);
        Assert.Equal(10, Data.CollectGoldNum);
        Assert.Equal(10, Data.GoldNum);

        // The payout adds twice the pool to a balance that already holds it, 10 + 2 × 10 = 30, yet
        // returns the undoubled 10.
        double paid = Data.UseCollectGoldToTotal(true);

        Assert.Equal(10, paid);
        Assert.Equal(30, Data.GoldNum);
        Assert.Equal(0, Data.CollectGoldNum);
        Assert.Equal([10.0, 30.0], gold);
        Assert.Equal([10.0, 0.0], pool);
    }

    [Fact]
    public void Collecting_without_a_direct_add_or_an_update_changes_only_the_pool()
    {
        var pool = _world.Record<double>(EventConst.EVENT_G2U_CollectCoin_Update);

        Data.AddCollectGold(4, false, false);

        Assert.Equal(4, Data.CollectGoldNum);
        Assert.Equal(0, Data.GoldNum);
        Assert.Empty(pool);
    }

    [Fact]
    public void The_hundredth_crushed_block_gives_one_diamond_and_resets_the_count()
    {
        var diamondUpdates = _world.Record<double>(EventConst.EVENT_G2U_Diamond_Update);
        // Runs 99 times, one short of the reward, so the next call is the hundredth.
        for (int i = 1; i < GameLocalDBData.CrushRewardNum; i++)
        {
            Assert.False(Data.CheckAddCrushBlockNum());
        }

        Assert.Equal(99, Data.CrushBlockTotalNum);
        Assert.Equal(0, Data.DiamondNum);

        Assert.True(Data.CheckAddCrushBlockNum());
        Assert.Equal(0, Data.CrushBlockTotalNum);
        Assert.Equal(1, Data.DiamondNum);
        // The diamond is granted without an update event; the caller learns of it from the
        // returned true.
        Assert.Empty(diamondUpdates);
        Assert.Equal(0, _world.Db.Get(GameLocalDBData.DbKey_CrushBlockTotalNum, -1));
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    public void A_non_finite_amount_is_refused_everywhere_and_changes_nothing(double amount)
    {
        // Starting from 5 makes any change show. NaN needs a check of its own because every
        // ordered comparison with it is false, and negative infinity would pass a plain "not more
        // than the balance" test.
        Data.AddGold(5, false);
        Data.AddDiamond(5, false);

        Data.AddGold(amount, true);
        Data.AddDiamond(amount, true);
        Data.AddCollectGold(amount, true, true);
        Assert.False(Data.UseGold(amount));
        Assert.False(Data.UseDiamond(amount));

        Assert.Equal(5, Data.GoldNum);
        Assert.Equal(5, Data.DiamondNum);
        Assert.Equal(0, Data.CollectGoldNum);
        Assert.NotEmpty(_world.Errors);
    }

    [Fact]
    public void Balances_have_no_upper_limit()
    {
        // Doubling a double is exact here and stays finite, so the sum can be compared without a
        // tolerance.
        Data.AddGold(1e300, false);
        Data.AddGold(1e300, false);

        Assert.Equal(2e300, Data.GoldNum);
    }

    [Fact]
    public void Every_balance_survives_a_restart()
    {
        Data.AddGold(12.5, false);
        Data.AddDiamond(3, false);
        Data.AddCollectGold(7, false, false);
        Data.CheckAddCrushBlockNum();

        _world.Restart();

        Assert.Equal(12.5, Data.GoldNum);
        Assert.Equal(3, Data.DiamondNum);
        Assert.Equal(7, Data.CollectGoldNum);
        Assert.Equal(1, Data.CrushBlockTotalNum);
    }

    [Fact]
    public void A_handler_that_spends_during_a_gold_update_does_not_disturb_later_handlers()
    {
        var seen = new List<double>();
        Velko.Platform.Container.AppContainer.Subscribe<double>(EventConst.EVENT_G2U_Coin_Update, total =>
        {
            // Only the outer update matches, since the nested one carries 6. Without this
            // condition the handler would spend again at 6 and be refused only at 2.
            if (total == 10)
            {
                Data.UseGold(4);
            }
        });
        Velko.Platform.Container.AppContainer.Subscribe<double>(EventConst.EVENT_G2U_Coin_Update, seen.Add);

        Data.AddGold(10, true);

        // The nested update (6) reaches the second handler first; the outer one still carries 10.
        Assert.Equal([6.0, 10.0], seen);
    }
}
