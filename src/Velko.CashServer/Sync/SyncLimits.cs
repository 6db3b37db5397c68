namespace Velko.CashServer.Sync;

/// <summary>The bounds of save sync: what one request may carry and how often a device or an address may ask.</summary>
public static class SyncLimits
{
    /// <summary>The largest save file a push may carry (a long-played save is a few tens of kilobytes).</summary>
    public const int MaxSaveBytes = 256 * 1024;

    /// <summary>
    /// The largest request body: the save travels as a JSON string, whose escapes (quotes, line ends) can make it
    /// up to twice as long, plus the few members around it.
    /// </summary>
    public const int MaxBodyBytes = (2 * MaxSaveBytes) + 4096;

    /// <summary>Pushes one device may make in a minute; more are refused with 429.</summary>
    public const int PushesPerMinute = 6;

    /// <summary>Pairing requests and code entries one network address may make in a minute; more are refused with 429.</summary>
    public const int PairingAttemptsPerMinute = 10;

    /// <summary>Devices one account may hold at once.</summary>
    public const int DevicesPerAccount = 8;

    /// <summary>How long a pairing code can be entered; it works once.</summary>
    public static readonly TimeSpan CodeLifetime = TimeSpan.FromMinutes(10);

    /// <summary>
    /// How far a signed request's time may be from the server's. A request is refused when its nonce was seen in
    /// this window before, and a request older than the window is refused whatever its nonce, so a captured
    /// request can never be sent again.
    /// </summary>
    public static readonly TimeSpan ClockWindow = TimeSpan.FromMinutes(5);

    public static readonly TimeSpan RateWindow = TimeSpan.FromMinutes(1);
}
