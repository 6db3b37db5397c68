using System.Globalization;
using System.Text;

namespace Velko.Desktop.Bench;

/// <summary>
/// Where a process's resident memory lies, from /proc/self/smaps: the managed heap the collector has committed, the
/// rest of the anonymous memory (the runtime's and native libraries' own allocations, the graphics driver's buffers),
/// the program's own code, the graphics driver's libraries, and every other mapped file. Printed by a child process
/// as one line, read back by <see cref="Memory"/>.
/// </summary>
internal static class ResidentBreakdown
{
    public const string Line = "resident breakdown";

    /// <summary>The parts in the order they are printed.</summary>
    public static readonly string[] Parts = ["managed heap", "other anonymous", "program", "graphics driver", "other files"];

    /// <summary>"resident breakdown managed-heap=12345 ..." in bytes, or nothing where /proc is not there.</summary>
    public static string Describe()
    {
        var bytes = Measure();
        if (bytes is null)
        {
            return "";
        }

        var text = new StringBuilder(Line);
        for (int i = 0; i < Parts.Length; i++)
        {
            text.Append(' ').Append(Parts[i].Replace(' ', '-')).Append('=').Append(bytes[i].ToString(CultureInfo.InvariantCulture));
        }

        return text.ToString();
    }

    /// <summary>Reads a line of <see cref="Describe"/> back: bytes per part, or null when it is not one.</summary>
    public static long[]? Parse(string line)
    {
        if (!line.StartsWith(Line, StringComparison.Ordinal))
        {
            return null;
        }

        var bytes = new long[Parts.Length];
        foreach (string field in line[Line.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int equals = field.IndexOf('=');
            int part = equals > 0 ? Array.IndexOf(Parts, field[..equals].Replace('-', ' ')) : -1;
            if (part >= 0 && long.TryParse(field[(equals + 1)..], CultureInfo.InvariantCulture, out long value))
            {
                bytes[part] = value;
            }
        }

        return bytes;
    }

    private static long[]? Measure()
    {
        const string smaps = "/proc/self/smaps";
        if (!File.Exists(smaps))
        {
            return null;
        }

        string program = Environment.ProcessPath ?? "";
        long anonymous = 0, programBytes = 0, driver = 0, files = 0;
        string mapping = "";
        foreach (string line in File.ReadLines(smaps))
        {
            if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
            {
                // "7f2c...-7f2c... r-xp 00000000 08:01 1234   /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1"
                string[] fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                mapping = fields.Length == 6 ? fields[5].Trim() : "";
            }
            else if (line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                long kb = long.Parse(line[4..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
                long size = kb * 1024;
                if (mapping.Length == 0 || mapping.StartsWith('['))
                {
                    anonymous += size;
                }
                else if (mapping == program || mapping.EndsWith("/Velko.dll", StringComparison.Ordinal) || mapping.EndsWith("/Velko.Desktop.Bench.dll", StringComparison.Ordinal))
                {
                    programBytes += size;
                }
                else if (mapping.Contains("/dri/", StringComparison.Ordinal) || mapping.Contains("libLLVM", StringComparison.Ordinal)
                         || mapping.Contains("libGL", StringComparison.Ordinal) || mapping.Contains("libglapi", StringComparison.Ordinal)
                         || mapping.Contains("libgallium", StringComparison.Ordinal))
                {
                    driver += size;
                }
                else
                {
                    files += size;
                }
            }
        }

        long managed = Math.Min(anonymous, GC.GetGCMemoryInfo().TotalCommittedBytes);
        return [managed, anonymous - managed, programBytes, driver, files];
    }
}
