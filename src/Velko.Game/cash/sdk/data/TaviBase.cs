using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Http;
using Velko.Platform.Settings;
using Velko.Platform.Widgets;

namespace TaviNS;

/// <summary>The SDK's utilities: money and time texts, operators, e-mail check, log, files, signed HTTP.</summary>
public static class TaviBase
{
    public delegate void SuccessDelegate(string result);

    public delegate void FailDelegate(long code, string errorMsg);

    private const string JsonContentType = "application/json;charset=utf-8";

    private static readonly Regex EmailPattern = new(
        @"^([a-zA-Z0-9_\-\.]+)@((\[[0-9]{1,3}\.[0-9]{1,3}\.[0-9]{1,3}\.)|(([a-zA-Z0-9\-]+\.)+))([a-zA-Z]{2,4}|[0-9]{1,3})(\]?)$",
        RegexOptions.CultureInvariant,
        TimeSpan.FromMilliseconds(100));

    // The debug switch is the run's own (its SDK object sets it).
    private static readonly RunLocal<bool> DebugSwitch = new();

    /// <summary>
    /// Cents as dollars with two decimals: 1234 gives 12.34, 5 gives 0.05. A negative amount keeps its sign
    /// (-5 gives -0.05), which the plain quotient-and-remainder form would lose above -100 cents.
    /// </summary>
    public static string CentToString(long cent)
    {
        string sign = cent < 0 ? "-" : "";
        ulong magnitude = cent < 0 ? (ulong)(-(cent + 1)) + 1 : (ulong)cent;
        return sign + (magnitude / 100).ToString(CultureInfo.InvariantCulture) + "." + (magnitude % 100).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>The local UTC offset in whole hours with its sign, such as +8 or -5.</summary>
    public static string GetTimeZone() => DateTime.Now.ToString("%z", CultureInfo.InvariantCulture);

    public static bool JudgeOp(long ori, string op, long value) => op switch
    {
        "lessThan" => ori <= value,
        "moreThan" => ori >= value,
        "less" => ori < value,
        "more" => ori > value,
        "equal" => ori == value,
        _ => false,
    };

    /// <summary>True when the whole text is an address of the form user@example.com.</summary>
    public static bool CheckEmail(string? email)
    {
        if (email is null)
        {
            return false;
        }

        try
        {
            // "$" also matches before a final line feed; the match must cover every character.
            var match = EmailPattern.Match(email);
            return match.Success && match.Length == email.Length;
        }
        catch (RegexMatchTimeoutException)
        {
            return false;
        }
    }

    /// <summary>
    /// Whole seconds from 1970-01-01 00:00 taken as local time to <paramref name="moment"/>. For a UTC moment this
    /// is behind true Unix time by the zone's offset east of UTC; the server expects exactly that.
    /// </summary>
    public static long ToTimestamp(DateTime moment)
    {
        var localEpoch = DateTime.UnixEpoch.ToLocalTime();
        return (moment.Ticks - localEpoch.Ticks) / TimeSpan.TicksPerSecond;
    }

    /// <summary>1970-01-01 00:00 UTC plus <paramref name="seconds"/>, with no zone conversion.</summary>
    public static DateTime FromTimestamp(long seconds) => DateTime.UnixEpoch.AddSeconds(seconds);

    /// <summary>Sets a UI element's local position and its size.</summary>
    public static void SetRect(Widget obj, Vec2 pos, Vec2 size)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.SetPosition(pos.x, pos.y);
        obj.SetSize(size.x, size.y);
    }

    /// <summary>MD5 of the UTF-8 bytes of <paramref name="ori"/>, 32 lowercase hex digits.</summary>
    public static string MD5(string ori) => Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(Encoding.UTF8.GetBytes(ori)));

    public static void SetDebug(bool debug) => DebugSwitch.Value = debug;

    public static bool IsDebug => DebugSwitch.ValueOrInitial;

    public static void Log(string s)
    {
        if (IsDebug)
        {
            EngineLog.Log("tavi:" + s);
        }
    }

    public static void LogException(string s, Exception e)
    {
        if (IsDebug)
        {
            EngineLog.Log("tavi:" + s + " " + e);
        }
    }

    /// <summary>Writes <paramref name="data"/> as the whole file in the data folder; failures are logged, never thrown.</summary>
    public static void SaveFile(string filename, string data)
    {
        string path = filename;
        try
        {
            path = PersistentPath(filename);
            // A temporary file renamed over the old one: a crash leaves the old cache or the new one, never half.
            string temporary = path + ".tmp";
            File.WriteAllText(temporary, data, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            LogException("save file to " + path + "catch exception", e);
        }
    }

    /// <summary>The whole text of the file in the data folder, or null when it is missing or unreadable.</summary>
    public static string? LoadFile(string filename)
    {
        string path = filename;
        try
        {
            path = PersistentPath(filename);
            return File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            LogException("read file with " + path + "catch exception", e);
            return null;
        }
    }

    /// <summary>A GET routine on <paramref name="mono"/> (time-out 5 s).</summary>
    public static Routine HttpGET(Behaviour mono, string url, SuccessDelegate? success, FailDelegate? fail) =>
        HttpRequests.Get(mono, url, result => Deliver(result, success, fail));

    /// <summary>
    /// A JSON POST routine on <paramref name="mono"/> (time-out 15 s); with a secret, the header "sign" is the MD5
    /// of the JSON text followed by the secret.
    /// </summary>
    public static Routine HttpPostJson(Behaviour mono, string url, string jsonBody, string? secret, SuccessDelegate? success, FailDelegate? fail)
    {
        var headers = new List<KeyValuePair<string, string>> { new("Content-Type", JsonContentType) };
        if (!string.IsNullOrEmpty(secret))
        {
            string sign = MD5(jsonBody + secret);
            // The signature vouches for this very body: whoever reads it could send the request again, so the log
            // says that the request was signed, never with what.
            EngineLog.Log("sign is set (" + sign.Length.ToString(CultureInfo.InvariantCulture) + " hex digits, not logged)");
            headers.Add(new("sign", sign));
        }

        return HttpRequests.Post(mono, url, Encoding.UTF8.GetBytes(jsonBody), headers, result => Deliver(result, success, fail));
    }

    private static void Deliver(HttpResult result, SuccessDelegate? success, FailDelegate? fail)
    {
        if (result.Delivered)
        {
            success?.Invoke(result.Body);
            return;
        }

        Log(" http request failed");
        Log(result.Error);
        fail?.Invoke(result.StatusCode, result.Error);
    }

    // The data folder the host bound in the container; without one the file operation fails (and is logged).
    private static string PersistentPath(string filename)
    {
        if (!AppContainer.IsBound<DataFolder>())
        {
            throw new InvalidOperationException("no data folder is bound for the cash SDK's files");
        }

        return AppContainer.Resolve<DataFolder>().FilePath(filename);
    }
}
