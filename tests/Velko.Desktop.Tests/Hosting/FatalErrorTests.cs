/*
 * Checks how FatalError splits an exception between console and disk. Report writes the full text
 * to a log file and prints one line that ends with the file's path, while WriteReport and
 * WithoutSecrets are also tested on their own. The exceptions come from Thrown, so that they carry
 * a stack trace.
 */
using Velko.Desktop.Hosting;

namespace Velko.Desktop.Tests.Hosting;

/// <summary>An unexpected exception: one line on the console naming the report, the whole trace in the report.</summary>
public sealed class FatalErrorTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("velko-fatal-test-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_console_gets_one_line_and_the_data_folder_the_trace()
    {
        using var shutdown = new ShutdownSignal();
        var console = new StringWriter();
        using var fatal = new FatalError(shutdown, console) { DataFolder = _folder };

        // The message holds a line break on purpose: the console line must stop at "Unable to
        // cast", while the report keeps "second line" too.
        int code = fatal.Report(Thrown(new InvalidCastException("Unable to cast\nsecond line")));

        Assert.Equal(ExitCodes.Failed, code);
        string line = Assert.Single(console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("InvalidCastException: Unable to cast)", line);
        string report = Assert.Single(Directory.GetFiles(_folder, FatalError.FilePrefix + "*.log"));
        // The line ends with the full path of the report, so it can be copied from the console.
        Assert.EndsWith(report, line.TrimEnd());
        string text = File.ReadAllText(report);
        Assert.Contains("second line", text);
        Assert.Contains(nameof(Thrown), text); // the stack trace
    }

    [Fact]
    public void A_second_report_in_the_same_run_prints_nothing_more()
    {
        using var shutdown = new ShutdownSignal();
        var console = new StringWriter();
        using var fatal = new FatalError(shutdown, console) { DataFolder = _folder };

        // Both reports go through the same FatalError, and the console line of the first one
        // silences the second.
        fatal.Report(Thrown(new InvalidOperationException("first")));
        fatal.Report(Thrown(new InvalidOperationException("second")));

        Assert.Single(console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_sends_the_report_to_the_temporary_folder()
    {
        // A plain file stands where the folder should be, so no report can be created beneath it.
        string notAFolder = Path.Combine(_folder, "file");
        File.WriteAllText(notAFolder, "");

        string where = FatalError.WriteReport(Thrown(new InvalidOperationException("x")), notAFolder);

        try
        {
            Assert.StartsWith(Path.GetTempPath(), where);
            Assert.True(File.Exists(where));
        }
        finally
        {
            // This report lies outside the test's own folder, so Dispose would leave it behind.
            File.Delete(where);
        }
    }

    /// <summary>
    /// Covers both spellings. As a separate argument the value is replaced whole; in the "=" form
    /// the option name stays and the part after the sign is replaced. Other options pass through
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--cash-secret", "abcdef" }, new[] { "--headless", "--cash-secret", "(hidden)" })]
    [InlineData(new[] { "--cash-secret=abcdef", "--frames", "5" }, new[] { "--cash-secret=(hidden)", "--frames", "5" })]
    [InlineData(new[] { "--cash-server", "https://x" }, new[] { "--cash-server", "https://x" })]
    public void The_report_names_the_command_line_without_the_signing_secret(string[] args, string[] reported)
    {
        Assert.Equal(reported, FatalError.WithoutSecrets(args));
    }

    /// <summary>
    /// An exception that is merely constructed has no stack trace. Throwing it here records one,
    /// with this method's name in it for the report test to find.
    /// </summary>
    private static Exception Thrown(Exception exception)
    {
        try
        {
            throw exception;
        }
        catch (Exception caught)
        {
            return caught;
        }
    }
}
