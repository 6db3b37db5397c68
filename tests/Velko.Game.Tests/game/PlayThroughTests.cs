/*
 * Plays level one headless from its start to its last block in a single run, then checks that the
 * separate records of that play agree with each other. The block count and the clock are read
 * right after the start and serve as the yardstick for the events, the board, the save, the clear
 * record and the statistics. The event recorders have to be attached before the level starts,
 * since they see only what is raised after them.
 */
using Velko.Platform.Container;
using Velko.Platform.Engine;

namespace Velko.Game.Tests.Game;

public sealed class PlayThroughTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Level_one_is_played_from_its_start_to_its_last_block()
    {
        var cleared = _game.Record<Vec3>(EventConst.EVENT_CLEAR_BLOCKS);
        var progress = _game.Count(EventConst.EVENT_UI_CHANGE_PROGRESS);
        int battles = Facades.LocalDB.Get(ConstKey.BATTLE_TOTAL_NUM, 0);
        Assert.Equal(1, Facades.Player.PlayerLevel);

        _game.StartLevel();
        // Read while the level is in play: the player's level has moved on to 2 by the time the
        // clear record is checked.
        int board = Facades.Player.PlayerMapLevel;
        int blocks = _game.Controller.BlockCount;
        float fireOpened = _game.Driver.World.Time.time;
        Assert.True(blocks > 0);

        // Aim as the auto-click buff does, once a second, until the board is empty.
        bool finished = _game.Driver.RunUntil(() =>
        {
            if (_game.Driver.World.Time.frameCount % 60 == 0)
            {
                _game.Controller.CheckAutoClick();
            }

            // The cap is 72,000 frames, twenty minutes at 60 frames a second; a board not cleared
            // by then fails below with its count.
            return _game.Controller.GameOver;
        }, maxFrames: 60 * 60 * 20);

        Assert.True(finished, $"{_game.Controller.DestroyCount} of {blocks} blocks cleared");
        Assert.Equal(blocks, cleared.Count);
        Assert.Equal(blocks, progress());
        Assert.Equal(blocks, _game.Controller.DestroyCount);
        Assert.Empty(_game.Board.DicRemainBlockIdWithPos);
        Assert.Equal(0, _game.Board.BloodTotalReamin, 6);
        Assert.Equal(2, Facades.Player.PlayerLevel);
        Assert.Equal(battles + 1, Facades.LocalDB.Get(ConstKey.BATTLE_TOTAL_NUM, 0));
        // One tip for the level's start, then one for its end, and no third.
        Assert.Equal([true, false], _game.UI.LevelTips.Select(t => t.isLevelStart));
        Assert.False(_game.Pad.IsOpenFire);
        Assert.Empty(_game.Driver.Errors);

        // The clear is recorded in game time, from the fire opening to the last block.
        var clear = Assert.Single(GameLocalDBData.Instance.LevelClears.All);
        Assert.Equal((1, board), (clear.Level, clear.Board));
        double played = _game.Driver.World.Time.time - fireOpened;
        Assert.InRange(clear.Seconds, played - 0.05, played + 0.05);
        Assert.Equal(1, GameLocalDBData.Instance.LevelClears.TimesCleared(board));

        // The statistics counted the same play.
        var statistics = GameLocalDBData.Instance.Statistics;
        Assert.Equal(blocks, statistics.BlocksBroken);
        Assert.InRange(statistics.PlaySeconds, played - 0.1, played + 1);
        Assert.True(statistics.BestGoldPerSecond > 0, "a rate of gold was measured");

        // The level end left a backup of the save as it stands after the level.
        var backup = Assert.Single(AppContainer.Resolve<Velko.Game.SaveBackups>().List());
        Assert.Equal(2, Velko.Game.SaveBackups.Summarise(backup).Level);
    }
}
