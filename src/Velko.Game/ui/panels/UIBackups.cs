using Velko.Game;
using Velko.GamePackage;
using Velko.Gui.Settings;
using Velko.Helper;
using Velko.LocalDB;
using Velko.Platform.Container;

namespace Velko.Gui.UIPanel;

/// <summary>
/// The rolling backups of the save, newest first: when each was taken, the level and gold it holds, and a button
/// that restores it (after a confirmation, by a restart of the game that first backs the current save up).
/// </summary>
[Panel(SaveActions.BackupsPanel)]
public sealed class UIBackups : UIBase
{
    public const string UIName = SaveActions.BackupsPanel;

    private readonly List<(BackupSummary Backup, UI_ItemBackup Item)> _rows = new();
    private EventSubscription? _languageSubscription;

    private UI_UIBackups ViewBackups => (UI_UIBackups)View;

    /// <summary>The backups shown, in order, with their list items (tests press the restore buttons).</summary>
    public IReadOnlyList<(BackupSummary Backup, UI_ItemBackup Item)> Rows => _rows;

    protected override void OnInit(object? uiData)
    {
        ViewBackups.m_BtnClose.OnClick.Set(CloseSelf, true);
        _languageSubscription = AppContainer.Subscribe(EventConst.EVENT_CHANGE_LANGUAGE, ShowTexts);
    }

    protected override void OnOpen(object? uiData)
    {
        var view = ViewBackups;
        view.m_List.RemoveChildrenToPool();
        _rows.Clear();
        foreach (var file in AppContainer.Resolve<SaveBackups>().List())
        {
            var backup = SaveBackups.Summarise(file);
            var item = (UI_ItemBackup)view.m_List.AddItemFromPool();
            item.m_BtnRestore.OnClick.Set(() => SaveActions.AskRestore(backup.File), true);
            _rows.Add((backup, item));
        }

        ShowTexts();
    }

    protected override void OnClose()
    {
        AppContainer.Unsubscribe(_languageSubscription);
        _languageSubscription = null;
    }

    private void ShowTexts()
    {
        var view = ViewBackups;
        view.m_Title.Text = SettingTexts.Of("backups_title");
        view.m_Note.Text = SettingTexts.Of("backups_note");
        view.m_Empty.Text = _rows.Count == 0 ? SettingTexts.Of("backups_empty") : "";
        foreach (var (backup, item) in _rows)
        {
            item.m_When.Text = SaveActions.When(backup.File.TakenAt);
            item.m_Detail.Text = backup.Level is int level && backup.Gold is double gold
                ? SaveActions.Fill("backup_detail", ("level", level.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("gold", StatisticsLines.Gold(gold)))
                : SettingTexts.Of("backup_unreadable");
            item.m_BtnRestore.Title = SettingTexts.Of("backup_restore");
        }
    }
}
