/*
 * Checks that a running scene allocates no managed memory once it has settled. The test builds a
 * board of 500 cells with moving, interpolated and idle behaviours and a coroutine, runs it for
 * three seconds to warm up, then measures ten more. The counter covers the current thread only.
 */
using System.Collections;
using Velko.Platform.Engine;
using Velko.Platform.Engine.Graphics;

namespace Velko.Platform.Tests.Engine;

public sealed class AllocationTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();

    public void Dispose() => _driver.Dispose();

    [Fact]
    public void A_frame_of_a_steady_scene_allocates_nothing()
    {
        // 500 objects in a shallow tree; a few move every frame and every fixed step (drawn between the steps, one
        // with a trail), one ticks each second.
        var board = new GameObject("board");
        // Every fiftieth cell moves, which makes ten movers and 490 still ones. The cells lie in
        // rows of 21, so cell 22 is at (1, 1).
        for (int i = 0; i < 500; i++)
        {
            var cell = new GameObject("cell", board.transform);
            cell.transform.localPosition = new Vec3(i % 21, i / 21, 0f);
            if (i % 50 == 0)
            {
                cell.AddComponent<Mover>();
                cell.AddComponent<MotionInterpolator>();
                if (i == 0)
                {
                    cell.AddComponent<TrailRenderer>();
                }
            }
            else
            {
                cell.AddComponent<Still>();
            }
        }

        var ticker = board.AddComponent<Ticker>();
        // The delegate is created here, before the measurement, and then reads all cells on each
        // render.
        _driver.World.RenderHook += ReadWorldPositions;
        // Gives buffers and other things made on first use the time to appear before counting
        // starts.
        _driver.RunFor(3.0);

        long before = Velko.Testing.AllocationMeter.Start();
        _driver.RunFor(10.0);
        // Read before the assertions, which may allocate themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Started on the first frame, so the 13th tick falls just after the 13 seconds run.
        Assert.Equal(12, ticker.Ticks);
        Assert.Empty(_driver.Errors);

        void ReadWorldPositions()
        {
            var children = board.transform;
            for (int i = 0; i < children.childCount; i++)
            {
                // Reads the drawn position of cells with and without an interpolator, so both
                // cases are part of the measurement.
                _ = MotionInterpolator.DrawnPosition(children.GetChild(i));
            }
        }
    }

    private sealed class Mover : Behaviour
    {
        protected internal override void Update() => transform.localRotation += 90f * Time.deltaTime;

        protected internal override void FixedUpdate() =>
            transform.localPosition += new Vec3(0f, 0.1f * Time.deltaTime, 0f);
    }

    private sealed class Still : Behaviour
    {
        protected internal override void OnEnable()
        {
        }
    }

    private sealed class Ticker : Behaviour
    {
        /// <summary>
        /// One wait object is used for every tick; a new one each second would count as an
        /// allocation.
        /// </summary>
        private readonly WaitForSeconds _second = new(1f);

        public int Ticks { get; private set; }

        protected internal override void Start() => StartRoutine(Tick());

        private IEnumerator Tick()
        {
            while (true)
            {
                yield return _second;
                Ticks++;
            }
        }
    }
}
