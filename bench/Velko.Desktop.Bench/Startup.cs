/*
 * Measures start-up by launching two processes in turn, the bare window and then the game, for the
 * requested number of runs, and by reading the times they print. Run starts a process through the
 * dotnet host and returns its output lines, FirstFrame turns a line into a time and named steps,
 * and Report gathers these in lists that live for one call. When both sides gave at least one
 * time, Report prints a table of totals, the ratio and a table of steps, then returns the medians.
 * A missing build or a missing first frame gives null and a message on the console.
 */
using System.Diagnostics;
using System.Globalization;
using Velko.Bench;
using Velko.Desktop.Window;

namespace Velko.Desktop.Bench;

/// <summary>
/// Process start to the first frame on screen: the built game (a fresh data folder each time) and, as the
/// yardstick, a bare Raylib window opened by this benchmark's own binary, started in turns so that a busy machine
/// slows both alike. Also the median of each step the game reports with its first frame.
/// </summary>
internal static class Startup
{
    /// <summary>
    /// Report prints both goals beside the measured figures; exceeding one does not alter what it
    /// returns.
    /// </summary>
    public const double GoalRatio = 1.5;
    public const double GoalMs = 600;

    /// <summary>The figures, or null when the game or the bare window reported no first frame.</summary>
    public static StartupFigures? Report(string root, int runs)
    {
        string game = Path.Combine(root, "src", "Velko.Desktop", "bin", "Release", "net10.0", "Velko.dll");
        if (!File.Exists(game))
        {
            Console.WriteLine("Start-up: build the game in Release first (dotnet build -c Release src/Velko.Desktop).");
            return null;
        }

        var gameTimes = new List<double>();
        var bareTimes = new List<double>();
        var bareResident = new List<long>();
        var steps = new Dictionary<string, List<double>>();
        var stepOrder = new List<string>();
        for (int i = 0; i < runs; i++)
        {
            foreach (string line in Run([typeof(Startup).Assembly.Location, BareWindow.Option]))
            {
                // A line is tried as a first-frame report, then as the resident byte count. Lines
                // that match neither are skipped, so other output does no harm.
                if (FirstFrame(line) is { } bare)
                {
                    bareTimes.Add(bare.Ms);
                }
                else if (line.StartsWith(BareWindow.ResidentLine, StringComparison.Ordinal)
                         && long.TryParse(line[BareWindow.ResidentLine.Length..].Trim(), CultureInfo.InvariantCulture, out long bytes))
                {
                    bareResident.Add(bytes);
                }
            }

            // A new folder for each launch keeps files written by one run from speeding up the
            // next. The finally block removes it even when the launch or the parsing throws.
            string folder = Directory.CreateTempSubdirectory("velko-startup-").FullName;
            try
            {
                foreach (string line in Run([game, "--frames", "2", "--data-dir", folder]))
                {
                    if (FirstFrame(line) is { } first)
                    {
                        gameTimes.Add(first.Ms);
                        foreach (var (step, ms) in first.Steps)
                        {
                            if (!steps.TryGetValue(step, out var list))
                            {
                                // A step seen for the first time gets its list and its place in
                                // stepOrder. The table follows that list because a Dictionary
                                // promises no enumeration order.
                                steps[step] = list = [];
                                stepOrder.Add(step);
                            }

                            list.Add(ms);
                        }
                    }
                }
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }

        // Median, Min and Max throw on an empty list, so both lists must hold a time before going
        // on. The step lists need no such check, since each is created just before its first value
        // is added.
        if (gameTimes.Count == 0 || bareTimes.Count == 0)
        {
            Console.WriteLine("Start-up: the game or the bare window reported no first frame.");
            return null;
        }

        double gameMs = Median(gameTimes), bareMs = Median(bareTimes);
        var table = new ResultTable($"Start-up: process start to the first drawn frame, ms over {runs} runs each, in turns", "process", "median", "min", "max");
        table.AddRow("bare Raylib window", Ms(bareMs), Ms(bareTimes.Min()), Ms(bareTimes.Max()));
        table.AddRow("the game", Ms(gameMs), Ms(gameTimes.Min()), Ms(gameTimes.Max()));
        table.Print(Console.Out);
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Ratio {gameMs / bareMs:0.00} (goal at most {GoalRatio:0.0}); the game's median {gameMs:0} ms (goal at most {GoalMs:0} ms)."));
        Console.WriteLine();

        var stepTable = new ResultTable("Steps of the game's start, median ms (\"beside\" steps run on workers while the main thread opens the window)", "step", "median ms", "min", "max");
        foreach (string step in stepOrder)
        {
            var list = steps[step];
            stepTable.AddRow(step, Ms(Median(list)), Ms(list.Min()), Ms(list.Max()));
        }

        stepTable.Print(Console.Out);
        Console.WriteLine();
        // The resident size is 0 when no bare run printed one. Otherwise it goes through the same
        // Median as the times, which takes doubles; byte counts below 2^53 survive that conversion
        // exactly.
        return new StartupFigures(gameMs, bareMs, bareResident.Count > 0 ? (long)Median(bareResident.Select(b => (double)b).ToList()) : 0);
    }

    /// <summary>Runs a built assembly with the dotnet host, as a player's start does, and returns what it printed.</summary>
    internal static List<string> Run(string[] arguments)
    {
        // ArgumentList passes each argument as one piece, so a path with spaces needs no quoting.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        // Standard error is redirected, so it has to be drained while ReadToEnd blocks on standard
        // output; otherwise a full error pipe would stall the child and this method with it. The
        // text itself is dropped.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // On Windows a line may keep its trailing '\r'; the code that reads numbers trims it.
        return [.. output.Split('\n')];
    }

    /// <summary>Reads "first frame drawn 612 ms after the process started (runtime 37, window 255; beside: session 395)".</summary>
    private static (double Ms, List<(string Step, double Ms)> Steps)? FirstFrame(string line)
    {
        int at = line.IndexOf(GameWindow.FirstFrameLine, StringComparison.Ordinal);
        if (at < 0)
        {
            return null;
        }

        // For the example in the summary, rest starts with "612", which becomes Ms, and the steps
        // become "runtime" 37, "window" 255 and "beside: session" 395.
        string rest = line[(at + GameWindow.FirstFrameLine.Length)..].Trim();
        if (!double.TryParse(rest.Split(' ')[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double ms))
        {
            return null;
        }

        var steps = new List<(string, double)>();
        // The step list is optional: without a pair of brackets the time still counts and the
        // steps stay empty.
        int open = rest.IndexOf('('), close = rest.LastIndexOf(')');
        if (open >= 0 && close > open)
        {
            string prefix = "";
            foreach (string lane in rest[(open + 1)..close].Split("; "))
            {
                string text = lane;
                if (text.StartsWith("beside: ", StringComparison.Ordinal))
                {
                    // The prefix becomes part of the step's name, which keeps a worker step apart
                    // from a main-thread step of the same name. It stays set for the lanes that
                    // follow.
                    prefix = "beside: ";
                    text = text["beside: ".Length..];
                }

                foreach (string part in text.Split(", "))
                {
                    // Splitting at the last space lets a step name contain spaces: "load rules 12"
                    // gives "load rules" and 12. A part without a name or a number is skipped.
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
    /// Sorts a copy and takes the element at Count / 2: the third of five values, and also the
    /// third of four, the upper of the two middle ones. An empty list throws.
    /// </summary>
    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

    private static string Ms(double value) => value.ToString("0", CultureInfo.InvariantCulture);
}

/// <summary>Median milliseconds to the first drawn frame, the game's and the bare window's, and the bare window's resident bytes.</summary>
internal readonly record struct StartupFigures(double GameMs, double BareMs, long BareResident);
