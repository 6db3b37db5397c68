using System.Globalization;
using System.Text.Json;
using Velko.Platform.Engine;

namespace TaviNS;

/// <summary>What the cash panels call back into: ads, collecting cash, and the cash-out review.</summary>
public sealed class TaviCallbackManager
{
    public const string REVIEW_NOT_PASSED = "review is not pass right now.";

    public readonly TaviSdk taviSdk;

    public TaviBase.SuccessDelegate? uiSuccess;

    public TaviBase.FailDelegate? uiFail;

    /// <summary>The item of the review last sent.</summary>
    public TaviItem? reviewItem;

    public TaviCallbackManager(TaviSdk taviSdk) => this.taviSdk = taviSdk;

    public void TryToPlayAd(string eventName) => taviSdk.TryToPlayAd(eventName);

    /// <summary>The player took a cash reward of <paramref name="value"/> cents: the only way the balance rises.</summary>
    public void CollectCash(int value)
    {
        EngineLog.Log(string.Format(CultureInfo.InvariantCulture, "CollectCash:{0}", value));
        taviSdk.achievementManager
            .AddCash(value)
            .AddAchievement(TaviAchievementManager.TODAY_GET_CASH_NUMBER, 1)
            .AddAchievement(TaviAchievementManager.GET_CASH_NUMBER, 1)
            .Save();
    }

    /// <summary>
    /// Submits a cash-out of <paramref name="item"/>. On acceptance the item's value leaves the balance, the review
    /// id is recorded and <paramref name="success"/> gets it; a refusal or a failed request leaves the balance alone.
    /// </summary>
    public void SendReview(Behaviour mono, string email, string account, TaviItem item, TaviBase.SuccessDelegate? success, TaviBase.FailDelegate? fail)
    {
        uiSuccess = success;
        uiFail = fail;
        reviewItem = item;

        string body = BuildReviewRequest(email, account, item);
        TaviBase.Log(TaviSdk.CASH_URL + " : " + BuildReviewRequest(Mask(email), Mask(account), item));
        TaviBase.HttpPostJson(
            mono,
            TaviSdk.CASH_URL,
            body,
            TaviSdk.SECRET,
            reply => OnReviewReply(reply, item, success, fail),
            (code, message) => fail?.Invoke(code, message));
    }

    public void SendReviewFail(long code, string errorMsg) => uiFail?.Invoke(code, errorMsg);

    /// <summary>The review request body for <paramref name="item"/> at the current balance and counters.</summary>
    public string BuildReviewRequest(string email, string account, TaviItem item)
    {
        var info = taviSdk.initInfo;
        var achievements = taviSdk.achievementManager.GetAllAchievement();
        return TaviJson.Object(writer =>
        {
            writer.WriteString("game_id", info.gameId ?? "");
            writer.WriteString("pn", TaviDevice.Read().PackageId);
            writer.WriteString("device_id", info.deviceId ?? "");
            writer.WriteStartObject("cash_info");
            writer.WriteNumber("amount", taviSdk.achievementManager.GetCash());
            writer.WriteString("paypal_account", account);
            writer.WriteString("email", email);
            writer.WriteString("item_name", item.name);
            writer.WriteNumber("item_value", item.value);
            writer.WriteEndObject();
            writer.WriteStartObject("condition_info");
            writer.WriteString("config_version", taviSdk.taviConfig?.configVersion ?? "");
            writer.WriteStartObject("achievement");
            TaviJson.WriteMap(writer, achievements);
            writer.WriteEndObject();
            writer.WriteEndObject();
        });
    }

    private void OnReviewReply(string reply, TaviItem item, TaviBase.SuccessDelegate? success, TaviBase.FailDelegate? fail)
    {
        if (!TryReadReviewReply(reply, out long code, out string? reviewId))
        {
            fail?.Invoke(0, "the review reply is not readable: " + reply);
            return;
        }

        if (code != 0 || reviewId is null)
        {
            fail?.Invoke(code, REVIEW_NOT_PASSED);
            return;
        }

        var achievements = taviSdk.achievementManager;
        // A resubmitted review comes back with the id it already has: it was paid for once.
        if (!achievements.HasReviewID(reviewId))
        {
            achievements.SubCash(item.value).SaveReviewID(reviewId).Save();
        }

        success?.Invoke(reviewId);
    }

    // { "state": { "code": integer }, "data": { "review_id": string } }; "data" is read only for code 0.
    private static bool TryReadReviewReply(string reply, out long code, out string? reviewId)
    {
        code = 0;
        reviewId = null;
        try
        {
            using var document = JsonDocument.Parse(reply);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("state", out var state) || state.ValueKind != JsonValueKind.Object
                || !state.TryGetProperty("code", out var codeElement) || codeElement.ValueKind != JsonValueKind.Number
                || !codeElement.TryGetInt64(out code))
            {
                return false;
            }

            if (code != 0)
            {
                return true;
            }

            if (!root.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Object
                || !data.TryGetProperty("review_id", out var id) || id.ValueKind != JsonValueKind.String
                || string.IsNullOrEmpty(id.GetString()) || id.GetString()!.Contains(','))
            {
                return false;
            }

            reviewId = id.GetString();
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    // The SDK log never shows an address in the clear: "jane@example.com" becomes "j***@e***.com".
    private static string Mask(string address)
    {
        int at = address.LastIndexOf('@');
        if (at < 0)
        {
            return address.Length > 0 ? address[..1] + "***" : "";
        }

        string domain = address[(at + 1)..];
        int dot = domain.LastIndexOf('.');
        return (at > 0 ? address[..1] : "") + "***@" + (domain.Length > 0 ? domain[..1] : "") + "***" + (dot >= 0 ? domain[dot..] : "");
    }
}
