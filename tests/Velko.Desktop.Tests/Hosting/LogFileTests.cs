/*
 * Opens a LogFile on a temporary folder, with a MemoryLogSink in the console's place, and compares
 * what reaches the two. One test writes a line of each kind and reads both sides back; the other
 * blocks the file, so that only the sink is left to receive lines.
 */
using Velko.Desktop.Hosting;
using Velko.Platform.Settings;

namespace Velko.Desktop.Tests.Hosting;

/// <summary>velko.log keeps every line; the console gets warnings, errors and the host's headlines, or all with --verbose.</summary>
public sealed class LogFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("velko-log-test-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(false, "warning: slow|error: broken|started")]
    [InlineData(true, "chatter|warning: slow|error: broken|started")]
    public void Every_line_is_in_the_file_and_the_console_gets_what_it_is_told_to(bool verbose, string console)
    {
        var shown = new MemoryLogSink();
        // The block closes the log before the file is read back below.
        using (var log = LogFile.Open(new DataFolder(_folder), shown, verbose))
        {
            log.Write(LogLevel.Info, "chatter");
            log.Write(LogLevel.Warning, "slow");
            log.Write(LogLevel.Error, "broken");
            log.Headline("started");
        }

        // The sink keeps level and message apart, so the prefixes are added here to match the
        // expected text; info lines and headlines get none.
        Assert.Equal(console, string.Join('|', shown.Entries.Select(e => e.Level switch
        {
            LogLevel.Warning => "warning: " + e.Message,
            LogLevel.Error => "error: " + e.Message,
            _ => e.Message,
        })));
        string[] file = File.ReadAllLines(Path.Combine(_folder, LogFile.FileName));
        // Everything up to the first space is cut off, so the varying start of each line stays out
        // of the comparison.
        Assert.Equal(["chatter", "warning: slow", "error: broken", "started"], file.Select(l => l[(l.IndexOf(' ') + 1)..]));
    }

    [Fact]
    public void Without_a_file_the_console_gets_every_line()
    {
        string blocked = Path.Combine(_folder, LogFile.FileName);
        Directory.CreateDirectory(blocked); // a folder where the file should be: it cannot be opened
        var shown = new MemoryLogSink();
        using var log = LogFile.Open(new DataFolder(_folder), shown);

        log.Write(LogLevel.Info, "chatter");

        // A null Path is how the log shows that it has no file.
        Assert.Null(log.Path);
        Assert.Contains(shown.Entries, e => e.Message == "chatter");
    }
}
