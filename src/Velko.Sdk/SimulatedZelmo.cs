using System.Text.Json;
using Velko.Platform.Engine;

namespace Velko.Sdk;

/// <summary>
/// A bridge without the network: attribution is known from its options at once, and every analytics event is
/// written as one line to the log (the engine log unless told otherwise) and kept among the recent events
/// instead of being transmitted.
/// </summary>
public sealed class SimulatedZelmo : IZelmo
{
    private readonly StaticInfo _staticInfo;
    private readonly AttributionInfo _attribution;
    private readonly Queue<ZelmoLogEntry> _recent = new();
    private readonly int _capacity;
    private readonly Action<string> _log;

    public SimulatedZelmo(ZelmoOptions options, DeviceProfile device, IWallClock clock, Random random, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(device);
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(random);
        ArgumentOutOfRangeException.ThrowIfNegative(options.RecentEventCapacity);

        _log = log ?? EngineLog.Log;
        _capacity = options.RecentEventCapacity;
        _attribution = new AttributionInfo { attrid = options.AttributionId, network = options.AttributionNetwork };
        _staticInfo = StaticInfo.Build(options.GameName, options.AttributionId, device, new DateTimeOffset(clock.Now), random, _log);
    }

    /// <summary>The latest logged events, oldest first.</summary>
    public IReadOnlyCollection<ZelmoLogEntry> RecentEvents => _recent;

    public StaticInfo GetStaticInfo() => _staticInfo;

    public void Log(string eventName, IReadOnlyDictionary<string, string> param)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(param);

        // A copy: the caller may reuse its map after the call.
        var entry = new ZelmoLogEntry(eventName, new Dictionary<string, string>(param, StringComparer.Ordinal));
        if (_capacity > 0)
        {
            if (_recent.Count == _capacity)
            {
                _recent.Dequeue();
            }

            _recent.Enqueue(entry);
        }

        Write($"log {eventName} {JsonSerializer.Serialize(entry.Param, SdkJsonContext.Default.IReadOnlyDictionaryStringString)}");
    }

    public void SetAttributionInfoListener(Action<AttributionInfo> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listener(_attribution);
    }

    public void SetAndroidIdfa(string idfa, bool isTrackingEnabled, string error) => _staticInfo.idfa = idfa ?? string.Empty;

    private void Write(string line) => _log("zelmo: " + line);
}
