using System.Globalization;

namespace TaviNS;

/// <summary>
/// The pop rules of one opened layer: global limits first, then the cash rule draws the amount, then the rule of
/// the game event decides. A document with an unusable rule (a "param" that is not a decimal integer, no
/// "cost_total" cash rule, or one without a usable band) gives no pop-ups at all; the layer still opens.
/// </summary>
public sealed class TaviPopManager
{
    public const string NOT_FOUND = "not found this event pop manager";

    public readonly TaviConfig taviConfig;

    public readonly List<LimitPopManager> limitPopManagers = [];

    public readonly Dictionary<string, EventPopManager> eventPopManagers = new(StringComparer.Ordinal);

    public readonly CashRuleManager? cashRuleManager;

    private readonly Random _random;

    /// <summary>Why this document gives no pop-ups, or null when its rules are usable.</summary>
    private readonly string? _unusable;

    public TaviPopManager(TaviConfig taviConfig)
        : this(taviConfig, Random.Shared)
    {
    }

    public TaviPopManager(TaviConfig taviConfig, Random random)
    {
        this.taviConfig = taviConfig;
        _random = random;
        cashRuleManager = ParseCashRule(taviConfig.cashRule);
        if (cashRuleManager is null)
        {
            _unusable = "the rule document has no cost_total cash rule";
        }
        else if (cashRuleManager is CostTotalCashRule { param.Count: 0 })
        {
            _unusable = "the cash rule has no usable band";
        }

        foreach (var popRule in taviConfig.popRules)
        {
            object? manager;
            try
            {
                manager = ParsePoprule(popRule);
            }
            catch (FormatException e)
            {
                _unusable ??= e.Message;
                continue;
            }

            switch (manager)
            {
                case LimitPopManager limit:
                    limitPopManagers.Add(limit);
                    break;
                case EventPopManager eventRule:
                    // The last rule for an event wins.
                    eventPopManagers[eventRule.GetEventName()] = eventRule;
                    break;
                default:
                    TaviBase.Log("unknow type of manager");
                    break;
            }
        }

        if (_unusable is not null)
        {
            TaviBase.Log("the pop rules give no pop-ups: " + _unusable);
        }

        TaviBase.Log("init the popmanager");
    }

    /// <summary>The whole decision for a game event; asking advances interval rules.</summary>
    public CanShowResult CanShow(string eventName)
    {
        if (_unusable is not null)
        {
            return CanShowResult.Fail(_unusable);
        }

        foreach (var limit in limitPopManagers)
        {
            if (limit.CanShow() is string reason)
            {
                return CanShowResult.Fail(reason);
            }
        }

        // The amount is drawn before the event rule is asked, whether or not that rule then blocks.
        int value = cashRuleManager!.GetNextValue();
        return EventCanShow(eventName, value);
    }

    public CanShowResult EventCanShow(string eventName, int value) =>
        eventPopManagers.TryGetValue(eventName, out var rule) ? rule.CanShowAndCount(value) : CanShowResult.Fail(NOT_FOUND);

    /// <summary>A <see cref="CostTotalCashRule"/> for "cost_total", else null.</summary>
    public CashRuleManager? ParseCashRule(CashRule cashRule) =>
        cashRule.name == "cost_total"
            ? new CostTotalCashRule(cashRule.rules, () => TaviStore.GetInt(TaviStore.CASH_AMOUNT), _random)
            : null;

    /// <summary>
    /// The rule object for a pop rule: a <see cref="LimitPopManager"/> or an <see cref="EventPopManager"/>, or null
    /// for an unknown rule name. A known rule whose "param" is not a decimal integer is a <see cref="FormatException"/>.
    /// </summary>
    public object? ParsePoprule(PopRule popRule)
    {
        if (popRule.name is not ("event_with_interval" or "event_with_rate" or "global_date_limit"))
        {
            return null;
        }

        if (!int.TryParse(popRule.param, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int param))
        {
            throw new FormatException($"the param \"{popRule.param}\" of rule {popRule.name} is not a decimal integer");
        }

        return popRule.name switch
        {
            "event_with_interval" => new EventWithInterval(popRule, param),
            "event_with_rate" => new EventWithRate(popRule, param, _random),
            _ => new GlobalDateLimit(popRule, param),
        };
    }
}
