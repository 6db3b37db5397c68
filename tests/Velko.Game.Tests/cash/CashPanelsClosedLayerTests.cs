/*
 * Opens the cash-out, gain-money and login panels in a UiSession that has no cash server and
 * checks how each one refuses. Panels are opened through Facades.UI, while the session's manager
 * and driver show what is on screen and move time on. xUnit builds a new instance for each test,
 * so the session and the list of pause events start fresh each time.
 */
using Velko.Game.Tests.UI;
using Velko.GamePackage;
using Velko.Gui.UIPanel;
using Velko.Helper;
using Velko.Platform.Container;
using Velko.Platform.Engine;

namespace Velko.Game.Tests.Cash;

/// <summary>The cash panels while the cash layer is closed (no server set): nothing can be cashed out or paid.</summary>
public sealed class CashPanelsClosedLayerTests : IDisposable
{
    private readonly UiSession _ui = new();
    private readonly List<bool> _pauses = [];

    public CashPanelsClosedLayerTests()
    {
        // Field initializers run before this body, so the session already exists when the handler
        // is registered.
        AppContainer.Subscribe<bool>(EventConst.EVENT_PAUSE_GAME, _pauses.Add);
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Without_a_rule_document_the_cash_out_buttons_stay_off()
    {
        var screen = Facades.UI.OpenUI<UIPPCashOut>(UIPPCashOut.UIName, null, UIConst.UI_PACKAGE)!;
        var content = ((UI_UIPPCashOut)screen.View).m_Content;

        Assert.False(screen.CanCashOut);
        Assert.False(content.m_BtnPP.Enabled);
        Assert.False(content.m_BtnAmazon.Enabled);
        Assert.Equal("$0.00", content.m_TxtNum.DisplayText);
    }

    [Fact]
    public void A_pop_up_opened_without_its_data_leaves_at_once_without_pausing_the_game()
    {
        Facades.UI.OpenUI<UIPPGainMoney>(UIPPGainMoney.UIName, null, UIConst.UI_PACKAGE);
        // The panel may close over the next two driver steps; it need not be gone when OpenUI
        // returns.
        _ui.Driver.Step();
        _ui.Driver.Step();

        Assert.Null(_ui.Manager.GetUI(UIPPGainMoney.UIName));
        Assert.Empty(_pauses);
        Assert.Contains(_ui.Driver.Errors, e => e.Contains("UIPPGainMoney", StringComparison.Ordinal));
    }

    [Fact]
    public void Well_formed_addresses_with_nowhere_to_send_them_get_the_server_tip()
    {
        var form = Facades.UI.OpenUI<UIPPLogin>(UIPPLogin.UIName, null, UIConst.UI_PACKAGE)!;
        var content = ((UI_UIPPLogin)form.View).m_Content;
        // Both addresses are well formed, so the tip can only come from the missing server, not
        // from the address check.
        content.m_TxtAccount.Text = "jane@example.com";
        content.m_TxtEmail.Text = "jane@example.org";

        form.OnConfirm();

        var tip = (UI_UICommonTip)_ui.Manager.GetUI("UICommonTip")!.View;
        Assert.Equal(UIPPLogin.SERVER_NOT_RESPONDING, tip.m_TxtInfo.Text);
        Assert.False(form.IsSubmitting);
        Assert.False(((UI_UIPPLogin)form.View).m_WidgetWait.Visible);
    }
}
