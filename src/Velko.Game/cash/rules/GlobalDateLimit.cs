/*
 * Compares the stored count of today's collected rewards with the limit and only reads it:
 * CollectCash raises the count, OnServerDate zeroes it.
 */
using System.Globalization;

namespace TaviNS;

/// <summary>At most <see cref="limit"/> cash rewards collected per server day.</summary>
public sealed class GlobalDateLimit : LimitPopManager
{
    public readonly PopRule popRule;

    public readonly int limit;

    public GlobalDateLimit(PopRule popRule, int limit)
    {
        this.popRule = popRule;
        this.limit = limit;
    }

    public string? CanShow()
    {
        int n = TaviStore.GetInt(TaviStore.TODAY_GET_CASH_NUMBER);
        // With a limit of 3, counts 0 to 2 pass and 3 blocks.
        return n < limit
            ? null
            : "block by GlobalDateLimit " + n.ToString(CultureInfo.InvariantCulture) + " " + limit.ToString(CultureInfo.InvariantCulture);
    }
}
