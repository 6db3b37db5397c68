using Velko.Platform.Settings;
using Velko.Player.Preferences;

namespace Velko.Desktop.Window;

/// <summary>
/// How often the window draws in each <see cref="WindowActivity"/>, to spare the machine's power while the player
/// looks elsewhere: the full rate in focus, the "background-fps" setting (15 by default; the full rate keeps the
/// window as smooth as in focus) behind other windows, and no drawing while minimised or hidden. The game itself
/// keeps its pace in every state: frames still run, often enough that the physics steps keep up with real time
/// and music streams keep their buffers full; only the drawing is dropped.
/// </summary>
internal sealed class FramePacer
{
    public const string BackgroundFpsSetting = PlayerPreferences.BackgroundFpsSetting;
    public const int DefaultBackgroundFps = PlayerPreferences.DefaultBackgroundFps;

    /// <summary>
    /// The fewest frames a second the window runs: a frame of 1/15 s still holds all the physics steps of its time
    /// with room for a late one (a frame counts at most 0.1 s), and music streams stay fed.
    /// </summary>
    public const int MinimumFps = 15;

    /// <summary>Frames a second run, undrawn, while the window is hidden: a frame of 0.05 s holds 2.5 physics steps.</summary>
    public const int HiddenFps = 20;

    public FramePacer(int fullFps, int backgroundFps)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(fullFps, MinimumFps);
        ArgumentOutOfRangeException.ThrowIfLessThan(backgroundFps, MinimumFps);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(backgroundFps, fullFps);
        FullFps = fullFps;
        BackgroundFps = backgroundFps;
    }

    public int FullFps { get; }

    public int BackgroundFps { get; }

    /// <exception cref="SettingsException">"background-fps" is not a whole number from 15 to the full rate.</exception>
    public static FramePacer FromSettings(AppSettings settings, int fullFps)
    {
        int fps = settings.GetInt(BackgroundFpsSetting, DefaultBackgroundFps);
        if (fps < MinimumFps || fps > fullFps)
        {
            throw new SettingsException($"setting \"{BackgroundFpsSetting}\" is the frames a second drawn out of focus, from {MinimumFps} to {fullFps}, not {fps}");
        }

        return new FramePacer(fullFps, fps);
    }

    public static WindowActivity ActivityOf(bool focused, bool minimised, bool hidden) =>
        minimised || hidden ? WindowActivity.Hidden : focused ? WindowActivity.Focused : WindowActivity.Background;

    public static bool Draws(WindowActivity activity) => activity != WindowActivity.Hidden;

    /// <summary>
    /// Sleeps until a frame that began at <paramref name="frameStart"/> (a <see cref="System.Diagnostics.Stopwatch"/>
    /// timestamp) has lasted 1/<paramref name="framesPerSecond"/> s. Nothing spins: a frame that starts a
    /// millisecond late costs the game nothing, since each frame runs the real time that passed.
    /// </summary>
    public static void SleepRestOfFrame(long frameStart, int framesPerSecond)
    {
        var left = TimeSpan.FromSeconds(1.0 / framesPerSecond) - System.Diagnostics.Stopwatch.GetElapsedTime(frameStart);
        if (left > TimeSpan.Zero)
        {
            Thread.Sleep(left);
        }
    }

    /// <summary>
    /// The frames a second run in <paramref name="activity"/> (drawn ones, except while hidden). A rate the player
    /// chose in the settings (<paramref name="chosenBackgroundFps"/>, 0 for none) replaces the setting's behind
    /// other windows, within the rates the pacer can keep.
    /// </summary>
    public int FramesPerSecond(WindowActivity activity, int chosenBackgroundFps = 0) => activity switch
    {
        WindowActivity.Focused => FullFps,
        WindowActivity.Background => chosenBackgroundFps >= MinimumFps && chosenBackgroundFps <= FullFps ? chosenBackgroundFps : BackgroundFps,
        _ => HiddenFps,
    };
}
