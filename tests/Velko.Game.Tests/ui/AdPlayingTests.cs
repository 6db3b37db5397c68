/*
 * Plays a rewarded ad and an interstitial on the real main screen and reads the overlay's widgets
 * while the driver advances the time. Each test first runs 1.5 seconds so that an ad is loaded,
 * starts it, and steps one frame so that the panel appears. The overlay is looked up again at each
 * check, so its end shows as a null.
 */
using Velko.GamePackage;
using Velko.Gui;
using Velko.Gui.UIPanel;
using Velko.Platform.Widgets;

namespace Velko.Game.Tests.UI;

/// <summary>A simulated ad shows on screen from the press that starts it to its end, in the player's language.</summary>
public sealed class AdPlayingTests : IDisposable
{
    private readonly UiSession _ui = new();

    public void Dispose() => _ui.Dispose();

    private static UI_UIGame Game => (UI_UIGame)Facades.UI.GetUI<UIGame>()!.View;

    /// <summary>
    /// A panel that is missing, closed or hidden counts as no overlay.
    /// </summary>
    private static UIAdPlaying? Overlay => Facades.UI.GetUI<UIAdPlaying>() is { IsOpen: true, View.Visible: true } open ? open : null;

    [Theory]
    [InlineData(false, "3s", "2s", "Ad playing")]
    [InlineData(true, "3秒", "2秒", "广告播放中")]
    public void The_diamond_ad_plays_on_screen_with_its_countdown_and_pays_when_it_ends(bool chinese, string atStart, string later, string title)
    {
        if (chinese)
        {
            Facades.Localization.ChangeLanguage();
        }

        _ui.Driver.RunFor(1.5); // the first ad loads
        double diamonds = GameLocalDBData.Instance.DiamondNum;

        Tap(Game.m_BtnAdDiamond);
        _ui.Driver.Step();

        var overlay = Assert.IsType<UIAdPlaying>(Overlay);
        var view = (UI_UIAdPlaying)overlay.View;
        Assert.Equal(title, view.m_Title.Text);
        Assert.Equal(atStart, view.m_Txt_Left.Text);
        Assert.True(view.m_Txt_RewardNote.Visible && !view.m_Txt_GameNote.Visible);
        Assert.Same(overlay, _ui.Manager.TopPanel());

        // After 1.2 of 3 seconds 1.8 are left, shown rounded up as 2, and the bar stands near 1.2
        // / 3 = 0.4 of its track.
        _ui.Driver.RunFor(1.2);
        Assert.Equal(later, view.m_Txt_Left.Text);
        Assert.InRange(view.m_Fill.Width / view.m_Track.Width, 0.35, 0.5);

        // Like a real ad it takes the taps and Esc while it plays.
        Tap(Game.m_BtnGoldRate);
        // Without the overlay the tap would open the gold chart, and Esc could close the panel on
        // top.
        _ui.Input.Press(WidgetKey.Escape);
        _ui.Driver.Step();
        Assert.Null(Facades.UI.GetUI<UIGoldChart>());
        Assert.NotNull(Overlay);

        // 1.2 + 2.0 seconds outlast the ad's 3, so it has ended and paid its 50 diamonds once.
        _ui.Driver.RunFor(2.0);
        Assert.Null(Overlay);
        Assert.Equal(diamonds + 50, GameLocalDBData.Instance.DiamondNum);
    }

    [Fact]
    public void An_interstitial_plays_on_screen_without_a_reward_note_and_goes_at_its_close()
    {
        _ui.Driver.RunFor(1.5);

        Facades.ADSystem.ShowInterstitial(Velko.AD.ADSystem.AdPlace_Inst);
        _ui.Driver.Step();

        var view = (UI_UIAdPlaying)Assert.IsType<UIAdPlaying>(Overlay).View;
        Assert.True(view.m_Txt_GameNote.Visible && !view.m_Txt_RewardNote.Visible);
        Assert.Equal("2s", view.m_Txt_Left.Text);
        _ui.Driver.RunFor(2.2);
        Assert.Null(Overlay);
    }

    /// <summary>
    /// Sends the tap to the button's centre in screen coordinates, so a panel lying above can catch
    /// it, which calling the button's handler would bypass.
    /// </summary>
    private void Tap(Widget button) => _ui.Tap(button.LocalToRoot(new Vec2(button.Width / 2, button.Height / 2)));
}
