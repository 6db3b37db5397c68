/*
 * Starts the game as a child process with a DISPLAY that is unset, empty or unanswered, and checks
 * the exit code and the single error line. xUnit builds a new instance for each case, so each run
 * gets its own temporary data folder, which Dispose deletes.
 */
namespace Velko.Desktop.Tests.Hosting;

/// <summary>Without a display the window is not attempted: one line says what to do instead, and the exit code is 2.</summary>
public sealed class NoDisplayTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("velko-display-test-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData("", "DISPLAY is not set")]
    [InlineData(":917", "the display \":917\" does not answer")]
    public void The_window_is_not_attempted_without_a_display(string? display, string reason)
    {
        // Elsewhere than on Linux the cases return early and so count as passed, not as skipped.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var result = GameProcess.Run(
            null,
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null },
            "--data-dir", _folder, "--frames", "5");

        Assert.Equal(2, result.ExitCode);
        string line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, line);
        Assert.Contains("xvfb-run -a", line);
        Assert.Contains("--headless", line);
    }
}
