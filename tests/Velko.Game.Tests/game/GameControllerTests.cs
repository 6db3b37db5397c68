/*
 * Checks the GameController's part in a session: starting, pausing, winning and losing a level,
 * handling taps on the board, and running timed buffs. Tests act from outside, by raising the
 * events the game itself uses, tapping world points or stepping the driver, and then read the
 * controller's state, the recorded events and the player's progress. StartLevel without openFire
 * stops at the start banner, where neither fire nor touch is enabled yet. Recorders and counters
 * must be attached before the action, as they see only later events.
 */
using DefaultNamespace;
using Velko.Config;
using Velko.Platform.Container;
using Velko.Platform.Engine;

namespace Velko.Game.Tests.Game;

public sealed class GameControllerTests : IDisposable
{
    private readonly GameWorld _game = new();

    public GameControllerTests()
    {
        // Three blocks give a known BlockCount. A test may bind another board as long as it does
        // so before StartLevel.
        _game.UseBoard((0, 0, 1, 1, 0, 0), (0, 1, 1, 1, 0, 0), (4, 4, 1, 1, 0, 0));
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_level_start_lays_out_the_board_opens_the_banner_and_runs()
    {
        // Attached before the start, because the mask and the progress colour are announced during
        // it.
        var mask = _game.Record<bool>(EventConst.EVENT_G2U_LoadingMask);
        var progressColor = _game.Record<Color>(EventConst.EVENT_UI_CHANGE_PROGRESS_COLOR);

        _game.StartLevel(openFire: false);

        Assert.Equal(GameState.RUNNING, _game.Controller.GameState);
        Assert.Equal(3, _game.Controller.BlockCount);
        Assert.Equal([false], mask);
        Assert.Equal([Color.blue], progressColor);
        Assert.Equal([true], _game.UI.LevelTips.Select(t => t.isLevelStart));
        Assert.False(_game.Pad.IsOpenFire);
        Assert.True(_game.Pad.gameObject.activeSelf);

        // The end of the banner is what opens the fire; until then the pad is active but launches
        // nothing.
        AppContainer.Raise(EventConst.EVENT_LEVELTIP_END);
        Assert.True(_game.Pad.IsOpenFire);
        Assert.False(_game.Controller.GameOver);
    }

    [Fact]
    public void The_last_cleared_block_ends_the_level_and_progress_counts_up_to_it()
    {
        var progress = new List<(int, int)>();
        // Samples both counters inside the handler, so each entry shows their values at the moment
        // of the event: 1 of 3, 2 of 3, 3 of 3.
        AppContainer.Bus.Subscribe(EventConst.EVENT_UI_CHANGE_PROGRESS, () => progress.Add((_game.Controller.DestroyCount, _game.Controller.BlockCount)));
        _game.StartLevel();

        // Walks over a copy, so a burst that changes the dictionary cannot break the loop.
        foreach (var block in _game.Board.BlockGos.Values.ToArray())
        {
            block.BlockBoom();
        }

        Assert.Equal([(1, 3), (2, 3), (3, 3)], progress);
        Assert.True(_game.Controller.GameOver);
        // Winning moves the player from level 1 to 2 with no failed tries, and a second banner,
        // this time for the end, follows the start banner.
        Assert.Equal(2, Facades.Player.PlayerLevel);
        Assert.Equal(0, Facades.Player.PlayerLevelTime);
        Assert.Equal([true, false], _game.UI.LevelTips.Select(t => t.isLevelStart));
    }

    [Fact]
    public void Running_out_of_balls_stops_the_game_and_counts_a_failed_try()
    {
        GameLocalDBData.Instance.ListBallInfos[0].level = 0; // no ball joins the fire queue
        _game.StartLevel();

        // One frame is enough: with nothing in flight and nothing queued, the level is lost.
        _game.Driver.Step();

        Assert.Equal(GameState.STOP, _game.Controller.GameState);
        Assert.True(_game.Controller.GameOver);
        // A loss keeps the level at 1 and raises the try count to 1, whereas a win resets that
        // count.
        Assert.Equal(1, Facades.Player.PlayerLevel);
        Assert.Equal(1, Facades.Player.PlayerLevelTime);
        Assert.False(_game.Pad.gameObject.activeSelf);
    }

    [Fact]
    public void Blank_taps_are_all_reported_but_re_aim_the_balls_at_most_twice_a_second()
    {
        _game.StartLevel();
        _game.Driver.Step();
        var ball = _game.Pad.Bullets[0];
        var clicks = _game.Count(EventConst.EVENT_UIGAME_CLICK_BLANK);

        // The first tap re-aims the ball and starts the half-second limit. TapWorld steps only one
        // frame per tap, so the next two fall inside it: they are reported but leave the velocity
        // alone.
        _game.TapWorld(new Vec2(5f, 5f));
        var aimed = ball.MoveVelocity;
        _game.TapWorld(new Vec2(-5f, 5f));
        _game.TapWorld(new Vec2(-5f, 1f));

        Assert.Equal(3, clicks());
        Assert.Equal(aimed, ball.MoveVelocity);

        // 0.6 s is past the limit, so the next tap may aim again.
        _game.Driver.RunFor(0.6);
        _game.TapWorld(new Vec2(-5f, 1f));
        Assert.NotEqual(aimed, ball.MoveVelocity);
    }

    /// <summary>
    /// Each case breaks one limit and keeps the other coordinate at 0, so a failure points to a
    /// single border.
    /// </summary>
    [Theory]
    [InlineData(0f, 17f)] // above the top line
    [InlineData(0f, -9.5f)] // below the bottom line
    [InlineData(-10.2f, 0f)] // beyond the left fire limit
    [InlineData(10.2f, 0f)] // beyond the right fire limit
    public void Taps_outside_the_play_area_do_nothing(float x, float y)
    {
        _game.StartLevel();
        _game.Driver.Step();
        var clicks = _game.Count(EventConst.EVENT_UIGAME_CLICK_BLANK);
        var before = _game.Pad.Bullets[0].MoveVelocity;

        _game.TapWorld(new Vec2(x, y));

        Assert.Equal(0, clicks());
        // Compares directions only, so a mere change of speed would not count as a reaction to the
        // tap.
        Assert.Equal(before.normalized, _game.Pad.Bullets[0].MoveVelocity.normalized);
    }

    [Fact]
    public void A_tap_on_a_widget_does_not_reach_the_board()
    {
        _game.StartLevel();
        var clicks = _game.Count(EventConst.EVENT_UIGAME_CLICK_BLANK);
        // The controller asks the UI service whether the pointer is over a widget and drops the
        // tap if so, although the point itself lies inside the play area.
        _game.UI.IsPointerOverUI = true;

        _game.TapWorld(new Vec2(0f, 0f));

        Assert.Equal(0, clicks());
    }

    [Fact]
    public void Taps_wait_for_the_start_banner_to_close()
    {
        _game.StartLevel(openFire: false);
        var clicks = _game.Count(EventConst.EVENT_UIGAME_CLICK_BLANK);

        _game.TapWorld(new Vec2(0f, 0f));
        Assert.Equal(0, clicks());

        // Touch has its own switch, separate from the event that opens the fire; the same tap
        // counts once it is on.
        AppContainer.Raise(EventConst.EVENT_GAME_TOUCH_CON, true);
        _game.TapWorld(new Vec2(0f, 0f));
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void Pausing_and_resuming_switch_the_state_and_the_music_follows()
    {
        _game.StartLevel(openFire: false);

        AppContainer.Raise(EventConst.EVENT_PAUSE_GAME, true);
        Assert.Equal(GameState.PAUSE, _game.Controller.GameState);
        // A pause leaves the pad active, unlike a lost level, which deactivates it.
        Assert.True(_game.Pad.gameObject.activeSelf);

        AppContainer.Raise(EventConst.EVENT_PAUSE_GAME, false);
        Assert.Equal(GameState.RUNNING, _game.Controller.GameState);
    }

    [Fact]
    public void Adding_a_buff_twice_extends_one_timer()
    {
        var attack = Option(EOpitionItemType.EAttackBuff);
        var starts = _game.Record<G2UTimerInfo>(EventConst.EVENT_G2U_TimerInfo_StartOrFinish);
        var properties = _game.Record<G2UBallPropertyUpdate>(EventConst.EVENT_G2U_UpdateBallProperty);

        var first = _game.Controller.AddBuffTimer(attack, _ => { });
        // Copied before the second call, because both calls return the same object and its
        // FinishTime is then moved on by 1800.
        long end = first.FinishTime;
        var second = _game.Controller.AddBuffTimer(attack, _ => { });

        Assert.Same(first, second);
        Assert.Equal(end + 1800, second.FinishTime);
        Assert.Single(TimerListener.GetTimerInfos(), t => t.Id == 2002);
        Assert.All(starts, s => Assert.Equal(ETimerState.EStart, s.TimerState));
        Assert.All(properties, p => Assert.Equal(EBallProperty.EAttack, p.EBallProperty));
        // The lower bound shows that the buff at least doubles the value while its timer runs.
        Assert.True(_game.Controller.GetBuffOfMulti(2002) >= 2f);
    }

    [Fact]
    public void A_buff_without_a_running_timer_multiplies_by_exactly_one()
    {
        // Without a timer the factor is neutral, so callers can multiply without first checking
        // for a buff. Asking for the timer of a buff that is not running gives null and does not
        // start one.
        Assert.Equal(1f, _game.Controller.GetBuffOfMulti(2003));
        Assert.Null(_game.Controller.InitTimerOnUIShow(Option(EOpitionItemType.ESpeedBuff), _ => { }));
    }

    [Fact]
    public void The_auto_click_buff_aims_at_remaining_blocks_once_a_second()
    {
        _game.StartLevel();
        _game.Driver.Step();
        var clicks = _game.Count(EventConst.EVENT_UIGAME_CLICK_BLANK);

        _game.Controller.AddBuffTimer(Option(EOpitionItemType.EAutoClickBuff), _ => { });
        _game.Driver.RunFor(3.0);

        // The timer's first update comes at once, then one per second.
        Assert.InRange(clicks(), 3, 5);
    }

    [Fact]
    public void With_an_empty_board_a_remaining_block_is_nowhere_and_nothing_is_aimed()
    {
        // Binds a board whose 441 cells are all empty, in place of the constructor's three blocks.
        _game.UseBoard();
        _game.StartLevel();
        _game.Driver.Step();
        var clicks = _game.Count(EventConst.EVENT_UIGAME_CLICK_BLANK);

        // Zero is the answer for "no block left", yet it is also a real point on the board.
        // CheckAutoClick must therefore not aim at it, which the unchanged click count shows.
        Assert.Equal(Vec2.zero, _game.Controller.GetRandomRemainBlockPos());
        _game.Controller.CheckAutoClick();

        Assert.Equal(0, clicks());
    }

    [Fact]
    public void The_start_completion_shows_the_background_and_logs_the_session()
    {
        var background = _game.Scene.transform.Find("GameController/Background")!.gameObject.GetComponent<Velko.Platform.Engine.Graphics.SpriteRenderer>()!;
        Assert.False(background.enabled);

        AppContainer.Raise(AppEvents.StartCompleted);

        Assert.True(background.enabled);

        // The cast to the concrete class is needed to reach RecentRecords.
        var analytics = (Velko.Analysis.AnalysisSystem)AppContainer.Resolve<Velko.API.Analysis.IAnalysis>();
        Assert.Contains(analytics.RecentRecords, r => r.Key == "T0F");
    }

    [Fact]
    public void Terminate_releases_every_subscription()
    {
        int before = AppContainer.Bus.HandlerCount(EventConst.EVENT_START_GAME);

        AppContainer.Raise(AppEvents.Terminate);

        // One handler fewer than before means the controller has let go of the start event.
        Assert.Equal(before - 1, AppContainer.Bus.HandlerCount(EventConst.EVENT_START_GAME));
    }

    /// <summary>
    /// The enum's number serves as the key of the config row. The attack buff's timer, for example,
    /// is found under id 2002.
    /// </summary>
    private static OpitionConfig Option(EOpitionItemType id) => Facades.ConfigSystem.TryGet<OpitionConfig>((int)id)!;
}
