/*
 * Holds the cash layer's fixed texts as rows of id, English and Chinese, and turns them into one
 * lookup table per language. `TaviLanguage.config` calls `Build` once from its static initializer,
 * so all runs share the tables while each run keeps its own current language.
 * `TaviLanguage.GetText` then looks in the current language, next in English, and gives an empty
 * string for an unknown id. A "$" in a text is a slot that the caller replaces: with 766 cents
 * missing, "$ more to cash out" becomes "7.66 more to cash out".
 */
namespace TaviNS;

/// <summary>The SDK's text table, every text in both languages (a text a language lacked would fall back to English).</summary>
internal static class TaviTexts
{
    /// <summary>
    /// One string under a single id, so the point numbers and the blank lines between them are part
    /// of the text.
    /// </summary>
    private const string RuleContentEn =
        "1. A certain amount of cash will be rewarded when reached the required level.\n\n" +
        "2. Cash rewards remain accumulation and can be cashed out or redeemed for Amazon gift cards when aggregate of cash reaches a certain amount.\n\n" +
        "3. The cash rewards can be cashed out by PayPal or exchanged into Amazon Gift Card after it reaches the cash-out standard.\n\n" +
        "4. We own the right of final interpretation and the cash reward supplies by relevant Game App. Apple (Apple Inc) is not a sponsor.";

    /// <summary>
    /// Keep the points in step with the English ones: fallback works on whole texts, so a point
    /// missing here is not filled in from English.
    /// </summary>
    private const string RuleContentZh =
        "1. 达到要求的关卡时，即可获得一定数额的现金奖励。\n\n" +
        "2. 现金奖励会一直累积，累计达到一定数额后，可以提现或兑换Amazon礼品卡。\n\n" +
        "3. 现金奖励达到提现标准后，可通过PayPal提现，或兑换为Amazon礼品卡。\n\n" +
        "4. 我们拥有最终解释权，现金奖励由相关游戏应用提供。苹果公司不是本活动的赞助商。";

    // Text id, English, Chinese (null where Chinese has none). The rule page's title and text were missing or a
    // placeholder in Chinese, so a Chinese player met English and "xxxx" there.
    private static readonly (string Id, string En, string? Zh)[] Rows =
    [
        ("CenterCanvas_ItemDetail_TopText", "It will be delivered within 72h", "将会在72小时内送达"),
        ("CenterCanvas_ItemDetail_ClickButton", "Redeem", "兑 换"),
        ("CenterCanvas_TaviPanel_Title", "Redeem", "兑 换"),
        ("CenterCanvas_TaviPanel_Text", "Please enter your PayPal account and email address", "请输入PayPal账号和联系邮箱"),
        ("CenterCanvas_TaviPanel_Account_Placeholder", "PayPal Account", "Paypal账号邮箱"),
        ("CenterCanvas_TaviPanel_Email_Placeholder", "Email Address", "联系邮箱"),
        ("CenterCanvas_TaviPanel_SubmitButton", "Submit", "提交"),
        ("CenterCanvas_SuccessPanel_Title", "Submitted", "提 交 成 功"),
        ("CenterCanvas_SuccessPanel_Text", "Your redeem request has been submitted", "你的兑换请求已经提交"),
        ("CenterCanvas_FailPanel_SubmitError_Title", "Fail to submit", "提 交 失 败"),
        ("CenterCanvas_FailPanel_ServerNoResponse", "Server not responding", "服务器没响应"),
        ("CenterCanvas_FailPanel_InputError", "Input error", "输 入 错 误"),
        ("CenterCanvas_FailPanel_PayPalFormatError", "Incorrect PayPal account format. It should be user@example.com aaa", "paypal账号格式不正确，要求格式为 user@example.com"),
        ("CenterCanvas_FailPanel_EmailFormatError", "Incorrect email address format. It should be user@example.com", "Email格式不正确，要求格式为 user@example.com"),
        ("CollectCanvas_TopText", "Congratulations", "恭 喜 大 吉"),
        ("CollectCanvas_Adbutton", "Collect", "收 集"),
        ("CollectCanvas_NoThanks", "No, thanks", "谢 谢 不 用 了"),
        ("CenterCanvas_ConditionText_Amount", "cash need to reached $", "需要金钱达到$"),
        ("CenterCanvas_TargetAmount_TipsAmount", "You need to have $ USD to cash out.", "你需要 $ USD 才能提取."),
        ("CenterCanvas_TargetAmount_TipsAmount_Success", "You can cash out right now.", "你现在就可以提取!!"),
        ("CenterCanvas_TargetAmount_MiddleTips", "$ more to cash out", "你还需要 $ 才能提取"),
        ("CenterCanvas_TargetAmount_TopTitle", "BANLANCE", "兑 换"),
        ("CenterCanvas_TargetAmount_RuleTitle", "Rule", "规则"),
        ("CenterCanvas_TargetAmount_RuleContent", RuleContentEn, RuleContentZh),
    ];

    /// <summary>
    /// Runs during the type initialization of `TaviLanguage`, so an exception here would make that
    /// whole class unusable.
    /// </summary>
    public static IReadOnlyDictionary<TAVI_LANGUAGE, IReadOnlyDictionary<string, string>> Build()
    {
        var en = new Dictionary<string, string>(StringComparer.Ordinal);
        var zh = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (id, english, chinese) in Rows)
        {
            // The indexer lets a later row with the same id overwrite an earlier one silently,
            // where `Add` would throw.
            en[id] = english;
            // A null must stay out of the table: a stored null would count as found, and `GetText`
            // would return it instead of falling back to English.
            if (chinese is not null)
            {
                zh[id] = chinese;
            }
        }

        // The English entry is required, because `GetText` indexes it directly for its fallback; a
        // language without an entry would only fall back to English.
        return new Dictionary<TAVI_LANGUAGE, IReadOnlyDictionary<string, string>>
        {
            [TAVI_LANGUAGE.en] = en,
            [TAVI_LANGUAGE.zh] = zh,
        };
    }
}
