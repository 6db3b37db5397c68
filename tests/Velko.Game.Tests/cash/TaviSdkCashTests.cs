/*
 * Drives the TaviSdk layer over HTTP, against the real cash server or a canned one. CreateSdk
 * makes the object, which asks for the server's day; Init loads the rule document; once that is
 * accepted the layer opens, and pop-ups, ads and reviews go through it. Replies take effect only
 * while the driver is stepped, so tests wait with StepUntil before they check anything. Balance
 * and counters live in TaviStore, with money in cents. A second class checks where the server
 * address and secret come from.
 */
using System.Globalization;
using TaviNS;
using Velko.CashServer.Rules;

namespace Velko.Game.Tests.Cash;

/// <summary>An opened layer: the server day, cash pop-ups, ads, collecting and cashing out against the real server.</summary>
public sealed class TaviSdkCashTests : TaviSdkFixture
{
    /// <summary>
    /// Read through Sdk on each use, so it works only after CreateSdk.
    /// </summary>
    private TaviAchievementManager Counters => Sdk.achievementManager;

    [Fact]
    public async Task The_server_day_is_counted_when_the_sdk_object_is_created()
    {
        CreateSdk(await StartRealServerAsync());

        StepUntil(() => Counters.GetAchievement(TaviAchievementManager.ACTIVE_DAY) == 1);

        string today = DateTimeOffset.UtcNow.LocalDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        Assert.Equal(today, TaviStore.GetString(TaviAchievementManager.LAST_DATE, ""));
        Assert.Contains(Log, m => m == "tavi:call timestamp succes and get " + today);
    }

    /// <summary>
    /// One row is a success status with an unreadable body, the other a readable body with an error
    /// status; either alone must be enough to reject the reply.
    /// </summary>
    [Theory]
    [InlineData("{\"timestamp\":\"soon\"}", 200)]
    [InlineData("{\"timestamp\":1}", 500)]
    public void A_failed_or_unreadable_day_reply_leaves_the_day_counters(string body, int status)
    {
        using var server = new CannedHttpServer(_ => new CannedReply(status, body));
        // Must come before CreateSdk, because creating the object starts the day check that reads
        // these counters.
        Counters_before(activeDay: 4, today: 2);
        CreateSdk(server.BaseAddress);

        // The server counts the request before the client has handled the reply, so the test also
        // waits for the error line in the log.
        StepUntil(() => server.CountOf("/timestamp") == 1 && Log.Any(m => m.StartsWith("tavi:cal timestamp error", StringComparison.Ordinal)));

        Assert.Equal(4, Counters.GetAchievement(TaviAchievementManager.ACTIVE_DAY));
        Assert.Equal(2, Counters.GetAchievement(TaviAchievementManager.TODAY_GET_CASH_NUMBER));
    }

    [Fact]
    public void Pop_ups_are_refused_without_asking_any_rule_until_the_layer_is_open()
    {
        // A server that never answers holds the layer in INITING, so the second refusal is checked
        // in that state.
        using var server = new CannedHttpServer(_ => CannedReply.NoAnswer);
        CreateSdk(server.BaseAddress);
        Assert.False(TaviSdk.ShowCollectWithEvent("FreePP"));

        Init();
        Assert.Equal(TaviStatus.INITING, TaviSdk.taviStatus);
        Assert.False(TaviSdk.ShowCollectWithEvent("FreePP"));

        // The status is static and set by hand here, which reaches the closed state without
        // waiting for a failed load.
        TaviSdk.taviStatus = TaviStatus.TAVI_CLOSE;
        Assert.False(TaviSdk.ShowCollectWithEvent("FreePP"));
        Assert.Empty(UI.Shown);
        // Asking the rules draws an amount and logs it even for an unknown event, so a log without
        // that line shows the rules were not asked.
        Assert.DoesNotContain(Log, m => m.Contains("random gold", StringComparison.Ordinal));
    }

    [Fact]
    public async Task An_open_layer_shows_the_pop_up_its_rules_allow()
    {
        await OpenAsync();

        Assert.True(TaviSdk.ShowCollectWithEvent("FreePP"));
        Assert.False(TaviSdk.ShowCollectWithEvent("NoSuchEvent"));

        var (name, result) = Assert.Single(UI.Shown);
        Assert.Equal("FreePP", name);
        Assert.Equal(PickCondition.direct, result.pickCondition);
        Assert.InRange(result.value, 50, 99);
        Assert.Contains(Log, m => m == "tavi:event NoSuchEvent can't show as the poprule block.besause not found this event pop manager");
    }

    [Fact]
    public async Task Collecting_cash_raises_the_balance_and_the_counters_and_the_daily_limit_follows()
    {
        await OpenAsync();
        var manager = Sdk.taviCallbackManager;

        // The daily limit counts collected cash, not pop-ups shown, so each round must collect.
        // Twelve rounds bring the counter to the limit in the default rules, and the thirteenth
        // ask is refused.
        for (int i = 0; i < 12; i++)
        {
            Assert.True(TaviSdk.ShowCollectWithEvent("FreePP"));
            manager.CollectCash(UI.Shown[^1].Result.value);
        }

        Assert.Equal(UI.Shown.Sum(s => s.Result.value), Counters.GetCash());
        Assert.Equal(12, Counters.GetAchievement(TaviAchievementManager.GET_CASH_NUMBER));
        Assert.Equal(12, Counters.GetAchievement(TaviAchievementManager.TODAY_GET_CASH_NUMBER));
        Assert.False(TaviSdk.ShowCollectWithEvent("FreePP"), "the default rules allow twelve collections a day");
        Assert.Contains(Log, m => m.EndsWith("block.besause block by GlobalDateLimit 12 12", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_completed_ad_is_counted_and_a_failed_one_only_reported()
    {
        await OpenAsync();
        var asked = new List<string>();
        TaviSdk.SetShowAdDelegate(asked.Add);

        // TryToPlayAd only passes the name to the delegate. The outcome comes back separately
        // through CollectAdFinish, which tells the UI in both cases but counts only a success.
        Sdk.taviCallbackManager.TryToPlayAd("PassLevel");
        TaviSdk.CollectAdFinish(false);
        TaviSdk.CollectAdFinish(true);

        Assert.Equal(["PassLevel"], asked);
        Assert.Equal([false, true], UI.AdFinished);
        Assert.Equal(1, Counters.GetAchievement(TaviAchievementManager.SHOW_AD_NUMBER));
        Assert.Equal(1, Counters.GetAchievement(TaviAchievementManager.TODAY_SHOW_AD_NUMBER));
    }

    [Fact]
    public async Task An_accepted_review_takes_the_item_value_off_and_records_the_id_in_order()
    {
        await OpenAsync();
        // 12000 cents must cover two withdrawals of the first item, since its value is taken off
        // once per accepted review.
        Counters.SetAchievement(TaviAchievementManager.CASH_AMOUNT, 12000);
        var item = Sdk.taviConfig!.GetTaviItemByIndex(0)!;

        // Review waits for the reply, so the second request starts only after the first is settled
        // and counts as a new one with its own id.
        string first = Review(item);
        string second = Review(item);

        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.NotEqual(first, second);
        Assert.Equal(12000 - (2 * item.value), Counters.GetCash());
        // Each id is appended with a comma in front, so the stored list begins with a comma.
        Assert.Equal("," + first + "," + second, TaviStore.GetString(TaviAchievementManager.REVIEW_ID, ""));
        var stored = StoredReviews();
        Assert.Equal([first, second], stored.Select(r => r.Id));
        // The submission carries the balance as it was before the deduction.
        Assert.Equal(12000, stored[0].Submission.Amount);
        Assert.Equal("player@example.com", stored[0].Submission.PaypalAccount);
        Assert.Equal("2025.1", stored[0].Submission.ConfigVersion);
        Assert.Contains("\"TAVI_SDK_cash_amount-1\":\"12000\"", stored[0].Submission.AchievementJson);
        // The player's addresses go to the server but must not appear in the log.
        Assert.DoesNotContain(Log, m => m.Contains("player@example.com", StringComparison.Ordinal) || m.Contains("contact@example.org", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_review_sent_twice_before_the_reply_is_paid_for_once()
    {
        await OpenAsync();
        Counters.SetAchievement(TaviAchievementManager.CASH_AMOUNT, 12000);
        var item = Sdk.taviConfig!.GetTaviItemByIndex(0)!;
        var ids = new List<string>();

        // No step runs between the two calls, so the second leaves before the first reply is
        // handled. The server answers both with the same id, and the client must take the value
        // off only once for it.
        Sdk.taviCallbackManager.SendReview(Sdk, "contact@example.org", "player@example.com", item, ids.Add, (c, m) => Assert.Fail(m));
        Sdk.taviCallbackManager.SendReview(Sdk, "contact@example.org", "player@example.com", item, ids.Add, (c, m) => Assert.Fail(m));
        StepUntil(() => ids.Count == 2);

        Assert.Equal(ids[0], ids[1]);
        Assert.Equal(12000 - item.value, Counters.GetCash());
        Assert.Equal("," + ids[0], TaviStore.GetString(TaviAchievementManager.REVIEW_ID, ""));
        Assert.Single(StoredReviews());
    }

    [Fact]
    public async Task A_review_the_server_refuses_leaves_the_balance_alone()
    {
        await OpenAsync();
        // 100 cents is below the item's value, so the server refuses the review.
        Counters.SetAchievement(TaviAchievementManager.CASH_AMOUNT, 100);
        var failures = new List<(long Code, string Message)>();

        Sdk.taviCallbackManager.SendReview(Sdk, "contact@example.org", "player@example.com", Sdk.taviConfig!.GetTaviItemByIndex(0)!,
            id => Assert.Fail("accepted " + id), (code, message) => failures.Add((code, message)));
        StepUntil(() => failures.Count == 1);

        // A refusal by HTTP status reports that status as the code. A reply that arrives normally
        // but is no acceptance reports its own state code, or 0 if it is unreadable.
        Assert.Equal(422, failures[0].Code);
        Assert.Equal(100, Counters.GetCash());
        Assert.Empty(StoredReviews());
    }

    /// <summary>
    /// The id "a,b" is refused because accepted ids are stored in a comma-separated list, where it
    /// would read as two. An id of the wrong type, a missing id and text that is not JSON fail the
    /// same way.
    /// </summary>
    [Theory]
    [InlineData("{\"state\":{\"code\":3}}", 3, "review is not pass right now.")]
    [InlineData("{\"state\":{\"code\":0},\"data\":{}}", 0, "the review reply is not readable")]
    [InlineData("{\"state\":{\"code\":0},\"data\":{\"review_id\":7}}", 0, "the review reply is not readable")]
    [InlineData("{\"state\":{\"code\":0},\"data\":{\"review_id\":\"a,b\"}}", 0, "the review reply is not readable")]
    [InlineData("not json", 0, "the review reply is not readable")]
    public void A_review_reply_that_is_not_an_acceptance_fails_and_keeps_the_balance(string reply, long code, string message)
    {
        // Only the review path gets the reply under test. Other paths get the valid rule document,
        // so the layer still opens.
        using var server = new CannedHttpServer(request => CannedReply.Json(request.Path == "/v1/cash/review" ? reply : TaviConfigTests.ValidReply));
        CreateSdk(server.BaseAddress);
        Init();
        StepUntilLoaded();
        // 800 cents covers the first item's 500, so an unchanged balance is due to the reply and
        // not to a lack of money.
        Counters.SetAchievement(TaviAchievementManager.CASH_AMOUNT, 800);
        var failures = new List<(long Code, string Message)>();

        Sdk.taviCallbackManager.SendReview(Sdk, "contact@example.org", "player@example.com", Sdk.taviConfig!.GetTaviItemByIndex(0)!,
            id => Assert.Fail("accepted " + id), (c, m) => failures.Add((c, m)));
        StepUntil(() => failures.Count == 1);

        Assert.Equal(code, failures[0].Code);
        Assert.StartsWith(message, failures[0].Message);
        Assert.Equal(800, Counters.GetCash());
        Assert.Equal("", TaviStore.GetString(TaviAchievementManager.REVIEW_ID, ""));
        var sent = server.Requests.Single(r => r.Path == "/v1/cash/review");
        // The signature is the MD5 of the body followed directly by the secret. It is recomputed
        // from the body as received, so the client must sign exactly the text it sends.
        Assert.Equal(TaviBase.MD5(sent.Body + Secret), sent.Headers["sign"]);
    }

    [Fact]
    public void Without_a_configured_server_the_layer_stays_closed()
    {
        // The object is built by hand instead of through CreateSdk, so no server address or secret
        // is supplied.
        var host = new Velko.Platform.Engine.GameObject("TaviSdk");
        var sdk = host.AddComponent<TaviSdk>();
        Init();
        StepUntil(() => TaviSdk.taviStatus == TaviStatus.TAVI_CLOSE);

        Assert.Null(sdk.taviConfig);
        Assert.Equal("", TaviSdk.SECRET);
    }

    [Theory]
    [InlineData("http://cash.example.com", "qazwsxedcrfvtgbyhn", "plain http is refused")]
    [InlineData("ftp://127.0.0.1", "qazwsxedcrfvtgbyhn", "neither https nor http")]
    [InlineData("https://cash.example.com/?x=1", "qazwsxedcrfvtgbyhn", "query")]
    [InlineData("https://cash.example.com", "Qazwsxedcrfvtgbyhn", "18 lowercase letters")]
    [InlineData("https://cash.example.com", "short", "18 lowercase letters")]
    [InlineData("https://cash.example.com", null, "18 lowercase letters")]
    [InlineData(null, "qazwsxedcrfvtgbyhn", "not an absolute address")]
    public void Unusable_server_settings_are_refused_with_the_reason(string? address, string? secret, string reason)
    {
        Assert.Null(TaviServerSettings.TryCreate(address, secret, out string error));
        Assert.Contains(reason, error);
    }

    [Theory]
    [InlineData("https://cash.example.com/", "https://cash.example.com")]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080")]
    [InlineData(" http://localhost:5080/ ", "http://localhost:5080")]
    public void Usable_server_settings_keep_the_address_without_a_trailing_slash(string address, string expected)
    {
        var settings = TaviServerSettings.TryCreate(address, Secret, out _)!;

        Assert.Equal(expected, settings.BaseAddress);
        // Settings may end up in a log or message through ToString, so the secret must stay out of
        // that text.
        Assert.DoesNotContain(Secret, settings.ToString());
    }

    /// <summary>
    /// Brings the layer to its open state with the default rules. The object must exist before
    /// Init, and the status is meaningful only after loading has finished.
    /// </summary>
    private async Task OpenAsync()
    {
        CreateSdk(await StartRealServerAsync(RuleDocumentStore.DefaultText()));
        Init();
        StepUntilLoaded();
        Assert.Equal(TaviStatus.TAVI_OPEN, TaviSdk.taviStatus);
        // Let the day check settle so it cannot reset the "today" counters mid-test.
        StepUntil(() => Counters.GetAchievement(TaviAchievementManager.ACTIVE_DAY) == 1);
    }

    /// <summary>
    /// Sends one review and steps until its id arrives, so the caller sees the balance already
    /// reduced. A refusal fails the test at once.
    /// </summary>
    private string Review(TaviItem item)
    {
        string? id = null;
        Sdk.taviCallbackManager.SendReview(Sdk, "contact@example.org", "player@example.com", item, reviewId => id = reviewId, (code, message) => Assert.Fail(code + " " + message));
        StepUntil(() => id is not null);
        return id!;
    }

    /// <summary>
    /// Uses its own manager because Sdk does not exist yet; the values reach the later one through
    /// TaviStore.
    /// </summary>
    private void Counters_before(int activeDay, int today)
    {
        var counters = new TaviAchievementManager();
        counters.SetAchievement(TaviAchievementManager.ACTIVE_DAY, activeDay)
            .SetAchievement(TaviAchievementManager.TODAY_GET_CASH_NUMBER, today);
        // With a last date this old, an accepted day reply would count as a new day, so unchanged
        // counters show the reply was rejected.
        TaviStore.SetString(TaviAchievementManager.LAST_DATE, "2000-01-01");
    }
}

/// <summary>
/// These tests need only the data folder from the base fixture; no SDK object or server is started.
/// </summary>
public sealed class TaviServerSettingsTests : CashStoreFixture
{
    [Fact]
    public void Settings_name_the_server_and_the_secret_file_is_the_fallback()
    {
        // The file ends in a newline, as text editors leave it, and the secret must come back
        // without it.
        File.WriteAllText(DataFolder.FilePath("cash_secret"), "plmoknijbuhvygctfx\n");
        // The empty dictionary stands in for the environment, so variables on the machine running
        // the test cannot supply a secret.
        var settings = Velko.Platform.Settings.AppSettings.Load(["--data-dir", Folder.Path, "--cash-server", "http://127.0.0.1:5080"], new Dictionary<string, string>());

        var server = TaviServerSettings.FromSettings(settings, out string error);

        Assert.True(server is not null, error);
        Assert.Equal("http://127.0.0.1:5080", server!.BaseAddress);
        Assert.Equal("plmoknijbuhvygctfx", server.Secret);
    }

    [Fact]
    public void A_secret_setting_wins_over_the_file_and_no_server_setting_is_reported()
    {
        var environment = new Dictionary<string, string> { ["VELKO_CASH_SECRET"] = "mnbvcxzlkjhgfdsapo" };
        var named = Velko.Platform.Settings.AppSettings.Load(["--data-dir", Folder.Path, "--cash-server", "https://cash.example.com"], environment);
        // The secret is present here and only the address is missing, so the error must name the
        // cash-server setting.
        var unnamed = Velko.Platform.Settings.AppSettings.Load(["--data-dir", Folder.Path], environment);

        Assert.Equal("mnbvcxzlkjhgfdsapo", TaviServerSettings.FromSettings(named, out _)!.Secret);
        Assert.Null(TaviServerSettings.FromSettings(unnamed, out string error));
        Assert.Contains("cash-server", error);
    }
}
