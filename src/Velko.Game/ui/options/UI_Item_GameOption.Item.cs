using Velko.Config;
using Velko.Game;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Widgets;

namespace Velko.GamePackage;

/// <summary>
/// One item of the main screen's option list, in one of three roles chosen once by its record's id range: a
/// ball upgrade bought with gold, a buff started by a rewarded ad, or a booster bought with diamonds. This
/// part holds what the roles share; each role has its own file.
/// </summary>
public partial class UI_Item_GameOption
{

    private readonly List<EventSubscription> _events = new();

    /// <summary>The record of the item's role, whichever it is.</summary>
    public OpitionConfig? Config => _upgradeConfig ?? _buffConfig ?? _boosterConfig;

    /// <summary>Releases the item's event subscriptions after the toolkit's own dispose.</summary>
    public override void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        base.Dispose();
        foreach (var subscription in _events)
        {
            AppContainer.Unsubscribe(subscription);
        }

        _events.Clear();
        pressGesture = null;
        ReleaseBuffTimer();
    }

    /// <summary>The price button's currency icon and background picture.</summary>
    private void ShowPriceLook(OpitionConfig config)
    {
        m_BtnSpend.m_CIconType.SelectedIndex = ConfigEx.SelectIndex(config);
        m_BtnSpend.m_GL_Btnbg.Url = PackageUrl(config.BtnBg);
    }

    /// <summary>The bottom line's text; its template carries the variable "value".</summary>
    private void SetBottomValue(string value) => m_Txt_Bottom.SetVar("value", value).FlushVars();

    private void SetLevelValue(string value) => m_Txt_Level.SetVar("value", value).FlushVars();

    /// <summary>The URL of a package picture by name; an unknown name shows nothing.</summary>
    private static string PackageUrl(string? itemName) =>
        string.IsNullOrEmpty(itemName) ? "" : WidgetSystem.Instance.Packages.GetItemUrl(UIConst.UI_PACKAGE, itemName) ?? "";
}
