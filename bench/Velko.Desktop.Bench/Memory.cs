using System.Globalization;
using Velko.Bench;

namespace Velko.Desktop.Bench;

/// <summary>
/// Resident memory over ten minutes of play, in the window and headless, each in a fresh process of this
/// benchmark (<see cref="MemoryProbe"/>), sampled at the end of every minute of play; with the growth from minute 2
/// to minute 10 and, as the floor under the window's figure, what a bare Raylib window holds.
/// </summary>
internal static class Memory
{
    /// <summary>The window at most this many times a bare window with the same flags left open as long; headless at most so many MB.</summary>
    public const double WindowGoalRatio = 1.25, HeadlessGoalMb = 64;
    private const double Mb = 1024 * 1024;

    public static MemoryFigures Report(BuildUnderTest build, long bareResident)
    {
        // The three run side by side: resident memory hardly depends on the processor time each gets.
        var windowRun = Task.Run(() => Probe(build, "window"));
        var headlessRun = Task.Run(() => Probe(build, "headless"));
        var bareRun = Task.Run(() => BareAfterTheRun(build));
        var (window, windowParts) = windowRun.GetAwaiter().GetResult();
        var (headless, headlessParts) = headlessRun.GetAwaiter().GetResult();
        var (bareAfter, bareParts) = bareRun.GetAwaiter().GetResult();
        var table = new ResultTable(
            $"Memory of the {build.Name} over {MemoryProbe.Minutes} minutes of play (fresh data folder, built-in cash-out server, a tap a second), MB at the end of each minute",
            "minute", "window resident", "window managed heap", "headless resident", "headless managed heap", "level");
        for (int minute = 1; minute <= MemoryProbe.Minutes; minute++)
        {
            var w = window.GetValueOrDefault(minute);
            var h = headless.GetValueOrDefault(minute);
            table.AddRow(minute.ToString(CultureInfo.InvariantCulture), Megabytes(w.Resident), Megabytes(w.Managed), Megabytes(h.Resident), Megabytes(h.Managed),
                (w.Level > 0 ? w.Level : h.Level).ToString(CultureInfo.InvariantCulture));
        }

        table.Print(Console.Out);
        Console.WriteLine();
        double? windowEnd = Resident(window, MemoryProbe.Minutes), headlessEnd = Resident(headless, MemoryProbe.Minutes);
        double? windowGrowth = windowEnd - Resident(window, 2), headlessGrowth = headlessEnd - Resident(headless, 2);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"After {MemoryProbe.Minutes} minutes: window {Megabytes(windowEnd)} MB resident against a bare Raylib window's {Megabytes(bareAfter)} MB with the game's flags, open as long beside it ({(windowEnd / bareAfter)?.ToString("0.00", CultureInfo.InvariantCulture) ?? "-"} times, goal at most {WindowGoalRatio:0.00}), headless {Megabytes(headlessEnd)} MB (goal at most {HeadlessGoalMb:0}); growth from minute 2: window {Megabytes(windowGrowth)} MB, headless {Megabytes(headlessGrowth)} MB (goal none). The bare window holds {Megabytes(bareResident / Mb)} MB after a second of frames."));
        Console.WriteLine();
        PrintBreakdown(build, windowParts, headlessParts, bareParts);
        return new MemoryFigures(build.Name, windowEnd, headlessEnd, windowGrowth, headlessGrowth, bareAfter);
    }

    /// <summary>Where each process's resident memory lay at its end (<see cref="ResidentBreakdown"/>).</summary>
    private static void PrintBreakdown(BuildUnderTest build, long[]? window, long[]? headless, long[]? bare)
    {
        if (window is null && headless is null && bare is null)
        {
            return;
        }

        var table = new ResultTable($"Where the resident memory of the {build.Name} lies after {MemoryProbe.Minutes} minutes, MB (managed heap: what the collector has committed)",
            "part", "window", "headless", "bare window", "window - bare window");
        for (int i = 0; i < ResidentBreakdown.Parts.Length; i++)
        {
            table.AddRow(ResidentBreakdown.Parts[i], Megabytes(window?[i] / Mb), Megabytes(headless?[i] / Mb), Megabytes(bare?[i] / Mb),
                window is not null && bare is not null ? ((window[i] - bare[i]) / Mb).ToString("0.0", CultureInfo.InvariantCulture) : "-");
        }

        table.Print(Console.Out);
        Console.WriteLine();
    }

    /// <summary>A bare window with the game's flags, drawing as long as the game plays: MB resident at its end, and where it lies.</summary>
    private static (double? Resident, long[]? Parts) BareAfterTheRun(BuildUnderTest build)
    {
        double? resident = null;
        long[]? parts = null;
        foreach (string line in ChildProcess.Run(build.BenchmarkWith(BareWindow.Option, (MemoryProbe.Minutes * 60).ToString(CultureInfo.InvariantCulture))))
        {
            if (line.StartsWith(BareWindow.ResidentAfterLine, StringComparison.Ordinal)
                && long.TryParse(line[BareWindow.ResidentAfterLine.Length..].Trim(), CultureInfo.InvariantCulture, out long bytes))
            {
                resident = bytes / Mb;
            }

            parts ??= ResidentBreakdown.Parse(line);
        }

        return (resident, parts);
    }

    private static (Dictionary<int, (double Resident, double Managed, int Level)> Samples, long[]? Parts) Probe(BuildUnderTest build, string mode)
    {
        var samples = new Dictionary<int, (double, double, int)>();
        long[]? parts = null;
        foreach (string line in ChildProcess.Run(build.BenchmarkWith(MemoryProbe.Option, mode)))
        {
            parts ??= ResidentBreakdown.Parse(line);
            // "memory sample minute 3 resident 104206336 managed 13454824 level 1"
            string[] words = line.Trim().Split(' ');
            if (line.StartsWith(MemoryProbe.SampleLine, StringComparison.Ordinal) && words.Length >= 10
                && int.TryParse(words[3], CultureInfo.InvariantCulture, out int minute)
                && long.TryParse(words[5], CultureInfo.InvariantCulture, out long resident)
                && long.TryParse(words[7], CultureInfo.InvariantCulture, out long managed)
                && int.TryParse(words[9], CultureInfo.InvariantCulture, out int level))
            {
                samples[minute] = (resident / Mb, managed / Mb, level);
            }
        }

        return (samples, parts);
    }

    private static double? Resident(Dictionary<int, (double Resident, double Managed, int Level)> samples, int minute) =>
        samples.TryGetValue(minute, out var sample) ? sample.Resident : null;

    private static string Megabytes(double? value) => value is double mb && mb > 0 ? mb.ToString("0.0", CultureInfo.InvariantCulture) : "-";
}

/// <summary>Resident megabytes after the last minute and their growth from minute 2; null where a probe reported nothing.</summary>
internal readonly record struct MemoryFigures(string Build, double? Window, double? Headless, double? WindowGrowth, double? HeadlessGrowth, double? BareWindow);
