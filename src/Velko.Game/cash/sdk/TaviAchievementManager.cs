using System.Globalization;

namespace TaviNS;

/// <summary>
/// The SDK's persistent counters (balance in cents, ads, collections, active days, review ids). Every change
/// returns the manager for chaining and is flushed to disk only by <see cref="Save"/>.
/// </summary>
public sealed class TaviAchievementManager
{
    public const string ACTIVE_DAY = "active_day";
    public const string LAST_DATE = "last_date";
    public const string CASH_AMOUNT = TaviStore.CASH_AMOUNT;
    public const string SHOW_AD_NUMBER = "show_ad_number";
    public const string GET_CASH_NUMBER = "get_cash_number";
    public const string TODAY_SHOW_AD_NUMBER = "today_show_ad_number";
    public const string TODAY_GET_CASH_NUMBER = TaviStore.TODAY_GET_CASH_NUMBER;
    public const string REVIEW_ID = "review_ids";

    private const string NeverSeenDate = "0000-00-00";

    private bool _worldTimeCalled;

    public TaviAchievementManager AddAchievement(string name, int value)
    {
        TaviStore.AddInt(name, value);
        return this;
    }

    public TaviAchievementManager SetAchievement(string name, int value)
    {
        TaviStore.SetInt(name, value);
        return this;
    }

    public int GetAchievement(string name) => TaviStore.GetInt(name, 0);

    public int GetCash() => TaviStore.GetCashAmount();

    public TaviAchievementManager AddCash(int cash)
    {
        TaviStore.AddInt(CASH_AMOUNT, cash);
        return this;
    }

    /// <summary>
    /// Takes <paramref name="cash"/> cents off the balance. There is no lower bound: a cash-out accepted above the
    /// balance leaves a debt that later collections pay off, rather than money nobody earned.
    /// </summary>
    public TaviAchievementManager SubCash(int cash)
    {
        TaviStore.AddInt(CASH_AMOUNT, -cash);
        return this;
    }

    /// <summary>Appends "," + <paramref name="reviewID"/> to the stored review ids.</summary>
    public TaviAchievementManager SaveReviewID(string reviewID)
    {
        TaviStore.SetString(REVIEW_ID, TaviStore.GetString(REVIEW_ID, "") + "," + reviewID);
        return this;
    }

    /// <summary>True when <paramref name="reviewID"/> is among the stored review ids.</summary>
    public bool HasReviewID(string reviewID) =>
        TaviStore.GetString(REVIEW_ID, "").Split(',').Contains(reviewID, StringComparer.Ordinal);

    public Dictionary<string, string> GetAllAchievement() => TaviStore.GetAll();

    public void Save() => TaviStore.Save();

    /// <summary>Starts the server-day check once per run; its reply updates the day counters.</summary>
    public void CallWorldTime(TaviSdk mono)
    {
        if (_worldTimeCalled)
        {
            return;
        }

        _worldTimeCalled = true;
        TaviBase.HttpGET(mono, TaviSdk.TIME_UTL, OnWorldTime, (code, message) =>
            TaviBase.Log("cal timestamp error " + code.ToString(CultureInfo.InvariantCulture) + " " + message));
    }

    /// <summary>
    /// The day bookkeeping for a server date ("yyyy-MM-dd"): the first day sets "active_day" to 1; a new date adds
    /// one active day and zeroes the "today" counters; the same date changes nothing.
    /// </summary>
    public void OnServerDate(string date)
    {
        if (GetAchievement(ACTIVE_DAY) == 0)
        {
            SetAchievement(ACTIVE_DAY, 1);
            TaviStore.SetString(LAST_DATE, date);
            Save();
            return;
        }

        if (TaviStore.GetString(LAST_DATE, NeverSeenDate) == date)
        {
            return;
        }

        AddAchievement(ACTIVE_DAY, 1);
        TaviStore.SetString(LAST_DATE, date);
        SetAchievement(TODAY_SHOW_AD_NUMBER, 0);
        SetAchievement(TODAY_GET_CASH_NUMBER, 0);
        Save();
    }

    /// <summary>The local date of a day reply, or null when the reply is not { "timestamp": integer }.</summary>
    public static string? ReadServerDate(string reply)
    {
        try
        {
            using var document = System.Text.Json.JsonDocument.Parse(reply);
            var root = document.RootElement;
            if (root.ValueKind != System.Text.Json.JsonValueKind.Object
                || !root.TryGetProperty("timestamp", out var timestamp)
                || timestamp.ValueKind != System.Text.Json.JsonValueKind.Number
                || timestamp.GetRawText().IndexOfAny(['.', 'e', 'E']) >= 0
                || !timestamp.TryGetInt64(out long milliseconds))
            {
                return null;
            }

            var moment = TaviBase.FromTimestamp(milliseconds / 1000);
            return moment.ToLocalTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    private void OnWorldTime(string reply)
    {
        string? date = ReadServerDate(reply);
        if (date is null)
        {
            // Not the expected reply: the day counters keep their values, as after a failed request.
            TaviBase.Log("cal timestamp error 0 the reply is not a timestamp: " + reply);
            return;
        }

        TaviBase.Log("call timestamp succes and get " + date);
        OnServerDate(date);
    }
}
