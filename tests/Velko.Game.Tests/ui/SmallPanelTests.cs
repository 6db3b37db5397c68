/*
 * Opens the small panels of a running game headlessly and checks both their state and what they
 * draw. A test opens a panel through Facades.UI or raises an event on AppContainer, lets game time
 * pass through the session's driver, then reads the panel's view or a recorded frame. The drawing
 * tests work in window pixels: Box converts a widget's corners, Centre finds the middle of a
 * recorded command, and Inside compares the two. xUnit builds a new instance for each test case,
 * so each one runs on its own UiSession.
 */
using DefaultNamespace;
using Velko.Game;
using Velko.GamePackage;
using Velko.Gui.UIPanel;
using Velko.Helper;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Rendering;
using Velko.Platform.Widgets;

namespace Velko.Game.Tests.UI;

/// <summary>The logo, the top bar, the level banner, the message box, and what the banner and the box draw.</summary>
public sealed class SmallPanelTests : IDisposable
{
    private readonly UiSession _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Watch notes a raise as "name:payload", or as the bare name when there is no payload. A start
    /// banner therefore reads as the plain level-tip event followed by touch True, and an end
    /// banner as loading mask True followed by touch False.
    /// </summary>
    [Theory]
    [InlineData(true, "Event.UI.LEVELTIPEND", "Event.GAME.TOUCH:True")]
    [InlineData(false, "EVENT_G2U_LoadingMask:True", "Event.GAME.TOUCH:False")]
    public void A_banner_waits_then_exits_raises_its_event_and_on_closing_releases_the_board(bool start, string first, string second)
    {
        // Subscribed before the banner opens, so that an event raised too early also lands in the
        // list and fails the empty check.
        var seen = _ui.Watch(EventConst.EVENT_LEVELTIP_END, EventConst.EVENT_G2U_LoadingMask, EventConst.EVENT_GAME_TOUCH_CON);

        var banner = Facades.UI.OpenUI<UILevelTip>(UILevelTip.UIName, new UILevelTipData { isLevelStart = start }, UIConst.UI_PACKAGE)!;
        // Stops 0.1 s before the automatic exit. The 0.6 s run further down ends 0.5 s past it,
        // which leaves time for the exit to play and the panel to close.
        _ui.Driver.RunFor(UILevelTip._AutoTime - 0.1);

        Assert.Empty(seen);
        Assert.Same(banner, Facades.UI.GetUI<UILevelTip>());

        _ui.Driver.RunFor(0.6);

        Assert.Equal([first, second], seen);
        Assert.Null(Facades.UI.GetUI<UILevelTip>());
    }

    [Fact]
    public void A_banner_without_data_is_an_end_banner()
    {
        // Null data must not fail: the banner falls back to IsStart false, which the view shows as
        // page 0 of its controller.
        var banner = Facades.UI.OpenUI<UILevelTip>(UILevelTip.UIName, null, UIConst.UI_PACKAGE)!;

        Assert.False(banner.IsStart);
        Assert.Equal(0, ((UI_UILevelTip)banner.View).m_CLevelChange.SelectedIndex);
    }

    [Fact]
    public void The_start_banner_draws_the_level_number_on_its_band()
    {
        Facades.Player.PlayerLevel = 12;
        var banner = Facades.UI.OpenUI<UILevelTip>(UILevelTip.UIName, new UILevelTipData { isLevelStart = true }, UIConst.UI_PACKAGE)!;
        var view = (UI_UILevelTip)banner.View;
        _ui.Driver.RunFor(0.5); // past the enter transition

        var frame = _ui.Render();

        var box = Box(view.m_Txt_NextLevelInfo);
        var runs = frame.Texts.Where(t => t.Text == "Level 12").ToList(); // the text and its outline copies
        Assert.NotEmpty(runs);
        // Each run is checked, not just one, so an outline copy centred outside the field fails as
        // well.
        Assert.All(runs, t => Assert.True(Inside(Centre(t), box), $"\"Level 12\" at {Centre(t)} lies outside its field {box}"));
        Assert.DoesNotContain(frame.Texts, t => t.Text == "Cleared!");
        var band = Box(view.m_bg_black);
        // The ribbon has to be a textured quad whose centre lies on the band; its size is not
        // compared.
        Assert.Contains(frame.Commands, c => c.Kind == DrawKind.Quad && c.TextureName == "GamePackage/ribbon.png" && Inside(Centre(c), band));
    }

    [Fact]
    public void The_message_box_draws_its_message_and_its_button_where_the_package_puts_them()
    {
        var tip = Facades.UI.OpenUI<UICommonTip>("UICommonTip", new CommonTipData("Server not responding"), UIConst.UI_PACKAGE)!;
        var view = (UI_UICommonTip)tip.View;

        var frame = _ui.Render();

        Assert.Contains(frame.Texts, t => t.Text == "Server not responding" && Inside(Centre(t), Box(view.m_TxtInfo)));
        Assert.Contains(frame.Texts, t => t.Text == "OK" && Inside(Centre(t), Box(view.m_BtnOk)));
        Assert.Contains(frame.Commands, c => c.TextureName == "GamePackage/btn_gold.png" && Inside(Centre(c), Box(view.m_BtnOk)));
        // Only the presence of the background is checked, while the texts and the button image
        // must also lie in their boxes.
        Assert.Contains(frame.Commands, c => c.TextureName == "GamePackage/panel_bg.png");
    }

    [Fact]
    public void The_message_box_keeps_its_text_for_other_data_and_closes_on_its_button()
    {
        var tip = Facades.UI.OpenUI<UICommonTip>("UICommonTip", new CommonTipData("first"), UIConst.UI_PACKAGE)!;
        var view = (UI_UICommonTip)tip.View;

        // The payload is a plain string instead of CommonTipData, so it brings no message and the
        // earlier text has to stay.
        Facades.UI.OpenUI<UICommonTip>("UICommonTip", "not a tip", UIConst.UI_PACKAGE);
        Assert.Equal("first", view.m_TxtInfo.Text);

        // Tap expects root coordinates and converts them to window pixels itself, so the button's
        // centre is converted to root space only.
        _ui.Tap(view.m_BtnOk.LocalToRoot(new Vec2(view.m_BtnOk.Width / 2, view.m_BtnOk.Height / 2)));

        Assert.Null(Facades.UI.GetUI<UICommonTip>());
    }

    [Fact]
    public void Two_tips_in_a_row_leave_the_second_on_the_top_bar()
    {
        var top = (UI_UITop)Facades.UI.GetUI<UITop>()!.View;

        // The second tip comes 0.1 s after the first, while that one is still up. The text is read
        // 0.3 s later, and 2.8 s after the second raise the field must be hidden, so a replaced
        // tip still times out.
        AppContainer.Raise(EventConst.EVENT_TIP, new G2UTipInfo { TipInfo = "ADS loading..." });
        _ui.Driver.RunFor(0.1);
        AppContainer.Raise(EventConst.EVENT_TIP, new G2UTipInfo { TipInfo = "second" });
        _ui.Driver.RunFor(0.3);

        Assert.Equal("second", top.m_TxtTip.Text);
        Assert.True(top.m_TxtTip.EffectiveVisible);
        _ui.Driver.RunFor(2.5);
        Assert.False(top.m_TxtTip.EffectiveVisible);
    }

    [Fact]
    public void The_ad_systems_notice_and_a_cash_form_tip_speak_the_players_language()
    {
        var top = (UI_UITop)Facades.UI.GetUI<UITop>()!.View;
        Facades.Localization.ChangeLanguage(); // to Chinese

        AppContainer.Raise(EventConst.EVENT_TIP, new G2UTipInfo { TipInfo = Velko.AD.ADSystem.ADS_LOADING_TIP });
        // The data holds a text key, the English text and an argument. The box shows the text for
        // the current language with "r-1" after it.
        var tip = (UI_UICommonTip)Facades.UI.OpenUI<UICommonTip>("UICommonTip",
            new CommonTipData("tip_submitted", UIPPLogin.SUBMITTED, "r-1"), UIConst.UI_PACKAGE)!.View;

        Assert.Equal("广告加载中…", top.m_TxtTip.Text);
        Assert.Equal("你的兑换请求已提交。\r\nr-1", tip.m_TxtInfo.Text);

        Facades.Localization.ChangeLanguage(); // back to English while the message is up
        // The box is not opened again here: the language change itself must rewrite the message,
        // and the argument must survive it.
        Assert.Equal(UIPPLogin.SUBMITTED + "r-1", tip.m_TxtInfo.Text);
    }

    /// <summary>
    /// The camera sees 18.7 units up and down from its centre, and 18.7 * 1080 / 1920 = 10.51875 to
    /// each side. Root y grows downwards and world y upwards, so root y 0 is world y 18.7. In the
    /// last row the screen is halved, yet root x 1080 is still the right edge.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 540, 960, 0, 0)]
    [InlineData(1080, 1920, 540, 0, 0, 18.7)]
    [InlineData(540, 960, 1080, 960, 10.51875, 0)]
    public void Root_points_and_world_points_convert_through_the_main_camera(int screenWidth, int screenHeight, float rootX, float rootY, double worldX, double worldY)
    {
        _ui.Root.SetScreenSize(screenWidth, screenHeight);
        // The session's start scene brings the main camera.
        var camera = Camera.main ?? new GameObject(_ui.Driver.World, "Main Camera").AddComponent<Camera>();
        // The camera gets the same screen size as the root, because the sideways extent of its
        // view follows from the width to height ratio.
        camera.SetScreenSize(screenWidth, screenHeight);
        camera.orthographicSize = 18.7f;
        camera.transform.position = new Vec3(0f, 0f, -10f); // the conversion itself, wherever the scene puts its camera

        var world = GuiPosHelper.LogicGloablPosToWorld(new Vec2(rootX, rootY));
        var back = GuiPosHelper.WorldToGuiPos(world);

        // The last argument is a number of decimal places: three for world units, two for the
        // larger root units on the way back.
        Assert.Equal(worldX, world.x, 3);
        Assert.Equal(worldY, world.y, 3);
        Assert.Equal(rootX, back.x, 2);
        Assert.Equal(rootY, back.y, 2);
    }

    [Fact]
    public void The_scale_tweens_open_from_nothing_and_hide_to_nothing()
    {
        var tip = Facades.UI.OpenUI<UICommonTip>("UICommonTip", null, UIConst.UI_PACKAGE)!;
        bool opened = false, hidden = false;

        tip.View.TweenOpenScale(() => opened = true);
        // Read before any frame has run: the tween must set the scale to zero at once, or the
        // panel would flash at full size.
        Assert.Equal(Vec2.zero, tip.View.Scale);
        _ui.Driver.RunFor(GuiExtension.OpenScaleSeconds + 0.05);
        Assert.True(opened);
        Assert.Equal(1f, tip.View.ScaleX, 3);

        tip.View.TweenHideScale(() => hidden = true);
        _ui.Driver.RunFor(GuiExtension.HideScaleSeconds + 0.05);
        Assert.True(hidden);
        Assert.Equal(0f, tip.View.ScaleX, 3);
    }

    /// <summary>A widget's box in window pixels.</summary>
    private RectF Box(Widget widget)
    {
        // Two opposite corners are converted, and Min and Abs keep the width and height from going
        // negative whichever corner comes out first.
        var a = widget.LocalToGlobal(Vec2.zero);
        var b = widget.LocalToGlobal(new Vec2(widget.Width, widget.Height));
        return new RectF(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Abs(b.x - a.x), MathF.Abs(b.y - a.y));
    }

    /// <summary>
    /// A command with glyphs is measured by the box around all of them: glyphs spanning x 10 to 20
    /// and 20 to 40 give a centre of 25. A command without glyphs uses its destination rectangle.
    /// </summary>
    private static Vec2 Centre(RecordedCommand command) =>
        command.GlyphRects.Count > 0
            ? new Vec2((command.GlyphRects.Min(g => g.x) + command.GlyphRects.Max(g => g.xMax)) / 2, (command.GlyphRects.Min(g => g.y) + command.GlyphRects.Max(g => g.yMax)) / 2)
            : new Vec2(command.Dest.x + command.Dest.width / 2, command.Dest.y + command.Dest.height / 2);

    /// <summary>
    /// The edges count as inside.
    /// </summary>
    private static bool Inside(Vec2 point, RectF box) =>
        point.x >= box.x && point.x <= box.xMax && point.y >= box.y && point.y <= box.yMax;
}
