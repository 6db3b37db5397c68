using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Velko.Bench;

/// <summary>
/// The processor time of the calling thread, in stopwatch ticks: on a machine busy with other work, the time the
/// thread waited for a core does not count. Where the system has no such clock, the wall clock stands in.
/// </summary>
public static class ThreadCpuClock
{
    private const int ClockThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID

    private static readonly bool Available = OperatingSystem.IsLinux() && TryRead(out _);

    public static bool IsThreadTime => Available;

    public static long GetTimestamp()
    {
        if (Available && TryRead(out long nanoseconds))
        {
            return nanoseconds * Stopwatch.Frequency / 1_000_000_000;
        }

        return Stopwatch.GetTimestamp();
    }

    private static bool TryRead(out long nanoseconds)
    {
        nanoseconds = 0;
        try
        {
            if (clock_gettime(ClockThreadCpuTime, out var time) != 0)
            {
                return false;
            }

            nanoseconds = time.Seconds * 1_000_000_000 + time.Nanoseconds;
            return true;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc")]
    private static extern int clock_gettime(int clock, out TimeSpec time);
}
