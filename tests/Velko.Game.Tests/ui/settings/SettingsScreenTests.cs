/*
 * Drives the settings screen through a headless session built over a temporary data folder, by
 * tapping widgets at screen coordinates and stepping frames. OpenSettings taps the gear and
 * returns the panel, Row scrolls a setting into view, and CentreOf turns the widget into a point
 * to tap. Shown then reads the row's text and Stored the preference behind it. The session and its
 * folder are shared by the helpers of a test, so a second session over the same folder stands for
 * the next run.
 */
using System.Globalization;
using Velko.Game.Tests.UI;
using Velko.GamePackage;
using Velko.Helper;
using Velko.Gui;
using Velko.Gui.Settings;
using Velko.Gui.UIPanel;
using Velko.Platform.Engine;
using Velko.Platform.Widgets;
using Velko.Player.Preferences;

namespace Velko.Game.Tests.UI.Settings;

/// <summary>The settings screen, driven by taps on its rows, and what it leaves in the preferences for the next run.</summary>
public sealed class SettingsScreenTests : IDisposable
{
    private readonly TempFolder _data = new();
    /// <summary>
    /// Not readonly, because the restart test swaps in a second session; Dispose closes whichever
    /// one is held at the end.
    /// </summary>
    private UiSession _ui;

    public SettingsScreenTests() => _ui = UiSession.Over(_data);

    public void Dispose()
    {
        // The session goes first, since it was opened over the folder that the next call gives up.
        _ui.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// Looked up on each use, so after a restart it reads the new session's preferences and not an
    /// object kept from the old one.
    /// </summary>
    private static PlayerPreferences Preferences => PlayerPreferences.Current!;

    private UISettings OpenSettings()
    {
        _ui.Tap(CentreOf(((UI_UIGame)_ui.Manager.GetUI("UIGame")!.View).m_BtnSettings));
        _ui.Driver.RunFor(0.5); // the gear's tap and the panel's first layout
        // IsType also fails on null, so a tap that opened nothing stops the test here and not at a
        // later cast.
        return Assert.IsType<UISettings>(_ui.Manager.GetUI(UISettings.UIName));
    }

    /// <summary>
    /// Finds a row by its title id and brings it on screen. The index found in Rows is also used
    /// for the list widget, so both must keep the same order.
    /// </summary>
    private UI_ItemSetting Row(UISettings screen, string titleId)
    {
        var rows = screen.Rows;
        int index = rows.ToList().FindIndex(r => r.Row.TitleId == titleId);
        // FindIndex gives -1 for an unknown id; the message then names the row, where indexing
        // would only report a bad index.
        Assert.True(index >= 0, $"no row {titleId}");
        ((UI_UISettings)screen.View).m_List.ScrollToView(index);
        // One frame lets the scroll take effect before a caller works out where to tap.
        _ui.Driver.Step();
        return rows[index].Item;
    }

    /// <summary>
    /// The point is local to the widget, then to the root, then global, which is what Tap takes. At
    /// a width of 200, an across of 0.25 gives a local x of 50, halfway down the widget.
    /// </summary>
    private Vec2 CentreOf(Widget widget, float across = 0.5f) =>
        _ui.Root.RootToGlobal(widget.LocalToRoot(new Vec2(widget.Width * across, widget.Height / 2)));

    /// <summary>
    /// The row's kind picks the widget that carries its text: 0 the switch, 2 the slider's value
    /// label, anything else the choice button. The tests below pick the control to tap or measure
    /// by the same numbers.
    /// </summary>
    private static string Shown(UI_ItemSetting item) => item.m_CKind.SelectedIndex switch
    {
        0 => item.m_Switch.Title,
        2 => item.m_Value.Text,
        _ => item.m_BtnChoice.Title,
    };

    /// <summary>
    /// Reads the property by name through reflection, so renaming a preference breaks the test data
    /// at run time and not at compile time. The invariant culture keeps a quarter as 0.25 on any
    /// machine.
    /// </summary>
    private static string Stored(string property) =>
        Convert.ToString(typeof(PlayerPreferences).GetProperty(property)!.GetValue(Preferences), CultureInfo.InvariantCulture)!;

    [Theory]
    // row, the preference it writes, what a tap (at a quarter of a slider) stores, what the row then shows
    [InlineData("set_music", "MusicVolume", "0.25", "25%")]
    [InlineData("set_sound", "SoundVolume", "0.25", "25%")]
    [InlineData("set_mute_unfocused", "MuteWhenUnfocused", "True", "On")]
    [InlineData("set_notation", "Notation", "Scientific", "1.24e4 (scientific)")]
    [InlineData("set_language", "Language", "zh", "中文")]
    [InlineData("set_fullscreen", "FullScreen", "True", "On")]
    [InlineData("set_reduced_motion", "ReducedMotion", "True", "On")]
    [InlineData("set_colour_aid", "ColourAid", "Numbers", "Hit points as numbers")]
    [InlineData("set_ui_scale", "UiScale", "125", "125%")]
    [InlineData("set_background_fps", "BackgroundFps", "30", "30 fps")]
    public void A_tap_on_a_row_changes_its_setting_at_once_and_the_next_run_keeps_it(string rowId, string property, string stored, string shown)
    {
        var screen = OpenSettings();
        var item = Row(screen, rowId);
        Widget control = item.m_CKind.SelectedIndex switch
        {
            0 => item.m_Switch,
            2 => item.m_Slider,
            _ => item.m_BtnChoice,
        };

        // The place of the tap matters for a slider, where a quarter of the way across must store
        // 0.25; the other controls are hit in the middle.
        _ui.Tap(CentreOf(control, item.m_CKind.SelectedIndex == 2 ? 0.25f : 0.5f));

        Assert.Equal(stored, Stored(property));
        Assert.Equal(shown, Shown(item));

        // Ending the session before opening another over the same folder means the value checked
        // next has to come from what was stored there.
        _ui.Dispose();
        _ui = UiSession.Over(_data);

        Assert.Equal(stored, Stored(property));
        // The earlier row belongs to the ended session, so the screen is opened and the row found
        // again.
        Assert.Equal(shown, Shown(Row(OpenSettings(), rowId)));
    }

    [Fact]
    public void A_size_the_monitor_holds_back_shows_the_size_in_force_and_says_why()
    {
        // Set before the screen opens, so the first text read already obeys the limit.
        InterfaceSizeLimit.Current.LargestPercent = 150;
        var screen = OpenSettings();
        var row = Row(screen, "set_ui_scale");

        var shown = new List<string>();
        for (int tap = 0; tap < 4; tap++)
        {
            _ui.Tap(CentreOf(row.m_BtnChoice));
            shown.Add(Shown(row));
        }

        // The first two taps stay within 150 and show plain sizes. The next two go past it, so the
        // text stays at 150% and adds the reason while the stored choice climbs to 200.
        Assert.Equal(["125%", "150%", "150% (monitor max)", "150% (monitor max)"], shown);
        Assert.Equal(200, Preferences.UiScale); // the choice stays stored for a larger monitor
    }

    [Theory]
    [InlineData("en")]
    [InlineData("zh")]
    public void Every_row_text_fits_its_box_at_one_of_two_sizes_per_column(string language)
    {
        if (language == "zh")
        {
            // A new session starts in English, so one call is enough to reach Chinese.
            Facades.Localization.ChangeLanguage();
        }

        const float Margin = 8f;
        var screen = OpenSettings();
        // Sorted sets keep each distinct font size once, so their counts tell how many sizes a
        // column uses.
        var titleSizes = new SortedSet<int>();
        var controlSizes = new SortedSet<int>();
        var tooWide = new List<string>();
        foreach (var (row, item) in screen.Rows)
        {
            // Every choice a row can show: each notation, each colour aid, on and off.
            for (int state = 0; state < 3; state++)
            {
                var title = item.m_Title;
                titleSizes.Add(title.LaidOutFontSize);
                Check(title, title.DisplayText);
                var control = item.m_CKind.SelectedIndex switch
                {
                    0 => item.m_Switch.GetTextField(),
                    2 => item.m_Value,
                    _ => item.m_BtnChoice.GetTextField(),
                };
                controlSizes.Add(control!.LaidOutFontSize);
                Check(control, control.DisplayText);
                // The two ids form a single pattern, so the type test applies to both. The
                // language row is not stepped, as that would change the language being measured.
                if (row is ChoiceRow choice && row.TitleId is "set_notation" or "set_colour_aid")
                {
                    choice.Next();
                }
                else if (row is ToggleRow toggle)
                {
                    toggle.Set(!toggle.IsOn());
                }
            }
        }

        Assert.True(titleSizes.Count <= 2, $"titles at {string.Join(", ", titleSizes)}");
        Assert.True(controlSizes.Count <= 2, $"controls at {string.Join(", ", controlSizes)}");
        // Misfits are gathered and reported together, so one run lists each text that needs
        // attention.
        Assert.Empty(tooWide);

        void Check(TextFieldWidget text, string shown)
        {
            // A margin either side: a text that runs to the edge of its button reads as cut off.
            if (text.TextWidth > text.Width - 2 * Margin || text.TextHeight > text.Height + 0.5f)
            {
                tooWide.Add($"{shown}: {text.TextWidth:0}x{text.TextHeight:0} in {text.Width:0}x{text.Height:0}");
            }
        }
    }

    [Fact]
    public void A_pop_up_covers_the_gear_so_a_tap_there_opens_no_settings_over_it()
    {
        PanelByName.TryOpen("UICommonTip", new CommonTipData("A message"));
        _ui.Driver.RunFor(0.5);

        _ui.Tap(CentreOf(((UI_UIGame)_ui.Manager.GetUI("UIGame")!.View).m_BtnSettings));
        // Gives a wrongly opened panel time to appear; checked at once, the assertion could pass
        // too early.
        _ui.Driver.RunFor(0.5);

        Assert.False(PanelByName.IsOpen(UISettings.UIName));
    }

    [Fact]
    public void A_change_made_elsewhere_shows_on_the_open_screen_in_the_current_language()
    {
        var screen = OpenSettings();

        Preferences.ReducedMotion = true;
        Facades.Localization.ChangeLanguage();

        // This text needs both changes to arrive: the row must be on and must be written in
        // Chinese.
        Assert.Equal("开", Shown(Row(screen, "set_reduced_motion")));
        Assert.Equal("设置", ((UI_UISettings)screen.View).m_Title.Text);
    }

    [Fact]
    public void The_notation_rewrites_every_shown_number_at_once_and_leaves_the_stored_ones_alone()
    {
        var save = GameLocalDBData.Instance;
        // Adds the difference, so the gold is 12,480 whatever the save began with.
        save.AddGold(12_480 - save.GoldNum, true);
        var game = Facades.UI.GetUI<UIGame>()!;
        var view = (UI_UIGame)game.View;
        var balls = game.UpgradeItems[0];
        double price = balls.Cost;
        Assert.Equal("12.4a", view.m_Lab_GoldNum.Title);

        var screen = OpenSettings();
        _ui.Tap(CentreOf(Row(screen, "set_notation").m_BtnChoice));
        // The first tap moves from letters to scientific, the second to engineering. The row is
        // fetched again so that it is in view for each tap.
        _ui.Tap(CentreOf(Row(screen, "set_notation").m_BtnChoice));

        Assert.Equal(NumberNotation.Engineering, Preferences.Notation);
        // The same 12,480 read 12.4 in letters and reads 12.5 here, so the two texts differ in
        // more than their suffix.
        Assert.Equal("12.5e3", view.m_Lab_GoldNum.Title);
        Assert.Equal(ConvertHelper.Engineering(price), balls.m_BtnSpend.m_title1.Text);
        Assert.Equal(12_480, save.GoldNum);
        Assert.Equal(price, balls.Cost);
    }

    [Fact]
    public void An_open_panel_follows_a_resized_window_and_a_taller_one_shows_more_rows()
    {
        var view = (UI_UISettings)OpenSettings().View;
        float listHeight = view.m_List.Height;

        _ui.Root.SetScreenSize(1080, 2340);
        _ui.Driver.Step();

        Assert.Equal(2340, view.Height);
        // The extra 420 is 2340 less a starting height of 1920, and the list must take the whole
        // of it. The last argument compares to one decimal place.
        Assert.Equal(listHeight + 420, view.m_List.Height, 1);
        Assert.Equal(320, view.m_List.Y, 1);
    }

    [Fact]
    public void The_key_row_opens_the_key_list_above_the_settings()
    {
        var screen = OpenSettings();

        _ui.Tap(CentreOf(Row(screen, "set_keys").m_BtnChoice));

        // Being open is not enough: the key list must also be the top panel, or the settings would
        // cover it.
        Assert.Same(_ui.Manager.GetUI(KeyList.UIName), _ui.Manager.TopPanel());
        Assert.Equal(KeyList.Keys.Count, ((UI_UIKeys)_ui.Manager.TopPanel()!.View).m_List.NumChildren);
    }

    [Fact]
    public void The_about_row_shows_the_version_and_a_tap_lists_the_pieces_and_their_licences()
    {
        var screen = OpenSettings();
        var about = Row(screen, "set_about");

        Assert.Equal(GameVersion.Shown, about.m_BtnChoice.Title);
        _ui.Tap(CentreOf(about.m_BtnChoice));

        var message = ((UI_UICommonTip)_ui.Manager.TopPanel()!.View).m_TxtInfo.Text;
        Assert.EndsWith("Velko " + GameVersion.Shown, message);
        Assert.Contains("zlib: raylib, Raylib-cs", message);
        Assert.Contains("Apache-2.0: Droid Sans Fallback", message);
        Assert.Contains(ThirdPartyNotices.FileName, message);
    }
}
