/*
 * Checks how boosters are first stored, bought and found from the buffs they strengthen. Expected
 * ids come from the option table: rows with a positive Effid are boosters, and a buff points to
 * its booster through Actionid. A purchase raises the stored level and raises two events, which
 * the tests capture with recorders set up beforehand.
 */
using DefaultNamespace;
using Velko.Config;

namespace Velko.Game.Tests.Save;

public sealed class BoosterTests : IDisposable
{
    private readonly EconomyWorld _world = new();

    public void Dispose() => _world.Dispose();

    private GameLocalDBData Data => _world.Data;

    [Fact]
    public void The_first_start_stores_every_booster_at_level_1_in_table_order()
    {
        var boosterIds = EconomyWorld.Options().Where(o => o.Effid > 0).Select(o => o.Id).ToArray();

        Assert.Equal([3002L, 3003L, 3004L], boosterIds);
        // The order is compared as well as the content, so the records must follow the table, not
        // merely contain the same ids.
        Assert.Equal(boosterIds, Data._ListOptionUpgrade.Select(b => b.ConfigId));
        foreach (long id in boosterIds)
        {
            Assert.Equal(1, _world.Db.Get("DBBooster" + id, 0));
            Assert.Equal(1, Data.DBLoad_Booster(id)!.Level);
        }
    }

    [Fact]
    public void Every_buff_that_names_a_booster_finds_its_record()
    {
        // Buffs with Actionid 0 have no booster and are left out. For the rest, a missing record
        // would break the multiplier, which is 2 while the booster is at level 1.
        foreach (var buff in EconomyWorld.Options().Where(o => ConfigEx.OptionType(o) == EOpitionType.EBuff && o.Actionid != 0))
        {
            Assert.NotNull(Data.DBLoad_Booster(buff.Actionid));
            Assert.Equal(2f, ConfigHelper.CacBuffTotalMultiByBuffId((int)buff.Id));
        }
    }

    [Fact]
    public void Buying_a_level_stores_it_and_announces_the_result_and_the_ball_property()
    {
        var results = _world.Record<G2UUpgradeResult>(EventConst.EVENT_G2U_Booster_Update);
        var properties = _world.Record<G2UBallPropertyUpdate>(EventConst.EVENT_G2U_UpdateBallProperty);

        // The first id is the booster to raise, the second the buff it acts on; the buff
        // determines the announced property, here 2003 and speed.
        Data.DBSave_BoosterOpitionInfo(3003, 2003);

        var result = Assert.Single(results);
        Assert.Equal((3003L, 2003L), (result.SaveId, result.EffId));
        Assert.Equal(EBallProperty.ESpeed, Assert.Single(properties).EBallProperty);
        Assert.Equal(2, _world.Db.Get("DBBooster3003", 0));

        _world.Restart();

        Assert.Equal(2, Data.DBLoad_Booster(3003)!.Level);
        // The cost is worked out from the restored level, so 75 is the price of the next step once
        // the booster stands at level 2.
        Assert.Equal(75, ConfigHelper.CacBoosterBuffUpgradeCost(Data.DBLoad_Booster(3003)!.Level));
    }

    [Fact]
    public void Buying_a_booster_without_a_record_does_nothing()
    {
        var results = _world.Record<G2UUpgradeResult>(EventConst.EVENT_G2U_Booster_Update);

        // No record exists for 3999, and the purchase must neither create one nor announce a
        // result.
        Data.DBSave_BoosterOpitionInfo(3999, 2002);

        Assert.Null(Data.DBLoad_Booster(3999));
        Assert.Empty(results);
    }

    [Fact]
    public void GenKey_joins_the_class_name_and_the_id()
    {
        // The class name is part of the stored key, so renaming DBBooster would leave existing
        // records unfound.
        Assert.Equal("DBBooster3002", GameLocalDBData.GenKey<DBBooster>(3002));
    }
}
