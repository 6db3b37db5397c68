using Velko.Platform.Container;

namespace Velko.Game.Tests.Game;

/// <summary>
/// The board in play comes back at the next start of its level, after a clean exit as after a kill. (A run of the
/// real game over a kept board is the headless check of the closing note: the scene here lives through one run.)
/// </summary>
public sealed class KeptBoardTests : IDisposable
{
    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>Plays, aiming as the auto-click buff does once a second, until <paramref name="until"/> holds.</summary>
    private void Play(Func<bool> until) =>
        Assert.True(_world.Driver.RunUntil(() =>
        {
            if (_world.Driver.World.Time.frameCount % 60 == 0)
            {
                _world.Controller.CheckAutoClick();
            }

            return until();
        }, maxFrames: 60 * 600));

    private Dictionary<int, double> Standing() =>
        _world.Board.DicRemainBlockIdWithPos.ToDictionary(b => b.Key, b => b.Value.CurBlood);

    [Fact]
    public void The_blocks_left_and_their_hit_points_are_laid_out_again_at_the_next_start()
    {
        _world.StartLevel();
        int laidOut = _world.Board.DicRemainBlockIdWithPos.Count;
        Play(() => _world.Board.DicRemainBlockIdWithPos.Count < laidOut - 5);
        _world.Driver.Focus(false);
        var before = Standing();
        double remain = _world.Board.BloodTotalReamin;
        Assert.True(before.Count < laidOut);

        // The next start of the level lays out its fresh board first, as a new run does.
        var progress = _world.Count(EventConst.EVENT_UI_CHANGE_PROGRESS);
        _world.StartLevel();

        Assert.Equal(before, Standing());
        Assert.Equal(remain, _world.Board.BloodTotalReamin, 6);
        Assert.Equal(laidOut - before.Count, _world.Controller.DestroyCount);
        Assert.Equal(1, progress());
        Assert.Contains(_world.Log.Messages(LogLevel.Info), l => l.Contains("board of the last run is laid out again", StringComparison.Ordinal));
    }

    [Fact]
    public void A_kill_loses_at_most_a_few_seconds_of_the_board()
    {
        _world.StartLevel();
        float start = _world.Driver.World.Time.time;
        Play(() => _world.Driver.World.Time.time - start > BoardKeeper.SaveEverySeconds * 3);
        var stored = GameLocalDBData.Instance.DBLoad_BlockRemain();

        Assert.NotNull(stored);
        Assert.Equal(Facades.Player.PlayerLevel, stored.Level);
        Assert.True(stored.Obj_DicRemain.Count < _world.Board.BlockGos.Count || stored.Obj_DicRemain.Values.Any(b => b < _world.Board.BlockSingleBloodInit));
    }

    [Fact]
    public void A_board_kept_from_another_level_is_not_laid_out_and_says_so()
    {
        _world.StartLevel();
        Play(() => _world.Board.BloodTotalReamin < _world.Board.BloodTotalInit);
        _world.Driver.Focus(false);
        var kept = GameLocalDBData.Instance.DBLoad_BlockRemain()!;
        GameLocalDBData.Instance.DBSave_BlockRemain(kept.Level + 1, kept.MapLevel, [.. kept.Obj_DicRemain.Keys], [.. kept.Obj_DicRemain.Values]);

        _world.StartLevel();

        Assert.Equal(_world.Board.BlockGos.Count, _world.Board.DicRemainBlockIdWithPos.Count);
        Assert.All(_world.Board.DicRemainBlockIdWithPos.Values, b => Assert.Equal(b.TotalBlood, b.CurBlood));
        Assert.Single(_world.Log.Messages(LogLevel.Info), l => l.Contains("does not fit", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_that_ends_forgets_its_board()
    {
        _world.StartLevel();
        Play(() => _world.Board.BloodTotalReamin < _world.Board.BloodTotalInit);
        _world.Driver.Focus(false);
        Assert.NotNull(GameLocalDBData.Instance.DBLoad_BlockRemain());

        _world.Controller.ShowGameFinish(false);

        Assert.Null(GameLocalDBData.Instance.DBLoad_BlockRemain());
    }
}
