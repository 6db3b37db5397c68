namespace Velko.Config;

/// <summary>A prop record; loaded and kept, not read by the game logic.</summary>
public sealed class PropConfig : IConfig
{
    public long Id { get; set; }

    public string? Name;

    public string? Icon;

    public int Num;

    public int RoundLimit;
}

[Config]
public sealed class PropConfigCategory : ACategory<PropConfig>
{
}
