using System.Net.NetworkInformation;
using System.Runtime.InteropServices;

namespace Velko.Sdk;

/// <summary>What the platform tells the bridge about the device it runs on.</summary>
public sealed record DeviceProfile
{
    public required string PackageId { get; init; }

    /// <summary>A stable identifier of this installation.</summary>
    public required string DeviceId { get; init; }

    public string Model { get; init; } = string.Empty;

    public string DeviceName { get; init; } = string.Empty;

    public string SystemVersion { get; init; } = string.Empty;

    public NetworkReachability Reachability { get; init; }

    /// <summary>Reads the platform's "android_id" setting; it may throw when the platform refuses.</summary>
    public Func<string> GetAndroidID { get; init; } = () => string.Empty;

    /// <summary>The profile of the desktop machine this process runs on.</summary>
    public static DeviceProfile ForThisMachine(string packageId, string deviceId) => new()
    {
        PackageId = packageId,
        DeviceId = deviceId,
        Model = RuntimeInformation.OSArchitecture.ToString(),
        DeviceName = Environment.MachineName,
        SystemVersion = RuntimeInformation.OSDescription,
        Reachability = NetworkInterface.GetIsNetworkAvailable()
            ? NetworkReachability.ReachableViaLocalAreaNetwork
            : NetworkReachability.NotReachable,
    };
}
