namespace Velko.Platform.Storage;

/// <summary>
/// A database file that cannot be used: not a database, damaged, written by a newer version, or held by another
/// running copy. The file is left exactly as it was found.
/// </summary>
public sealed class DatabaseOpenException : IOException
{
    public DatabaseOpenException(string path, string reason, Exception? inner = null)
        : base($"cannot open the database {path}: {reason}. The file was left untouched.", inner)
    {
        DatabasePath = path;
        Reason = reason;
    }

    public string DatabasePath { get; }

    public string Reason { get; }
}
