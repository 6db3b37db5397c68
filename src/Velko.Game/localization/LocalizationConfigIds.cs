/// <summary>The known text ids of the text table; the UI names ids through data on its text fields.</summary>
public static class LocalizationConfigIds
{
    /// <summary>
    /// Lookup is ordinal on the row's Id, so "Level" and "level" are different keys. Only the
    /// string counts at run time; the constant's own name plays no part.
    /// </summary>
    public const string Level = "level";
    public const string Language = "language";
    public const string New = "new";
    public const string Cleared = "cleared";
    public const string Free = "free";
    public const string Attack = "attack";
    public const string Speed = "speed";
    public const string Autoclick = "autoclick";
    public const string Lengthen = "lengthen";
    public const string Earningup = "earningup";
    public const string Immediately = "immediately";
    public const string Subscription = "subscription";
    public const string Blockaward = "blockaward";
    public const string Little = "little";
    public const string Many = "many";
    public const string Diamond = "diamond";
    public const string Ad_free = "ad_free";
    public const string Forever = "forever";
    /// <summary>
    /// A key of its own beside "speed": ids match whole, and a missing "speed_2" row gives an empty
    /// text, not the text of "speed".
    /// </summary>
    public const string Speed_2 = "speed_2";
    public const string Cmd_1 = "cmd_1";
    public const string Cmd_2 = "cmd_2";
    public const string Earning_x = "earning_x";
    public const string Earning_offline = "earning_offline";
    public const string Locked = "locked";
    public const string Offline_tip = "offline_tip";
    public const string Best_value = "best_value";
    public const string Offline_away = "offline_away";
    public const string Offline_paid = "offline_paid";
    public const string Offline_rate = "offline_rate";
    public const string Offline_speedup = "offline_speedup";
    /// <summary>
    /// This id is also the start of the next one, yet each needs its own row, since the table does
    /// no prefix matching.
    /// </summary>
    public const string Offline_clock_back = "offline_clock_back";
    public const string Offline_clock_back_play = "offline_clock_back_play";
    public const string Offline_hm = "offline_hm";
    public const string Offline_h = "offline_h";
    public const string Offline_m = "offline_m";
    public const string Offline_s = "offline_s";
    public const string Blockhp = "blockhp";
    /// <summary>
    /// The spelling is part of the key. Change it together with the row's Id and any UI data
    /// holding the string; otherwise GetLocalText returns "" without an exception.
    /// </summary>
    public const string Welcom_back = "welcom_back";
    public const string Award_twomuti = "award_twomuti";
    public const string Receive = "receive";
    public const string Option1 = "option1";
    public const string Option2 = "option2";
    public const string Earning = "earning";
    /// <summary>
    /// The digit is plain text within the key, so numbered ids may have gaps.
    /// </summary>
    public const string Option4 = "option4";
}
