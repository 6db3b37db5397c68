using System.Data.Common;

namespace Velko.CashServer.Reviews;

/// <summary>
/// The reads whose SQL is the same in SQLite and PostgreSQL, run on a command of either store. Writes differ
/// between the two (upserts, the submit path, decisions) and stay with each store.
/// </summary>
internal static class ReviewQueries
{
    public static IReadOnlyList<ReviewRecord> List(DbCommand command, ReviewStatus? status)
    {
        command.CommandText = status is null
            ? $"SELECT {ReviewColumns.Select} FROM reviews ORDER BY created_at_ms, id;"
            : $"SELECT {ReviewColumns.Select} FROM reviews WHERE status = @status ORDER BY created_at_ms, id;";
        if (status is ReviewStatus wanted)
        {
            ReviewColumns.Add(command, "@status", (int)wanted);
        }

        using var reader = command.ExecuteReader();
        var records = new List<ReviewRecord>();
        while (reader.Read())
        {
            records.Add(ReviewColumns.Read(reader));
        }

        return records;
    }

    public static ReviewRecord? Find(DbCommand command, string id)
    {
        command.CommandText = $"SELECT {ReviewColumns.Select} FROM reviews WHERE id = @id;";
        ReviewColumns.Add(command, "@id", id);
        using var reader = command.ExecuteReader();
        return reader.Read() ? ReviewColumns.Read(reader) : null;
    }

    /// <summary>Sets up <paramref name="command"/> to count the notes of the version at or after the moment; run it as a scalar.</summary>
    public static DbCommand VersionNotedSince(DbCommand command, string configVersion, DateTimeOffset since)
    {
        command.CommandText = "SELECT count(*) FROM rule_versions WHERE version = @version AND last_in_force_ms >= @since;";
        ReviewColumns.Add(command, "@version", configVersion);
        ReviewColumns.Add(command, "@since", since.ToUnixTimeMilliseconds());
        return command;
    }
}
