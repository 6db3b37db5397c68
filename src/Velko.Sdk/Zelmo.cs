/*
 * Forwards each static call to the inherited Instance, so callers hold no bridge reference and the
 * bound implementation decides the behaviour.
 */
using Velko.Platform.Container;

namespace Velko.Sdk;

/// <summary>Static door to the <see cref="IZelmo"/> bridge bound in the application container.</summary>
public abstract class Zelmo : ServiceFacade<IZelmo>
{
    public static StaticInfo GetStaticInfo() => Instance.GetStaticInfo();

    public static void Log(string eventName, IReadOnlyDictionary<string, string> param) => Instance.Log(eventName, param);

    public static void SetAttributionInfoListener(Action<AttributionInfo> listener) => Instance.SetAttributionInfoListener(listener);

    /// <summary>
    /// SimulatedZelmo writes the id, null becoming empty, into the same StaticInfo object that
    /// GetStaticInfo returns.
    /// </summary>
    public static void SetAndroidIdfa(string idfa, bool isTrackingEnabled, string error) =>
        Instance.SetAndroidIdfa(idfa, isTrackingEnabled, error);
}
