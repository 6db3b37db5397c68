/*
 * Plays the built game twice on one data folder to see the offline earnings box handled without a
 * tap. The first run leaves a save, MoveLastSaveBack ages its stored time by an hour, and the
 * second run must then grant earnings, collect them and go on playing. The order matters: without
 * the first run there is no time row to move.
 */
using Microsoft.Data.Sqlite;

namespace Velko.Desktop.Tests.Hosting;

/// <summary>Headless, nobody taps: a panel that waits for a tap takes its default choice and play goes on.</summary>
public sealed class HeadlessChoiceTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("velko-choice-test-").FullName;

    public void Dispose()
    {
        // Pooled SQLite connections can keep the database file open, which would block the
        // deletion on some systems.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_welcome_back_box_is_collected_without_the_ad_and_the_level_plays()
    {
        var first = GameProcess.Run(null, "--headless", "--data-dir", _folder, "--frames", "600");
        Assert.True(first.ExitCode == 0, first.Output + first.Errors);
        MoveLastSaveBack(TimeSpan.FromHours(1));

        var result = GameProcess.Run(null, "--headless", "--data-dir", _folder, "--frames", "6000");

        Assert.True(result.ExitCode == 0, result.Output + result.Errors);
        string[] lines = result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Proves that the aged save took effect: the start line must report earnings other than 0.
        Assert.Contains(lines, l => l.StartsWith("started", StringComparison.Ordinal) && !l.EndsWith("offline earnings 0", StringComparison.Ordinal));
        int collected = Array.FindIndex(lines, l => l.StartsWith("headless: offline earnings collected without the ad", StringComparison.Ordinal));
        Assert.True(collected >= 0, result.Output);
        // Looks from the collecting line onwards for a progress line whose block count is not
        // shown as "-", which means a level is in play after the box.
        Assert.Contains(lines.Skip(collected), l => l.StartsWith("frame", StringComparison.Ordinal) && !l.Contains("blocks left -", StringComparison.Ordinal));
    }

    /// <summary>As if the game had been closed for <paramref name="away"/> since it last stored its time point.</summary>
    private void MoveLastSaveBack(TimeSpan away)
    {
        // Without pooling the file is released on dispose, before the second game process opens
        // it.
        using var connection = new SqliteConnection($"Data Source={Path.Combine(_folder, "localdb-2019.db")};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "UPDATE game_db SET Value = Value - $seconds WHERE ObjectName = 'DBTime'";
        // The stored value is in seconds, so one hour away subtracts 3600.
        command.Parameters.AddWithValue("$seconds", (long)away.TotalSeconds);
        // Exactly one row must change; zero would mean the save has no DBTime entry.
        Assert.Equal(1, command.ExecuteNonQuery());
    }
}
