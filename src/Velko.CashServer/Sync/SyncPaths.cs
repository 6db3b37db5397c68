namespace Velko.CashServer.Sync;

/// <summary>The save-sync endpoints, all POST with a JSON body.</summary>
public static class SyncPaths
{
    /// <summary>A machine opens an account: it becomes the first device and gets a pairing code.</summary>
    public const string Pair = "/v1/sync/pair";

    /// <summary>A machine enters a pairing code and becomes a device of that account.</summary>
    public const string Join = "/v1/sync/join";

    /// <summary>A device asks for a fresh pairing code for its account (signed).</summary>
    public const string Code = "/v1/sync/code";

    public const string Pull = "/v1/sync/pull";

    public const string Push = "/v1/sync/push";

    public const string Devices = "/v1/sync/devices";

    public const string Remove = "/v1/sync/remove";
}
