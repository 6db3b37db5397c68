using System.Globalization;
using Velko.API.LocalDB;
using Velko.LocalDB;
using Velko.Localization;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Settings;
using Velko.Platform.Storage;
using Velko.Game;

namespace Velko.Gui.Settings;

/// <summary>What the confirmation asks, the label of its yes button, and what yes does.</summary>
public sealed record ConfirmData(string Question, string YesText, Action Yes);

/// <summary>
/// What the settings and backups screens do with the whole save: export it to the data folder's save file, import
/// that file, restore a backup. An import or restore is asked for with a confirmation and done by a restart of the
/// game (<see cref="SessionRestart"/>), between the two runs, so the running game never plays on a save that
/// changed under it.
/// </summary>
public static class SaveActions
{
    public const string StatisticsPanel = "UIStats";
    public const string BackupsPanel = "UIBackups";
    public const string ConfirmPanel = "UIConfirm";
    private const string MessagePanel = "UICommonTip";

    /// <summary>The save file the settings export to and import from, in the data folder.</summary>
    public const string SaveFileName = "velko-save.json";

    public static string SaveFilePath => Path.Combine(AppContainer.Resolve<DataFolder>().Path, SaveFileName);

    /// <summary>Writes the save file now and says where, or why not.</summary>
    public static void Export()
    {
        string file = SaveFilePath;
        try
        {
            int records = SaveTransfer.Export(AppContainer.Resolve<ILocalDB>().ReadContent(), file, new DateTimeOffset(Now));
            Tell(Fill("export_done", ("records", Number(records)), ("file", file)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            EngineLog.Error($"export of the save to {file} failed: {e.Message}");
            Tell(Fill("export_failed", ("reason", e.Message)));
        }
    }

    /// <summary>Why a file is refused, in the player's words (the details of the message are for the log).</summary>
    private static string Reason(SaveFileException e) => e.ReasonId is { } id ? LocalText.Or(id, e.Message) : e.Message;

    /// <summary>Checks the save file in full and, when it is sound, asks whether to import it.</summary>
    public static void AskImport()
    {
        string file = SaveFilePath;
        DatabaseContent content;
        try
        {
            content = SaveTransfer.ReadFile(file);
            SaveImportCheck.Require(content);
        }
        catch (SaveFileException e)
        {
            EngineLog.Warning($"the save file {file} was refused: {e.Message}");
            Tell(Fill("import_refused", ("file", file), ("reason", Reason(e))));
            return;
        }

        Ask(
            Fill("import_confirm", ("file", file), ("records", Number(content.RowCount))),
            SettingTexts.Of("import_run"),
            () => ReplaceBetweenRuns(database => SaveTransfer.Import(database, file, SaveBackups.FolderIn(Path.GetDirectoryName(database.Path)!), new DateTimeOffset(DateTime.Now), SaveImportCheck.Require)));
    }

    /// <summary>Asks whether to restore <paramref name="backup"/>.</summary>
    public static void AskRestore(BackupFile backup)
    {
        ArgumentNullException.ThrowIfNull(backup);
        Ask(
            Fill("restore_confirm", ("when", When(backup.TakenAt))),
            SettingTexts.Of("backup_restore"),
            () => ReplaceBetweenRuns(database => SaveTransfer.Restore(database, backup, SaveBackups.FolderIn(Path.GetDirectoryName(database.Path)!), new DateTimeOffset(DateTime.Now))));
    }

    /// <summary>A backup's time as the player reads it: the local date and time to the minute.</summary>
    public static string When(DateTimeOffset takenAt) => takenAt.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    /// <summary>A text of the table with its {name} slots filled.</summary>
    public static string Fill(string id, params (string Name, string Value)[] values)
    {
        string text = SettingTexts.Of(id);
        foreach (var (name, value) in values)
        {
            text = text.Replace("{" + name + "}", value, StringComparison.Ordinal);
        }

        return text;
    }

    private static void ReplaceBetweenRuns(Func<SqliteDatabase, SaveReplaced> replace)
    {
        // The texts are taken now, in the language the player is reading.
        string failed = SettingTexts.Of("save_replace_failed");
        string replaced = SettingTexts.Of("save_replaced");
        AppContainer.Resolve<SessionRestart>().Request(dataFolder =>
        {
            try
            {
                using var database = SqliteDatabase.Open(LocalDBSystem.DatabasePathIn(dataFolder));
                var done = replace(database);
                return replaced
                    .Replace("{records}", Number(done.Records), StringComparison.Ordinal)
                    .Replace("{backup}", done.BackupOfReplaced.Name, StringComparison.Ordinal);
            }
            catch (Exception e) when (e is SaveFileException or IOException or UnauthorizedAccessException or InvalidDataException)
            {
                return failed.Replace("{reason}", e.Message, StringComparison.Ordinal);
            }
        });
    }

    private static void Tell(string message) => PanelByName.TryOpen(MessagePanel, new Gui.UIPanel.CommonTipData(message));

    private static void Ask(string question, string yesText, Action yes) => PanelByName.TryOpen(ConfirmPanel, new ConfirmData(question, yesText, yes));

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static DateTime Now => World.Current?.WallClock.Now ?? DateTime.Now;
}
