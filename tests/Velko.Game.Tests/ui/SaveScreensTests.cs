/*
 * Opens the statistics, backups and settings screens by name and works them with taps at screen
 * positions, then checks the save, the panels shown and whether a restart was asked for. Restore
 * and import share one path: a button opens a confirm panel, its OK button requests a restart, and
 * the test carries that out with RestartAsTheHostDoes. Only after this does the save hold the
 * restored data, so gold is read again through GameLocalDBData.Instance. Gold amounts are chosen
 * to tell the saves apart.
 */
using Velko.GamePackage;
using Velko.Gui;
using Velko.Gui.Settings;
using Velko.Gui.UIPanel;
using Velko.LocalDB;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Widgets;

namespace Velko.Game.Tests.UI;

/// <summary>The statistics and backups screens and the export and import rows, through taps on the real screens.</summary>
public sealed class SaveScreensTests : IDisposable
{
    private readonly UiSession _ui = new();

    public void Dispose() => _ui.Dispose();

    private static GameLocalDBData Save => GameLocalDBData.Instance;

    [Fact]
    public void The_statistics_show_the_counts_and_a_bar_per_recent_clear_with_the_fastest_marked()
    {
        // Clears of 90, 45 and 61 seconds: the second is the fastest, so the marked bar is index 1
        // and the note reads 0:45, while the longest sets the chart's scale to 90.
        Save.LevelClears.Add(1, 1, 90, 1000, 10);
        Save.LevelClears.Add(2, 2, 45, 1100, 20);
        Save.LevelClears.Add(3, 3, 61, 1200, 30);
        Save.Statistics.AddBlockBroken();
        Facades.Player.PlayerLevel = 4;

        var stats = Open<UIStats>(UIStats.UIName);

        var view = (UI_UIStats)stats.View;
        Assert.Equal(7, stats.Figures.Count());
        Assert.Equal("0.0 s", stats.Figures.Last()); // no game time lost to slow frames
        Assert.Equal("3", stats.Figures.ElementAt(2));
        Assert.Equal((3, 1), (stats.Chart.BarCount, stats.Chart.FastestBar));
        Assert.Equal(90, stats.Chart.ScaleSeconds);
        Assert.Contains("0:45", view.m_ChartNote.Text);
        Assert.Equal("", view.m_ChartEmpty.Text);
    }

    [Fact]
    public void A_restore_through_the_backups_screen_restarts_on_the_backup_and_keeps_the_replaced_save()
    {
        Save.AddGold(100, true);
        // The backup holds 100 gold, and the 5,000 added next are in the live save alone, so the
        // gold figure shows which of the two is loaded.
        AppContainer.Resolve<SaveBackups>().TryBackUp("test");
        Save.AddGold(5_000, true);
        double replacedGold = Save.GoldNum;

        var backups = Open<UIBackups>(UIBackups.UIName);
        var row = backups.Rows.First(r => r.Backup.Gold == 100);
        TapButton(row.Item.m_BtnRestore);
        var confirm = Assert.IsType<UIConfirm>(Facades.UI.GetUI<UIConfirm>());
        Assert.False(_ui.Session.Restart.IsRequested, "nothing happens before the player says yes");
        TapButton(((UI_UIConfirm)confirm.View).m_BtnOk);

        string? notice = _ui.RestartAsTheHostDoes();

        Assert.Equal(100, GameLocalDBData.Instance.GoldNum);
        Assert.Contains("replaced", notice);
        // The list starts with the newest backup, which must be the save that the restore
        // replaced, with its larger gold figure.
        var newest = AppContainer.Resolve<SaveBackups>().List()[0];
        Assert.Equal(replacedGold, SaveBackups.Summarise(newest).Gold);
    }

    [Fact]
    public void Export_and_import_rows_round_trip_the_save_through_the_data_folders_file()
    {
        Save.AddGold(777, true);
        var settings = Open<UISettings>(UISettings.UIName);
        Press(settings, "set_export");
        Assert.True(File.Exists(SaveActions.SaveFilePath));
        Assert.IsType<UICommonTip>(Facades.UI.GetUI<UICommonTip>());
        // The tip from the export is closed first, so the later tip or confirm panel is not mixed
        // up with it and the rows are free to tap.
        Facades.UI.CloseUI("UICommonTip");
        // 77 gold remain, so 777 after the import can only come from the file.
        Save.UseGold(700);

        Press(settings, "set_import");
        TapButton(((UI_UIConfirm)Facades.UI.GetUI<UIConfirm>()!.View).m_BtnOk);
        _ui.RestartAsTheHostDoes();

        Assert.Equal(777, GameLocalDBData.Instance.GoldNum);
    }

    [Fact]
    public void A_damaged_save_file_is_refused_by_the_import_row_and_nothing_restarts()
    {
        // The text is valid JSON with a format and a version but no save data. It must be refused
        // before the confirm panel opens, with a tip in its place.
        File.WriteAllText(SaveActions.SaveFilePath, """{"format":"velko-save","version":1}""");
        var settings = Open<UISettings>(UISettings.UIName);

        Press(settings, "set_import");

        Assert.Null(Facades.UI.GetUI<UIConfirm>());
        Assert.IsType<UICommonTip>(Facades.UI.GetUI<UICommonTip>());
        Assert.False(_ui.Session.Restart.IsRequested);
    }

    /// <summary>
    /// The half second lets the panel settle before its buttons are tapped by position.
    /// Assert.IsType also fails on null, so callers get a panel that is really open.
    /// </summary>
    private T Open<T>(string name)
        where T : UIBase
    {
        Assert.True(PanelByName.TryOpen(name));
        _ui.Driver.RunFor(0.5);
        return Assert.IsType<T>(Facades.UI.GetUI<T>());
    }

    private void Press(UISettings settings, string titleId)
    {
        var item = settings.Rows.Single(r => r.Row.TitleId == titleId).Item;
        // Taps go by position, so a row outside the list's visible part has to be scrolled into
        // view first, and the driver then runs before its button's place is read.
        if (item.Parent is ListWidget list)
        {
            list.ScrollToView(list.GetChildIndex(item));
        }

        _ui.Driver.RunFor(0.5);
        TapButton(item.m_BtnChoice);
    }

    private void TapButton(Widget button) => _ui.Tap(button.LocalToRoot(new Vec2(button.Width / 2, button.Height / 2)));
}
