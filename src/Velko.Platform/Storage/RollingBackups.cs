using System.Globalization;

namespace Velko.Platform.Storage;

/// <summary>One backup file and when it was taken.</summary>
public sealed record BackupFile(string Path, DateTimeOffset TakenAt)
{
    public string Name => System.IO.Path.GetFileName(Path);
}

/// <summary>
/// A folder of whole-database backups that keeps the latest <see cref="Keep"/>: each new one drops the oldest
/// beyond that. The time a backup was taken is in its name (UTC, to the millisecond), so the list needs no index
/// file that could disagree with the folder; files of other names are left alone.
/// </summary>
public sealed class RollingBackups
{
    public const int DefaultKeep = 10;

    private const string Prefix = "save-";
    private const string Extension = ".db";
    private const string TimeFormat = "yyyyMMdd-HHmmss-fff";

    public RollingBackups(string folder, int keep = DefaultKeep)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentOutOfRangeException.ThrowIfLessThan(keep, 1);
        Folder = Path.GetFullPath(folder);
        Keep = keep;
    }

    public string Folder { get; }

    public int Keep { get; }

    /// <summary>The backups in the folder, newest first; none when the folder does not exist.</summary>
    public IReadOnlyList<BackupFile> List()
    {
        if (!Directory.Exists(Folder))
        {
            return [];
        }

        var found = new List<(BackupFile File, int Sequence)>();
        foreach (string path in Directory.EnumerateFiles(Folder, Prefix + "*" + Extension))
        {
            if (TryParse(Path.GetFileName(path), out var takenAt, out int sequence))
            {
                found.Add((new BackupFile(path, takenAt), sequence));
            }
        }

        found.Sort(static (a, b) =>
        {
            int byTime = b.File.TakenAt.CompareTo(a.File.TakenAt);
            return byTime != 0 ? byTime : b.Sequence.CompareTo(a.Sequence);
        });
        return found.ConvertAll(static f => f.File);
    }

    /// <summary>Backs <paramref name="database"/> up as taken at <paramref name="now"/>, then drops the oldest beyond <see cref="Keep"/>.</summary>
    public BackupFile Create(SqliteDatabase database, DateTimeOffset now)
    {
        ArgumentNullException.ThrowIfNull(database);
        return Create(database.CopyTo, now);
    }

    /// <summary>
    /// Has <paramref name="writeCopy"/> write a backup to the path it is given (a file that does not exist yet), as
    /// taken at <paramref name="now"/>, then drops the oldest beyond <see cref="Keep"/>.
    /// </summary>
    public BackupFile Create(Action<string> writeCopy, DateTimeOffset now)
    {
        ArgumentNullException.ThrowIfNull(writeCopy);
        Directory.CreateDirectory(Folder);
        var takenAt = new DateTimeOffset(now.UtcDateTime.Ticks - now.UtcDateTime.Ticks % TimeSpan.TicksPerMillisecond, TimeSpan.Zero);
        string stem = Prefix + takenAt.ToString(TimeFormat, CultureInfo.InvariantCulture);
        string path = Path.Combine(Folder, stem + Extension);
        for (int sequence = 2; File.Exists(path); sequence++)
        {
            path = Path.Combine(Folder, stem + "-" + sequence.ToString(CultureInfo.InvariantCulture) + Extension);
        }

        writeCopy(path);
        var backup = new BackupFile(path, takenAt);
        DropBeyondKeep();
        return backup;
    }

    private void DropBeyondKeep()
    {
        var all = List();
        for (int i = Keep; i < all.Count; i++)
        {
            File.Delete(all[i].Path);
        }
    }

    private static bool TryParse(string name, out DateTimeOffset takenAt, out int sequence)
    {
        takenAt = default;
        sequence = 1;
        if (!name.StartsWith(Prefix, StringComparison.Ordinal) || !name.EndsWith(Extension, StringComparison.Ordinal))
        {
            return false;
        }

        string stem = name[Prefix.Length..^Extension.Length];
        if (stem.Length < TimeFormat.Length)
        {
            return false;
        }

        string rest = stem[TimeFormat.Length..];
        if (rest.Length > 0 && !(rest[0] == '-' && int.TryParse(rest[1..], NumberStyles.None, CultureInfo.InvariantCulture, out sequence)))
        {
            return false;
        }

        if (!DateTime.TryParseExact(stem[..TimeFormat.Length], TimeFormat, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var time))
        {
            return false;
        }

        takenAt = new DateTimeOffset(time, TimeSpan.Zero);
        return true;
    }
}
