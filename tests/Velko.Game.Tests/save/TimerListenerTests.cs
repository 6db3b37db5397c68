/*
 * Runs TimerListener as a component in a simulated engine world and checks when it ticks.
 * CreateTicker registers one timer and one per-second callback that both write to _calls, so each
 * tick adds two entries. Driver.RunFor moves the simulated time, and the counts after it show how
 * many ticks fell in that span.
 */
using Velko.Platform.Engine;

namespace Velko.Game.Tests.Save;

public sealed class TimerListenerTests : IDisposable
{
    private readonly EconomyWorld _world = new();
    private readonly List<string> _calls = new();

    public void Dispose() => _world.Dispose();

    private TimerListener CreateTicker()
    {
        var ticker = new GameObject(_world.Driver.World, "TimerListener").AddComponent<TimerListener>();
        // With FinishTime -1 the timer does not end, so it stays listed and adds its entry at each
        // tick.
        var timer = new TimerInfo { Id = 1, FinishTime = -1, OnUpdate = _ => _calls.Add("timer") };
        TimerListener.AddTimerOfSec(timer, false);
        TimerListener.AddForeverUpdatePerSec(() => _calls.Add("forever"));
        return ticker;
    }

    [Fact]
    public void The_ticker_publishes_itself_and_ticks_once_per_second_timers_first()
    {
        var ticker = CreateTicker();
        Assert.Same(ticker, TimerListener.Instance);

        _world.Driver.RunFor(0.95);
        Assert.Empty(_calls);

        _world.Driver.RunFor(0.1);
        Assert.Equal(["timer", "forever"], _calls);

        // The time run is now 3.05 s in all: three ticks of two calls make six.
        _world.Driver.RunFor(2);
        Assert.Equal(6, _calls.Count);
    }

    [Fact]
    public void A_disabled_ticker_stops_and_an_enabled_one_starts_a_second_later()
    {
        var ticker = CreateTicker();
        _world.Driver.RunFor(1.05);
        ticker.enabled = false;

        _world.Driver.RunFor(5);
        Assert.Equal(2, _calls.Count);

        ticker.enabled = true;
        // The second is counted from the enabling: 0.9 s brings nothing, 1.1 s brings one tick.
        _world.Driver.RunFor(0.9);
        Assert.Equal(2, _calls.Count);
        _world.Driver.RunFor(0.2);
        Assert.Equal(4, _calls.Count);
    }

    [Fact]
    public void A_destroyed_ticker_is_no_longer_published()
    {
        var ticker = CreateTicker();

        ticker.gameObject.Destroy();
        _world.Driver.Step();

        Assert.Null(TimerListener.Instance);
    }
}
