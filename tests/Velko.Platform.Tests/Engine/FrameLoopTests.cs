/*
 * Checks how a world turns the frame lengths it is given into fixed steps, clock readings and an
 * ordered run of phases. The tests advance the world through a headless driver, then read its
 * clock, its captured log or what two small behaviours noted. New objects and the static Time act
 * on the current world, which the driver sets when it is built, so the driver must exist before
 * them. A fixed step is 0.02 s of game time, and at most five run in one frame.
 */
using Velko.Platform.Engine;

namespace Velko.Platform.Tests.Engine;

public sealed class FrameLoopTests : IDisposable
{
    /// <summary>
    /// Built anew for each test, so frame counts, dropped steps and logged lines start fresh.
    /// </summary>
    private readonly HeadlessDriver _driver = new();

    public void Dispose() => _driver.Dispose();

    private World World => _driver.World;

    /// <summary>
    /// A frame of 0.05 s holds two steps and carries 0.01 s. One of 0.13 s holds six: five run, the
    /// sixth is dropped and not carried, and 0.01 s remains.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 2, 0.01)]
    [InlineData(0.02f, 1, 0.0)]
    [InlineData(0.019f, 0, 0.019)]
    [InlineData(1f, 5, 0.0)]
    [InlineData(0.13f, 5, 0.01)]
    public void A_frame_runs_the_fixed_steps_its_game_time_holds_at_most_five_and_carries_the_fraction(
        float frameSeconds, int expectedSteps, double expectedCarry)
    {
        var counter = new GameObject("physics").AddComponent<FixedCounter>();

        _driver.Step(1, frameSeconds);

        Assert.Equal(expectedSteps, counter.Steps);
        Assert.Equal(expectedCarry, World.Time.FixedAccumulator, 5);
    }

    [Fact]
    public void The_carried_fraction_adds_up_over_frames()
    {
        var counter = new GameObject("physics").AddComponent<FixedCounter>();

        // The first frame runs 2 steps and carries 0.01 s; the second then holds 0.06 s and runs
        // 3.
        _driver.Step(2, 0.05f);
        Assert.Equal(5, counter.Steps);

        // The 45 steps over the cap are not made up later: 5 run here and 1 in the next frame, so
        // 5 + 5 + 1 = 11.
        _driver.Step(1, 1f);
        _driver.Step(1, 0.02f);
        Assert.Equal(11, counter.Steps);
    }

    [Fact]
    public void Steps_beyond_the_cap_are_counted_and_a_slow_stretch_is_said_once_and_summed_when_it_ends()
    {
        var counter = new GameObject("physics").AddComponent<FixedCounter>();
        var log = _driver.CapturedLog!;
        // Empties the log so that the single warning expected below can only come from the frames
        // of this test.
        log.Clear();

        _driver.Step(1, 0.13f); // 6 steps due, 5 run
        Assert.True(World.Time.isRunningSlowly);
        Assert.Equal(1, World.Time.droppedFixedStepsThisFrame);
        _driver.Step(1, 1f); // 50 due, 5 run
        // A running total, 1 + 45, while droppedFixedStepsThisFrame covers the last frame alone.
        Assert.Equal(46, World.Time.droppedFixedSteps);
        _driver.Step(1, 0.02f);

        Assert.False(World.Time.isRunningSlowly);
        Assert.Equal(0, World.Time.droppedFixedStepsThisFrame);
        Assert.Equal(11, counter.Steps);
        var warning = Assert.Single(log.Messages(LogLevel.Warning));
        // The warning is written at the first slow frame and so knows of 1 step. The summary comes
        // with the first frame back under the cap and covers both slow ones: 46 x 0.02 s = 0.92 s.
        Assert.Contains("dropped 1 fixed steps (0.02 s of game time)", warning);
        Assert.Contains(log.Messages(LogLevel.Info), line => line.Contains("2 slow frames dropped 46 fixed steps (0.92 s of game time)"));

        _driver.Step(1, 0.5f); // a new stretch is said again
        Assert.Equal(2, log.Messages(LogLevel.Warning).Count);
        // The carried 0.01 s and the new 0.5 s hold 25 steps; 20 are dropped on top of the 46.
        Assert.Equal(66, World.Time.droppedFixedSteps);
    }

    [Fact]
    public void Inside_a_fixed_step_the_clock_reads_the_step()
    {
        var counter = new GameObject("physics").AddComponent<FixedCounter>();
        _driver.Step(1, 0.05f);

        // FixedUpdate sees the step length as deltaTime, and the frame length is back once the
        // frame is over. fixedTime counts the steps run, 2 x 0.02 s, without the carried 0.01 s.
        Assert.Equal([0.02f, 0.02f], counter.DeltaTimes);
        Assert.Equal(0.04f, World.Time.fixedTime, 5);
        Assert.Equal(0.05f, World.Time.deltaTime, 5);
        Assert.False(World.Time.inFixedTimeStep);
    }

    [Fact]
    public void Game_time_follows_the_time_scale_and_real_time_does_not()
    {
        var counter = new GameObject("physics").AddComponent<FixedCounter>();
        Time.timeScale = 0.5f;
        _driver.Step(10, 0.1f);
        Time.timeScale = 0f;
        _driver.Step(10, 0.1f);

        // Ten frames at half speed give 10 x 0.05 s, which is 25 steps. The ten at scale zero add
        // no game time but still count as frames and as real time.
        Assert.Equal(0.5, World.Time.timeAsDouble, 5);
        Assert.Equal(2.0, World.Time.unscaledTimeAsDouble, 5);
        Assert.Equal(0f, Time.deltaTime);
        Assert.Equal(0.1f, Time.unscaledDeltaTime, 5);
        Assert.Equal(20, Time.frameCount);
        Assert.Equal(25, counter.Steps);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Bad_clock_values_are_refused(float value)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => World.Frame(value));
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.timeScale = value);
        Assert.Throws<ArgumentOutOfRangeException>(() => new WaitForSeconds(value));
        // A refused value must leave the clock as it was: no frame counted, the scale still 1.
        Assert.Equal(0, Time.frameCount);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_phases_of_a_frame_run_in_their_fixed_order()
    {
        var order = new List<string>();
        var probe = new GameObject("probe").AddComponent<PhaseProbe>();
        probe.Order = order;
        World.InputHook += () => order.Add("input");
        World.TweenHook += () => order.Add("tweens");
        World.RenderHook += () => order.Add("render");
        World.MainThread.Post(() => order.Add("posted"));

        _driver.Step(1, 0.02f);

        Assert.Equal(["posted", "input", "start", "fixed", "update", "routine", "tweens", "late", "render"], order);
    }

    [Fact]
    public void Work_posted_from_other_threads_runs_at_the_start_of_the_next_frame_on_the_main_thread()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        // A plain list is enough, because the callbacks that add to it run on one thread, not on
        // the posting ones.
        var ranOn = new List<int>();
        var posters = Enumerable.Range(0, 4)
            .Select(_ => new Thread(() =>
            {
                for (int i = 0; i < 250; i++)
                {
                    World.MainThread.Post(() => ranOn.Add(Environment.CurrentManagedThreadId));
                }
            }))
            .ToList();
        posters.ForEach(t => t.Start());
        // Joining first means that all 1000 posts are made before the list is checked, so an empty
        // list shows that posting alone runs nothing.
        posters.ForEach(t => t.Join());
        Assert.Empty(ranOn);

        _driver.Step();

        Assert.Equal(1000, ranOn.Count);
        Assert.All(ranOn, id => Assert.Equal(mainThread, id));
    }

    [Fact]
    public void Work_posted_while_the_queue_drains_waits_for_the_next_frame_and_a_failure_does_not_stop_the_rest()
    {
        var ran = new List<string>();
        World.MainThread.Post(() =>
        {
            ran.Add("first");
            World.MainThread.Post(() => ran.Add("reposted"));
        });
        World.MainThread.Post(() => throw new InvalidOperationException("broken callback"));
        World.MainThread.Post(() => ran.Add("third"));

        _driver.Step();
        Assert.Equal(["first", "third"], ran);
        // The exception is caught per callback and reported as an error, which is why "third"
        // still ran.
        Assert.Contains(_driver.Errors, e => e.Contains("broken callback"));

        _driver.Step();
        Assert.Equal(["first", "third", "reposted"], ran);
    }

    [Fact]
    public void The_driver_runs_for_an_exact_time_and_until_a_condition()
    {
        _driver.FrameSeconds = 0.1f;

        // Two frames of 0.1 s and a last one shortened to 0.05 s, so the time is met exactly.
        Assert.Equal(3, _driver.RunFor(0.25));
        Assert.Equal(0.25, World.Time.unscaledTimeAsDouble, 5);

        // The 3 frames above count towards the 10; the failed wait then uses up its 5 and ends at
        // 15.
        Assert.True(_driver.RunUntil(() => Time.frameCount == 10));
        Assert.False(_driver.RunUntil(() => false, maxFrames: 5));
        Assert.Equal(15, Time.frameCount);
    }

    [Fact]
    public void The_driver_makes_its_world_current_and_restores_the_previous_one()
    {
        var outer = World.Current;
        using (var inner = new HeadlessDriver())
        {
            Assert.Same(inner.World, World.Current);
        }

        Assert.Same(outer, World.Current);
    }

    [Fact]
    public void The_wall_clock_and_random_numbers_come_from_the_world()
    {
        _driver.WallClock!.AdvanceSeconds(90);
        Assert.Equal(HeadlessDriver.DefaultWallClockStart.AddSeconds(90), WallClock.Now);

        World.Random.Seed = 7;
        var first = Enumerable.Range(0, 5).Select(_ => Rand.Range(0, 100)).ToArray();
        // Setting the same seed again restarts the sequence, so the same five numbers follow.
        World.Random.Seed = 7;
        Assert.Equal(first, Enumerable.Range(0, 5).Select(_ => Rand.Range(0, 100)).ToArray());
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Steps { get; private set; }

        public List<float> DeltaTimes { get; } = [];

        protected internal override void FixedUpdate()
        {
            Steps++;
            DeltaTimes.Add(Time.deltaTime);
        }
    }

    private sealed class PhaseProbe : Behaviour
    {
        public List<string> Order { get; set; } = [];

        protected internal override void Awake() => StartRoutine(Routine());

        protected internal override void Start() => Order.Add("start");

        protected internal override void FixedUpdate() => Order.Add("fixed");

        protected internal override void Update() => Order.Add("update");

        protected internal override void LateUpdate() => Order.Add("late");

        private System.Collections.IEnumerator Routine()
        {
            // Waiting once puts the entry in the phase where waiting routines resume, after Update
            // and before the tweens.
            yield return null;
            Order.Add("routine");
        }
    }
}
