/*
 * Checks when routines start, wait, resume and stop, on a driver that advances frames by hand. A
 * test starts local iterators on the shared Host, steps the driver, and compares the lines the
 * iterators added to Trace with the exact frames expected. Frame 0 is the time before the first
 * step, so whatever is traced there ran inside StartRoutine itself. Frames last 0.1 s unless a
 * test changes that, which is how seconds turn into the frame numbers in the assertions.
 */
using System.Collections;
using Velko.Platform.Engine;

namespace Velko.Platform.Tests.Engine;

public sealed class RoutineTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the driver and its world exist by the
    /// time the host object is created. xUnit makes a new instance for each test case, so traces
    /// and frame counts start afresh.
    /// </summary>
    private readonly HeadlessDriver _driver = new(frameSeconds: 0.1f);
    private readonly Host _host;

    public RoutineTests() => _host = new GameObject("host").AddComponent<Host>();

    public void Dispose() => _driver.Dispose();

    private List<string> Trace => _host.Trace;

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_and_yield_null_resumes_on_each_later_frame()
    {
        _host.StartRoutine(Counting());
        Assert.Equal(["step 0 at frame 0"], Trace);

        _driver.Step(2);

        Assert.Equal(["step 0 at frame 0", "step 1 at frame 1", "step 2 at frame 2"], Trace);

        IEnumerator Counting()
        {
            for (int i = 0; ; i++)
            {
                // Step 0 is traced before StartRoutine returns; the two driver steps then give
                // frames 1 and 2.
                Trace.Add($"step {i} at frame {Time.frameCount}");
                yield return null;
            }
        }
    }

    [Fact]
    public void WaitForSeconds_waits_game_time_and_WaitForSecondsRealtime_real_time()
    {
        var routine = _host.StartRoutine(Waiting());
        // Set after the routine has begun its first wait, yet that wait still takes 20 frames: it
        // is measured in game time as frames pass, not fixed as a real end time at the start.
        Time.timeScale = 0.5f;

        Assert.True(_driver.RunUntil(() => !routine.IsRunning, maxFrames: 100));

        // Game time runs at half speed: 1 game second takes 20 frames of 0.1 s; 1 real second takes 10 more.
        Assert.Equal(["game 1 at frame 20", "real 1 at frame 30"], Trace);

        IEnumerator Waiting()
        {
            yield return new WaitForSeconds(1f);
            Trace.Add($"game 1 at frame {Time.frameCount}");
            yield return new WaitForSecondsRealtime(1f);
            Trace.Add($"real 1 at frame {Time.frameCount}");
        }
    }

    [Fact]
    public void A_zero_second_wait_still_lasts_until_the_next_frame()
    {
        _host.StartRoutine(Waiting());
        Assert.Empty(Trace);

        _driver.Step();
        Assert.Equal(["resumed at frame 1"], Trace);

        IEnumerator Waiting()
        {
            // Zero seconds does not let the iterator run on within StartRoutine, which is why the
            // trace is still empty before the first step.
            yield return new WaitForSeconds(0f);
            Trace.Add($"resumed at frame {Time.frameCount}");
        }
    }

    [Fact]
    public void WaitUntil_resumes_on_the_first_frame_its_condition_holds()
    {
        bool open = false;
        _host.StartRoutine(Waiting());
        _driver.Step(3);
        // Frames 1 to 3 found the condition false. It changes between frames, so frame 4 is the
        // first to see it true, and the spare fifth frame shows that nothing resumes twice.
        open = true;
        _driver.Step(2);

        Assert.Equal(["open at frame 4"], Trace);

        IEnumerator Waiting()
        {
            yield return new WaitUntil(() => open);
            Trace.Add($"open at frame {Time.frameCount}");
        }
    }

    [Fact]
    public void A_nested_iterator_runs_to_its_end_before_the_outer_one_continues()
    {
        _host.StartRoutine(Outer());
        _driver.Step(3);

        Assert.Equal(["outer begins", "inner 1", "inner 2", "outer ends at frame 2"], Trace);

        IEnumerator Outer()
        {
            Trace.Add("outer begins");
            // Inner starts in the same frame as Outer, and Outer goes on in the frame where Inner
            // ends. Two yields of null in Inner therefore put the end at frame 2; an extra frame
            // for entering or leaving would make it later.
            yield return Inner();
            Trace.Add($"outer ends at frame {Time.frameCount}");
        }

        IEnumerator Inner()
        {
            Trace.Add("inner 1");
            yield return null;
            Trace.Add("inner 2");
            yield return null;
        }
    }

    [Fact]
    public void A_routine_can_wait_for_another_routine()
    {
        var worker = _host.StartRoutine(Work());
        _host.StartRoutine(Waiter(worker));
        _driver.Step(5);

        Assert.Equal(["work done at frame 3", "waiter resumed at frame 3"], Trace);

        IEnumerator Work()
        {
            yield return new WaitForSeconds(0.3f);
            Trace.Add($"work done at frame {Time.frameCount}");
        }

        IEnumerator Waiter(Routine other)
        {
            // The worker's 0.3 s end at frame 3, and the waiter resumes within that same frame,
            // after the worker's last line.
            yield return other;
            Trace.Add($"waiter resumed at frame {Time.frameCount}");
        }
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate parent")]
    [InlineData("destroy")]
    [InlineData("stop all")]
    [InlineData("stop one")]
    public void Routines_stop_when_their_behaviour_stops_and_their_finally_blocks_run(string how)
    {
        var parent = new GameObject("parent");
        _host.transform.SetParent(parent.transform);
        var routine = _host.StartRoutine(Forever());
        _driver.Step();

        // The tick at frame 1 has already run, so the three steps that follow would add more ticks
        // if the routine were still alive. In the parent cases the host is reached only through
        // the hierarchy.
        switch (how)
        {
            case "disable": _host.enabled = false; break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy": parent.Destroy(); break;
            case "stop all": _host.StopAllRoutines(); break;
            case "stop one": _host.StopRoutine(routine); break;
        }

        _driver.Step(3);
        Assert.False(routine.IsRunning);
        Assert.Equal(["tick 0", "tick 1", "cleaned up"], Trace);
        Assert.Equal(0, _driver.World.RoutineCount);
        Assert.Equal(0, _host.RunningRoutineCount);

        IEnumerator Forever()
        {
            // The iterator is suspended at its yield when it is stopped. Its finally block runs
            // only if the iterator is disposed, so "cleaned up" proves that stopping does more
            // than drop the reference.
            try
            {
                for (int i = 0; ; i++)
                {
                    Trace.Add($"tick {i}");
                    yield return null;
                }
            }
            finally
            {
                Trace.Add("cleaned up");
            }
        }
    }

    [Fact]
    public void A_routine_that_stops_itself_ends_at_once()
    {
        Routine? self = null;
        self = _host.StartRoutine(Stopping());
        _driver.Step(3);

        Assert.Equal(["before"], Trace);
        Assert.False(self.IsRunning);

        IEnumerator Stopping()
        {
            // This yield lets StartRoutine return and assign self before the body uses it.
            yield return null;
            Trace.Add("before");
            _host.StopRoutine(self);
            // Stopping does not unwind the body; it runs on to this yield, from which it is not
            // resumed.
            yield return null;
            Trace.Add("after");
        }
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ends_without_stopping_the_others()
    {
        var failing = _host.StartRoutine(Failing());
        var other = _host.StartRoutine(Other());
        _driver.Step(2);

        Assert.False(failing.IsRunning);
        Assert.True(other.IsRunning);
        // The exception does not reach Step; it ends up in the driver's errors with the
        // behaviour's type, the object's name and the message.
        Assert.Contains(_driver.Errors, e => e.Contains("routine of Host on \"host\"") && e.Contains("broken step"));

        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("broken step");
        }

        IEnumerator Other()
        {
            while (true)
            {
                yield return null;
            }
        }
    }

    [Fact]
    public void An_inactive_behaviour_cannot_start_a_routine()
    {
        _host.enabled = false;

        // The refusal returns a routine that is not running rather than null or an exception, and
        // the body does not run even to its first yield.
        var routine = _host.StartRoutine(Never());

        Assert.False(routine.IsRunning);
        Assert.Empty(Trace);
        Assert.Contains(_driver.Errors, e => e.Contains("cannot start a routine on Host on \"host\""));

        IEnumerator Never()
        {
            Trace.Add("ran");
            yield break;
        }
    }

    [Fact]
    public void A_per_second_routine_with_a_reused_wait_ticks_once_a_second()
    {
        _host.StartRoutine(Ticker());
        _driver.FrameSeconds = 1f / 60f;

        _driver.RunFor(3.0);

        Assert.Equal(["tick at frame 60", "tick at frame 120", "tick at frame 180"], Trace);

        IEnumerator Ticker()
        {
            // One wait object serves all three ticks, so it has to measure a fresh second at each
            // yield. A wait that stayed finished after its first use would tick again at frame 61
            // instead of 120.
            var second = new WaitForSeconds(1f);
            while (true)
            {
                yield return second;
                Trace.Add($"tick at frame {Time.frameCount}");
            }
        }
    }

    private sealed class Host : Behaviour
    {
        public List<string> Trace { get; } = [];
    }
}
