using System.Globalization;
using Velko.Bench.Gameplay;

namespace Velko.Bench.Physics;

/// <summary>
/// The ball physics: circle casts through the grid against testing every collider on the full board, and the
/// cost of one physics step per ball as the balls grow from 25 to 1,600 (a benchmark setting: the game sells far
/// fewer), plotted into docs/ball-scaling.png.
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    public string Name => "physics";

    public string Description => "circle casts (grid against every collider), the ball step from 25 to 1,600 balls, plot in docs/";

    public IEnumerable<ResultTable> Run()
    {
        var casts = new ResultTable("Circle casts on the full board (radius 0.4, Block layer; median of 20 interleaved rounds)",
            "casts", "broad phase", "µs per cast", "every collider / grid");
        var floor = BroadPhase.FloorTable();
        using (var game = new BenchGame())
        {
            game.UseFullBoard();
            game.LaunchBalls(25);
            BroadPhase.Measure(game.Driver.World, casts, floor, 0.2f, 1.2f);
            BroadPhase.Measure(game.Driver.World, casts, floor, 2f, 10f);
        }

        var (scaling, points, conditions) = BallScaling.Measure();
        string plot = BallScaling.Plot(points);
        Console.WriteLine(ThreadCpuClock.IsThreadTime
            ? "times are the processor time of the measuring thread"
            : "times are wall-clock time (this system has no clock of a thread's processor time)");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"the ball step: reading the clock costs {conditions.ClockMicros:0.00} µs, taken off each sample; {conditions.Collections} garbage collections while the steps were timed"));
        Console.WriteLine($"plot of the ball step written to {plot}");
        Console.WriteLine();
        return [casts, floor, scaling];
    }
}
