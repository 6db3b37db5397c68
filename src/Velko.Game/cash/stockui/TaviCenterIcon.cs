using Velko.Platform.Engine;
using Velko.Platform.Widgets;

namespace TaviNS;

/// <summary>The entry icon of the cash centre: it keeps its "Amount" text on the balance, "$" + dollars.</summary>
public sealed class TaviCenterIcon : Behaviour
{
    public const string AmountName = "Amount";

    private TextFieldWidget _amount = null!;

    // The text is formatted only when the balance changes, not every frame.
    private long _shown = long.MinValue;

    public void Bind(CompositeWidget icon) => _amount = StockWidgets.Find<TextFieldWidget>(icon, AmountName);

    protected override void Update()
    {
        long balance = TaviSdk.GetAchievementManager()?.GetCash() ?? 0;
        if (balance == _shown)
        {
            return;
        }

        _shown = balance;
        _amount.Text = "$" + TaviBase.CentToString(balance);
    }
}
