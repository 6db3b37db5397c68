using Velko.API.Analysis;
using Velko.Platform.Engine;

namespace Velko.Analysis;

/// <summary>
/// The analytics sink. The game's records have no transport: they are accepted and sent nowhere, in particular
/// not to the SDK bridge, whose analytics log carries only the cash layer's own records. The latest accepted
/// records stay readable for diagnostics and tests.
/// </summary>
public sealed class AnalysisSystem : IAnalysis
{
    /// <summary>How many accepted records are kept; older ones are dropped.</summary>
    public const int RecentCapacity = 128;

    private static readonly IReadOnlyDictionary<string, string> NoParams = new Dictionary<string, string>();

    private readonly Queue<AnalyticsRecord> _recent = new();

    /// <summary>The latest accepted records, oldest first.</summary>
    public IReadOnlyCollection<AnalyticsRecord> RecentRecords => _recent;

    public void Load() => Login();

    public void Login() => EngineLog.Log("-----------------> Login");

    public bool IsSDKInited() => false;

    public void InitSDK()
    {
    }

    public void Log(string key) => Accept(key, NoParams);

    public void Log(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Accept(key, new Dictionary<string, string>(1, StringComparer.Ordinal) { [key] = value });
    }

    public void Log(string key, IReadOnlyDictionary<string, string> dic)
    {
        ArgumentNullException.ThrowIfNull(dic);
        Accept(key, new Dictionary<string, string>(dic, StringComparer.Ordinal));
    }

    /// <summary>The game sells nothing, so there is no payment to trace.</summary>
    public void TracePayment(string playerId, string receiptDataString, bool isBase64, string productId, string currency, double price, string iabPurchaseSignature)
    {
    }

    private void Accept(string key, IReadOnlyDictionary<string, string> parameters)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_recent.Count == RecentCapacity)
        {
            _recent.Dequeue();
        }

        _recent.Enqueue(new AnalyticsRecord(key, parameters));
    }
}
