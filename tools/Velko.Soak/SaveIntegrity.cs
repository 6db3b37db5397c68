using Microsoft.Data.Sqlite;

namespace Velko.Soak;

/// <summary>SQLite's own verdict on the save database, as the game will open it next.</summary>
internal static class SaveIntegrity
{
    public const string DatabaseFileName = "localdb-2019.db";

    /// <summary>"ok", "no database yet", or what SQLite found wrong (or why it could not look).</summary>
    public static string Check(string dataFolder)
    {
        string path = Path.Combine(dataFolder, DatabaseFileName);
        if (!File.Exists(path))
        {
            return "no database yet";
        }

        try
        {
            // Read-write, as the game opens it: a write-ahead log left by a kill is recovered exactly as the game would.
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWrite,
                Pooling = false,
            }.ToString());
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA integrity_check";
            using var reader = command.ExecuteReader();
            var findings = new List<string>();
            while (reader.Read())
            {
                findings.Add(reader.GetString(0));
            }

            return findings is ["ok"] ? "ok" : string.Join("; ", findings);
        }
        catch (SqliteException e)
        {
            return $"cannot be checked: {e.Message}";
        }
    }
}
