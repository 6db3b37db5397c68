/*
 * Times process start to first drawn frame by running child processes and reading the lines they
 * print. Report makes one Measured per build, calls RunBare and RunGame on it in every round, and
 * only then turns the gathered lists into medians, tables and the returned figures. Both kinds of
 * run pass their output through FirstFrame, which recognises the timing line and splits it into a
 * total and named steps. The lists in Measured are the only state carried between rounds, so the
 * summary must come after the last round.
 */
using System.Globalization;
using Velko.Bench;
using Velko.Desktop.Window;

namespace Velko.Desktop.Bench;

/// <summary>
/// Process start to the first frame on screen: each build of the game (a fresh data folder each time) and, as its
/// yardstick, a bare Raylib window opened by this benchmark built the same way (<see cref="BuildUnderTest"/>), all
/// started in turns so that a busy machine slows every one alike. Also the median of each step the game reports with
/// its first frame.
/// </summary>
internal static class Startup
{
    /// <summary>
    /// Report prints the two goals beside the figures but does not compare against them, so a build
    /// that misses them is still returned like the rest.
    /// </summary>
    public const double GoalRatio = 1.5;
    public const double GoalMs = 600;

    /// <summary>The figures of each build, in the order given; empty when no build reported a first frame.</summary>
    public static List<StartupFigures> Report(IReadOnlyList<BuildUnderTest> builds, int runs)
    {
        // ToList matters: a deferred query would create new, empty Measured objects on each
        // enumeration, and the rounds' results would be lost to the loops below.
        var measured = builds.Select(build => new Measured(build)).ToList();
        for (int i = 0; i < runs; i++)
        {
            foreach (var build in measured)
            {
                build.RunBare();
                build.RunGame();
            }
        }

        var figures = new List<StartupFigures>();
        var table = new ResultTable($"Start-up: process start to the first drawn frame, ms over {runs} runs each, every process in turn", "build", "process", "median", "min", "max", "game / bare");
        foreach (var build in measured)
        {
            // Both lists must hold a value, because Median throws on an empty one and the ratio
            // needs both sides. With runs at 0 every build is skipped here.
            if (build.GameTimes.Count == 0 || build.BareTimes.Count == 0)
            {
                Console.WriteLine($"Start-up: the {build.Build.Name}'s game or bare window reported no first frame.");
                continue;
            }

            double gameMs = Median(build.GameTimes), bareMs = Median(build.BareTimes);
            table.AddRow(build.Build.Name, "bare Raylib window", Ms(bareMs), Ms(build.BareTimes.Min()), Ms(build.BareTimes.Max()), "");
            // The ratio divides the two medians rather than pairing runs: 600 ms against 400 ms
            // gives 1.50.
            table.AddRow(build.Build.Name, "the game", Ms(gameMs), Ms(build.GameTimes.Min()), Ms(build.GameTimes.Max()), (gameMs / bareMs).ToString("0.00", CultureInfo.InvariantCulture));
            // A resident figure of 0 means that no run printed a readable resident line, not that
            // the window used no memory.
            figures.Add(new StartupFigures(build.Build.Name, gameMs, bareMs, build.BareResident.Count > 0 ? (long)Median(build.BareResident) : 0));
        }

        if (figures.Count == 0)
        {
            return figures;
        }

        table.Print(Console.Out);
        Console.WriteLine();
        foreach (var f in figures)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"The {f.Build}: ratio {f.GameMs / f.BareMs:0.00} (goal at most {GoalRatio:0.0}), its median {f.GameMs:0} ms (goal at most {GoalMs:0} ms)."));
        }

        Console.WriteLine();
        // This goes back to the measured builds, so one left out of the figures for lack of a bare
        // time still gets its step table, provided another build produced figures.
        foreach (var build in measured.Where(b => b.StepOrder.Count > 0))
        {
            var stepTable = new ResultTable($"Steps of the {build.Build.Name}'s start, median ms (\"beside\" steps run on workers while the main thread opens the window)", "step", "median ms", "min", "max");
            foreach (string step in build.StepOrder)
            {
                var list = build.Steps[step];
                stepTable.AddRow(step, Ms(Median(list)), Ms(list.Min()), Ms(list.Max()));
            }

            stepTable.Print(Console.Out);
            Console.WriteLine();
        }

        return figures;
    }

    /// <summary>What the runs of one build measured.</summary>
    private sealed class Measured(BuildUnderTest build)
    {
        public BuildUnderTest Build { get; } = build;
        public List<double> GameTimes { get; } = [];
        public List<double> BareTimes { get; } = [];
        public List<double> BareResident { get; } = [];
        public Dictionary<string, List<double>> Steps { get; } = [];
        public List<string> StepOrder { get; } = [];

        public void RunBare()
        {
            foreach (string line in ChildProcess.Run(Build.BenchmarkWith(BareWindow.Option)))
            {
                if (FirstFrame(line) is { } bare)
                {
                    BareTimes.Add(bare.Ms);
                }
                else if (line.StartsWith(BareWindow.ResidentLine, StringComparison.Ordinal)
                         && long.TryParse(line[BareWindow.ResidentLine.Length..].Trim(), CultureInfo.InvariantCulture, out long bytes))
                {
                    BareResident.Add(bytes);
                }
            }
        }

        public void RunGame()
        {
            string folder = Directory.CreateTempSubdirectory("velko-startup-").FullName;
            try
            {
                foreach (string line in ChildProcess.Run(Build.GameWith("--frames", "2", "--data-dir", folder)))
                {
                    if (FirstFrame(line) is not { } first)
                    {
                        continue;
                    }

                    GameTimes.Add(first.Ms);
                    foreach (var (step, ms) in first.Steps)
                    {
                        // The first sighting of a step fixes its row in the table. A step missing
                        // from some runs simply has fewer values, so its median covers only the
                        // runs that reported it.
                        if (!Steps.TryGetValue(step, out var list))
                        {
                            Steps[step] = list = [];
                            StepOrder.Add(step);
                        }

                        list.Add(ms);
                    }
                }
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>Reads "first frame drawn 612 ms after the process started (runtime 37, window 255; beside: session 395)".</summary>
    private static (double Ms, List<(string Step, double Ms)> Steps)? FirstFrame(string line)
    {
        // The phrase may stand anywhere in the line, so text in front of it does no harm.
        int at = line.IndexOf(GameWindow.FirstFrameLine, StringComparison.Ordinal);
        if (at < 0)
        {
            return null;
        }

        string rest = line[(at + GameWindow.FirstFrameLine.Length)..].Trim();
        if (!double.TryParse(rest.Split(' ')[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double ms))
        {
            return null;
        }

        var steps = new List<(string, double)>();
        // A line without a bracketed list still counts: its total is returned with no steps.
        int open = rest.IndexOf('('), close = rest.LastIndexOf(')');
        if (open >= 0 && close > open)
        {
            // The prefix keeps a worker's step apart from a main-thread step of the same name.
            // Once set it also holds for the lanes that follow. "window 255; beside: session 395"
            // gives "window" 255 and "beside: session" 395.
            string prefix = "";
            foreach (string lane in rest[(open + 1)..close].Split("; "))
            {
                string text = lane;
                if (text.StartsWith("beside: ", StringComparison.Ordinal))
                {
                    prefix = "beside: ";
                    text = text["beside: ".Length..];
                }

                foreach (string part in text.Split(", "))
                {
                    // Splitting at the last space lets a step name contain spaces itself: "load
                    // rules 12" becomes "load rules" and 12.
                    int space = part.LastIndexOf(' ');
                    if (space > 0 && double.TryParse(part[(space + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out double stepMs))
                    {
                        steps.Add((prefix + part[..space], stepMs));
                    }
                }
            }
        }

        return (ms, steps);
    }

    /// <summary>
    /// Takes the upper middle value for an even count, without averaging: 10, 20, 30, 40 gives
    /// index 2, so 30. The list must not be empty.
    /// </summary>
    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

    private static string Ms(double value) => value.ToString("0", CultureInfo.InvariantCulture);
}

/// <summary>Median milliseconds to the first drawn frame of one build, the game's and its bare window's, and the bare window's resident bytes.</summary>
internal readonly record struct StartupFigures(string Build, double GameMs, double BareMs, long BareResident);
