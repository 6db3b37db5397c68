/*
 * Follows an application entry from activation through provider start-up to quitting. CreateEntry
 * builds the entry with chosen providers, the headless driver steps the frames, and the entry and
 * its providers write to one shared trace. The order of that trace is what most of the checks rest
 * on, so a new step in the start-up that writes to it will change the expected lists.
 */
using System.Collections;
using Velko.Platform.Container;
using Velko.Platform.Engine;

namespace Velko.Platform.Tests.Container;

public sealed class ContainerEntryTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    private readonly List<string> _trace = [];

    private readonly AppRun _run = AppRun.Begin(1);

    public void Dispose()
    {
        // The run ends before the driver, the reverse of the order in which the fields are
        // created.
        _run.Dispose();
        _driver.Dispose();
    }

    [Fact]
    public void The_entry_registers_then_initialises_providers_in_order_and_runs_its_handler_first()
    {
        var entry = CreateEntry(new TracingProvider("a", _trace, framesToWait: 0), new TracingProvider("b", _trace, framesToWait: 2));
        // Subscribed once the entry exists, and still expected after the entry's own handler.
        AppContainer.Subscribe(AppEvents.StartCompleted, () => _trace.Add("later handler"));

        Assert.True(_driver.RunUntil(() => entry.Startup!.Completed, maxFrames: 10));

        // Both providers register before either initialises, so Init may rely on another's
        // bindings. Provider b starts only after a's coroutine has finished.
        Assert.Equal(
            ["a.Register", "b.Register", "a.Init", "a.CoroutineInit done", "b.Init", "b.CoroutineInit done", "entry.OnStartCompleted", "later handler"],
            _trace);
        // Provider a waits no frame and b waits two, so the whole start-up takes two.
        Assert.Equal(2, Time.frameCount);
        Assert.Empty(_driver.Errors);
    }

    [Fact]
    public void A_failing_provider_stops_the_start_up_with_a_logged_error()
    {
        var entry = CreateEntry(new TracingProvider("broken", _trace, framesToWait: 0, failInit: true), new TracingProvider("next", _trace, framesToWait: 0));

        _driver.Step(3);

        Assert.False(entry.Startup!.Completed);
        // The exception from the first Init must keep the second provider from starting, and it
        // must arrive in the driver's log and not be thrown out of Step.
        Assert.DoesNotContain("next.Init", _trace);
        Assert.DoesNotContain("entry.OnStartCompleted", _trace);
        Assert.Contains(_driver.Errors, e => e.Contains("provider broken cannot start"));
    }

    [Fact]
    public void Quitting_raises_Terminate_once_and_focus_reaches_the_subclass()
    {
        var entry = CreateEntry();
        int terminated = 0;
        AppContainer.Subscribe(AppEvents.Terminate, () => terminated++);
        _driver.Step();

        _driver.Focus(false);
        _driver.Quit();
        // The second call is the point of the test: the count must stay at one.
        _driver.Quit();

        Assert.Equal(1, terminated);
        Assert.Contains("entry.Focus:False", _trace);
    }

    private TracingEntry CreateEntry(params ServiceProviderBase[] providers)
    {
        var gameObject = new GameObject("entry");
        // Kept inactive while the component is added and filled, so that Trace and Steps are set
        // before activation lets the entry start. With Steps still empty, the providers would be
        // left out.
        gameObject.SetActive(false);
        var entry = gameObject.AddComponent<TracingEntry>();
        entry.Trace = _trace;
        entry.Steps = [new ProviderRegisterStep(providers)];
        gameObject.SetActive(true);
        return entry;
    }

    private sealed class TracingEntry : ContainerEntry
    {
        public List<string> Trace { get; set; } = [];

        public BootstrapStep[] Steps { get; set; } = [];

        /// <summary>
        /// The given steps follow the default ones, so the providers register after the standard
        /// bootstrap.
        /// </summary>
        protected override BootstrapStep[] GetBootstraps() => [.. DefaultBootstraps(), .. Steps];

        protected override void OnStartCompleted() => Trace.Add("entry.OnStartCompleted");

        protected internal override void OnApplicationFocus(bool hasFocus) => Trace.Add("entry.Focus:" + hasFocus);
    }

    private sealed class TracingProvider(string name, List<string> trace, int framesToWait, bool failInit = false) : ServiceProviderBase
    {
        public override void Register() => trace.Add(name + ".Register");

        public override void Init()
        {
            trace.Add(name + ".Init");
            if (failInit)
            {
                throw new InvalidOperationException($"provider {name} cannot start");
            }
        }

        public override IEnumerator CoroutineInit()
        {
            for (int i = 0; i < framesToWait; i++)
            {
                // Each null waits one frame, so the line below is traced only after framesToWait
                // frames, or at once for zero.
                yield return null;
            }

            trace.Add(name + ".CoroutineInit done");
        }
    }
}
