using Velko.Platform.Storage;

namespace Velko.LocalDB;

/// <summary>What an import or a restore did.</summary>
public sealed record SaveReplaced(int Records, BackupFile BackupOfReplaced);

/// <summary>
/// Moving a whole save in and out of the game's database: export to a save file, import from one, restore a
/// backup. An import or restore replaces the save, so it is checked in full first, then the save it replaces is
/// backed up, then it is written in one step; a refused file changes nothing. Import and restore are done while
/// the game is not playing on the database (the command line, or between two runs of a restart).
/// </summary>
public static class SaveTransfer
{
    /// <summary>Writes every record of <paramref name="content"/> to <paramref name="file"/> (replacing it whole); returns how many.</summary>
    public static int Export(DatabaseContent content, string file, DateTimeOffset now)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentException.ThrowIfNullOrEmpty(file);
        string? folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (folder is not null && !Directory.Exists(folder))
        {
            throw new IOException($"the folder {folder} does not exist");
        }

        AtomicFile.Write(file, SaveFile.Write(content, now));
        return content.RowCount;
    }

    /// <summary>Reads and checks a save file in full, writing nothing.</summary>
    /// <exception cref="SaveFileException">The file is missing, too large, damaged, foreign or from a newer game.</exception>
    public static DatabaseContent ReadFile(string file)
    {
        ArgumentException.ThrowIfNullOrEmpty(file);
        byte[] bytes;
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists)
            {
                throw Directory.Exists(file)
                    ? new SaveFileException("it is a folder, not a file", SaveRefusal.Folder)
                    : new SaveFileException("there is no such file", SaveRefusal.Missing);
            }

            // A pipe or a device reports no length and may never end (or never start): only a plain file with
            // content is opened at all.
            if (info.Length == 0 || (info.Attributes & FileAttributes.Device) != 0)
            {
                throw new SaveFileException("it is empty or not a plain file", SaveRefusal.Empty);
            }

            if (info.Length > SaveFile.MaxBytes)
            {
                throw new SaveFileException($"it is {info.Length / (1 << 20)} MB; a save file is at most {SaveFile.MaxBytes >> 20} MB", SaveRefusal.TooBig);
            }

            bytes = ReadAtMost(file, SaveFile.MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveFileException("it cannot be read: " + e.Message, SaveRefusal.Unreadable, e);
        }

        var content = SaveFile.Read(bytes);
        if (!content.Tables.Any(t => t.Name == LocalDBSystem.DB_NAME && t.Rows.Count > 0))
        {
            throw new SaveFileException("it holds no progress (no saved values); importing it would wipe the save", SaveRefusal.NoProgress);
        }

        return content;
    }

    /// <summary>The file's bytes, refused when more than <paramref name="limit"/> can be read (a file that grew after its length was taken).</summary>
    private static byte[] ReadAtMost(string file, long limit)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[1 << 16];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > limit)
            {
                throw new SaveFileException($"it is more than {limit >> 20} MB; a save file is at most {limit >> 20} MB", SaveRefusal.TooBig);
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }

    /// <summary>Replaces the save in <paramref name="database"/> with the one in <paramref name="file"/>, after backing the current one up.</summary>
    /// <exception cref="SaveFileException">The file is refused; nothing changed.</exception>
    /// <param name="checkValues">The game's checks of the values (it throws <see cref="SaveFileException"/>), run before the backup.</param>
    public static SaveReplaced Import(SqliteDatabase database, string file, RollingBackups backups, DateTimeOffset now, Action<DatabaseContent>? checkValues = null)
    {
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(backups);
        var content = ReadFile(file);
        checkValues?.Invoke(content);

        // Everything that can refuse the file is asked before the backup, which would push the oldest one out.
        if (content.MismatchWith(database) is { } mismatch)
        {
            throw new SaveFileException("it does not fit this save: " + mismatch, SaveRefusal.Mismatch);
        }

        var backup = backups.Create(database, now);
        content.ReplaceContent(database);
        return new SaveReplaced(content.RowCount, backup);
    }

    /// <summary>Replaces the save in <paramref name="database"/> with a backup, after backing the current one up.</summary>
    /// <exception cref="DatabaseOpenException">The backup is missing, damaged or from a newer game; nothing changed.</exception>
    public static SaveReplaced Restore(SqliteDatabase database, BackupFile backup, RollingBackups backups, DateTimeOffset now)
    {
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(backup);
        ArgumentNullException.ThrowIfNull(backups);
        DatabaseBackup.Verify(backup.Path);
        // The new backup may push the chosen one out of the folder, so it is set aside first.
        string chosen = Path.Combine(backups.Folder, "restoring" + DatabaseBackup.PartialSuffix);
        File.Copy(backup.Path, chosen, overwrite: true);
        try
        {
            var replaced = backups.Create(database, now);
            database.ReplaceFrom(chosen);
            return new SaveReplaced(DatabaseContent.Read(database).RowCount, replaced);
        }
        finally
        {
            File.Delete(chosen);
        }
    }
}
