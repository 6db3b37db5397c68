using System.Globalization;
using Velko.Platform.Settings;

namespace Velko.Sdk;

/// <summary>
/// How the simulated ad network behaves: how long ads run, how long one takes to load and how often a load
/// finds an ad, and a debug switch that makes every rewarded ad close before its reward. Read from the settings
/// ("ad-length", "ad-interstitial-length", "ad-load-time", "ad-fill-rate", "ad-abandon").
/// </summary>
public sealed record SimulatedAdOptions
{
    public const string AdLengthSetting = "ad-length";
    public const string InterstitialLengthSetting = "ad-interstitial-length";
    public const string LoadTimeSetting = "ad-load-time";
    public const string FillRateSetting = "ad-fill-rate";
    public const string AbandonSetting = "ad-abandon";

    /// <summary>Real seconds a rewarded ad stays on screen before its reward.</summary>
    public TimeSpan AdLength { get; init; } = TimeSpan.FromSeconds(3);

    public TimeSpan InterstitialLength { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>Real seconds one load takes, at start and after every ad shown; a load without fill is retried after as long.</summary>
    public TimeSpan LoadTime { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>The chance, 0 to 1, that a load finds an ad.</summary>
    public double FillRate { get; init; } = 1.0;

    /// <summary>Debug: every rewarded ad is closed half way through, without its reward.</summary>
    public bool AbandonAds { get; init; }

    /// <summary>The configuration the simulated network reads as its own configuration file.</summary>
    public ZelmoAdConfig Config { get; init; } = new()
    {
        AppId = "velko-desktop",
        RewardedUnitId = "simulated-rewarded",
        InterstitialUnitId = "simulated-interstitial",
        BannerUnitId = "simulated-banner",
    };

    /// <summary>The options the settings name; a fill rate outside 0 to 1 is a <see cref="SettingsException"/>.</summary>
    public static SimulatedAdOptions FromSettings(AppSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var defaults = new SimulatedAdOptions();
        double fillRate = settings.GetDouble(FillRateSetting, defaults.FillRate);
        if (fillRate is < 0 or > 1)
        {
            throw new SettingsException(string.Create(
                CultureInfo.InvariantCulture, $"setting \"{FillRateSetting}\" must be a chance from 0 to 1, not {fillRate}"));
        }

        return defaults with
        {
            AdLength = settings.GetSeconds(AdLengthSetting, defaults.AdLength),
            InterstitialLength = settings.GetSeconds(InterstitialLengthSetting, defaults.InterstitialLength),
            LoadTime = settings.GetSeconds(LoadTimeSetting, defaults.LoadTime),
            FillRate = fillRate,
            AbandonAds = settings.GetBool(AbandonSetting, defaults.AbandonAds),
        };
    }
}
