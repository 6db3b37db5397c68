using Velko.API.UI;
using Velko.Gui;
using Velko.Game;
using Velko.LocalDB;
using Velko.Platform.Container;
using Velko.Player.Preferences;

namespace Velko.Game;

/// <summary>The main screen's auto-buyer and its status pills.</summary>
public sealed partial class UIGame
{
    private readonly AutoBuyer _autoBuyer = new();
    private StatusBadges? _badges;

    /// <summary>The auto-buyer of this screen (the balance simulator counts its presses).</summary>
    public AutoBuyer AutoBuyer => _autoBuyer;

    public StatusBadges? Badges => _badges;

    private void UpdateAutoBuy()
    {
        var preferences = PlayerPreferences.Current;
        if (preferences is null || !IsOpen)
        {
            return;
        }

        _badges ??= new StatusBadges(Screen);
        var view = Screen;
        _badges.Place(
            new Vec2(24f, view.m_BtnBuyOne.Y + MathF.Round((view.m_BtnBuyOne.Height - 52f) / 2f)),
            SyncBadgeCorner(view));
        _badges.Show(preferences.AutoBuy, SyncBadgeText());

        if (preferences.AutoBuy && NothingCovers())
        {
            _autoBuyer.Look(this, preferences, GameLocalDBData.Instance.GoldNum, Time.time);
        }
    }

    /// <summary>
    /// The sync pill's top right: inside the board's top right corner, under the top bar in a portrait window and
    /// under the field's top line left of the column in a landscape one.
    /// </summary>
    private Vec2 SyncBadgeCorner(GamePackage.UI_UIGame view)
    {
        if (_landscape is null)
        {
            return new Vec2(view.Width - 24f, view.m_Txt_ClearTime.Y + view.m_Txt_ClearTime.Height + 28f);
        }

        var corner = view.RootToLocal(Helper.GuiPosHelper.WorldToGuiPos(new Vec3(Helper.LandscapeLayout.FieldRight, gameController.Top, 0f)));
        return new Vec2(MathF.Round(corner.x) - 48f, MathF.Round(corner.y) + 40f);
    }

    private static string? SyncBadgeText()
    {
        if (!AppContainer.IsBound<ISaveSync>())
        {
            return null;
        }

        return AppContainer.Resolve<ISaveSync>().State switch
        {
            SyncState.Offline => Facades.Localization.GetText("sync_badge_offline"),
            SyncState.Conflict => Facades.Localization.GetText("sync_badge_conflict"),
            _ => null,
        };
    }

    // As with the buy keys: the player can press a card only while no panel and no screen built in code covers it.
    private static bool NothingCovers() =>
        AppContainer.IsBound<IUI>() && AppContainer.Resolve<IUI>() is GuiSystem { Manager: { } manager }
        && manager.TopPanel() is null && !manager.CoveredByScreen();
}
