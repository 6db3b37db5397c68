namespace Velko.CashServer.Reviews;

/// <summary>The bounds a review must stay within, beyond the rule document.</summary>
public static class ReviewLimits
{
    /// <summary>How many pending reviews one device may hold before further ones are refused with 429.</summary>
    public const int DefaultPendingPerDevice = 3;

    /// <summary>
    /// How long after a rule version left force a review naming it is still accepted: a game keeps the document
    /// it loaded for its whole run, and an idle game may run for days.
    /// </summary>
    public static readonly TimeSpan VersionWindow = TimeSpan.FromDays(7);
}
