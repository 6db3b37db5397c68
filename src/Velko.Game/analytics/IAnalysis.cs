namespace Velko.API.Analysis;

/// <summary>The analytics service: the game's own records (start-up, time in app, level start and result).</summary>
public interface IAnalysis
{
    void Load();

    void Login();

    bool IsSDKInited();

    /// <summary>A record without parameters.</summary>
    void Log(string key);

    /// <summary>A record with the single parameter <paramref name="key"/> = <paramref name="value"/>.</summary>
    void Log(string key, string value);

    /// <summary>A record with the parameters of <paramref name="dic"/>; the map is copied.</summary>
    void Log(string key, IReadOnlyDictionary<string, string> dic);

    void TracePayment(string playerId, string receiptDataString, bool isBase64, string productId, string currency, double price, string iabPurchaseSignature);
}
