/*
 * Runs the real game window through a list of activity states and prints what each one costs.
 * Report prepares a play folder, starts the game and gives the window a callback that acts as a
 * small state machine: it waits out a warm-up, then at each deadline ends the current Sample,
 * switches state and begins the next. The window's activity source reads the same state index, so
 * the activity comes from the list and not from the desktop's focus. After the last state the
 * callback requests shutdown, and the table is printed once the game is disposed.
 */
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Velko.Desktop.Hosting;
using Velko.Desktop.Window;
using Velko.Gui.Settings;
using Velko.Platform.Assets;
using Velko.Platform.Engine;
using Velko.Platform.Settings;

namespace Velko.Desktop.Bench;

/// <summary>
/// What the game window costs left running: the real window and game on a busy level, held in focus, out of
/// focus and hidden (minimised and hidden take the same path) in turn, then as the desk tile in focus and out of
/// focus. For each state: CPU seconds used per minute of real time by the whole process, frames drawn a second,
/// and physics steps a second (50 when the game keeps its pace).
/// </summary>
internal static class Power
{
    private const int Level = 33;
    /// <summary>
    /// Keeps the cost of starting the game and level out of the first sample.
    /// </summary>
    private const double WarmupSeconds = 5;

    /// <summary>
    /// Measured in this order, by index. Each entry adds secondsPerState to the run: five at 20 s
    /// plus the warm-up take about 105 s.
    /// </summary>
    private static readonly (string Name, WindowActivity Activity, bool Tile)[] States =
    [
        ("in focus", WindowActivity.Focused, false),
        ("out of focus", WindowActivity.Background, false),
        ("minimised", WindowActivity.Hidden, false),
        ("tile, in focus", WindowActivity.Focused, true),
        ("tile, out of focus", WindowActivity.Background, true),
    ];

    public static void Report(AssetStore assets, double secondsPerState, string? backgroundFps)
    {
        using var folder = PlayLevelFolder.Create();
        // Without a given rate the option is left out, and the heading printed below names the
        // default rate instead.
        string[] args = backgroundFps is null
            ? ["--data-dir", folder.Path]
            : ["--data-dir", folder.Path, "--" + FramePacer.BackgroundFpsSetting, backgroundFps];
        var settings = AppSettings.Load(args);
        folder.Prepare(settings, assets, Level);

        using var window = GameWindow.Open("Velko power benchmark", null, out string error)
            ?? throw new InvalidOperationException(error);
        var run = GameRun.Start(settings, assets, CashServerConnection.None, logSink: new MemoryLogSink());
        run.Started = LevelStarter.StartCurrentLevel;

        using var shutdown = new ShutdownSignal();
        var samples = new List<Sample>();
        var clock = Stopwatch.StartNew();
        // -1 stands for the warm-up, in which the window is treated as focused and nothing is
        // sampled.
        int state = -1;
        Sample? current = null;
        window.ActivitySource = () => state < 0 ? WindowActivity.Focused : States[state].Activity;
        try
        {
            window.Run(run, frameLimit: 0, screenshotPath: null, shutdown, eachFrame: r =>
            {
                double now = clock.Elapsed.TotalSeconds;
                // Deadlines count from the start of the clock, so a late frame doesn't push back
                // the later ones. At 20 s per state the warm-up ends at 5, the first state at 25
                // and the last at 105.
                double phaseEnd = WarmupSeconds + (state + 1) * secondsPerState;
                if (now < phaseEnd)
                {
                    return;
                }

                // Null only when the warm-up ends. A sample is closed before the switch and the
                // next begun after it, so the switch itself is charged to neither.
                if (current is not null)
                {
                    samples.Add(current.End(window, r.World));
                }

                state++;
                if (state == States.Length)
                {
                    shutdown.Request("the power benchmark is done");
                    return;
                }

                Show(States[state].Activity);
                DeskTileSwitch.Current.Wanted = States[state].Tile;
                current = Sample.Begin(States[state].Name, window, r.World);
            });
        }
        finally
        {
            // Undoes the hidden window and the shared tile switch even if the run throws. The game
            // is then disposed while the window is still open, as the window goes only when the
            // method exits.
            Show(WindowActivity.Focused);
            DeskTileSwitch.Current.Wanted = false;
            run.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"power: the game window on level {Level}, {secondsPerState:0} s in each state, background rate {backgroundFps ?? FramePacer.DefaultBackgroundFps.ToString(CultureInfo.InvariantCulture)} frames a second"));
        Console.WriteLine("  state                CPU s per minute   frames drawn per s   physics steps per s");
        foreach (var sample in samples)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {sample.State,-20} {sample.CpuSecondsPerMinute,16:0.0}   {sample.FramesPerSecond,18:0.0}   {sample.StepsPerSecond,19:0.0}"));
        }
    }

    /// <summary>Hides the window for real in the hidden state, so nothing of it is composed either.</summary>
    private static void Show(WindowActivity state)
    {
        if (state == WindowActivity.Hidden)
        {
            Raylib.SetWindowState(ConfigFlags.HiddenWindow);
        }
        else if (Raylib.IsWindowHidden())
        {
            // Reached only when the window is really hidden, so moving between visible states
            // leaves it alone.
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
    }

    /// <summary>
    /// Begin stores the counters' readings; End turns their differences into rates, which stay zero
    /// until then.
    /// </summary>
    private sealed class Sample
    {
        private TimeSpan _cpu;
        private long _frames;
        private double _fixedTime;
        private long _start;

        public string State { get; private init; } = "";

        public double CpuSecondsPerMinute { get; private set; }

        public double FramesPerSecond { get; private set; }

        public double StepsPerSecond { get; private set; }

        public static Sample Begin(string state, GameWindow window, World world) => new()
        {
            State = state,
            _cpu = Process.GetCurrentProcess().TotalProcessorTime,
            _frames = window.FramesDrawn,
            _fixedTime = world.Time.fixedTimeAsDouble,
            _start = Stopwatch.GetTimestamp(),
        };

        public Sample End(GameWindow window, World world)
        {
            double seconds = Stopwatch.GetElapsedTime(_start).TotalSeconds;
            // Counts processor time on all cores, so two busy cores give 120. For example, 3 s of
            // CPU in a 20 s sample is 9 a minute.
            CpuSecondsPerMinute = (Process.GetCurrentProcess().TotalProcessorTime - _cpu).TotalSeconds / seconds * 60;
            FramesPerSecond = (window.FramesDrawn - _frames) / seconds;
            // Steps are derived from the advance of fixed time: 20 s of it at 0.02 s a step is
            // 1000 steps, or 50 a second over 20 real seconds. A game falling behind shows a lower
            // figure.
            StepsPerSecond = (world.Time.fixedTimeAsDouble - _fixedTime) / world.Time.fixedDeltaTime / seconds;
            return this;
        }
    }
}
