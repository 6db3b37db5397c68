namespace Velko.Desktop.Simulation;

/// <summary>How a simulated player spends: the best next upgrade, that and every rewarded-ad buff, nothing, or what the game's auto-buyer buys.</summary>
internal enum BotKind
{
    Greedy,
    Ads,
    Idle,
    Auto,
}

/// <summary>The bots' names on the command line and in the report.</summary>
internal static class BotKinds
{
    public static readonly BotKind[] All = [BotKind.Greedy, BotKind.Ads, BotKind.Idle, BotKind.Auto];

    public static string Name(BotKind bot) => bot switch
    {
        BotKind.Greedy => "greedy",
        BotKind.Ads => "ads",
        BotKind.Auto => "auto",
        _ => "idle",
    };

    public static bool TryParse(string name, out BotKind bot)
    {
        foreach (var kind in All)
        {
            if (string.Equals(Name(kind), name.Trim(), StringComparison.OrdinalIgnoreCase))
            {
                bot = kind;
                return true;
            }
        }

        bot = default;
        return false;
    }

    /// <summary>One line on what the bot does, for the report.</summary>
    public static string Describe(BotKind bot) => bot switch
    {
        BotKind.Greedy => "buys the best next upgrade as soon as its gold reaches the price",
        BotKind.Ads => "buys as greedy does and watches a rewarded ad for every buff that is not running",
        BotKind.Auto => "switches the game's auto-buyer on (keeping no reserve) and presses nothing itself: the auto-buyer buys the best-value upgrade, at most four times a second",
        _ => "buys nothing and watches no ad",
    };
}
