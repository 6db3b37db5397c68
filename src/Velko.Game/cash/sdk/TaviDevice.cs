/*
 * Collects the device facts for the rule request afresh on each Read, with a fallback for what the
 * bridge or the system does not supply.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Velko.Platform.Container;
using Velko.Sdk;

namespace TaviNS;

/// <summary>What the SDK's requests say about the device: from the SDK bridge's record when there is one.</summary>
internal readonly record struct TaviDevice(string Country, string Language, string Model, string SystemVersion, string PackageId)
{
    public static TaviDevice Read()
    {
        // Without a bound bridge this stays null, and the fallbacks below apply.
        var info = AppContainer.IsBound<IZelmo>() ? Zelmo.GetStaticInfo() : null;
        string country;
        try
        {
            country = RegionInfo.CurrentRegion.TwoLetterISORegionName;
        }
        catch (ArgumentException)
        {
            country = "";
        }

        var language = CultureInfo.CurrentUICulture;
        // Drops the region from the name: en-US gives its parent's "English". A culture directly
        // under the invariant one keeps its own name, since its parent names no language.
        string languageName = language.IsNeutralCulture || language.Parent == CultureInfo.InvariantCulture
            ? language.EnglishName
            : language.Parent.EnglishName;
        // An empty model or version counts as missing, like null.
        return new TaviDevice(
            country,
            languageName,
            info?.model is { Length: > 0 } model ? model : RuntimeInformation.OSArchitecture.ToString(),
            info?.systemVersion is { Length: > 0 } version ? version : RuntimeInformation.OSDescription,
            info?.pn ?? "");
    }
}
