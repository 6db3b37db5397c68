/*
 * Checks what event payloads carry and how AppContainer delivers them to handlers with and without
 * an argument, and that the theme colours cannot be changed by a reader. The delivery tests
 * subscribe and never unsubscribe; they rely on each test having a run of its own.
 */
using DefaultNamespace;
using Velko.Config;
using Velko.Game.Blocks;
using Velko.Platform.Container;
using Velko.Platform.Engine;

namespace Velko.Game.Tests.App.Events;

public class PayloadTests : IDisposable
{
    // Each test runs in a run of its own, ended with the test.
    private readonly AppRun _run = AppRun.Begin(7);

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// In these rows the leading digit 1, 2 or 3 makes no difference and the rest picks the
    /// property: 002 attack, 003 speed, 004 hurt gold. 001 changes none, and neither do ids outside
    /// those groups, such as 4002, or negative ones: -1002 is not read as 1002.
    /// </summary>
    [Theory]
    [InlineData(1002, EBallProperty.EAttack)]
    [InlineData(2002, EBallProperty.EAttack)]
    [InlineData(3002, EBallProperty.EAttack)]
    [InlineData(1003, EBallProperty.ESpeed)]
    [InlineData(2003, EBallProperty.ESpeed)]
    [InlineData(3003, EBallProperty.ESpeed)]
    [InlineData(1004, EBallProperty.EHurtGold)]
    [InlineData(2004, EBallProperty.EHurtGold)]
    [InlineData(3004, EBallProperty.EHurtGold)]
    [InlineData(1001, EBallProperty.ENull)]
    [InlineData(2001, EBallProperty.ENull)]
    [InlineData(3001, EBallProperty.ENull)]
    [InlineData(0, EBallProperty.ENull)]
    [InlineData(4002, EBallProperty.ENull)]
    [InlineData(-1002, EBallProperty.ENull)]
    public void Option_ids_map_to_the_ball_property_they_change(long optionId, EBallProperty expected)
    {
        Assert.Equal(expected, OptionBallProperty.Of(optionId));

        var payload = G2UBallPropertyUpdate.ForOption(optionId);
        Assert.Equal(expected, payload.EBallProperty);
        // The option id does not end up in BallId, which stays 0.
        Assert.Equal(0, payload.BallId);
    }

    [Fact]
    public void A_finished_timer_payload_carries_only_the_id()
    {
        var running = new TimerInfo { Id = 2003, FinishTime = 1_700_000_000, OnUpdate = _ => { }, OnFinish = _ => { } };

        var payload = G2UTimerInfo.Finished(running);

        Assert.Equal(ETimerState.EFinish, payload.TimerState);
        // Finished builds a new TimerInfo and copies the id alone, so a handler gets neither the
        // old finish time nor the callbacks.
        Assert.NotSame(running, payload.TimerInfo);
        Assert.Equal(2003, payload.TimerInfo.Id);
        Assert.Equal(0, payload.TimerInfo.FinishTime);
        Assert.Null(payload.TimerInfo.OnUpdate);
        Assert.Null(payload.TimerInfo.OnFinish);
    }

    [Fact]
    public void A_started_timer_payload_carries_the_running_timer_itself()
    {
        var running = new TimerInfo { Id = 2001, FinishTime = 42 };

        var payload = G2UTimerInfo.Started(running);

        Assert.Equal(ETimerState.EStart, payload.TimerState);
        // Unlike Finished, Started passes the same object on, so a handler that changes it changes
        // the running timer.
        Assert.Same(running, payload.TimerInfo);
    }

    [Fact]
    public void No_argument_handlers_run_although_the_event_carries_a_payload()
    {
        int startRefreshes = 0, propertyRefreshes = 0;
        StartGameData? started = null;
        AppContainer.Subscribe<StartGameData>(EventConst.EVENT_START_GAME, d => started = d);
        AppContainer.Subscribe(EventConst.EVENT_START_GAME, () => startRefreshes++);
        AppContainer.Subscribe(EventConst.EVENT_G2U_UpdateBallProperty, () => propertyRefreshes++);

        var data = new StartGameData { Level = 3, color = Color.red };
        AppContainer.Raise(EventConst.EVENT_START_GAME, data);
        // Raised by its literal name while the handler subscribed through the constant. Events are
        // matched by string, so this pins the constant's value, which says Bullet where the
        // constant's name says Ball.
        AppContainer.Raise("EVENT_G2U_UpdateBulletProperty", new G2UBallPropertyUpdate(EBallProperty.ESpeed));

        Assert.Same(data, started);
        // One raise reaches both the typed and the plain handler, each once.
        Assert.Equal(1, startRefreshes);
        Assert.Equal(1, propertyRefreshes);
    }

    [Fact]
    public void A_one_argument_handler_receives_the_payload_of_its_type()
    {
        PropEventData? burst = null;
        AppContainer.Subscribe<PropEventData>(EventConst.EVENT_PROP_TRIGGER, d => burst = d);

        var data = new PropEventData { BlockType = BlockType.Normal, Point = new Vec2Int(4, 7) };
        AppContainer.Raise(EventConst.EVENT_PROP_TRIGGER, data);

        Assert.Same(data, burst);
        // PropType was not set on the payload, so it arrives as the enum's zero value.
        Assert.Equal((PropType)0, burst!.PropType);
    }

    [Theory]
    [InlineData(EventConst.EVENT_UI_CHANGE_PROGRESS)]
    [InlineData(EventConst.EVENT_UI_CHANGE_PROGRESS_COLOR)]
    [InlineData("EVENT_INTERSTITIAL_LOAD")]
    public void Raising_an_event_nobody_handles_does_nothing(string name)
    {
        // Two arguments and no subscriber: the raise must return quietly, so senders need not
        // check for listeners.
        var ex = Record.Exception(() => AppContainer.Raise(name, 3, 10));

        Assert.Null(ex);
    }

    [Fact]
    public void Theme_colours_are_seven_and_a_read_cannot_repaint_them()
    {
        var themes = UIConst.UI_Theme;
        // Writes into the array that was handed out. The reads below must still see the first
        // colour, so each read has to give an array apart from this one.
        themes[0] = "000000";

        Assert.Equal(7, UIConst.UI_Theme.Length);
        Assert.Equal("6e3673", UIConst.UI_Theme[0]);
        Assert.Equal("367356", UIConst.UI_Theme[6]);
    }
}
