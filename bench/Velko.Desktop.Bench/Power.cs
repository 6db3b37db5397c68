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
/// What the game window costs left running: the real window and game on a busy level, put in each state as a
/// player does it through the window manager (<see cref="DesktopSession"/>): in focus, covered by another window
/// that has the focus, minimised, hidden by the window library, then as the desk tile in focus and behind the
/// covering window's focus. For each state: CPU seconds used per minute of real time by the whole process, frames
/// drawn a second, physics steps a second (50 when the game keeps its pace), and the state the window itself saw.
/// </summary>
internal static class Power
{
    private const int Level = 33;
    /// <summary>
    /// Keeps the cost of starting the game and level out of the first sample.
    /// </summary>
    private const double WarmupSeconds = 5;

    /// <summary>A state is measured from this long after it was set, once the window manager and the window have caught up.</summary>
    private const double SettleSeconds = 1;

    /// <summary>Frames of the in-focus yardstick, a copy of one of the game's frames drawn by plain Raylib calls (ten seconds at 60).</summary>
    private const int ReplayFrames = 600;

    /// <summary>The goal for a window that draws nothing: under one percent of one core.</summary>
    public const double HiddenGoalCpuSecondsPerMinute = 0.6;

    private enum Look
    {
        Focused,
        Covered,
        Minimised,
        Hidden,
    }

    private static readonly (string Name, Look Look, bool Tile)[] States =
    [
        ("in focus", Look.Focused, false),
        ("covered, out of focus", Look.Covered, false),
        ("minimised", Look.Minimised, false),
        ("hidden", Look.Hidden, false),
        ("tile, in focus", Look.Focused, true),
        ("tile, out of focus", Look.Covered, true),
    ];

    public static PowerFigures? Report(AssetStore assets, double secondsPerState, string? backgroundFps)
    {
        using var folder = PlayLevelFolder.Create();
        string[] args = backgroundFps is null
            ? ["--data-dir", folder.Path]
            : ["--data-dir", folder.Path, "--" + FramePacer.BackgroundFpsSetting, backgroundFps];
        var settings = AppSettings.Load(args);
        folder.Prepare(settings, assets, Level);

        using var window = GameWindow.Open("Velko power benchmark", null, out string error)
            ?? throw new InvalidOperationException(error);
        using var desktop = DesktopSession.Start(out string missing);
        if (desktop is null)
        {
            Console.WriteLine($"power: not measured, the window manager's states {missing}");
            return null;
        }

        var run = GameRun.Start(settings, assets, CashServerConnection.None, logSink: new MemoryLogSink());
        run.Started = LevelStarter.StartCurrentLevel;

        using var shutdown = new ShutdownSignal();
        var samples = new List<Sample>();
        var clock = Stopwatch.StartNew();
        int state = -1;
        Sample? current = null;
        double stateStart = 0;
        FrameReplay? replay = null;
        double replayMicros = 0;
        try
        {
            window.Run(run, frameLimit: 0, screenshotPath: null, shutdown, eachFrame: r =>
            {
                double now = clock.Elapsed.TotalSeconds;
                if (state >= 0 && current is null && now >= stateStart + SettleSeconds)
                {
                    current = Sample.Begin(States[state].Name, window, r.World);
                }

                double phaseEnd = state < 0 ? WarmupSeconds : stateStart + SettleSeconds + secondsPerState;
                if (now < phaseEnd)
                {
                    return;
                }

                if (current is not null)
                {
                    samples.Add(current.End(window, r.World, GameWindow.CurrentActivity()));
                    current = null;
                    if (state == 0 && window.Frame is { } frame)
                    {
                        // The yardstick of a frame in focus: this very frame drawn again by plain Raylib calls.
                        frame.Sort();
                        replay = FrameReplay.Copy(frame, window.Backend);
                        replayMicros = replay.CpuMicrosPerFrame(ReplayFrames);
                    }
                }

                state++;
                if (state == States.Length)
                {
                    shutdown.Request("the power benchmark is done");
                    return;
                }

                DeskTileSwitch.Current.Wanted = States[state].Tile;
                Show(desktop, States[state].Look);
                stateStart = clock.Elapsed.TotalSeconds;
            });
        }
        finally
        {
            Show(desktop, Look.Focused);
            DeskTileSwitch.Current.Wanted = false;
            run.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"The game window on level {Level}, {secondsPerState:0} s in each state, background rate {backgroundFps ?? FramePacer.DefaultBackgroundFps.ToString(CultureInfo.InvariantCulture)} frames a second; each state set through the window manager (openbox) as a player sets it."));
        Console.WriteLine();
        var table = new Velko.Bench.ResultTable("Power use by state (CPU of the whole process, every thread)", "state", "CPU s per minute", "share of one core", "frames drawn per s", "physics steps per s", "the window saw itself");
        foreach (var sample in samples)
        {
            table.AddRow(sample.State,
                sample.CpuSecondsPerMinute.ToString("0.00", CultureInfo.InvariantCulture),
                (sample.CpuSecondsPerMinute / 60).ToString("0.0%", CultureInfo.InvariantCulture),
                sample.FramesPerSecond.ToString("0.0", CultureInfo.InvariantCulture),
                sample.StepsPerSecond.ToString("0.0", CultureInfo.InvariantCulture),
                sample.Seen.ToString().ToLowerInvariant());
        }

        table.Print(Console.Out);
        Console.WriteLine();
        var focused = samples.FirstOrDefault(s => s.State == "in focus");
        double gameMicros = focused is { FramesPerSecond: > 0 } f ? f.CpuSecondsPerMinute / 60 / f.FramesPerSecond * 1e6 : 0;
        if (replay is not null && gameMicros > 0)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"In focus the game spent {gameMicros:0} µs of CPU (every thread) per drawn frame; one of its frames ({replay.Sprites} quads and glyphs), drawn {ReplayFrames} times by plain Raylib calls at the same frame rate, cost {replayMicros:0} µs a frame: {gameMicros / replayMicros:0.00} times."));
            Console.WriteLine();
        }

        return new PowerFigures(samples.ToDictionary(s => s.State, s => (s.CpuSecondsPerMinute, s.StepsPerSecond)),
            focused?.FramesPerSecond ?? 0, gameMicros, replayMicros, replay?.Sprites ?? 0);
    }

    private static void Show(DesktopSession desktop, Look look)
    {
        if (look != Look.Hidden && Raylib.IsWindowHidden())
        {
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }

        switch (look)
        {
            case Look.Focused:
                desktop.FocusGame();
                break;
            case Look.Covered:
                desktop.FocusGame(); // from minimised or hidden, the window comes back under the cover
                desktop.Cover();
                break;
            case Look.Minimised:
                desktop.Minimise();
                break;
            case Look.Hidden:
                desktop.FocusGame();
                Raylib.SetWindowState(ConfigFlags.HiddenWindow);
                break;
        }
    }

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

        public WindowActivity Seen { get; private set; }

        public static Sample Begin(string state, GameWindow window, World world) => new()
        {
            State = state,
            _cpu = Process.GetCurrentProcess().TotalProcessorTime,
            _frames = window.FramesDrawn,
            _fixedTime = world.Time.fixedTimeAsDouble,
            _start = Stopwatch.GetTimestamp(),
        };

        public Sample End(GameWindow window, World world, WindowActivity seen)
        {
            double seconds = Stopwatch.GetElapsedTime(_start).TotalSeconds;
            CpuSecondsPerMinute = (Process.GetCurrentProcess().TotalProcessorTime - _cpu).TotalSeconds / seconds * 60;
            FramesPerSecond = (window.FramesDrawn - _frames) / seconds;
            StepsPerSecond = (world.Time.fixedTimeAsDouble - _fixedTime) / world.Time.fixedDeltaTime / seconds;
            Seen = seen;
            return this;
        }
    }
}

/// <summary>The power benchmark's figures by state: CPU seconds per minute and physics steps a second.</summary>
/// <summary>Also the game's CPU µs per drawn frame in focus and that of one of its frames drawn by plain Raylib calls (<see cref="FrameReplay"/>), with its sprites.</summary>
internal sealed record PowerFigures(IReadOnlyDictionary<string, (double CpuSecondsPerMinute, double StepsPerSecond)> States, double FocusedFramesPerSecond, double FocusedMicrosPerFrame, double ReplayMicrosPerFrame, int ReplaySprites);
