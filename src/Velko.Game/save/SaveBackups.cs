using System.Globalization;
using Microsoft.Data.Sqlite;
using Velko.API.LocalDB;
using Velko.LocalDB;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Settings;
using Velko.Platform.Storage;

namespace Velko.Game;

/// <summary>What a backup holds, for the list on the backups screen; null where the file could not say.</summary>
public sealed record BackupSummary(BackupFile File, int? Level, double? Gold);

/// <summary>
/// The rolling backups of the game's database, in the folder "backups" of the data folder: one at each level end,
/// one a day at the latest, and one before anything replaces the save (an import, a restore). The latest
/// <see cref="RollingBackups.DefaultKeep"/> are kept. A backup that fails is logged and play goes on.
/// </summary>
public sealed class SaveBackups
{
    public const string FolderName = "backups";

    /// <summary>The longest time without a backup while the game is played.</summary>
    public static readonly TimeSpan DailyInterval = TimeSpan.FromDays(1);

    private readonly ILocalDB _db;
    private readonly RollingBackups _folder;

    public SaveBackups()
        : this(AppContainer.Resolve<ILocalDB>(), AppContainer.Resolve<DataFolder>())
    {
    }

    public SaveBackups(ILocalDB db, DataFolder dataFolder)
    {
        _db = db;
        _folder = FolderIn(dataFolder.Path);
    }

    public string Folder => _folder.Folder;

    /// <summary>The backup folder of a data folder.</summary>
    public static RollingBackups FolderIn(string dataFolder) => new(Path.Combine(dataFolder, FolderName));

    /// <summary>The backups, newest first.</summary>
    public IReadOnlyList<BackupFile> List() => _folder.List();

    /// <summary>Backs the database up now; on failure logs why (naming <paramref name="occasion"/>) and returns null.</summary>
    public BackupFile? TryBackUp(string occasion)
    {
        try
        {
            return _folder.Create(_db.CopyTo, new DateTimeOffset(Clock.Now));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException or InvalidOperationException)
        {
            EngineLog.Error($"backup of the save ({occasion}) failed: {e.Message}; play goes on");
            return null;
        }
    }

    /// <summary>Backs up when the newest backup is older than a day (or there is none, or it is from the future).</summary>
    public BackupFile? BackUpIfDue()
    {
        var now = new DateTimeOffset(Clock.Now);
        var newest = List().FirstOrDefault();
        bool due = newest is null || now - newest.TakenAt >= DailyInterval || newest.TakenAt > now;
        return due ? TryBackUp("daily") : null;
    }

    /// <summary>The player's level and gold in a backup, read without changing it.</summary>
    public static BackupSummary Summarise(BackupFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        try
        {
            using var connection = DatabaseBackup.OpenFile(file.Path, SqliteOpenMode.ReadOnly);
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT ObjectName, Value FROM " + LocalDBSystem.DB_NAME + " WHERE ObjectName IN ($level, $gold)";
            command.Parameters.AddWithValue("$level", PlayerSystem.PLAYER_LEVEL);
            command.Parameters.AddWithValue("$gold", Game.GameLocalDBData.DbKey_GoldNum);
            // A key the save has not written yet holds its default: a fresh save is at level 1 with no gold.
            int? level = 1;
            double? gold = 0;
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                object value = reader.GetValue(1);
                if (reader.GetString(0) == PlayerSystem.PLAYER_LEVEL)
                {
                    level = value is long l && l is >= 1 and <= int.MaxValue ? (int)l : null;
                }
                else
                {
                    double g = value is double or long ? Convert.ToDouble(value, CultureInfo.InvariantCulture) : double.NaN;
                    gold = double.IsFinite(g) && g >= 0 ? g : null;
                }
            }

            return new BackupSummary(file, level, gold);
        }
        catch (SqliteException)
        {
            // A backup the list cannot read is still listed; restoring it checks it fully.
            return new BackupSummary(file, null, null);
        }
    }

    private static IWallClock Clock => World.Current?.WallClock ?? new SystemWallClock();
}
