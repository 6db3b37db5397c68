/*
 * Drives the main screen by raising events, resizing the window, scrolling and switching tabs,
 * then reads the outcome from its widgets and from the game controller. Time passes only when a
 * test steps or runs the session's driver, so timed effects are checked by waiting just short of a
 * moment and then just past it. The static shortcuts look up the current save, screen and view on
 * each use, so they keep working after a test closes and reopens the screen. Window size reaches
 * the UI root and the camera separately, and the layout tests depend on the order of those two
 * calls.
 */
using Velko.AD;
using Velko.API.AD;
using Velko.Game.Blocks;
using Velko.GamePackage;
using Velko.Gui;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Rendering;
using Velko.Platform.Widgets;

namespace Velko.Game.Tests.UI;

/// <summary>The main screen over a stopped board: balances, hit points, speed slider, tabs and the level mask (its rewards are in <see cref="GameScreenRewardTests"/>).</summary>
public sealed class GameScreenTests : IDisposable
{
    /// <summary>
    /// The session starts with the main screen already open, which is why tests can read View
    /// without opening anything.
    /// </summary>
    private readonly UiSession _ui = new();

    public void Dispose() => _ui.Dispose();

    private static GameLocalDBData Save => GameLocalDBData.Instance;

    /// <summary>
    /// Looked up each time instead of being kept in a field, because a kept reference could still
    /// point at a screen that a test has closed.
    /// </summary>
    private static UIGame Screen => Facades.UI.GetUI<UIGame>()!;

    private static UI_UIGame View => (UI_UIGame)Screen.View;

    [Fact]
    public void The_screen_opens_with_its_balances_and_the_option_list_in_three_titled_sections()
    {
        Assert.Equal("+50", View.m_BtnAdDiamond.m_txtDiamond.Text);
        // These two orders belong with the tab orders tested further down: the panel edge is at 5,
        // a selected tab at 6 lies over it, an unselected one at 4 lies under it, and the list at
        // 10 is above them all.
        Assert.Equal(5, View.m_bg_container_option_top.SortingOrder);
        Assert.Equal(10, View.m_ListPanel.SortingOrder);

        var list = View.m_ListPanel;
        // Titles and card lists alternate, so titles sit at 0, 2 and 4 and the cards of section n
        // at 2n + 1.
        Assert.Equal(6, list.NumChildren);
        Assert.Equal(["UPGRADE", "BUFF", "BOOSTERS"], new[] { 0, 2, 4 }.Select(i => list.GetChildAt<UI_Item_Tip>(i).m_title.Text));
        for (int type = 0; type < 3; type++)
        {
            var ids = Screen.SectionList(type).Children.Cast<UI_Item_GameOption>().Select(item => item.Config!.Id);
            // The section number sets the thousands: section 0 holds 1001 to 1004, section 1 holds
            // 2001 to 2004 and section 2 holds 3001 to 3004, in that order.
            Assert.Equal(Enumerable.Range(0, 4).Select(i => (long)(1001 + 1000 * type + i)), ids);
        }

        Assert.Equal([true, false, false], new[] { View.m_BtnBalls, View.m_BtnBuff, View.m_BtnIncome }.Select(b => b.Selected));
    }

    [Fact]
    public void A_screen_reopened_before_its_level_starts_already_shows_the_level_and_its_hit_points()
    {
        // An offline-earnings or sign-in panel holds the start back; the header behind it must not show templates.
        Facades.UI.CloseUI(UIGame.UIName);
        Facades.UI.OpenUI<UIGame>(UIGame.UIName, null, UIConst.UI_PACKAGE);

        Assert.Equal($"Level {Facades.Player.PlayerLevel}", View.m_CurLevel.DisplayText);
        // No level start is raised in this test, so the expected hit points come from the save and
        // not from a running board.
        Assert.Equal($"HP {ConvertNum(Save.BlockBlood)}", View.m_Txt_BlockBlood.DisplayText);
        Assert.Equal("100%", View.m_Txt_BlockPercent.DisplayText);
    }

    [Fact]
    public void A_screen_opened_before_the_camera_took_the_window_size_fits_again_once_it_has()
    {
        // The window sets the UI's size at once, the camera takes it only when the scene first draws.
        var camera = Camera.main!;
        float optionHeight = View.m_bg_container_option.Height;
        // Only the root is resized before the screen reopens, so it is first laid out against a
        // camera that still has the old size.
        _ui.Root.SetScreenSize(540, 960);
        Facades.UI.CloseUI(UIGame.UIName);
        Facades.UI.OpenUI<UIGame>(UIGame.UIName, null, UIConst.UI_PACKAGE);

        camera.SetScreenSize(540, 960);
        _ui.Driver.Step();

        // The flying coins' target must match a point on the gold label converted to world space.
        // That conversion depends on the camera, so a target computed before the camera's resize
        // would miss it.
        var gold = Helper.GuiPosHelper.LogicGloablPosToWorld(View.m_Lab_GoldNum.LocalToRoot(new Vec2(25, 35)));
        Assert.True(Vec2.Distance(gold, RewardAnimation.Inst.CoinTargetPos) < 0.01f, $"{RewardAnimation.Inst.CoinTargetPos} is not {gold}");
        Assert.Equal(optionHeight, View.m_bg_container_option.Height); // fitted from the package height, not grown on each fit
    }

    [Fact]
    public void A_taller_window_stretches_the_screen_and_keeps_the_option_list_at_the_bottom()
    {
        var list = View.m_ListPanel;
        // Measured from the bottom edge, so the same number can be expected at either window
        // height.
        float gapBelowList = View.Height - (list.Y + list.Height);

        _ui.Root.SetScreenSize(1080, 2340);
        Camera.main!.SetScreenSize(1080, 2340);
        _ui.Driver.Step();

        Assert.Equal(new Vec2(1080, 2340), View.Size);
        Assert.Equal(gapBelowList, View.Height - (list.Y + list.Height), 1f);
    }

    [Theory]
    [InlineData(1080, 2340)]
    [InlineData(1080, 2700)]
    public void A_tall_window_keeps_the_rows_under_the_field_and_gives_its_spare_height_to_the_option_list(int width, int height)
    {
        var controller = GameController.Instance!;
        float lineHeight = View.m_Line_top.Height;
        float optionHeight = View.m_bg_container_option.Height;
        float listHeight = View.m_ListPanel.Height;
        // A local function, so that it reads the current layout on each call. The result is how
        // far the panel reaches past the view's bottom edge, negative if it stops short.
        float OptionBottom() => View.m_bg_container_option.Y + View.m_bg_container_option.Height - View.Height;
        float optionBottom = OptionBottom();

        // The UI takes the window's size at once, the camera a frame later: the screen fits again then.
        _ui.Root.SetScreenSize(width, height);
        // This step lets a frame pass with the two sizes in disagreement, so the test covers the
        // refit and not just a single clean resize.
        _ui.Driver.Step();
        Camera.main!.SetScreenSize(width, height);
        _ui.Driver.Step();

        // No empty bands: the top bar keeps its height with the field right under it, the buy-amount row and the
        // tabs right under the field, and the option panel and its list take the rest down to the bottom.
        float spare = height - 1920;
        Assert.Equal(lineHeight, View.m_Line_top.Height, 1f);
        // The field's edges are world coordinates, so RootY converts them before they are compared
        // with widget positions.
        Assert.Equal(View.m_Line_top.Y + lineHeight, RootY(controller.Top), 1f);
        // The field ends 14 units below the top of the buy-amount buttons, a fixed offset that
        // must hold at each tested height.
        Assert.Equal(View.m_BtnBuyOne.Y + 14f, RootY(controller.Bottom), 1f);
        Assert.True(View.m_BtnBalls.Y + View.m_BtnBalls.Height <= View.m_bg_container_option.Y + 20f);
        // The spare height is 420 for a 2340 window and 780 for 2700. The panel and its list each
        // grow by the full amount, while the panel's bottom edge stays where it was.
        Assert.Equal(optionHeight + spare, View.m_bg_container_option.Height, 1f);
        Assert.Equal(optionBottom, OptionBottom(), 1f);
        Assert.Equal(listHeight + spare, View.m_ListPanel.Height, 1f);
        // The extra height also changes how the sections are arranged; the return to 9:16 below
        // must restore the single row as well as the sizes.
        Assert.Equal(ListLayout.FlowHorizontal, View.m_ListPanel.Layout);

        // Made 9:16 again, the layout is the package's.
        _ui.Root.SetScreenSize(1080, 1920);
        Camera.main.SetScreenSize(1080, 1920);
        _ui.Driver.Step();
        Assert.Equal(optionHeight, View.m_bg_container_option.Height, 1f);
        Assert.Equal(listHeight, View.m_ListPanel.Height, 1f);
        Assert.Equal(ListLayout.SingleRow, View.m_ListPanel.Layout);
        Assert.Equal(View.m_BtnBuyOne.Y + 14f, RootY(controller.Bottom), 1f);
    }

    /// <summary>
    /// Only the height matters to the callers, so x and z are left at zero.
    /// </summary>
    private static float RootY(float worldY) => Helper.GuiPosHelper.WorldToGuiPos(new Vec3(0f, worldY, 0f)).y;

    [Fact]
    public void Balance_events_redraw_their_labels()
    {
        Save.AddGold(1234, true);
        Save.AddDiamond(7, true);
        Save.AddCollectGold(3, false, true);

        // Expected texts come from the save's totals, not from the amounts added, so any starting
        // balance is accounted for.
        Assert.Equal(ConvertNum(Save.GoldNum), View.m_Lab_GoldNum.Title);
        Assert.Equal(ConvertNum(Save.DiamondNum), View.m_Lab_DiamonNum.Title);
        Assert.Equal(ConvertNum(Save.CollectGoldNum), View.m_BtnAdCollection.m_txtCoin.Text);
    }

    [Theory]
    [InlineData(50, 50, "100%")]
    [InlineData(50, 25, "50%")]
    [InlineData(3, 2, "67%")]
    [InlineData(50, 0, "0%")]
    public void The_blood_bar_shows_the_remaining_share_of_the_board(double initial, double remaining, string expected)
    {
        var board = BlockContrller.Instance;
        board.BloodTotalInit = initial;
        // The event carries no values, so its handler has to read both totals from the board, and
        // they must be set before it is raised.
        board.BloodTotalReamin = remaining;

        AppContainer.Raise(EventConst.EVENT_UIGAME_REFRESHBLOOD);

        // The label shows a rounded share, 2 of 3 giving 66.7 and so "67%", while the slider below
        // takes the raw totals.
        Assert.Equal(expected, View.m_Txt_BlockPercent.DisplayText);
        Assert.Equal(initial, View.m_Slider_Blood.Max);
        Assert.Equal(remaining, View.m_Slider_Blood.Value);
    }

    [Fact]
    public void A_running_speed_buff_doubles_the_speed_stat_and_pulses_it_in_green_until_it_ends()
    {
        var speed = View.m_Txt_SpeedPer;
        Assert.Equal("SPD 100%", speed.GetTextField()!.DisplayText);

        AppContainer.Raise(EventConst.EVENT_REWARD_AD, new ADEventArgs(ADStatus.GIVEN, ADSystem.ADPlace_BuffSpeed));

        Assert.Equal("SPD 200%", speed.GetTextField()!.DisplayText);
        Assert.True(speed.IsTweening());
        Assert.NotEqual(Color.white, speed.TitleColor);

        // The buff's end follows the wall clock, so moving that clock skips the long wait. The
        // short run afterwards gives the screen time to notice that the buff is over.
        _ui.Driver.WallClock!.AdvanceSeconds(1801);
        _ui.Driver.RunFor(1.1);

        Assert.Equal("SPD 100%", speed.GetTextField()!.DisplayText);
        Assert.False(speed.IsTweening());
        // Stopping the pulse midway could leave a tint or an enlarged label behind, so colour and
        // scale must both be back at their resting values.
        Assert.Equal(Color.white, speed.TitleColor);
        Assert.Equal(new Vec2(1, 1), speed.Scale);
    }

    [Fact]
    public void Two_blank_taps_start_one_drain_and_the_boost_stays_on_until_the_slider_is_empty()
    {
        var controller = GameController.Instance!;
        // Other routines may already be running, so the test counts from this baseline.
        int routines = controller.RunningRoutineCount;

        AppContainer.Raise(EventConst.EVENT_UIGAME_CLICK_BLANK);
        _ui.Driver.RunFor(0.3);
        AppContainer.Raise(EventConst.EVENT_UIGAME_CLICK_BLANK);

        // The second tap must top up the drain in progress; a second routine would empty the
        // slider too quickly.
        Assert.Equal(routines + 1, controller.RunningRoutineCount);
        Assert.True(controller.IsOpenBlankSpeedUp);
        // The range fits a tap worth 1 and a drain of 1 per second: 1 - 0.3 + 1 = 1.7. After
        // another 1.5 seconds about 0.2 is left and the boost is still on; 0.5 more empties it.
        Assert.InRange(View.m_Slider_Speed.Value, 1.6, 1.8);

        _ui.Driver.RunFor(1.5);
        Assert.True(controller.IsOpenBlankSpeedUp);
        _ui.Driver.RunFor(0.5);
        Assert.False(controller.IsOpenBlankSpeedUp);
        Assert.False(Screen.IsSpeedDraining);
        Assert.True(View.m_Slider_Speed.Value <= 0);
    }

    [Fact]
    public void A_full_slider_stays_full_on_another_tap()
    {
        // No frame runs between the taps, so nothing drains and the value can stay at the maximum
        // only if it is capped.
        for (int i = 0; i < 12; i++)
        {
            AppContainer.Raise(EventConst.EVENT_UIGAME_CLICK_BLANK);
        }

        Assert.Equal(UIGame.SliderSpeedMax, View.m_Slider_Speed.Value);
    }

    [Fact]
    public void Scrolling_marks_the_tab_of_the_section_in_the_middle_of_the_view()
    {
        var list = View.m_ListPanel;
        float x2 = list.GetChildAt(2).X;
        float x4 = list.GetChildAt(4).X;
        float half = list.Width / 2f;

        // Returns one digit per tab, so "010" means that the buff tab alone is marked. The
        // scroll-end event is called by hand because the position is set directly, without a drag.
        string Marked(float position)
        {
            list.ScrollPane.SetPosX(position, false);
            list.ScrollPane.OnScrollEnd.Call();
            return string.Concat(new[] { View.m_BtnBalls, View.m_BtnBuff, View.m_BtnIncome }.Select(b => b.Selected ? '1' : '0'));
        }

        Assert.Equal("010", Marked(x2));
        Assert.Equal("100", Marked(0));
        // The deciding point is the scroll position plus half the view. Here that is x2 - 1, still
        // among the upgrades; two units further on it is x2 + 1 and the buffs take over.
        Assert.Equal("100", Marked(x2 - half - 1)); // the upgrades still fill the middle
        Assert.Equal("010", Marked(x2 - half + 1)); // the buffs fill most of the view
        Assert.Equal("001", Marked(x4 - half + 1));
        Assert.Equal("001", Marked(list.ScrollPane.MaxX));
        // Scrolling moves only the mark: the selected index stays at the tab chosen last.
        Assert.Equal(0, Screen.SelectIndex);
    }

    /// <summary>A tab shows its whole section: the title and every card of it within the list's view, none cut at an edge.</summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    public void Each_section_fits_the_view_its_tab_scrolls_to(int screenWidth, int screenHeight)
    {
        WidgetSystem.Instance.Root.SetScreenSize(screenWidth, screenHeight);
        _ui.Driver.Step();
        var list = View.m_ListPanel;
        // Child positions are read directly below, so the layout must be brought up to date first.
        list.EnsureLayout();
        for (int section = 0; section < 3; section++)
        {
            var title = list.GetChildAt(2 * section);
            var cards = list.GetChildAt(2 * section + 1);
            Assert.Equal(4, ((UI_SingleList)cards).m_List.NumChildren);
            // Selecting a tab puts the section's title at the view's left edge, so the view then
            // runs from title.X to title.X + list.Width. The check is done on those numbers
            // without scrolling.
            Assert.True(cards.X + cards.Width <= title.X + list.Width,
                $"section {section}: its cards end at {cards.X + cards.Width - title.X} of a view {list.Width} wide");
        }
    }

    [Fact]
    public void Selecting_a_tab_marks_it_above_the_panel_edge_and_scrolls_its_section_to_the_front()
    {
        Screen.SelectIndex = 1;
        // The scroll is animated, so it needs time to finish before its position is compared.
        _ui.Driver.RunFor(1);

        Assert.Equal(1, Screen.SelectIndex);
        Assert.True(View.m_BtnBuff.Selected);
        Assert.Equal(6, View.m_BtnBuff.SortingOrder);
        Assert.Equal(4, View.m_BtnBalls.SortingOrder);
        Assert.Equal(View.m_ListPanel.GetChildAt(2).X, View.m_ListPanel.ScrollPane.PosX, 1f);
    }

    [Fact]
    public void With_the_cash_layer_closed_the_mask_after_a_level_starts_the_next_one_and_lifts_again()
    {
        var starts = new List<StartGameData>();
        // Subscribed before the mask is raised, so that an early start would be recorded and fail
        // the empty check.
        AppContainer.Subscribe<StartGameData>(EventConst.EVENT_START_GAME, starts.Add);
        var mask = View.m_LoadMask;

        AppContainer.Raise(EventConst.EVENT_G2U_LoadingMask, true);
        Assert.True(mask.Visible);
        _ui.Driver.RunFor(0.2);
        Assert.Empty(starts);

        // Together the two waits place the level start between 0.2 and 0.3 seconds after the mask
        // goes up, and Single also rules out a second start.
        _ui.Driver.RunFor(0.1);
        var start = Assert.Single(starts);
        Assert.Equal(Facades.Player.PlayerLevel, start.Level);
        // The test accepts whichever theme colour the level start carries, as long as it comes
        // from the list.
        Assert.Contains(start.color, UIConst.UI_Theme.Select(Helper.ColorHelper.GetColor));

        _ui.Driver.RunFor(0.6); // the level start lowers the mask
        Assert.False(mask.Visible);
    }

    [Fact]
    public void The_cancel_area_fades_in_and_out_with_its_event()
    {
        // Fetched by name because the screen's binding class has no field for this child.
        var area = View.GetChild("cancel_area")!;

        AppContainer.Raise(EventConst.EVENT_BULLET_CANCEL_UI, true);
        _ui.Driver.RunFor(0.3);
        Assert.Equal(1f, area.Alpha, 2);

        AppContainer.Raise(EventConst.EVENT_BULLET_CANCEL_UI, false);
        _ui.Driver.RunFor(0.3);
        Assert.Equal(0f, area.Alpha, 2);
    }

    [Fact]
    public void Closing_the_screen_while_the_slider_drains_ends_the_blank_tap_boost()
    {
        var controller = GameController.Instance!;
        AppContainer.Raise(EventConst.EVENT_UIGAME_CLICK_BLANK);
        Assert.True(controller.IsOpenBlankSpeedUp);

        Facades.UI.CloseUI(UIGame.UIName);
        // The boost flag lives on the controller, which is still there after the screen closes.
        // Running past the time the drain would have taken shows that the flag is not left on.
        _ui.Driver.RunFor(2);

        Assert.False(controller.IsOpenBlankSpeedUp);
    }

    [Fact]
    public void Closing_the_screen_releases_its_subscriptions_and_those_of_its_items()
    {
        string[] screenOnly =
        [
            EventConst.EVENT_UIGAME_REFRESHBLOOD, EventConst.EVENT_G2U_LoadingMask, EventConst.EVENT_G2U_G2UCrushBlock,
            EventConst.EVENT_TAVIMONEY_UPDATE, EventConst.EVENT_BLOCK_HURT, EventConst.EVENT_G2U_Coin_UpdateSec,
        ];
        // Without this check the zero counts after closing would prove nothing, since an event
        // nobody had subscribed to would pass as well. An event belongs in this list only if
        // nothing but the screen and its items listens to it.
        Assert.All(screenOnly, name => Assert.True(AppContainer.Bus.HandlerCount(name) > 0, name));

        Facades.UI.CloseUI(UIGame.UIName);

        Assert.All(screenOnly, name => Assert.Equal(0, AppContainer.Bus.HandlerCount(name)));
        AppContainer.Raise(EventConst.EVENT_G2U_Coin_Update, 5.0); // nothing left to draw into
        AppContainer.Raise(EventConst.EVENT_REWARD_AD, new ADEventArgs(ADStatus.GIVEN, ADSystem.ADPlace_BuffSpeed));
    }

    [Fact]
    public void A_frame_of_the_unchanged_screen_allocates_nothing()
    {
        // The simulated ad network polls its own clock every frame; it is not part of the screen.
        _ui.Driver.World.Find("ZelmoAd")?.SetActive(false);
        var draw = new DrawList();
        bool ticked = false;
        AppContainer.Subscribe(EventConst.EVENT_G2U_Coin_UpdateSec, () => ticked = true);
        // Warm-up frames let one-time allocations, such as compiled code and growing buffers,
        // happen before the measurement.
        for (int i = 0; i < 120; i++)
        {
            Frame(draw);
        }

        // Measure between two per-second balance notices, which are changes by design.
        ticked = false;
        _ui.Driver.RunUntil(() => ticked, 2);
        long before = Velko.Testing.AllocationMeter.Start();
        // The measured frames must end before the next per-second notice, or its label changes
        // would be counted too.
        for (int i = 0; i < 30; i++)
        {
            Frame(draw);
        }

        // The counter covers this thread alone, so background work cannot disturb the result.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private void Frame(DrawList draw)
    {
        _ui.Driver.Step();
        // The list is cleared and reused because a new one per frame would itself show up as an
        // allocation.
        draw.Clear();
        _ui.Widgets.Draw(draw);
    }

    private static string ConvertNum(double value) => Helper.ConvertHelper.ConvertNum(value, "0.00");
}
