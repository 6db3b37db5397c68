/*
 * Opens the seven-day calendar with a chosen number of signed days, taps its buttons, and records
 * the start-game events that follow. Open stores the count and waits out the opening tween, and
 * Days then lists the day items in calendar order. The tests cover two ways out: signing closes
 * the panel at once, while the close button shrinks it first, and both must start the level
 * exactly once.
 */
using Velko.GamePackage;
using Velko.Gui;
using Velko.Gui.UIPanel;
using Velko.Helper;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Widgets;

namespace Velko.Game.Tests.UI;

/// <summary>The seven-day calendar: which days are signed, which can be signed, and what signing and closing start.</summary>
public sealed class SignInPanelTests : IDisposable
{
    private readonly UiSession _ui = new();
    private readonly List<StartGameData> _starts = [];

    /// <summary>
    /// Field initialisers run before this body, so the session is already set up when the
    /// subscription is made, and no start can come before it.
    /// </summary>
    public SignInPanelTests()
    {
        AppContainer.Subscribe<StartGameData>(EventConst.EVENT_START_GAME, _starts.Add);
    }

    private static GameLocalDBData Save => GameLocalDBData.Instance;

    public void Dispose() => _ui.Dispose();

    private UI_ContentPPSignIn Open(int signedDays)
    {
        // The count is set before the panel opens because the items are marked from it. The wait
        // then takes the scale tween past its end, so taps meet buttons at their final size and
        // place.
        Save.DbSingIn.SinInDay = signedDays;
        var panel = Facades.UI.OpenUI<UISignIn>(UISignIn.UIName, null, UIConst.UI_PACKAGE)!;
        _ui.Driver.RunFor(GuiExtension.OpenScaleSeconds + 0.1);
        return ((UI_UISignIn)panel.View).m_Content;
    }

    private static UI_ItemSign[] Days(UI_ContentPPSignIn content) =>
        Enumerable.Range(0, content.m_ListItem.NumChildren).Select(i => (UI_ItemSign)content.m_ListItem.GetChildAt(i)).ToArray();

    private void TapButton(Widget button) => _ui.Tap(button.LocalToRoot(new Vec2(button.Width / 2, button.Height / 2)));

    // One letter per day: S signed, T today's day (button shown), L a later day (no button).
    [Theory]
    [InlineData(0, "TLLLLLL")]
    [InlineData(3, "SSSTLLL")]
    [InlineData(6, "SSSSSST")]
    public void The_calendar_marks_signed_days_today_and_later_days(int signedDays, string expected)
    {
        var days = Days(Open(signedDays));

        Assert.Equal(7, days.Length);
        Assert.Equal(Enumerable.Range(1, 7).Select(d => "Day " + d), days.Select(d => d.m_txtInfo.Text));
        // The signed state is read first, so a signed day that still shows its button would pass
        // as S; the last assertion catches that case.
        string states = string.Concat(days.Select(d =>
            d.m_CSignIn.SelectedIndex == 1 ? 'S' : d.m_BtnSignin.EffectiveVisible ? 'T' : 'L'));
        Assert.Equal(expected, states);
        Assert.All(days.Where((_, i) => expected[i] == 'S'), d => Assert.False(d.m_BtnSignin.EffectiveVisible));
    }

    [Fact]
    public void Signing_in_stores_the_day_and_with_the_cash_layer_refusing_starts_the_level_at_once()
    {
        Facades.Player.PlayerLevel = 4;
        var content = Open(3);
        // With 3 days signed, today is day 4, at index 3.
        var today = Days(content)[3];

        TapButton(today.m_BtnSignin);

        Assert.Equal(4, Save.DbSingIn.SinInDay);
        Assert.Equal(ConvertHelper.GetCurTimeOfSec(), Save.DbSingIn.SaveTime);
        Assert.Equal(4, Save.DBLoad_SignIn().SinInDay); // written through to the database
        // No driver run stands between the tap and this check, so signing must close the panel
        // without the shrink that the close button plays.
        Assert.Null(_ui.Manager.GetUI(UISignIn.UIName));
        Assert.Equal(4, Assert.Single(_starts).Level);
    }

    [Fact]
    public void Closing_shrinks_the_calendar_away_then_starts_the_level_once()
    {
        var content = Open(1);

        TapButton(content.m_BtnClose);
        // The panel is still there while it shrinks, so this tap must neither start a second tween
        // nor a second level. Closing also leaves the signed count at 1.
        TapButton(content.m_BtnClose); // a second tap during the tween
        Assert.NotNull(_ui.Manager.GetUI(UISignIn.UIName));
        _ui.Driver.RunFor(GuiExtension.HideScaleSeconds + 0.1);

        Assert.Null(_ui.Manager.GetUI(UISignIn.UIName));
        Assert.Single(_starts);
        Assert.Equal(1, Save.DbSingIn.SinInDay);
    }

    [Fact]
    public void A_reopened_calendar_holds_seven_days_again()
    {
        var first = Open(2);
        TapButton(first.m_BtnClose);
        _ui.Driver.RunFor(GuiExtension.HideScaleSeconds + 0.1);

        // If opening again added items to those of the first time, this would count 14.
        Assert.Equal(7, Days(Open(2)).Length);
    }
}
