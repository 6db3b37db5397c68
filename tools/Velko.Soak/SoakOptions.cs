namespace Velko.Soak;

/// <summary>How a soak runs: how many kills, on which folder, with which game, and how long each life may last.</summary>
internal sealed record SoakOptions
{
    public int Kills { get; init; } = 100;

    /// <summary>The game's Velko.dll.</summary>
    public required string Game { get; init; }

    /// <summary>The one data folder every life plays on.</summary>
    public required string DataFolder { get; init; }

    /// <summary>Each life is killed after a time drawn evenly between these (unless it ends first).</summary>
    public TimeSpan ShortestLife { get; init; } = TimeSpan.FromSeconds(0.2);

    public TimeSpan LongestLife { get; init; } = TimeSpan.FromSeconds(8);

    /// <summary>Seeds the kill times, so a soak that found something can be repeated.</summary>
    public int Seed { get; init; } = Environment.TickCount;

    /// <summary>Further options for the game (such as --cash-server).</summary>
    public IReadOnlyList<string> GameArgs { get; init; } = [];
}
