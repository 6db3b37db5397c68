namespace Velko.Sdk;

/// <summary>
/// The ad bridge's own configuration: the ad network's application id and key, its placement units, the banner
/// size, the region switch and the bridge's debug switch. A deployment setting of the bridge, never game code.
/// </summary>
public sealed record ZelmoAdConfig
{
    public string AppId { get; init; } = string.Empty;

    public string AppKey { get; init; } = string.Empty;

    public string RewardedUnitId { get; init; } = string.Empty;

    public string InterstitialUnitId { get; init; } = string.Empty;

    public string BannerUnitId { get; init; } = string.Empty;

    public int BannerWidth { get; init; } = 320;

    public int BannerHeight { get; init; } = 50;

    /// <summary>Whether the install counts as inside the region with stricter consent rules.</summary>
    public bool RestrictedRegion { get; init; }

    public bool Debug { get; init; }
}

/// <summary>A hook that sees the configuration the bridge read before the bridge uses it, and returns the one to use.</summary>
public delegate ZelmoAdConfig ZelmoConfigLoader(ZelmoAdConfig config);
