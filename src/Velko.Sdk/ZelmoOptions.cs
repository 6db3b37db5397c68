namespace Velko.Sdk;

/// <summary>The bridge's own configuration.</summary>
public sealed record ZelmoOptions
{
    public required string GameName { get; init; }

    /// <summary>The attribution id the simulated attribution SDK reports.</summary>
    public string AttributionId { get; init; } = string.Empty;

    /// <summary>The install's attribution network as the simulated attribution SDK reports it.</summary>
    public string AttributionNetwork { get; init; } = "organic";

    /// <summary>How many logged events the bridge keeps for inspection; older ones are dropped.</summary>
    public int RecentEventCapacity { get; init; } = 256;
}
