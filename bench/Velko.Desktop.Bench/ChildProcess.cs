using System.Diagnostics;

namespace Velko.Desktop.Bench;

/// <summary>Starts a program (the game, or this benchmark in one of its child modes) and collects what it printed.</summary>
internal static class ChildProcess
{
    /// <summary>Runs <paramref name="command"/> (the program, then its arguments) to its end; its standard output, line by line.</summary>
    public static List<string> Run(string[] command)
    {
        var start = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string argument in command.AsSpan(1))
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return [.. output.Split('\n')];
    }
}
