namespace Velko.Sdk;

/// <summary>
/// The analytics and attribution half of the ad/analytics SDK bridge: the device record, the attribution
/// notice and the analytics log that transmits records. Reached through <see cref="Zelmo"/>.
/// </summary>
public interface IZelmo
{
    /// <summary>The device record, built once by the bridge.</summary>
    StaticInfo GetStaticInfo();

    /// <summary>Records and transmits an analytics event with string parameters.</summary>
    void Log(string eventName, IReadOnlyDictionary<string, string> param);

    /// <summary>Registers a listener called once attribution is known, at once if it already is.</summary>
    void SetAttributionInfoListener(Action<AttributionInfo> listener);

    /// <summary>The answer of the platform's advertising-id request; only the id is kept.</summary>
    void SetAndroidIdfa(string idfa, bool isTrackingEnabled, string error);
}
