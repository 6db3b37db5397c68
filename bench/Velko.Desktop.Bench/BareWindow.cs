using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Velko.Desktop.Window;
using Color = Raylib_cs.Color;

namespace Velko.Desktop.Bench;

/// <summary>
/// The start-up yardstick: a process that opens a plain Raylib window of the game's size and flags, clears it and
/// presents one frame, then reports the time since its process started the same way the game does, and the
/// resident memory after a second of frames.
/// </summary>
internal static class BareWindow
{
    public const string Option = "--bare-window";
    public const string ResidentLine = "resident after 60 frames";

    /// <summary>The line of a bare window left open for the memory benchmark's ten minutes.</summary>
    public const string ResidentAfterLine = "resident after the run";

    public static int Run(double seconds = 0)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(GameWindow.WindowFlags);
        Raylib.InitWindow(540, 960, "Velko bare window");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("no window: run under a display (xvfb-run -a dotnet run ...)");
            return 1;
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(10, 9, 18, 255));
        Raylib.EndDrawing();
        double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame drawn {ms:0} ms after the process started"));

        // What the window and the graphics driver hold once they have drawn for a second: the floor under the game's figure.
        for (int i = 0; i < 60; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(10, 9, 18, 255));
            Raylib.DrawRectangle(20 + i, 20, 200, 200, Color.Gold);
            Raylib.DrawText("Velko", 40, 300, 40, Color.White);
            Raylib.EndDrawing();
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{ResidentLine} {Environment.WorkingSet}"));
        if (seconds > 0)
        {
            // The yardstick of the memory benchmark: the same window drawing at 60 frames a second as long as the game plays.
            Raylib.SetTargetFPS(60);
            var clock = Stopwatch.StartNew();
            for (int i = 0; clock.Elapsed.TotalSeconds < seconds; i++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(10, 9, 18, 255));
                Raylib.DrawRectangle(20 + i % 200, 20, 200, 200, Color.Gold);
                Raylib.DrawText("Velko", 40, 300, 40, Color.White);
                Raylib.EndDrawing();
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{ResidentAfterLine} {Environment.WorkingSet}"));
            Console.WriteLine(ResidentBreakdown.Describe());
        }

        Raylib.CloseWindow();
        return 0;
    }
}
