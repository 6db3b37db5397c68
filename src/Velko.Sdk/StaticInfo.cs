using System.Globalization;

namespace Velko.Sdk;

/// <summary>The bridge's device record, built once when the bridge starts.</summary>
public sealed class StaticInfo
{
    public string gameName = string.Empty;
    public string pn = string.Empty;
    public string deviceid = string.Empty;
    public string platform = "android";

    /// <summary>Empty until the platform's advertising-id request answers.</summary>
    public string idfa = string.Empty;

    public string uid = string.Empty;
    public string sessionId = string.Empty;
    public string idfv = string.Empty;
    public string android_id = string.Empty;
    public string attrid = string.Empty;
    public string? band;
    public string model = string.Empty;
    public string deviceName = string.Empty;
    public string systemVersion = string.Empty;

    /// <summary>"none", "wifi" or "4g".</summary>
    public string network = "none";

    /// <summary>
    /// Builds the record. The session id is the device id, the Unix time in seconds and a random number 0 to 99,
    /// joined by "_". A platform that refuses the "android_id" read leaves it empty and logs why.
    /// </summary>
    public static StaticInfo Build(string gameName, string attrid, DeviceProfile device, DateTimeOffset now, Random random, Action<string> log)
    {
        var info = new StaticInfo
        {
            gameName = gameName,
            pn = device.PackageId,
            deviceid = device.DeviceId,
            attrid = attrid,
            model = device.Model,
            deviceName = device.DeviceName,
            systemVersion = device.SystemVersion,
            network = NetworkText(device.Reachability),
        };
        info.sessionId = string.Create(
            CultureInfo.InvariantCulture, $"{device.DeviceId}_{now.ToUnixTimeSeconds()}_{random.Next(0, 100)}");
        info.android_id = ReadAndroidId(device, log);
        return info;
    }

    public static string NetworkText(NetworkReachability reachability) => reachability switch
    {
        NetworkReachability.ReachableViaLocalAreaNetwork => "wifi",
        NetworkReachability.ReachableViaCarrierDataNetwork => "4g",
        _ => "none",
    };

    private static string ReadAndroidId(DeviceProfile device, Action<string> log)
    {
        try
        {
            return device.GetAndroidID() ?? string.Empty;
        }
        catch (Exception)
        {
            log("get android id catch exception");
            return string.Empty;
        }
    }
}
