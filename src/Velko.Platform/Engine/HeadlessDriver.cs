namespace Velko.Platform.Engine;

/// <summary>
/// Drives a <see cref="World"/> frame by frame without a window: tests, benchmarks and the headless mode use it
/// to let time pass. It makes its world current for as long as it lives and restores the previous one on
/// <see cref="Dispose"/>. Frames are simulated: nothing sleeps.
/// </summary>
public sealed class HeadlessDriver : IDisposable
{
    public const float DefaultFrameSeconds = 1f / 60f;

    /// <summary>Where the fake wall clock of a driver-made world starts.</summary>
    public static readonly DateTime DefaultWallClockStart = new(2024, 1, 1, 12, 0, 0, DateTimeKind.Local);

    private readonly World? _previous;
    private float _frameSeconds = DefaultFrameSeconds;
    private bool _disposed;

    /// <summary>
    /// Drives <paramref name="world"/>, or a new test-ready world: random seed 1, a <see cref="FakeWallClock"/>
    /// at <see cref="DefaultWallClockStart"/>, and a <see cref="MemoryLogSink"/>.
    /// </summary>
    public HeadlessDriver(World? world = null, float frameSeconds = DefaultFrameSeconds)
    {
        World = world ?? new World(seed: 1, wallClock: new FakeWallClock(DefaultWallClockStart), logSink: new MemoryLogSink());
        FrameSeconds = frameSeconds;
        _previous = World.Current;
        World.Current = World;
    }

    public World World { get; }

    /// <summary>The length of a frame when none is given.</summary>
    public float FrameSeconds
    {
        get => _frameSeconds;
        set => _frameSeconds = RequireFrameLength(value);
    }

    /// <summary>The world's wall clock when it is a fake one (always so for a driver-made world).</summary>
    public FakeWallClock? WallClock => World.WallClock as FakeWallClock;

    /// <summary>The world's log when it is captured in memory (always so for a driver-made world).</summary>
    public MemoryLogSink? CapturedLog => World.Log.Sink as MemoryLogSink;

    /// <summary>The captured error lines: tests assert it is empty to catch failures the engine only logged.</summary>
    public IReadOnlyList<string> Errors => CapturedLog?.Messages(LogLevel.Error) ?? [];

    /// <summary>Runs one frame of <see cref="FrameSeconds"/>.</summary>
    public void Step() => Step(1, _frameSeconds);

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="seconds"/> each.</summary>
    public void Step(int frames, float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        RequireFrameLength(seconds);
        for (int i = 0; i < frames; i++)
        {
            World.Frame(seconds);
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameSeconds"/>.</summary>
    public void Step(int frames) => Step(frames, _frameSeconds);

    /// <summary>
    /// Runs frames of <see cref="FrameSeconds"/> until <paramref name="seconds"/> of real time have passed;
    /// the last frame is shortened so the total is exact. Returns the number of frames run.
    /// </summary>
    public int RunFor(double seconds)
    {
        if (!(seconds >= 0) || double.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "run for a finite number of seconds, at least 0");
        }

        if (_frameSeconds <= 0f)
        {
            throw new InvalidOperationException("RunFor needs frames longer than 0 seconds");
        }

        int frames = 0;
        double left = seconds;
        while (left > 1e-9)
        {
            float frame = (float)Math.Min(_frameSeconds, left);
            World.Frame(frame);
            left -= frame;
            frames++;
        }

        return frames;
    }

    /// <summary>
    /// Runs frames of <see cref="FrameSeconds"/> until <paramref name="condition"/> holds (checked before each
    /// frame) or <paramref name="maxFrames"/> frames have run. Returns whether the condition came true.
    /// </summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        ArgumentNullException.ThrowIfNull(condition);
        ArgumentOutOfRangeException.ThrowIfNegative(maxFrames);
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            World.Frame(_frameSeconds);
        }

        return condition();
    }

    /// <summary>Sends the application focus change to the world.</summary>
    public void Focus(bool hasFocus) => World.SendApplicationFocus(hasFocus);

    /// <summary>Ends the application: OnApplicationQuit runs once.</summary>
    public void Quit() => World.Quit();

    /// <summary>Restores the world that was current before this driver.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (World.Current == World)
        {
            World.Current = _previous;
        }
    }

    private static float RequireFrameLength(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a frame lasts a finite number of seconds, at least 0");
        }

        return seconds;
    }
}
