/*
 * Drives one load of the rule document as a chain of callbacks. Init posts a request; a reply that
 * parses is saved as the cache and delivered, while a failed request or an unreadable reply leads
 * to the cached file. When the cache gives nothing either, Retry uses up one attempt and schedules
 * the next request. The attempts left and the finished flag live in the instance, so each load
 * needs a new one. Requests and waits run as routines of the TaviSdk object and end with it, in
 * which case the callback is not called.
 */
using System.Globalization;
using Velko.Platform.Engine;

namespace TaviNS;

/// <summary>
/// Loads the rule document: the server first, then the cached "tavi_config.dat", and when neither gives one,
/// again after <see cref="waitSeconds"/> of game time, at most <see cref="tryTimes"/> attempts in all.
/// Finishes exactly once, with a document or with null.
/// </summary>
public sealed class TaviConfigManager
{
    public delegate void LoadConfigFinish(TaviConfig? taviConfig);

    public readonly string fileName = "tavi_config.dat";

    public readonly TaviSdk mono;

    public readonly InitInfo initInfo;

    public readonly LoadConfigFinish loadConfigFinish;

    /// <summary>
    /// Counts down as attempts fail. From 3, the first two failures leave 2 and 1 and lead to
    /// another request; the third leaves 0 and ends the load with null, after two waits.
    /// </summary>
    public int tryTimes = 3;

    public int waitSeconds = 10;

    /// <summary>
    /// Set by the first Finish; later calls then do nothing.
    /// </summary>
    private bool _finished;

    public TaviConfigManager(TaviSdk mono, LoadConfigFinish loadConfigFinish, InitInfo initInfo)
    {
        this.mono = mono;
        this.loadConfigFinish = loadConfigFinish;
        this.initInfo = initInfo;
    }

    /// <summary>Sends the first rule request at once.</summary>
    public void Init() => RequestConfig();

    /// <summary>The rule request body, with a fresh "timestamp".</summary>
    public string BuildRuleRequest(DateTime utcNow)
    {
        var device = TaviDevice.Read();
        return TaviJson.Object(writer =>
        {
            // The empty string stands in for null because the writer would otherwise emit a JSON
            // null, and these keys are to hold text.
            writer.WriteString("device_id", initInfo.deviceId ?? "");
            writer.WriteString("idfa", initInfo.idfa ?? "");
            writer.WriteString("isVPN", "false");
            writer.WriteString("timezone", TaviBase.GetTimeZone());
            writer.WriteString("channel", initInfo.channel ?? "");
            writer.WriteStartObject("device_info");
            writer.WriteString("country", device.Country);
            writer.WriteString("language", device.Language);
            writer.WriteString("brand", "");
            writer.WriteString("model", device.Model);
            writer.WriteString("system", "android");
            writer.WriteString("system_ver", device.SystemVersion);
            writer.WriteEndObject();
            writer.WriteStartObject("package_info");
            writer.WriteString("pn", device.PackageId);
            writer.WriteString("game_version", initInfo.gameVersion ?? "");
            writer.WriteString("game_id", initInfo.gameId ?? "");
            writer.WriteEndObject();
            writer.WriteString("sdk_version", TaviSdk.TAVI_SDK_VERSION);
            // ToTimestamp yields whole seconds, so the product is in milliseconds but ends in 000:
            // 1700000000 is sent as the text "1700000000000".
            writer.WriteString("timestamp", (TaviBase.ToTimestamp(utcNow) * 1000).ToString(CultureInfo.InvariantCulture));
        });
    }

    private void RequestConfig()
    {
        // Built anew for each attempt so the timestamp is current. HttpPostJson signs this exact
        // string, so it must not be altered between signing and sending.
        string body = BuildRuleRequest(DateTime.UtcNow);
        TaviBase.Log("read to send " + TaviSdk.RUlE_URL + " " + body);
        TaviBase.HttpPostJson(mono, TaviSdk.RUlE_URL, body, TaviSdk.SECRET, OnReply, OnRequestFailed);
    }

    private void OnReply(string reply)
    {
        // A reply with a non-zero code still parses to a document, so it is cached and delivered
        // like any other and causes no retry.
        var config = TaviConfig.Parse(reply);
        if (config is null)
        {
            LoadFromCache();
            return;
        }

        TaviBase.Log("save config to file " + fileName);
        // Saved only after parsing succeeded, so a bad reply cannot replace a usable cache. The
        // raw reply is stored, which lets LoadFromCache use the same parser.
        TaviBase.SaveFile(fileName, reply);
        Finish(config);
    }

    private void OnRequestFailed(long code, string message)
    {
        TaviBase.Log("load http config error" + code.ToString(CultureInfo.InvariantCulture) + " " + message);
        LoadFromCache();
    }

    private void LoadFromCache()
    {
        TaviBase.Log("load config from file " + fileName);
        string? text = TaviBase.LoadFile(fileName);
        if (text is null)
        {
            TaviBase.Log("load from file error");
        }
        else if (TaviConfig.Parse(text) is TaviConfig cached)
        {
            TaviBase.Log("load from file success");
            // A cached document ends the load like a fresh one: the callback is not told the
            // source, and no further request follows.
            Finish(cached);
            return;
        }
        else
        {
            TaviBase.Log("parse file error");
        }

        Retry();
    }

    private void Retry()
    {
        tryTimes -= 1;
        TaviBase.Log("wait " + waitSeconds.ToString(CultureInfo.InvariantCulture) + " seconds and try again. try times " + tryTimes.ToString(CultureInfo.InvariantCulture));
        if (tryTimes >= 1)
        {
            mono.StartRoutine(RetryAfterWait());
        }
        else
        {
            TaviBase.Log("load config fail with try all times");
            Finish(null);
        }
    }

    private System.Collections.IEnumerator RetryAfterWait()
    {
        yield return new WaitForSeconds(waitSeconds);
        RequestConfig();
    }

    private void Finish(TaviConfig? config)
    {
        if (_finished)
        {
            return;
        }

        // Set before the callback runs, so a call that comes back here from inside it cannot
        // deliver twice.
        _finished = true;
        loadConfigFinish(config);
    }
}
