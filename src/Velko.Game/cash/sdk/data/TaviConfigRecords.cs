namespace TaviNS;

/// <summary>How a cash pop-up enters the screen; carried for the stock interface, no decision depends on it.</summary>
public enum PopStyle
{
    levitate = 0,
    flying = 1,
    direct = 2,
}

/// <summary>How a cash reward is collected.</summary>
public enum PickCondition
{
    /// <summary>By watching a rewarded ad.</summary>
    ad = 0,

    /// <summary>Without an ad.</summary>
    direct = 1,
}

/// <summary>A redeemable item of the rule document.</summary>
public sealed class TaviItem
{
    /// <summary>The item key, such as g0.</summary>
    public string name = "";

    /// <summary>What the item costs (and pays out), in cents.</summary>
    public int value;

    public List<TaviItemCondition> conditions = [];
}

/// <summary>A condition an item puts on one of the SDK's counters.</summary>
public sealed class TaviItemCondition
{
    /// <summary>The counter's name in <see cref="TaviAchievementManager"/>.</summary>
    public string name = "";

    /// <summary>The threshold.</summary>
    public int value;

    /// <summary>The key of the condition's text in the document's <see cref="TextMap"/>.</summary>
    public string textId = "";

    /// <summary>One of the operators of <see cref="TaviBase.JudgeOp"/>.</summary>
    public string op = "";
}

/// <summary>One pop-up rule of the rule document.</summary>
public sealed class PopRule
{
    /// <summary>"event_with_interval", "event_with_rate" or "global_date_limit".</summary>
    public string name = "";

    public PopStyle style;

    public PickCondition pickCondition;

    /// <summary>A decimal integer, as text.</summary>
    public string param = "";

    /// <summary>The game event the rule is bound to; empty for a global rule.</summary>
    public string eventName = "";
}

/// <summary>The rule that sizes cash rewards.</summary>
public sealed class CashRule
{
    /// <summary>"cost_total" is the only kind the pop manager knows.</summary>
    public string name = "";

    /// <summary>Each "minimum balance,lowest reward,highest reward" in dollars.</summary>
    public List<string> rules = [];
}

/// <summary>The server's texts by id and language code.</summary>
public sealed class TextMap
{
    public const string MissingText = "$name needs $";

    public Dictionary<string, Dictionary<string, string>> m = new(StringComparer.Ordinal);

    /// <summary>The text of <paramref name="id"/> in the SDK's current language, or "$name needs $".</summary>
    public string GetText(string id) =>
        m.TryGetValue(id, out var languages) && languages.TryGetValue(TaviLanguage.GetLanguage(), out string? text)
            ? text
            : MissingText;
}
