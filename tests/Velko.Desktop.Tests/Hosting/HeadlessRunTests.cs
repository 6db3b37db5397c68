/*
 * Starts the game as a separate process through GameProcess and judges it by what a caller sees:
 * exit code, output, error stream and velko.log. Runs that need a data folder of their own get a
 * temporary one through --data-dir, deleted in a finally block so that a failed assertion leaves
 * nothing behind. The exit codes checked are 0 for a finished run, 1 for a data folder that cannot
 * be made and 2 for a refused option or setting.
 */
namespace Velko.Desktop.Tests.Hosting;

/// <summary>The built game without a window: start-up, play and saves, as CI and level designers run it.</summary>
public sealed class HeadlessRunTests
{
    [Fact]
    public void Level_one_is_played_to_its_end_and_the_player_stands_at_level_two()
    {
        var result = GameProcess.Run(null, "--headless", "--play-level", "1", "--frames", "400000");

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        // Only lines starting with "frame " count as progress, so the last element is the last
        // progress report even if other lines are printed after it.
        string[] progress = result.Output.Split('\n').Where(l => l.StartsWith("frame ", StringComparison.Ordinal)).ToArray();
        Assert.Contains(progress, l => l.Contains("level 1  blocks left", StringComparison.Ordinal));
        Assert.EndsWith("level cleared", progress[^1].TrimEnd());
        Assert.Contains("level 2", progress[^1]);
        Assert.DoesNotContain("error:", result.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_console_shows_the_start_and_progress_and_velko_log_keeps_every_line(bool verbose)
    {
        string folder = Directory.CreateTempSubdirectory("velko-console-test-").FullName;
        try
        {
            string[] args = ["--headless", "--data-dir", folder, "--frames", "600"];
            var result = GameProcess.Run(null, verbose ? [.. args, "--verbose"] : args);

            Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
            string log = File.ReadAllText(Path.Combine(folder, "velko.log"));
            string[] chatter = ["provider ProviderResources initialised", "sign is set", "zelmo: log tavi_open"];
            Assert.All(chatter, line => Assert.Contains(line, log));
            Assert.Contains("data folder: " + folder, result.Output);
            Assert.Contains("started at frame", result.Output);
            Assert.Contains("stopped after 600 frames", result.Output);
            // Comparing with verbose checks both directions: without --verbose each of these lines
            // must be missing from the console, with it each must be there.
            Assert.All(chatter, line => Assert.Equal(verbose, result.Output.Contains(line, StringComparison.Ordinal)));
            // The request signature is in neither: the log says only that the request was signed.
            Assert.DoesNotMatch("[0-9a-f]{32}", log + result.Output);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_bad_option_ends_with_exit_code_2_and_the_reason()
    {
        var result = GameProcess.Run(null, "--headless", "--frames", "zero");

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("--frames takes a whole number of at least 1, not \"zero\"", result.Errors);
        Assert.Contains("--play-level <N>", result.Errors); // the usage follows the reason
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_named_in_one_line()
    {
        // GetTempFileName creates the file, so a plain file already occupies the path and no
        // folder can be made there.
        string file = Path.GetTempFileName();
        try
        {
            var result = GameProcess.Run(null, "--headless", "--data-dir", file, "--frames", "5");

            Assert.Equal(1, result.ExitCode);
            // Single fails on a second line, so a stack trace after the message would break the
            // test.
            string line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(file, line);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// "soon" and "loud" cannot be read as their type, and the message names the variable they came
    /// from; "2" is a valid number outside 0 to 1, and its message names only the setting.
    /// </summary>
    [Theory]
    [InlineData("VELKO_AD_LENGTH", "soon", "setting \"ad-length\" from the environment variable VELKO_AD_LENGTH should be a number, not \"soon\"")]
    [InlineData("VELKO_AD_FILL_RATE", "2", "setting \"ad-fill-rate\" must be a chance from 0 to 1, not 2")]
    [InlineData("VELKO_CASH_DEBUG", "loud", "setting \"cash-debug\" from the environment variable VELKO_CASH_DEBUG should be true or false, not \"loud\"")]
    public void A_bad_setting_from_the_environment_stops_before_the_game_starts(string variable, string value, string message)
    {
        string folder = Directory.CreateTempSubdirectory("velko-setting-test-").FullName;
        try
        {
            var result = GameProcess.Run(null, new Dictionary<string, string?> { [variable] = value }, "--headless", "--data-dir", folder, "--frames", "5");

            Assert.Equal(2, result.ExitCode);
            // The whole line is compared, so the "velko: " prefix is part of what must stay
            // unchanged.
            Assert.Equal("velko: " + message, Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)).TrimEnd());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
