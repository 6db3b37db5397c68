/*
 * Runs the soak harness briefly against the built game and checks the figures it returns, then
 * checks `ProgressLine.Read`, which turns a line of game output into level, gold, offline earnings
 * and blocks left, or null.
 */
namespace Velko.Soak.Tests;

/// <summary>
/// Ten kills of the built game on one data folder, the short form of the soak run before a release: nothing a
/// player earned may be lost, and the save must stay sound.
/// </summary>
public sealed class ShortSoakTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("velko-soak-test-").FullName;

    /// <summary>
    /// Recursive, because the game leaves its data in the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Ten_kills_lose_no_gold_no_level_and_no_save()
    {
        var log = new StringWriter();
        var figures = Soak.Run(
            new SoakOptions
            {
                Kills = 10,
                Game = Path.Combine(AppContext.BaseDirectory, "Velko.dll"),
                DataFolder = _folder,
                ShortestLife = TimeSpan.FromSeconds(0.2),
                LongestLife = TimeSpan.FromSeconds(4),
                Seed = 12,
            },
            log);

        // On failure the message carries the figures and the whole log.
        Assert.True(figures.Faults.Count == 0, figures.Describe() + log);
        Assert.Equal(10, figures.Kills);
        // Each life must have had its save checked.
        Assert.Equal(figures.Lives, figures.IntegrityChecks);
        Assert.True(figures.LastLevel >= figures.FirstLevel, figures.Describe());
    }

    /// <summary>
    /// A value the line lacks, or shows as a dash, is read as null and not as 0.
    /// </summary>
    [Theory]
    [InlineData("started at frame 1  level 3  gold 1918  offline earnings 25", 3, 1918.0, 25.0, null)]
    [InlineData("frame 102540  level 1  blocks left 1  gold 411", 1, 411.0, null, 1)]
    [InlineData("frame    480  level 12  blocks left -  gold 0  level cleared", 12, 0.0, null, null)]
    public void Start_and_progress_lines_are_read(string line, int level, double gold, double? offline, int? blocksLeft)
    {
        Assert.Equal(new ProgressLine(level, gold, offline, blocksLeft), ProgressLine.Read(line));
    }

    /// <summary>
    /// The second case begins like progress but has no frame number.
    /// </summary>
    [Theory]
    [InlineData("headless: signed in for today")]
    [InlineData("frame x level 1")]
    [InlineData("stopped by SIGTERM during start-up, after 3 frames")]
    public void Other_lines_are_not_progress(string line)
    {
        Assert.Null(ProgressLine.Read(line));
    }
}
