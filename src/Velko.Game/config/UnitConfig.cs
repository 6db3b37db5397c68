namespace Velko.Config;

/// <summary>A unit record; loaded and kept, not read by the game logic.</summary>
public sealed class UnitConfig : IConfig
{
    public long Id { get; set; }

    public string? Name;

    public string? Desc;

    public int Position;

    public int Height;

    public int Weight;
}

[Config]
public sealed class UnitConfigCategory : ACategory<UnitConfig>
{
}
