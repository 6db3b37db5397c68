namespace TaviNS;

/// <summary>The texts of one condition row of an item's detail: what is asked, and how far the player is.</summary>
public static class ConditionRowText
{
    public const string PassedColor = "#00FF01FF";
    public const string FailedColor = "#F70707FF";

    /// <summary>The row text with "$name" replaced by the counter name, then "$" by the target.</summary>
    public static string Head(string text, string name, string target) =>
        text.Replace("$name", name, StringComparison.Ordinal).Replace("$", target, StringComparison.Ordinal);

    /// <summary>"(now/target)" with now green when the condition passed, red when not.</summary>
    public static string Tail(bool passed, string now, string target) =>
        "(<color=" + (passed ? PassedColor : FailedColor) + ">" + now + "</color>/" + target + ")";
}
