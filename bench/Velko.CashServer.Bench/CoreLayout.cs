using System.Globalization;
using System.Text;

namespace Velko.CashServer.Bench;

/// <summary>
/// Which cores the load client runs on and which each pinned instance gets. The client keeps the cores it
/// was started on (run the benchmark under taskset to give it a fixed set); the instances get the first
/// cores of the machine outside that set, K each, so one instance and two are measured beside the same
/// client cores. Linux only, like taskset.
/// </summary>
internal sealed record CoreLayout(IReadOnlyList<int> Client, IReadOnlyList<int[]> Instances)
{
    public static CoreLayout? Plan(int instances, int coresEach, out string error)
    {
        var machine = Read("/sys/devices/system/cpu/online");
        var client = ReadAllowed();
        if (machine is null || client is null)
        {
            error = "--instance-cores needs Linux (/sys/devices/system/cpu/online and /proc/self/status)";
            return null;
        }

        var free = machine.Except(client).ToArray();
        if (free.Length < instances * coresEach)
        {
            error = $"{instances} instances of {coresEach} cores need more than the {free.Length} cores outside the client's ({Text(client)})";
            return null;
        }

        error = "";
        return new CoreLayout(client, [.. Enumerable.Range(0, instances).Select(i => free[(i * coresEach)..((i + 1) * coresEach)])]);
    }

    /// <summary>The machine's cores, whatever this process may use (<see cref="Environment.ProcessorCount"/> counts only those).</summary>
    public static int MachineCores() => Read("/sys/devices/system/cpu/online")?.Length ?? Environment.ProcessorCount;

    /// <summary>A core set as taskset writes it: "0-3,8".</summary>
    public static string Text(IEnumerable<int> cores)
    {
        var sorted = cores.Order().ToArray();
        var text = new StringBuilder();
        for (int i = 0; i < sorted.Length; i++)
        {
            int first = sorted[i];
            while (i + 1 < sorted.Length && sorted[i + 1] == sorted[i] + 1)
            {
                i++;
            }

            text.Append(text.Length == 0 ? "" : ",").Append(CultureInfo.InvariantCulture, $"{first}");
            if (sorted[i] != first)
            {
                text.Append(CultureInfo.InvariantCulture, $"-{sorted[i]}");
            }
        }

        return text.ToString();
    }

    private static int[]? ReadAllowed()
    {
        const string Key = "Cpus_allowed_list:";
        try
        {
            string? line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith(Key, StringComparison.Ordinal));
            return line is null ? null : Parse(line[Key.Length..]);
        }
        catch (IOException)
        {
            return null;
        }
    }

    private static int[]? Read(string path)
    {
        try
        {
            return File.Exists(path) ? Parse(File.ReadAllText(path)) : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    // "0-3,8,10-11" as the kernel writes core lists.
    private static int[] Parse(string list) =>
    [
        .. list.Trim().Split(',', StringSplitOptions.RemoveEmptyEntries).SelectMany(part =>
        {
            string[] ends = part.Split('-');
            int first = int.Parse(ends[0], CultureInfo.InvariantCulture);
            int last = ends.Length > 1 ? int.Parse(ends[1], CultureInfo.InvariantCulture) : first;
            return Enumerable.Range(first, last - first + 1);
        }),
    ];
}
