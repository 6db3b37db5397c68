/*
 * Checks how EventBus delivers raised events to its handlers: in subscription order, each taking
 * the payload value of its own type. Several tests change the subscriptions from inside a running
 * handler, where a removal counts at once and an addition counts from the next raise. The last
 * test measures that a raise allocates no memory. Each test has its own bus.
 */
using Velko.Platform.Container;
using Velko.Platform.Engine;

namespace Velko.Platform.Tests.Container;

public sealed class EventBusTests
{
    private readonly EventBus _bus = new();

    [Fact]
    public void Handlers_run_in_subscription_order_and_take_their_payload_by_type()
    {
        var seen = new List<string>();
        _bus.Subscribe("e", () => seen.Add("none"));
        _bus.Subscribe<int>("e", v => seen.Add($"int {v}"));
        _bus.Subscribe<Color>("e", c => seen.Add($"color {c.r}"));
        _bus.Subscribe<string>("e", s => seen.Add($"text {s}"));

        // The payload holds no string, so the string handler is skipped instead of being called
        // with null.
        _bus.Raise("e", 7, new Color(1f, 0f, 0f));

        Assert.Equal(["none", "int 7", "color 1"], seen);
    }

    [Fact]
    public void Raising_a_name_without_handlers_does_nothing()
    {
        _bus.Raise("Event.UI.ProgressChange", 1, 2);
        _bus.Raise("nobody", null);
    }

    [Fact]
    public void A_handler_unsubscribed_during_a_raise_does_not_run_again()
    {
        int secondRuns = 0;
        // Declared before the first handler, whose lambda reads the variable only when the event
        // is raised; by then it holds the second subscription.
        EventSubscription? second = null;
        _bus.Subscribe("e", () => _bus.Unsubscribe(second));
        second = _bus.Subscribe("e", () => secondRuns++);

        _bus.Raise("e");
        _bus.Raise("e");

        Assert.Equal(0, secondRuns);
        Assert.False(second.IsActive);
        Assert.Equal(1, _bus.HandlerCount("e"));
    }

    [Fact]
    public void A_handler_added_during_a_raise_runs_from_the_next_raise_on()
    {
        int lateRuns = 0;
        bool added = false;
        _bus.Subscribe("e", () =>
        {
            // Without this check each raise would add one more handler.
            if (!added)
            {
                added = true;
                _bus.Subscribe("e", () => lateRuns++);
            }
        });

        _bus.Raise("e");
        Assert.Equal(0, lateRuns);
        _bus.Raise("e");
        Assert.Equal(1, lateRuns);
    }

    [Fact]
    public void A_handler_may_unsubscribe_itself_and_unsubscribing_twice_is_harmless()
    {
        int runs = 0;
        EventSubscription? self = null;
        self = _bus.Subscribe("e", () =>
        {
            runs++;
            _bus.Unsubscribe(self);
        });

        _bus.Raise("e");
        _bus.Raise("e");
        _bus.Unsubscribe(self);

        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_raise_with_one_handler_allocates_nothing()
    {
        double total = 0;
        _bus.Subscribe<double>("gold", v => total += v);
        // The array and the boxed 2.5 are made once, before the measurement, so that the caller
        // adds no allocations of its own.
        object?[] payload = [2.5];
        // A first raise outside the measurement takes the one-time costs. It also adds to the
        // total, hence 1001 and not 1000 below.
        _bus.Raise("gold", payload);

        long before = Velko.Testing.AllocationMeter.Start();
        for (int i = 0; i < 1000; i++)
        {
            _bus.Raise("gold", payload);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2.5 * 1001, total);
    }
}
