namespace Velko.Platform.Storage;

/// <summary>
/// Numbered id sequences kept in the database file, so ids stay unique across restarts. Each position (0 to
/// 255) is its own sequence; its first id is its first step.
/// </summary>
public static class IdSequences
{
    private const string CreateSql =
        "CREATE TABLE IF NOT EXISTS IdSequence (Position INTEGER NOT NULL PRIMARY KEY, Value INTEGER NOT NULL)";

    private const string SelectSql = "SELECT Value FROM IdSequence WHERE Position = $position";

    private const string UpsertSql =
        "INSERT INTO IdSequence (Position, Value) VALUES ($position, $value) " +
        "ON CONFLICT (Position) DO UPDATE SET Value = excluded.Value";

    /// <summary>Moves sequence <paramref name="position"/> on by <paramref name="step"/> and returns its new value.</summary>
    /// <param name="max">the largest id the caller can hold; a sequence that would pass it is left as it is</param>
    /// <exception cref="OverflowException">the next id would pass <paramref name="max"/></exception>
    public static long NextId(this SqliteDatabase database, byte position, long step, long max = long.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(database);
        ArgumentOutOfRangeException.ThrowIfLessThan(step, 1);

        long next = 0;
        database.RunInTransaction(() =>
        {
            database.Command(CreateSql).ExecuteNonQuery();
            long current = database.Command(SelectSql).WithPosition(position).ExecuteScalar() is long value ? value : 0;

            // Checked in C#: SQLite would turn an overflowing sum into a float instead of failing.
            next = current > max - step
                ? throw new OverflowException($"id sequence {position} is exhausted: {current} + {step} passes {max}")
                : current + step;

            var upsert = database.Command(UpsertSql).WithPosition(position);
            if (upsert.Parameters.Count == 1)
            {
                upsert.Parameters.AddWithValue("$value", 0L);
            }

            upsert.Parameters[1].Value = next;
            upsert.ExecuteNonQuery();
        });
        return next;
    }

    private static Microsoft.Data.Sqlite.SqliteCommand WithPosition(this Microsoft.Data.Sqlite.SqliteCommand command, byte position)
    {
        if (command.Parameters.Count == 0)
        {
            command.Parameters.AddWithValue("$position", 0L);
        }

        command.Parameters[0].Value = (long)position;
        return command;
    }
}
