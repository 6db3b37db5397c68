/*
 * Follows ball upgrades, the balls they create and the block hit points from purchase through
 * storage to a restart. EconomyWorld supplies the save data, the database beneath it and the
 * logged errors, and its Restart rebuilds the data from what was stored. Balls themselves are
 * recreated from the level of upgrade 1001, whereas hit points are kept as a record tied to the
 * player level.
 */
namespace Velko.Game.Tests.Save;

public sealed class BallUpgradeTests : IDisposable
{
    private readonly EconomyWorld _world = new();

    public void Dispose() => _world.Dispose();

    private GameLocalDBData Data => _world.Data;

    [Fact]
    public void An_upgrade_is_stored_as_json_with_its_id_and_level_in_that_order()
    {
        // An upgrade without a record counts as level 1, so two purchases give level 3.
        Data.DBSave_BallUpgrade(1002);
        var record = Data.DBSave_BallUpgrade(1002);

        Assert.Equal(3, record.Level);
        Assert.Equal("{\"Id\":1002,\"Level\":3}", _world.Db.Get<string>("DBBallUpgrade1002"));
    }

    [Fact]
    public void An_upgrade_never_bought_is_not_stored()
    {
        Assert.Null(_world.Db.Get<string>("DBBallUpgrade1003"));
        Assert.Equal(1, Data.DBLoad_BallUpgradeLevel(1003));
    }

    [Fact]
    public void Bought_balls_are_numbered_in_order_and_come_back_after_a_restart()
    {
        // Buying the upgrade only raises its level; the ball has to be created separately. One
        // ball exists from the start, so two rounds make three, and after the restart level 3 of
        // upgrade 1001 yields three again.
        for (int i = 0; i < 2; i++)
        {
            var upgrade = Data.DBSave_BallUpgrade(1001);
            Data.CreateNewBallInfo(upgrade.Level, true);
        }

        Assert.Equal([1, 2, 3], Data.ListBallInfos.Select(b => b.Id));

        _world.Restart();

        Assert.Equal([1, 2, 3], Data.ListBallInfos.Select(b => b.Id));
        Assert.Equal(["ball_1", "ball_2", "ball_3"], Data.ListBallInfos.Select(b => b.iconName));
        Assert.Equal([1, 2, 3], Data.GetFireBallConfigs().Select(b => b.Id));
        var ball = Data.GetBallData();
        Assert.Equal((1, 10.0, 1.0, 1.0, 2.0), (ball.level, ball.ballBaseSpeed, ball.ballBaseAttack, ball.ballBaseHurtGold, ball.BallScale));
    }

    [Fact]
    public void The_fire_queue_skips_balls_at_level_0()
    {
        Data.CreateNewBallInfo(2, true).level = 0;

        Assert.Equal([1], Data.GetFireBallConfigs().Select(b => b.Id));
    }

    [Fact]
    public void The_total_upgrade_level_counts_and_survives_a_restart()
    {
        Data.DBSave_TotalLevel();
        Data.DBSave_TotalLevel();

        _world.Restart();

        Assert.Equal(2, Data.TotalUpgradeLevel);
        Assert.Equal(2, _world.Db.Get("DBBallUpgradetotal", 0));
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("null")]
    [InlineData("{\"Id\":\"x\",\"Level\":2}")]
    [InlineData("{\"Id\":1002}")]
    public void A_damaged_upgrade_record_is_logged_and_the_upgrade_starts_again_at_level_1(string stored)
    {
        _world.Db.Save("DBBallUpgrade1002", stored);
        // A sound record beside the damaged one shows that loading goes on after the error: 1001
        // still reads level 2 and gives two balls.
        _world.Db.Save("DBBallUpgrade1001", "{\"Id\":1001,\"Level\":2}");

        _world.Restart();

        Assert.Contains(_world.Errors, e => e.Contains("DBBallUpgrade1002"));
        Assert.Equal(1, Data.DBLoad_BallUpgradeLevel(1002));
        Assert.Equal(2, Data.DBLoad_BallUpgradeLevel(1001));
        Assert.Equal(2, Data.ListBallInfos.Count);
        // The damaged text stays in the database; falling back to level 1 does not overwrite it.
        Assert.Equal(stored, _world.Db.Get<string>("DBBallUpgrade1002"));
    }

    [Fact]
    public void Asking_for_a_level_that_is_no_ball_upgrade_is_an_error()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Data.DBLoad_BallUpgradeLevel(2002));
    }

    [Fact]
    public void Block_hit_points_are_frozen_per_player_level_across_restarts()
    {
        _world.SetPlayerLevel(5);
        double level5 = Data.BlockBlood;
        Assert.Equal(2 + 125, level5);

        // Attack is raised while the player level stays at 5, so the stored 127 must be returned
        // as it was, with AttackLevel still 1. Only the move to level 6 computes a new value,
        // which then uses attack level 2.
        Data.DBSave_BallUpgrade(1002);
        _world.Restart();

        Assert.Equal(level5, Data.BlockBlood);
        Assert.Equal("{\"Level\":5,\"AttackLevel\":1,\"BlockBlood\":127}", _world.Db.Get<string>("DBBlockBlood"));

        _world.SetPlayerLevel(6);
        double level6 = Data.BlockBlood;

        // The added parts at levels 1, 5 and 6 are 5, 125 and 180, each 5 times the level squared.
        // The cast from float matters, because 1.01f widened to double differs from the double
        // 1.01 and the comparison is exact.
        Assert.Equal(2 * 2 * (double)1.01f + 180, level6);
        Assert.Equal(2, Data.DBLoad_BlockBlood().AttackLevel);
    }

    [Fact]
    public void A_damaged_block_blood_record_is_computed_afresh()
    {
        _world.Db.Save("DBBlockBlood", "][");

        // Reading the property computes 2 + 5 = 7 for player level 1 and renews the record, which
        // the Level check below relies on.
        Assert.Equal(7, Data.BlockBlood);
        Assert.Contains(_world.Errors, e => e.Contains("DBBlockBlood"));
        Assert.Equal(1, Data.DBLoad_BlockBlood().Level);
    }

    [Fact]
    public void Without_a_stored_record_block_blood_loads_as_zeros()
    {
        var record = Data.DBLoad_BlockBlood();

        Assert.Equal((0, 0, 0.0), (record.Level, record.AttackLevel, record.BlockBlood));
    }
}
