using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Velko.Platform.Storage;

/// <summary>
/// Whole-database copies through SQLite's online backup: a consistent copy of what is committed, taken while the
/// database stays open, and the way back. A copy is one self-contained file (its journal kept inside it), written
/// under a temporary name and moved into place, so a failed copy never shows up as a backup.
/// </summary>
public static class DatabaseBackup
{
    /// <summary>The ending of a copy that is still being written.</summary>
    public const string PartialSuffix = ".part";

    /// <summary>Copies everything committed in <paramref name="database"/> into a new file at <paramref name="path"/>.</summary>
    /// <exception cref="InvalidOperationException">A transaction is open: its writes are not committed yet.</exception>
    /// <exception cref="IOException">A file already exists at <paramref name="path"/>, or the copy could not be written.</exception>
    public static void CopyTo(this SqliteDatabase database, string path)
    {
        ArgumentNullException.ThrowIfNull(database);
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (database.InTransaction)
        {
            throw new InvalidOperationException("a backup copies committed data only: finish the open transaction first");
        }

        path = Path.GetFullPath(path);
        if (File.Exists(path))
        {
            throw new IOException($"cannot back up to {path}: a file of that name exists");
        }

        string partial = path + PartialSuffix;
        File.Delete(partial);
        try
        {
            using (var destination = OpenFile(partial, SqliteOpenMode.ReadWriteCreate))
            {
                database.Connection.BackupDatabase(destination);
                // The copy takes the source's write-ahead mode; a backup file should need nothing beside it.
                Scalar(destination, "PRAGMA journal_mode = DELETE");
            }

            File.Move(partial, path);
        }
        catch (SqliteException e)
        {
            File.Delete(partial);
            throw new IOException($"cannot back up the database {database.Path} to {path}: {e.Message.TrimEnd('.')}", e);
        }
        catch
        {
            File.Delete(partial);
            throw;
        }
    }

    /// <summary>
    /// Replaces the whole content of <paramref name="database"/> with the copy at <paramref name="backupPath"/>, in
    /// one step: afterwards it holds exactly what the copy holds. The copy is checked first (<see cref="Verify"/>);
    /// when it is refused nothing changes.
    /// </summary>
    /// <exception cref="DatabaseOpenException">The copy is missing, damaged or from a newer layout.</exception>
    public static void ReplaceFrom(this SqliteDatabase database, string backupPath)
    {
        ArgumentNullException.ThrowIfNull(database);
        if (database.InTransaction)
        {
            throw new InvalidOperationException("cannot replace the database while a transaction is open");
        }

        Verify(backupPath);
        try
        {
            using var source = OpenFile(backupPath, SqliteOpenMode.ReadOnly);
            source.BackupDatabase(database.Connection);
        }
        catch (SqliteException e)
        {
            throw new IOException($"cannot restore {backupPath} into {database.Path}: {e.Message.TrimEnd('.')}", e);
        }
    }

    /// <summary>Refuses, with the reason, a file that is not a whole database of a layout this build reads.</summary>
    /// <exception cref="DatabaseOpenException">It is missing, not a database, damaged or from a newer layout.</exception>
    public static void Verify(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        path = Path.GetFullPath(path);
        if (!File.Exists(path))
        {
            throw new DatabaseOpenException(path, "there is no such file");
        }

        try
        {
            using var connection = OpenFile(path, SqliteOpenMode.ReadOnly);
            string check = Scalar(connection, "PRAGMA quick_check");
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
            {
                throw new DatabaseOpenException(path, "the file is damaged (" + check + ")");
            }

            long version = long.Parse(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
            if (version > SqliteDatabase.SchemaVersion)
            {
                throw new DatabaseOpenException(
                    path, $"it was written by a newer version of the game (layout {version}, this build reads {SqliteDatabase.SchemaVersion})");
            }
        }
        catch (SqliteException e)
        {
            throw new DatabaseOpenException(path, e.Message.TrimEnd('.'), e);
        }
    }

    /// <summary>A connection of its own to a database file, for reading a backup's content.</summary>
    public static SqliteConnection OpenFile(string path, SqliteOpenMode mode)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // The file must really close when disposed (it may be moved or deleted next).
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static string Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }
}
