/*
 * Runs the panel manager inside a simulated UI session and checks a panel's life from opening by
 * name to disposal. Panels are opened through Facades.UI or directly through the session's
 * manager, both of which reach the same set of registered panels. Where the order of hooks or a
 * bare view is what matters, the nested CountingPanel stands on a package resource in place of the
 * game's own class. Work that is spread over frames, such as the end of loading or a key press,
 * shows only after the driver has been stepped. xUnit builds a new instance for each test, so
 * every test starts from its own session.
 */
using Velko.Game;
using Velko.GamePackage;
using Velko.Gui;
using Velko.Gui.UIPanel;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Widgets;

namespace Velko.Game.Tests.UI;

/// <summary>The panel registry and life: create, open, show, hide, close, layering, fitting and language changes.</summary>
public sealed class GuiManagerTests : IDisposable
{
    private readonly UiSession _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Start_up_leaves_the_top_bar_open_and_the_logo_closed()
    {
        // The logo is gone from the registered names altogether, not merely hidden, while the top
        // bar must also stand at its own sorting order.
        Assert.Contains("UITop", _ui.Manager.PanelNames);
        Assert.DoesNotContain(UILogo.UIName, _ui.Manager.PanelNames);
        Assert.Equal(UITop.SortingOrder, _ui.Manager.GetUI("UITop")!.View.SortingOrder);
    }

    [Theory]
    [InlineData("UILogo", typeof(UILogo))]
    [InlineData("UITop", typeof(UITop))]
    [InlineData("UIGame", typeof(UIGame))]
    [InlineData("UILevelTip", typeof(UILevelTip))]
    [InlineData("UICommonTip", typeof(UICommonTip))]
    [InlineData("UIAdPanel", typeof(UIAdPanel))]
    [InlineData("UIOfflineEarning", typeof(UIOffLineEarning))]
    [InlineData("UISignIn", typeof(UISignIn))]
    [InlineData("UIPPGainMoney", typeof(UIPPGainMoney))]
    [InlineData("UIPPCashOut", typeof(UIPPCashOut))]
    [InlineData("UIPPLogin", typeof(UIPPLogin))]
    [InlineData("UIPPRule", typeof(UIPPRule))]
    public void Every_panel_of_the_package_opens_by_name_with_its_class(string name, Type panelClass)
    {
        // Only the name lookup is checked; no panel is opened. The offline row shows why a name
        // cannot be derived from its class: the name is UIOfflineEarning, the class
        // UIOffLineEarning.
        Assert.Equal(panelClass, PanelRegistry.ClassOf(name));
    }

    [Fact]
    public void Every_panel_class_of_the_game_is_in_the_registry()
    {
        // The registry is a written list (the native build cannot scan the assembly): a panel left out of it
        // would not open by name.
        var marked = typeof(PanelRegistry).Assembly.GetTypes().Where(t => t.IsDefined(typeof(PanelAttribute), false));

        // Both sides are sorted because reflection and the written list need not agree in order.
        // Comparing whole sequences catches a missing class, an unmarked extra and a class listed
        // twice.
        Assert.Equal(marked.OrderBy(t => t.FullName), PanelRegistry.All.OrderBy(t => t.FullName));
    }

    [Fact]
    public void Closing_a_panel_twice_does_nothing_the_second_time()
    {
        var logo = Facades.UI.OpenUI<UILogo>(UILogo.UIName, null, UIConst.UI_PACKAGE)!;
        // The view is taken before the close, since the manager no longer hands out the panel
        // afterwards.
        var view = logo.View;

        Facades.UI.CloseUI(UILogo.UIName);
        Facades.UI.CloseUI(UILogo.UIName);
        // The frame runs before the checks, so the view's disposal is asserted once a step has
        // passed.
        _ui.Driver.Step();

        Assert.Null(Facades.UI.GetUI<UILogo>());
        Assert.True(view.IsDisposed);
        Assert.Null(view.Parent);
    }

    [Fact]
    public void Opening_twice_runs_init_once_and_open_twice_and_a_reopen_after_close_inits_again()
    {
        var first = _ui.Manager.OpenUI<CountingPanel>("UICommonTip", "a", UIConst.UI_PACKAGE)!;
        // The name is already registered, so the same instance comes back and the second argument
        // "b" reaches only the open hook, never init.
        var again = _ui.Manager.OpenUI<CountingPanel>("UICommonTip", "b", UIConst.UI_PACKAGE)!;

        Assert.Same(first, again);
        // Init and initUI come first and once. Each open is then followed by its own show, even
        // though the panel was already on screen.
        Assert.Equal(["init:a", "initUI", "open:a", "show", "open:b", "show"], first.Calls);

        _ui.Manager.CloseUI("UICommonTip");
        var second = _ui.Manager.OpenUI<CountingPanel>("UICommonTip", "c", UIConst.UI_PACKAGE)!;

        Assert.NotSame(first, second);
        // The old instance gained nothing but "close", so the reopening with "c" ran wholly on the
        // new one.
        Assert.Equal(["init:a", "initUI", "open:a", "show", "open:b", "show", "close"], first.Calls);
        Assert.Equal(["init:c", "initUI", "open:c", "show"], second.Calls);
    }

    [Fact]
    public void A_registered_name_opened_with_another_class_keeps_its_panel()
    {
        _ui.Manager.OpenUI<CountingPanel>("UICommonTip", null, UIConst.UI_PACKAGE);

        // The registered panel is a CountingPanel, which is not a UICommonTip, so the typed open
        // gives null instead of replacing it; the typed lookup below gives null for the same
        // reason.
        Assert.Null(Facades.UI.OpenUI<UICommonTip>("UICommonTip", null, UIConst.UI_PACKAGE));
        Assert.IsType<CountingPanel>(_ui.Manager.GetUI("UICommonTip"));
        Assert.Null(Facades.UI.GetUI<UICommonTip>());
    }

    [Fact]
    public void While_loading_a_new_view_goes_beneath_the_views_already_attached()
    {
        // Watching starts before loading does, because the event with True is raised within
        // ShowLoading itself.
        var loading = _ui.Watch(EventConst.EVENT_G2U_LoadingMask);
        _ui.Manager.ShowLoading();
        Assert.Equal(["EVENT_G2U_LoadingMask:True"], loading);

        var tip = Facades.UI.OpenUI<UICommonTip>("UICommonTip", null, UIConst.UI_PACKAGE)!;

        // Index 0 is the bottom of the root's children, so whatever was attached before, a loading
        // screen included, stays drawn above the new view.
        Assert.Equal(0, _ui.Root.GetChildIndex(tip.View));
        _ui.Manager.HideLoading();
        // Hiding is a routine that needs time: after 0.6 simulated seconds the flag is down and
        // the event with False has followed.
        _ui.Driver.RunFor(0.6);
        Assert.False(_ui.Manager.IsLoading);
        Assert.Equal(["EVENT_G2U_LoadingMask:True", "EVENT_G2U_LoadingMask:False"], loading);

        // Opening the panel again with loading over moves the same view from index 0 to the last
        // index, which is the top.
        Facades.UI.OpenUI<UICommonTip>("UICommonTip", null, UIConst.UI_PACKAGE);
        Assert.Equal(_ui.Root.NumChildren - 1, _ui.Root.GetChildIndex(tip.View));
    }

    [Fact]
    public void Hiding_without_loading_raises_no_event()
    {
        var loading = _ui.Watch(EventConst.EVENT_G2U_LoadingMask);

        // With no loading under way there is nothing to end, so the returned routine is finished
        // after one step and no False is sent without an earlier True.
        var routine = _ui.Manager.HideLoading();
        _ui.Driver.Step();

        Assert.Empty(loading);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void A_hidden_panel_stays_registered_and_comes_back_through_open()
    {
        var tip = Facades.UI.OpenUI<UICommonTip>("UICommonTip", null, UIConst.UI_PACKAGE)!;

        Facades.UI.HideUI<UICommonTip>();
        // Hiding takes the view off the root and switches its host object off, yet the panel
        // itself is kept, so its state survives until it is opened again.
        Assert.Null(tip.View.Parent);
        Assert.False(tip.View.HostObject.activeSelf);
        Assert.Same(tip, Facades.UI.GetUI<UICommonTip>());

        // Showing alone does not put a detached view back on the root; only the open that follows
        // does.
        Facades.UI.ShowUI<UICommonTip>();
        Assert.Null(tip.View.Parent);
        Facades.UI.OpenUI<UICommonTip>("UICommonTip", null, UIConst.UI_PACKAGE);
        Assert.Same(_ui.Root, tip.View.Parent);
    }

    [Theory]
    [InlineData(1080, 1920, 1080, 1920, false)]
    [InlineData(1080, 2340, 1080, 2340, true)]
    [InlineData(540, 960, 1080, 1920, false)]
    [InlineData(1920, 1080, 3414, 1920, false)]
    public void Panels_fit_the_whole_logical_screen(int screenWidth, int screenHeight, float width, float height, bool tall)
    {
        // The screen size is set before the open, as the view is measured then. At 540 × 960 the
        // scale is 0.5, giving 1080 × 1920. At 1920 × 1080 it is 1080 / 1920 = 0.5625, and 1920 /
        // 0.5625 = 3413.3 is rounded up to 3414. Of these sizes only 1080 × 2340 counts as a tall
        // phone.
        _ui.Root.SetScreenSize(screenWidth, screenHeight);

        var tip = Facades.UI.OpenUI<UICommonTip>("UICommonTip", null, UIConst.UI_PACKAGE)!;

        Assert.Equal(new Vec2(width, height), tip.View.Size);
        Assert.Equal(Vec2.zero, tip.View.Position);
        Assert.Equal(tall, Facades.UI.IsIphoneX());
    }

    [Fact]
    public void Open_panels_re_read_their_texts_on_a_language_change_keeping_template_values()
    {
        // The resource name decides the view's type and the class only supplies the hooks, which
        // is why the view of a CountingPanel can be cast to the offline screen's.
        var offline = _ui.Manager.OpenUI<CountingPanel>("UIOfflineEarning", null, UIConst.UI_PACKAGE)!;
        var view = (UI_UIOfflineEarning)offline.View;
        var tip = (UI_UILevelTip)_ui.Manager.OpenUI<CountingPanel>("UILevelTip", null, UIConst.UI_PACKAGE)!.View;
        // The value 7 is set once, in the first language. Later texts must fill their own template
        // with it, giving "第7关" and then "Level 7".
        tip.m_Txt_NextLevelInfo.SetVar("levelNo", "7").FlushVars();
        Assert.Equal("Welcome Back!", view.m_TxtTipOne.DisplayText);
        Assert.Equal("Double It", view.m_BtnAwardMuti.GetTextField()!.DisplayText);
        string offlineValue = view.m_TxtOffline.Text; // no text id: the package's text stays

        Facades.Localization.ChangeLanguage();

        Assert.Equal("欢迎回来！", view.m_TxtTipOne.DisplayText);
        Assert.Equal("双倍领取", view.m_BtnAwardMuti.GetTextField()!.DisplayText);
        Assert.Equal("第7关", tip.m_Txt_NextLevelInfo.DisplayText);
        Assert.Equal(offlineValue, view.m_TxtOffline.Text);

        _ui.Manager.CloseUI("UIOfflineEarning");
        // This second change returns to the first language, and the level tip, still open, follows
        // it.
        Facades.Localization.ChangeLanguage(); // a closed panel no longer listens
        Assert.Equal("Level 7", tip.m_Txt_NextLevelInfo.DisplayText);
    }

    [Fact]
    public void The_L_key_switches_the_language_unless_a_text_field_has_the_keyboard()
    {
        // This panel stays open throughout as the witness: its text tells whether the language has
        // changed.
        var offline = (UI_UIOfflineEarning)_ui.Manager.OpenUI<CountingPanel>("UIOfflineEarning", null, UIConst.UI_PACKAGE)!.View;

        _ui.Input.PressKey(Velko.Platform.Widgets.KeyCode.L); // the window reports the key and the letter typed
        _ui.Input.Type("l");
        _ui.Driver.Step();
        Assert.Equal("欢迎回来！", offline.m_TxtTipOne.DisplayText);

        var login = (UI_UIPPLogin)_ui.Manager.OpenUI<CountingPanel>("UIPPLogin", null, UIConst.UI_PACKAGE)!.View;
        var input = login.m_Content.m_TxtEmail;
        // The tap lands just inside the field's corner and gives it the keyboard, so the next L
        // must be typed text.
        _ui.Tap(input.LocalToRoot(new Vec2(10f, 10f)));
        Assert.Same(input, _ui.Root.FocusedInput);
        _ui.Input.PressKey(Velko.Platform.Widgets.KeyCode.L); // the window reports the key and the letter typed
        _ui.Input.Type("l");
        _ui.Driver.Step();

        Assert.Equal("l", input.Text);
        // Still the second language: had the key also switched, the text would have gone back to
        // English.
        Assert.Equal("欢迎回来！", offline.m_TxtTipOne.DisplayText);
    }

    [Fact]
    public void Taps_pass_through_the_top_bar_to_the_board_but_not_through_a_pop_up()
    {
        // The point is half of 1080 × 1920 in root units and is converted because the pointer is
        // set in global pixels.
        var centre = _ui.Root.RootToGlobal(new Vec2(540f, 960f));
        _ui.Input.SetPointer(centre, false);
        _ui.Driver.Step();
        Assert.False(Facades.UI.IsPointerOverUI);

        Facades.UI.OpenUI<UICommonTip>("UICommonTip", null, UIConst.UI_PACKAGE);
        // The pointer has not moved; a step lets the session see the new pop-up beneath it.
        _ui.Driver.Step();

        Assert.True(Facades.UI.IsPointerOverUI);
    }

    /// <summary>A panel that notes its hooks, opened on any resource of the package.</summary>
    private sealed class CountingPanel : UIBase
    {
        /// <summary>
        /// The hooks in the order they ran. Each instance has its own list, which lets a test tell
        /// a reopened panel from the closed one.
        /// </summary>
        public List<string> Calls { get; } = [];

        /// <summary>
        /// A null argument leaves nothing after the colon, so it is noted as "init:".
        /// </summary>
        protected override void OnInit(object? uiData) => Calls.Add($"init:{uiData}");

        protected override void InitUI(object? uiData)
        {
            // The base runs first, so the note is added only once its set-up has completed without
            // throwing.
            base.InitUI(uiData);
            Calls.Add("initUI");
        }

        protected override void OnOpen(object? uiData) => Calls.Add($"open:{uiData}");

        protected override void OnShow() => Calls.Add("show");

        protected override void OnClose() => Calls.Add("close");
    }
}
