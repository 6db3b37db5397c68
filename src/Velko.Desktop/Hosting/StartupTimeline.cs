using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Velko.Desktop.Hosting;

/// <summary>
/// The steps of the start, each with the milliseconds it took, from the process start to the first frame on
/// screen: the main thread's steps in order, and the steps a worker runs beside them (while the window opens).
/// The window reports them with its first frame, so a slow start shows which step to look at.
/// </summary>
internal sealed class StartupTimeline
{
    private readonly long _processStartTicks;
    private readonly object _gate = new();
    private readonly List<(string Step, double Ms)> _main = [];
    private readonly List<(string Step, double Ms)> _beside = [];
    private double _mainEnd;
    private double _besideEnd;

    private StartupTimeline(long processStartTicks)
    {
        _processStartTicks = processStartTicks;
    }

    /// <summary>Starts the timeline at the process start; the first step ("runtime") ends now.</summary>
    public static StartupTimeline Begin()
    {
        // The process start time is wall-clock; the rest of the timeline is measured on the monotonic clock.
        double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        long startTicks = Stopwatch.GetTimestamp() - (long)(sinceStart * Stopwatch.Frequency / 1000.0);
        var timeline = new StartupTimeline(startTicks);
        timeline.Mark("runtime");
        return timeline;
    }

    /// <summary>Milliseconds from the process start until now.</summary>
    public double ElapsedMs => Stopwatch.GetElapsedTime(_processStartTicks).TotalMilliseconds;

    /// <summary>Ends the main thread's step <paramref name="step"/>: it took the time since its previous step ended.</summary>
    public void Mark(string step) => Add(_main, ref _mainEnd, step);

    /// <summary>The worker's steps start now (call it on the main thread as the worker is started).</summary>
    public void StartBeside()
    {
        lock (_gate)
        {
            _besideEnd = ElapsedMs;
        }
    }

    /// <summary>Ends the worker's step <paramref name="step"/>: it took the time since the worker's previous step ended.</summary>
    public void MarkBeside(string step) => Add(_beside, ref _besideEnd, step);

    /// <summary>"runtime 45, settings 12, window 270, ...; beside: cash server 180, session 230".</summary>
    public string Describe()
    {
        lock (_gate)
        {
            var text = new StringBuilder();
            Append(text, _main);
            if (_beside.Count > 0)
            {
                text.Append("; beside: ");
                Append(text, _beside);
            }

            return text.ToString();
        }
    }

    private void Add(List<(string Step, double Ms)> lane, ref double laneEnd, string step)
    {
        lock (_gate)
        {
            double now = ElapsedMs;
            lane.Add((step, now - laneEnd));
            laneEnd = now;
        }
    }

    private static void Append(StringBuilder text, List<(string Step, double Ms)> lane)
    {
        for (int i = 0; i < lane.Count; i++)
        {
            text.Append(i == 0 ? "" : ", ").Append(lane[i].Step).Append(' ').Append(lane[i].Ms.ToString("0", CultureInfo.InvariantCulture));
        }
    }
}
