/*
 * Checks the prefixed key store and the counters that TaviAchievementManager keeps in it.
 * TaviStore writes each value to the preferences and lists its key with a type number in one
 * comma-separated registry string, from which GetAll finds the values again. The manager's setters
 * return the manager, so calls chain, and a new manager reads what an earlier one saved.
 * ReadServerDate turns a server reply into a date string, and OnServerDate uses such a string to
 * count active days and reset the daily counters.
 */
using TaviNS;

namespace Velko.Game.Tests.Cash;

public sealed class TaviStoreTests : CashStoreFixture
{
    private readonly TaviAchievementManager _achievements = new();

    [Fact]
    public void Values_live_under_the_prefix_and_the_registry_lists_each_key_once()
    {
        TaviStore.SetInt("cash_amount", 250);
        TaviStore.SetInt("cash_amount", 300);
        TaviStore.SetString("last_date", "2025-03-01");

        Assert.Equal(300, Preferences.GetInt("TAVI_SDK_cash_amount"));
        // An entry is the prefixed key, a dash and a type number, 1 for SetInt and 2 for
        // SetString. The second write of cash_amount changes the value but adds no entry.
        Assert.Equal("TAVI_SDK_cash_amount-1,TAVI_SDK_last_date-2,", Preferences.GetString(TaviStore.ALL_KEYS));
        var all = TaviStore.GetAll();
        Assert.Equal("300", all["TAVI_SDK_cash_amount-1"]);
        Assert.Equal("2025-03-01", all["TAVI_SDK_last_date-2"]);
        Assert.Equal(2, all.Count);
    }

    [Fact]
    public void A_key_whose_entry_ends_another_entry_is_still_registered()
    {
        // The text cash-1 also occurs inside xcash-1, so a plain search for it in the registry
        // would wrongly take the second key as listed.
        TaviStore.SetInt("xcash", 1);
        TaviStore.SetInt("cash", 2);

        Assert.Equal("2", TaviStore.GetAll()["TAVI_SDK_cash-1"]);
    }

    [Fact]
    public void Registry_entries_of_other_types_or_broken_ones_are_read_or_skipped()
    {
        Preferences.SetFloat("TAVI_SDK_ratio", 0.5f);
        // Only the first entry is readable. The others are empty, lack a type, or have a type that
        // is unknown or not a number, and each is skipped without stopping the read.
        Preferences.SetString(TaviStore.ALL_KEYS, ",TAVI_SDK_ratio-3,,broken,TAVI_SDK_odd-9,TAVI_SDK_none-x,");

        var all = TaviStore.GetAll();

        Assert.Equal("0.5", Assert.Single(all).Value);
    }

    [Fact]
    public void Counters_chain_and_survive_a_restart_once_saved()
    {
        // Save has to come before the preferences are reopened. The balance adds up to 120 + 30 =
        // 150.
        _achievements.AddCash(120).AddCash(30).AddAchievement(TaviAchievementManager.GET_CASH_NUMBER, 2).Save();

        ReopenPreferences();

        var reopened = new TaviAchievementManager();
        Assert.Equal(150, reopened.GetCash());
        Assert.Equal(2, reopened.GetAchievement(TaviAchievementManager.GET_CASH_NUMBER));
        Assert.Equal(0, reopened.GetAchievement(TaviSdk.LEVEL_ACHIEVEMENT));
    }

    [Theory]
    [InlineData(500, 200, 300)]
    [InlineData(500, 500, 0)]
    [InlineData(500, 501, -1)]
    [InlineData(0, 150, -150)]
    public void Taking_cash_has_no_lower_bound(int balance, int taken, int left)
    {
        // SubCash subtracts without a check, so 500 - 501 leaves -1. Refusing an overdraft is up
        // to its caller.
        _achievements.SetAchievement(TaviAchievementManager.CASH_AMOUNT, balance).SubCash(taken);

        Assert.Equal(left, _achievements.GetCash());
    }

    [Fact]
    public void Review_ids_are_kept_in_order_each_after_a_comma()
    {
        _achievements.SaveReviewID("a").SaveReviewID("b");

        Assert.Equal(",a,b", TaviStore.GetString(TaviAchievementManager.REVIEW_ID, ""));
        Assert.True(_achievements.HasReviewID("b"));
        Assert.False(_achievements.HasReviewID("c"));
    }

    [Fact]
    public void The_first_server_day_starts_the_count_without_resetting_today()
    {
        // The counter is set before any date is known, to show that the first date, unlike a later
        // change of day, leaves it at 2.
        _achievements.SetAchievement(TaviAchievementManager.TODAY_GET_CASH_NUMBER, 2);

        _achievements.OnServerDate("2025-03-01");

        Assert.Equal(1, _achievements.GetAchievement(TaviAchievementManager.ACTIVE_DAY));
        Assert.Equal("2025-03-01", TaviStore.GetString(TaviAchievementManager.LAST_DATE, ""));
        Assert.Equal(2, _achievements.GetAchievement(TaviAchievementManager.TODAY_GET_CASH_NUMBER));
    }

    [Fact]
    public void The_same_day_changes_nothing_and_a_new_day_counts_and_resets_today()
    {
        _achievements.OnServerDate("2025-03-01");
        _achievements.SetAchievement(TaviAchievementManager.TODAY_GET_CASH_NUMBER, 2).SetAchievement(TaviAchievementManager.TODAY_SHOW_AD_NUMBER, 4);

        _achievements.OnServerDate("2025-03-01");
        Assert.Equal(1, _achievements.GetAchievement(TaviAchievementManager.ACTIVE_DAY));
        Assert.Equal(2, _achievements.GetAchievement(TaviAchievementManager.TODAY_GET_CASH_NUMBER));

        _achievements.OnServerDate("2025-03-02");
        Assert.Equal(2, _achievements.GetAchievement(TaviAchievementManager.ACTIVE_DAY));
        Assert.Equal(0, _achievements.GetAchievement(TaviAchievementManager.TODAY_GET_CASH_NUMBER));
        Assert.Equal(0, _achievements.GetAchievement(TaviAchievementManager.TODAY_SHOW_AD_NUMBER));
        Assert.Equal("2025-03-02", TaviStore.GetString(TaviAchievementManager.LAST_DATE, ""));
    }

    [Theory]
    [InlineData("{\"timestamp\":1.5}")]
    [InlineData("{\"timestamp\":\"1740830400000\"}")]
    [InlineData("{}")]
    [InlineData("[]")]
    [InlineData("nonsense")]
    [InlineData("{\"timestamp\":999999999999999999}")]
    public void A_day_reply_that_is_not_a_timestamp_gives_no_date(string reply)
    {
        // The last case is a valid 64-bit integer but lies far beyond the latest date .NET can
        // represent, so it must give null as well.
        Assert.Null(TaviAchievementManager.ReadServerDate(reply));
    }

    [Fact]
    public void A_day_reply_gives_the_local_date_of_its_milliseconds()
    {
        var moment = new DateTimeOffset(2025, 3, 1, 12, 0, 0, TimeSpan.Zero);

        string? date = TaviAchievementManager.ReadServerDate("{\"timestamp\":" + moment.ToUnixTimeMilliseconds() + "}");

        // The expected date is converted to local time too, because noon UTC is already 2 March in
        // a zone 13 hours ahead.
        Assert.Equal(moment.UtcDateTime.ToLocalTime().ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), date);
    }
}
