namespace Velko.Config;

/// <summary>One map level (1..80): its background and the palette of its blocks.</summary>
public sealed class LevelConfig : IConfig
{
    public long Id { get; set; }

    /// <summary>The background's name; loaded, not read by the game logic.</summary>
    public string? Bg;

    /// <summary>Comma-separated RRGGBB colours; a block's colour index (1-based) picks from them.</summary>
    public string? BlockColors;
}

[Config]
public sealed class LevelConfigCategory : ACategory<LevelConfig>
{
}
