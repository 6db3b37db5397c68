using System.Diagnostics;
using System.Globalization;
using Velko.Desktop.Window;

namespace Velko.Desktop.Bench;

/// <summary>Process start to the first frame on screen: the built game started several times on a fresh data folder.</summary>
internal static class Startup
{
    public static void Report(string root, int runs)
    {
        string game = Path.Combine(root, "src", "Velko.Desktop", "bin", "Release", "net10.0", "Velko.dll");
        if (!File.Exists(game))
        {
            Console.WriteLine("start-up: build the game in Release first (dotnet build -c Release src/Velko.Desktop)");
            return;
        }

        var times = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            string folder = Directory.CreateTempSubdirectory("velko-startup-").FullName;
            try
            {
                var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (string arg in new[] { game, "--frames", "2", "--data-dir", folder })
                {
                    start.ArgumentList.Add(arg);
                }

                using var process = Process.Start(start)!;
                process.ErrorDataReceived += (_, _) => { };
                process.BeginErrorReadLine();
                string output = process.StandardOutput.ReadToEnd();
                process.WaitForExit();
                foreach (string line in output.Split('\n'))
                {
                    int at = line.IndexOf(GameWindow.FirstFrameLine, StringComparison.Ordinal);
                    if (at >= 0 && double.TryParse(line[(at + GameWindow.FirstFrameLine.Length)..].Trim().Split(' ')[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double ms))
                    {
                        times.Add(ms);
                    }
                }
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }

        if (times.Count == 0)
        {
            Console.WriteLine("start-up: the game reported no first frame");
            return;
        }

        times.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"start-up: process start to first drawn frame, median of {times.Count} runs: {times[times.Count / 2]:0} ms (min {times[0]:0}, max {times[^1]:0})"));
    }
}
