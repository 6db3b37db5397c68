/*
 * Forwards static reads, and writes of the time scale, to the clock of whichever world is current
 * at the moment of the call, holding no state of its own.
 */
namespace Velko.Platform.Engine.Timing;

/// <summary>The clocks of the current world (<see cref="World.Current"/>); see <see cref="GameTime"/> for each value.</summary>
public static class Time
{
    public static float time => Clock.time;

    public static double timeAsDouble => Clock.timeAsDouble;

    /// <summary>
    /// A 0.05 s real frame at scale 0.5 reads 0.025 here, but 0.02 inside a default fixed step.
    /// </summary>
    public static float deltaTime => Clock.deltaTime;

    public static float unscaledTime => Clock.unscaledTime;

    public static float unscaledDeltaTime => Clock.unscaledDeltaTime;

    public static float realtimeSinceStartup => Clock.realtimeSinceStartup;

    public static float fixedDeltaTime => Clock.fixedDeltaTime;

    public static float fixedTime => Clock.fixedTime;

    public static int frameCount => Clock.frameCount;

    public static bool inFixedTimeStep => Clock.inFixedTimeStep;

    public static int droppedFixedStepsThisFrame => Clock.droppedFixedStepsThisFrame;

    public static bool isRunningSlowly => Clock.isRunningSlowly;

    public static float timeScale
    {
        get => Clock.timeScale;
        // Throws on negative, NaN or infinite values; the running frame's delta is already
        // computed, so a new scale first counts in the next frame.
        set => Clock.timeScale = value;
    }

    private static GameTime Clock => World.RequireCurrent().Time;
}
