using System.Globalization;

namespace TaviNS;

/// <summary>Lets one ask through, then blocks the next <see cref="interval"/> asks, and so on.</summary>
public sealed class EventWithInterval : EventPopManager
{
    public readonly PopRule popRule;

    public readonly int interval;

    /// <summary>Asks still to block; in memory only, so the first ask of every run passes.</summary>
    public int coolDown;

    public EventWithInterval(PopRule popRule, int interval)
    {
        this.popRule = popRule;
        this.interval = interval;
    }

    public string GetEventName() => popRule.eventName;

    public CanShowResult CanShowAndCount(int value)
    {
        if (coolDown != 0)
        {
            string reason = "block by interval " + coolDown.ToString(CultureInfo.InvariantCulture);
            coolDown -= 1;
            return CanShowResult.Fail(reason);
        }

        coolDown = interval;
        return CanShowResult.Success(popRule.pickCondition, value);
    }
}
