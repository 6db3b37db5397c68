using System.Runtime.InteropServices;

namespace Velko.Desktop.Tests;

/// <summary>Sends POSIX signals to another process, as a terminal's Ctrl+C or a service manager would.</summary>
internal static class Signals
{
    public const int SIGINT = 2;
    public const int SIGTERM = 15;

    public static void Send(int processId, int signal)
    {
        if (Kill(processId, signal) != 0)
        {
            throw new InvalidOperationException($"signal {signal} could not be sent to process {processId} (errno {Marshal.GetLastPInvokeError()})");
        }
    }

    /// <summary>
    /// Whether this process ignores the signal, as every process started in the background by a non-interactive
    /// shell ignores Ctrl+C. Children inherit that, so a game started from here cannot see the signal at all and a
    /// test of how it answers one has nothing to test.
    /// </summary>
    public static bool IgnoredHere(int signal)
    {
        string? line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null
            && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
