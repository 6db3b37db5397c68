using Velko.Game;
using Velko.LocalDB;
using Velko.Platform.Settings;
using Velko.Platform.Storage;

namespace Velko.Desktop.Hosting;

/// <summary>
/// --export-save and --import-save: work on the data folder's database without starting the game, print one line
/// and return the exit code (0 done; 2 the file was refused, nothing changed; 1 the work could not be done).
/// The game must not be running on the same data folder: its lock on the database refuses the second copy.
/// </summary>
internal static class SaveCommands
{
    public static int Export(DataFolder folder, string file, TextWriter output, TextWriter errors)
    {
        string database = LocalDBSystem.DatabasePathIn(folder.Path);
        if (!File.Exists(database))
        {
            errors.WriteLine($"velko: there is no save to export in {folder.Path}");
            return ExitCodes.Failed;
        }

        try
        {
            using var db = SqliteDatabase.Open(database);
            int records = SaveTransfer.Export(DatabaseContent.Read(db), file, DateTimeOffset.Now);
            output.WriteLine($"exported {records} records from {folder.Path} to {file}");
            return ExitCodes.Done;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            errors.WriteLine($"velko: the save could not be exported: {e.Message}");
            return ExitCodes.Failed;
        }
    }

    public static int Import(DataFolder folder, string file, TextWriter output, TextWriter errors)
    {
        DatabaseContent content;
        try
        {
            // Checked in full before the database is even opened.
            content = SaveTransfer.ReadFile(file);
            Velko.Game.SaveImportCheck.Require(content);
        }
        catch (SaveFileException e)
        {
            errors.WriteLine($"velko: {file} was refused: {e.Message}; the save was left as it was");
            return ExitCodes.Usage;
        }

        try
        {
            using var db = SqliteDatabase.Open(LocalDBSystem.DatabasePathIn(folder.Path));
            var done = SaveTransfer.Import(db, file, SaveBackups.FolderIn(folder.Path), DateTimeOffset.Now, Velko.Game.SaveImportCheck.Require);
            output.WriteLine($"imported {done.Records} records from {file} into {folder.Path}; the replaced save is backed up as {done.BackupOfReplaced.Path}");
            return ExitCodes.Done;
        }
        catch (SaveFileException e)
        {
            errors.WriteLine($"velko: {file} was refused: {e.Message}; the save was left as it was");
            return ExitCodes.Usage;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            errors.WriteLine($"velko: the save could not be imported: {e.Message}");
            return ExitCodes.Failed;
        }
    }
}
