/*
 * Sends analytics calls to the IAnalysis that ProviderAnalysis binds and then loads through Load
 * here. It holds no state, so any buffering or failure handling belongs to the service.
 */
using Velko.API.Analysis;
using Velko.Platform.Container;

namespace Velko.Facades;

/// <summary>Static door to the analytics service; every call is forwarded unchanged.</summary>
public abstract class Analysis : ServiceFacade<IAnalysis>
{
    public static void Load() => Instance.Load();

    public static void Login() => Instance.Login();

    public static void Log(string key) => Instance.Log(key);

    /// <summary>
    /// A string as second argument selects this overload, a dictionary the next; a bare null fits
    /// both and does not compile.
    /// </summary>
    public static void Log(string key, string value) => Instance.Log(key, value);

    public static void Log(string key, IReadOnlyDictionary<string, string> dic) => Instance.Log(key, dic);

    public static void TracePayment(string playerId, string receiptDataString, bool isBase64, string productId, string currency, double price, string iabPurchaseSignature) =>
        Instance.TracePayment(playerId, receiptDataString, isBase64, productId, currency, price, iabPurchaseSignature);
}
