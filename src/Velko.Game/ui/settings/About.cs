using Velko.Helper;

namespace Velko.Gui.Settings;

/// <summary>The settings' About row: the game's version, and on a tap the third-party pieces and their licences.</summary>
public static class About
{
    private const string MessagePanel = "UICommonTip";

    public static void Show() =>
        PanelByName.TryOpen(MessagePanel, ThirdPartyNotices.AboutMessage(GameVersion.Shown));
}
