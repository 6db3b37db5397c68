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

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
