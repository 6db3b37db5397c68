namespace Velko.Config;

/// <summary>One option item of the main screen: a ball upgrade (1001..1004), a buff (2001..2004) or a booster (3001..3004).</summary>
public sealed class OpitionConfig : IConfig
{
    public long Id { get; set; }

    /// <summary>Greater than 0: the item's level is stored as a booster record and it counts as an upgrade item.</summary>
    public int Effid;

    /// <summary>For a buff: the booster whose level sets its multiplier; 0 means a fixed multiplier of 2.</summary>
    public int Actionid;

    public string? Title;

    /// <summary>The button background picture in the UI package.</summary>
    public string? BtnBg;

    /// <summary>The icon picture in the UI package.</summary>
    public string? IconName;

    /// <summary>An <c>ECostType</c> value: the look of the price button.</summary>
    public int CostType;

    /// <summary>The diamond price of booster 3001; other prices come from formulas.</summary>
    public int DefaultPrice;

    /// <summary>1: <see cref="GainNum"/> is an amount; 2: it is a duration in seconds.</summary>
    public int GainType;

    public int GainNum;
}

[Config]
public sealed class OpitionConfigCategory : ACategory<OpitionConfig>
{
}
