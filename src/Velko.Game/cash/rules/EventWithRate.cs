/*
 * Decides each ask for one game event by a fresh random draw, with no memory of earlier asks; a
 * pass carries the amount the caller already drew.
 */
using System.Globalization;

namespace TaviNS;

/// <summary>Lets an ask through with a chance of <see cref="rate"/> percent.</summary>
public sealed class EventWithRate : EventPopManager
{
    public readonly PopRule popRule;

    public readonly int rate;

    private readonly Random _random;

    public EventWithRate(PopRule popRule, int rate, Random random)
    {
        this.popRule = popRule;
        this.rate = rate;
        _random = random;
    }

    public string GetEventName() => popRule.eventName;

    public CanShowResult CanShowAndCount(int value)
    {
        // The draw is 0 to 99, so a rate of 30 passes on 0 to 29.
        int r = _random.Next(0, 100);
        return r < rate
            ? CanShowResult.Success(popRule.pickCondition, value)
            : CanShowResult.Fail("block by rate " + r.ToString(CultureInfo.InvariantCulture) + " " + rate.ToString(CultureInfo.InvariantCulture));
    }
}
