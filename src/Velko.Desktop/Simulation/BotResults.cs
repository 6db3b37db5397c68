namespace Velko.Desktop.Simulation;

/// <summary>What one bot's run gave: its levels in order, and how long the machine took to play them.</summary>
internal sealed record BotResults(BotKind Bot, IReadOnlyList<LevelResult> Levels, TimeSpan RunTime)
{
    /// <summary>The game seconds of <paramref name="level"/>, or null when the run did not reach it.</summary>
    public LevelResult? Level(int level)
    {
        foreach (var result in Levels)
        {
            if (result.Level == level)
            {
                return result;
            }
        }

        return null;
    }
}
