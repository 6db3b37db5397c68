/*
 * Exercises how runs nest, end and stay apart. Begin puts a run in force for the current flow of
 * execution, and disposing it brings back the one before. The container and run-local values are
 * looked up through that run. The tests with tasks and threads check that this holds where the
 * flow splits or is not inherited.
 */
using Velko.Platform.Container;
using Velko.Platform.Engine;

namespace Velko.Platform.Tests.Container;

/// <summary>The run in force: what begins and ends it, and that runs side by side never meet.</summary>
public sealed class AppRunTests
{
    /// <summary>
    /// One static object shared by the tests, though its value belongs to the run in force.
    /// </summary>
    private static readonly RunLocal<string> Language = new(() => "en");

    /// <summary>
    /// Writes its name down when disposed, so a test can tell whether the container closed it.
    /// </summary>
    private sealed class Closing(List<string> closed, string name) : IDisposable
    {
        public void Dispose() => closed.Add(name);
    }

    [Fact]
    public void A_run_is_in_force_until_disposed_and_then_the_one_before_it_comes_back()
    {
        Assert.Null(AppRun.Current);
        var outer = AppRun.Begin();
        var inner = AppRun.Begin();
        Assert.Same(inner, AppRun.Current);

        inner.Dispose();
        Assert.Same(outer, AppRun.Current);

        outer.Dispose();
        var error = Assert.Throws<InvalidOperationException>(() => AppContainer.Bus);
        Assert.Contains("no run is in force", error.Message);
    }

    [Fact]
    public void An_ended_run_runs_no_handler_and_leaves_what_was_bound_from_outside_to_its_binder()
    {
        var closed = new List<string>();
        int heard = 0;
        var run = AppRun.Begin();
        AppContainer.BindInstance(new Closing(closed, "bound from outside"));
        AppContainer.Subscribe("Ping", () => heard++);
        // Taken while the run is in force, because AppContainer.Bus throws once there is none.
        var bus = AppContainer.Bus;

        run.Dispose();
        bus.Raise("Ping");

        Assert.Equal(0, heard);
        Assert.Empty(closed); // an instance bound from outside stays its binder's to close
        Assert.Null(AppRun.Current);
    }

    [Fact]
    public async Task Runs_begun_side_by_side_keep_their_own_services_and_run_locals()
    {
        async Task<(object Service, string Language)> OneRun(string language)
        {
            using var run = AppRun.Begin();
            AppContainer.BindInstance(new object());
            Language.Value = language;
            await Task.Delay(20); // both runs are in force at once, each in its own flow
            return (AppContainer.Resolve<object>(), Language.Value);
        }

        // Task.Run gives each call its own flow. WhenAll returns results in argument order,
        // whichever finishes first, so the languages can be compared by position.
        var both = await Task.WhenAll(Task.Run(() => OneRun("en")), Task.Run(() => OneRun("zh")));

        Assert.NotSame(both[0].Service, both[1].Service);
        Assert.Equal(["en", "zh"], both.Select(b => b.Language));
    }

    [Fact]
    public async Task A_run_disposed_inside_an_async_method_counts_as_ended_for_its_caller()
    {
        using var outer = AppRun.Begin();
        var inner = AppRun.Begin();

        async Task EndAsync()
        {
            await Task.Yield();
            inner.Dispose(); // its change of the run in force stays inside this method
        }

        await EndAsync();

        // A change to ambient state made inside an async method does not flow back to its caller.
        // The outer run can come back here only if the ended one is passed over on lookup.
        Assert.Same(outer, AppRun.Current);
    }

    [Fact]
    public void A_frame_puts_its_world_and_the_world_s_run_in_force()
    {
        using var run = AppRun.Begin();
        var world = new World(seed: 1) { Run = run };
        AppRun? seen = null;
        World? seenWorld = null;

        // A thread that did not begin the run, as a host's loop after its session started on a worker.
        var driver = new Thread(() =>
        {
            world.RenderHook += () => (seen, seenWorld) = (AppRun.Current, World.Current);
            world.Frame(0.02f);
        });
        // A new thread normally inherits the caller's context, and the run with it. Suppressing
        // that leaves the frame itself as the source of what the hook sees.
        using (ExecutionContext.SuppressFlow())
        {
            driver.Start();
        }

        // Waits for the thread to finish, so both captured values are written before they are
        // read.
        driver.Join();

        Assert.Same(run, seen);
        Assert.Same(world, seenWorld);
    }

    [Fact]
    public void A_run_local_needs_a_run_and_starts_each_run_at_its_first_value()
    {
        // With no run there is nowhere to keep a value, so setting one throws, while
        // ValueOrInitial falls back to the first value.
        Assert.Throws<InvalidOperationException>(() => Language.Value = "zh");
        Assert.Equal("en", Language.ValueOrInitial);

        using (AppRun.Begin())
        {
            Language.Value = "zh";
            Assert.Equal("zh", Language.Value);
        }

        using var next = AppRun.Begin();
        Assert.Equal("en", Language.Value);
    }
}
