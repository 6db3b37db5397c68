using Velko.Platform.Engine;
using Velko.Platform.Widgets;

namespace TaviNS;

/// <summary>A target view of the cash centre: what it shows, and which item the PayPal form redeems.</summary>
public abstract class TaviCenterCanvasInterface : Behaviour
{
    /// <summary>The view's widget; the centre shows one view at a time.</summary>
    public CompositeWidget View { get; protected set; } = null!;

    /// <summary>Fills the view from the rule document and the balance.</summary>
    public abstract void Init(TaviCenterCanvas canvas, TaviConfig config);

    /// <summary>Makes room for the PayPal form.</summary>
    public abstract void BeforeShowTaviPanel();

    /// <summary>The item the PayPal form redeems; null when the document has none.</summary>
    public abstract TaviItem? GetSubmitItem();

    /// <summary>Writes its texts again in the SDK's current language, keeping what it shows.</summary>
    public virtual void ShowTexts()
    {
    }

    /// <summary>Writes the current balance.</summary>
    public abstract void UpdateAmount();

    /// <summary>The balance in cents; 0 before the SDK has started.</summary>
    protected static int Balance => TaviSdk.GetAchievementManager()?.GetCash() ?? 0;
}
