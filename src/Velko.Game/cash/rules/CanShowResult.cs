namespace TaviNS;

/// <summary>The pop rules' answer for one game event: may the pop-up show, for how many cents, collected how.</summary>
public sealed class CanShowResult
{
    public bool canShow;

    public string reason = "";

    public PickCondition pickCondition = PickCondition.direct;

    /// <summary>The reward in cents.</summary>
    public int value;

    public static CanShowResult Success(PickCondition pc, int value) =>
        new() { canShow = true, reason = "", pickCondition = pc, value = value };

    public static CanShowResult Fail(string reason) =>
        new() { canShow = false, reason = reason, pickCondition = PickCondition.direct, value = 0 };
}
