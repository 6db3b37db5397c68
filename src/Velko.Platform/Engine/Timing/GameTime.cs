namespace Velko.Platform.Engine.Timing;

/// <summary>
/// The clocks of one world. Game time runs at <see cref="timeScale"/> times real time; real (unscaled) time is
/// the sum of the frame lengths the host reports. Sums are kept in double so long runs do not drift; the float
/// views are what game code usually reads. Inside a fixed step, <see cref="deltaTime"/> and <see cref="time"/>
/// give the step's values, so physics code reads the same properties as frame code.
/// </summary>
public sealed class GameTime
{
    /// <summary>The length of one fixed (physics) step in game seconds.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>
    /// The most fixed steps one frame runs; a slower frame drops the rest so it cannot spiral, and counts them in
    /// <see cref="droppedFixedSteps"/>.
    /// </summary>
    public const int DefaultMaxFixedStepsPerFrame = 5;

    private float _timeScale = 1f;
    private float _fixedDeltaTime = DefaultFixedDeltaTime;

    /// <summary>Game seconds since the world started, or the current fixed step's time inside a fixed step.</summary>
    public float time => (float)timeAsDouble;

    public double timeAsDouble => inFixedTimeStep ? fixedTimeAsDouble : frameTimeAsDouble;

    /// <summary>Game seconds of this frame, or <see cref="fixedDeltaTime"/> inside a fixed step.</summary>
    public float deltaTime => inFixedTimeStep ? _fixedDeltaTime : frameDeltaTime;

    /// <summary>Real seconds since the world started; not affected by <see cref="timeScale"/>.</summary>
    public float unscaledTime => (float)unscaledTimeAsDouble;

    public double unscaledTimeAsDouble { get; private set; }

    /// <summary>The same clock as <see cref="unscaledTime"/>, under the name game code knows for it.</summary>
    public float realtimeSinceStartup => (float)unscaledTimeAsDouble;

    /// <summary>Real seconds of this frame.</summary>
    public float unscaledDeltaTime { get; private set; }

    /// <summary>Game time reached by the fixed step being run or last run. Lags <see cref="time"/> when steps were dropped.</summary>
    public float fixedTime => (float)fixedTimeAsDouble;

    public double fixedTimeAsDouble { get; private set; }

    public float fixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "the fixed step must be a positive number of seconds");
            }

            _fixedDeltaTime = value;
        }
    }

    /// <summary>
    /// How far game time has run past the last fixed step, in steps: 0 right after a step, approaching 1 just
    /// before the next. Drawing interpolates between the last two steps by it.
    /// </summary>
    public float fixedStepFraction => (float)Math.Clamp(FixedAccumulator / _fixedDeltaTime, 0.0, 1.0);

    public int maximumFixedStepsPerFrame { get; set; } = DefaultMaxFixedStepsPerFrame;

    /// <summary>How fast game time runs against real time: 1 normal, 0 paused.</summary>
    public float timeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "the time scale must be a finite number of at least 0");
            }

            _timeScale = value;
        }
    }

    /// <summary>
    /// Whole fixed steps the frame cap has dropped since the world started: game time the balls never played.
    /// </summary>
    public long droppedFixedSteps { get; private set; }

    /// <summary>The fixed steps the current frame dropped (0 in a frame that kept up).</summary>
    public int droppedFixedStepsThisFrame { get; private set; }

    /// <summary>True while the latest frame had to drop fixed steps: the machine does not keep up with game time.</summary>
    public bool isRunningSlowly => droppedFixedStepsThisFrame > 0;

    /// <summary>The number of frames begun since the world started; the first frame is 1.</summary>
    public int frameCount { get; private set; }

    public bool inFixedTimeStep { get; private set; }

    internal double frameTimeAsDouble { get; private set; }

    internal float frameDeltaTime { get; private set; }

    /// <summary>Game time waiting to be consumed by fixed steps.</summary>
    internal double FixedAccumulator { get; private set; }

    /// <summary>Advances the frame clocks by one frame of <paramref name="realSeconds"/>.</summary>
    internal void BeginFrame(float realSeconds)
    {
        frameCount++;
        unscaledDeltaTime = realSeconds;
        unscaledTimeAsDouble += realSeconds;
        frameDeltaTime = realSeconds * _timeScale;
        frameTimeAsDouble += frameDeltaTime;
        FixedAccumulator += frameDeltaTime;
    }

    /// <summary>
    /// How many fixed steps this frame runs. Whole steps beyond the cap are dropped, counted in
    /// <see cref="droppedFixedStepsThisFrame"/> and <see cref="droppedFixedSteps"/>, and the fraction of a step
    /// is carried to the next frame.
    /// </summary>
    internal int TakeFixedSteps()
    {
        droppedFixedStepsThisFrame = 0;

        // Frame lengths arrive as floats; a small tolerance keeps 0.05 s from counting as 2.4999... steps.
        const double tolerance = 1e-7;
        double step = _fixedDeltaTime;
        double due = Math.Floor((FixedAccumulator + tolerance) / step);
        if (due <= 0)
        {
            return 0;
        }

        FixedAccumulator = Math.Max(0.0, FixedAccumulator - due * step);
        int cap = Math.Max(0, maximumFixedStepsPerFrame);
        if (due <= cap)
        {
            return (int)due;
        }

        // A stall of hours must not overflow the count of one frame.
        droppedFixedStepsThisFrame = (int)Math.Min(due - cap, int.MaxValue);
        droppedFixedSteps += droppedFixedStepsThisFrame;
        return cap;
    }

    internal void BeginFixedStep()
    {
        fixedTimeAsDouble += _fixedDeltaTime;
        inFixedTimeStep = true;
    }

    internal void EndFixedStep() => inFixedTimeStep = false;
}
