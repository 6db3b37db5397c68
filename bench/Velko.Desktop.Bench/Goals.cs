/*
 * Turns the figures of one benchmark run into a single table of goal, measured value and verdict.
 * Print walks through renderer, start-up, memory and power in turn, and a group that was not run
 * (null, or an empty start-up list) adds no rows. Ratios are worked out here from the raw figures,
 * while most limits come from the constants of the class that owns each measurement. Print returns
 * nothing, so a missed goal shows only in the table.
 */
using System.Globalization;
using Velko.Bench;

namespace Velko.Desktop.Bench;

/// <summary>The goals the desktop figures are held to, each with the figure measured in this run and whether it is met.</summary>
internal static class Goals
{
    public static void Print(RendererFigures? renderer, IReadOnlyList<StartupFigures> startup, MemoryFigures? memory, PowerFigures? power)
    {
        Console.WriteLine();
        var table = new ResultTable("Goals of the desktop benchmark", "goal", "measured", "met");
        if (renderer is not null)
        {
            // The verdict uses the unrounded ratio, here and below: against a limit of 1.50, a
            // ratio of 1.504 prints as 1.50 and is still not met.
            table.AddRow($"renderer at most {Renderer.Goal:0.00} times the bare loop", Number(renderer.Ratio, "0.00") + " times", Met(renderer.Ratio <= Renderer.Goal));
            table.AddRow($"whole drawn frame at most {Renderer.WholeFrameGoal:0.0} times the bare loop's", Number(renderer.WholeFrameRatio, "0.00") + " times", Met(renderer.WholeFrameRatio <= Renderer.WholeFrameGoal));
            // The pattern fails for null power figures as well as for a zero frame cost. The row
            // sits inside the renderer block because its divisor is a renderer figure.
            if (power is { FocusedMicrosPerFrame: > 0 })
            {
                // The game in focus: all its CPU (simulation, interface and drawing) per drawn frame, against the
                // bare loop's whole frame on the busiest board (the yardstick of its goal is one of its own frames, below).
                double againstLoop = power.FocusedMicrosPerFrame / renderer.BareWholeFrameMicros;
                table.AddRow($"the game in focus, CPU per drawn frame beside the bare loop's whole frame on the busiest board ({Number(power.FocusedMicrosPerFrame, "0")} against {Number(renderer.BareWholeFrameMicros, "0")} µs; no goal)", Number(againstLoop, "0.00") + " times", "-");
            }
        }

        foreach (var s in startup)
        {
            // The game's time over the bare window's of the same build: 600 ms against 400 ms
            // gives 1.5.
            double ratio = s.GameMs / s.BareMs;
            table.AddRow($"{s.Build}: first frame at most {Startup.GoalRatio:0.0} times the bare window's ({Number(s.GameMs, "0")} against {Number(s.BareMs, "0")} ms)", Number(ratio, "0.00") + " times", Met(ratio <= Startup.GoalRatio));
            table.AddRow($"{s.Build}: first frame at most {Startup.GoalMs:0} ms", Number(s.GameMs, "0") + " ms", Met(s.GameMs <= Startup.GoalMs));
        }

        if (memory is { } m)
        {
            // Nullable, so that a missing figure prints as "not measured" in place of a number.
            double? ratio = m.Window / m.BareWindow;
            table.AddRow($"{m.Build}: window at most {Memory.WindowGoalRatio:0.00} times a bare window's resident after 10 minutes ({Megabytes(m.Window)} against {Megabytes(m.BareWindow)})", ratio is double r ? Number(r, "0.00") + " times" : "not measured", Met(ratio <= Memory.WindowGoalRatio));
            table.AddRow($"{m.Build}: headless at most {Memory.HeadlessGoalMb:0} MB resident after 10 minutes", Megabytes(m.Headless), Met(m.Headless <= Memory.HeadlessGoalMb));
            // Shrinking counts as met, and there is no tolerance: growth of 0.04 MB prints as 0.0
            // MB but fails.
            table.AddRow($"{m.Build}: no growth from minute 2 to minute 10 (window)", Megabytes(m.WindowGrowth), Met(m.WindowGrowth <= 0));
            table.AddRow($"{m.Build}: no growth from minute 2 to minute 10 (headless)", Megabytes(m.HeadlessGrowth), Met(m.HeadlessGrowth <= 0));
        }

        // Both figures must be above zero, since the replay's cost is the divisor. The limit is
        // the same WholeFrameGoal the renderer's drawn frame is held to.
        if (power is { FocusedMicrosPerFrame: > 0, ReplayMicrosPerFrame: > 0 })
        {
            double ratio = power.FocusedMicrosPerFrame / power.ReplayMicrosPerFrame;
            table.AddRow($"the game in focus, CPU per drawn frame at most {Renderer.WholeFrameGoal:0.0} times a bare window drawing the same frame ({power.ReplaySprites} sprites; {Number(power.FocusedMicrosPerFrame, "0")} against {Number(power.ReplayMicrosPerFrame, "0")} µs)", Number(ratio, "0.00") + " times", Met(ratio <= Renderer.WholeFrameGoal));
        }

        if (power is not null)
        {
            foreach (var (state, (cpu, steps)) in power.States)
            {
                // Only these two state names carry a processor goal; every state gets the physics
                // row below.
                if (state is "minimised" or "hidden")
                {
                    // The figure is CPU seconds per minute, so 0.3 s prints as 0.50 %; the verdict
                    // compares the seconds themselves, and reaching the limit exactly is a miss.
                    table.AddRow($"{state}: under 1 % of one core", Number(cpu / 60 * 100, "0.00") + " %", Met(cpu < Power.HiddenGoalCpuSecondsPerMinute));
                }

                // Passes down to 1 % below the nominal 50, so 49.6 is met and 49.4 is not; there
                // is no upper limit.
                table.AddRow($"{state}: 50 physics steps a second", Number(steps, "0.0"), Met(steps >= 49.5));
            }
        }

        table.Print(Console.Out);
        Console.WriteLine();
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine's locale.
    /// </summary>
    private static string Number(double value, string format) => value.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>
    /// Only adds the unit: the value must already be in megabytes.
    /// </summary>
    private static string Megabytes(double? value) => value is double mb ? mb.ToString("0.0", CultureInfo.InvariantCulture) + " MB" : "not measured";

    private static string Met(bool? met) => met switch
    {
        true => "yes",
        false => "no",
        null => "not measured",
    };
}
