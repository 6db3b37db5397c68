using Velko.LocalDB;
using Velko.Platform.Container;
using Velko.Game.Tests.Save;

namespace Velko.Game.Tests.Storage;

/// <summary>
/// A disk that refuses saves (here a file that may not grow, as on a full disk): the player is told once, the
/// game plays on with its progress in memory, and what cannot be saved by the end is named.
/// </summary>
public sealed class FullDiskTests : IDisposable
{
    private readonly EconomyWorld _world = new();

    public void Dispose() => _world.Dispose();

    private LocalDBSystem Db => (LocalDBSystem)_world.Db;

    private void FillTheDisk()
    {
        var database = Db.OpenDatabase!;
        database.Checkpoint();
        database.LimitPageCount(database.PageCount);
    }

    [Fact]
    public void A_refused_save_is_told_once_kept_in_memory_and_read_back_while_the_disk_is_full()
    {
        var told = new List<bool>();
        AppContainer.Subscribe<bool>(EventConst.EVENT_G2U_SaveFailing, told.Add);
        FillTheDisk();

        Db.Save("DBBlockRemain", new string('x', 200_000));
        for (int i = 0; i < 50; i++)
        {
            _world.Data.AddCollectGold(10, true, true);
        }

        Assert.Equal([true], told);
        var lines = _world.Errors.Where(e => e.Contains("saving failed", StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        Assert.DoesNotContain("   at ", lines[0], StringComparison.Ordinal);
        Assert.Equal(500.0, _world.Data.GoldNum);
        Assert.Equal(500.0, Db.Get(GameLocalDBData.DbKey_GoldNum, 0.0));
        Assert.Contains(GameLocalDBData.DbKey_GoldNum + " = 500", Db.Unsaved);
    }

    [Fact]
    public void What_the_disk_took_back_by_the_end_is_written_and_what_it_did_not_is_named()
    {
        FillTheDisk();
        Db.Save("DBBlockRemain", new string('x', 200_000));
        _world.Data.AddCollectGold(25, true, true);

        // Still full at the end: named, nothing thrown.
        Db.Dispose();
        Assert.Contains("DbKey_GoldNum = 25", Db.Unsaved);
    }

    [Fact]
    public void A_disk_with_room_again_takes_every_kept_value_at_the_end()
    {
        FillTheDisk();
        Db.Save("DBBlockRemain", new string('x', 200_000));
        _world.Data.AddCollectGold(25, true, true);
        Assert.NotNull(Db.Unsaved);

        Db.OpenDatabase!.LimitPageCount(1_000_000);
        Db.Dispose();

        Assert.Null(Db.Unsaved);
        _world.Restart();
        Assert.Equal(25.0, _world.Data.GoldNum);
        Assert.Equal(200_000, _world.Db.Get<string>("DBBlockRemain")!.Length);
    }
}
