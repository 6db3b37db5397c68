using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Velko.Platform.Storage;

/// <summary>The shapes of table this storage writes; a table of any other shape is not ours.</summary>
public enum StoredTableKind
{
    /// <summary>ObjectName, Type, ValueKind, Value (<see cref="Storage.KeyValueTable"/>).</summary>
    KeyValue,

    /// <summary>Id, Data (<see cref="Storage.EntityTable"/>).</summary>
    Entity,

    /// <summary>Position, Value (<see cref="IdSequences"/>).</summary>
    IdSequence,
}

/// <summary>Every row of one table, each cell a long, double, string or null as SQLite stores it.</summary>
public sealed record StoredTable(string Name, StoredTableKind Kind, IReadOnlyList<object?[]> Rows);

/// <summary>
/// The whole content of a database, table by table and row by row, with each value in the storage class SQLite
/// keeps it in: what an export writes out and an import puts back. <see cref="ReplaceContent"/> checks every row
/// before it writes any, and writes them all in one transaction.
/// </summary>
public sealed record DatabaseContent(long Layout, IReadOnlyList<StoredTable> Tables)
{
    private static readonly string[] KeyValueColumns = ["ObjectName", "Type", "ValueKind", "Value"];
    private static readonly string[] EntityColumns = ["Id", "Data"];
    private static readonly string[] SequenceColumns = ["Position", "Value"];
    private const string SequenceTable = "IdSequence";

    /// <summary>The number of rows over every table.</summary>
    public int RowCount => Tables.Sum(t => t.Rows.Count);

    /// <summary>Reads every table of <paramref name="database"/>, in name order, rows in key order.</summary>
    /// <exception cref="InvalidDataException">A table has a shape this storage never writes.</exception>
    public static DatabaseContent Read(SqliteDatabase database)
    {
        ArgumentNullException.ThrowIfNull(database);
        long layout = Convert.ToInt64(database.Command("PRAGMA user_version").ExecuteScalar(), CultureInfo.InvariantCulture);
        var tables = new List<StoredTable>();
        foreach (string name in TableNames(database))
        {
            var kind = KindOf(database, name);
            string[] columns = ColumnsOf(kind);
            string sql = $"SELECT {string.Join(", ", columns)} FROM {SqlIdentifier.Quote(name)} ORDER BY {columns[0]}";
            var rows = new List<object?[]>();
            using (var reader = database.Command(sql).ExecuteReader())
            {
                while (reader.Read())
                {
                    var row = new object?[columns.Length];
                    for (int i = 0; i < columns.Length; i++)
                    {
                        row[i] = reader.IsDBNull(i) ? null : reader.GetValue(i);
                    }

                    rows.Add(row);
                }
            }

            tables.Add(new StoredTable(name, kind, rows));
        }

        return new DatabaseContent(layout, tables);
    }

    /// <summary>
    /// Throws, naming the table and row, unless every table and row is one this storage could have written: a plain
    /// name, one table per name, each row of its table's shape with values of the stored types.
    /// </summary>
    /// <exception cref="InvalidDataException">The content is not one this storage writes.</exception>
    public void Validate()
    {
        if (Layout < 0 || Layout > SqliteDatabase.SchemaVersion)
        {
            throw new InvalidDataException(
                $"the content has layout {Layout.ToString(CultureInfo.InvariantCulture)}; this build reads layouts up to {SqliteDatabase.SchemaVersion}");
        }

        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var table in Tables)
        {
            if (!SqlIdentifier.IsValid(table.Name) || table.Name.StartsWith("sqlite_", StringComparison.OrdinalIgnoreCase))
            {
                throw new InvalidDataException($"\"{table.Name}\" is not a table name this storage writes");
            }

            if (!names.Add(table.Name))
            {
                throw new InvalidDataException($"the table {table.Name} appears twice");
            }

            if (table.Kind == StoredTableKind.IdSequence != (table.Name == SequenceTable))
            {
                throw new InvalidDataException($"the table {table.Name} cannot be of the kind {table.Kind}");
            }

            var keys = new HashSet<object>();
            for (int i = 0; i < table.Rows.Count; i++)
            {
                string? problem = RowProblem(table.Kind, table.Rows[i]);
                if (problem is null && !keys.Add(table.Rows[i][0]!))
                {
                    problem = "its key appears twice";
                }

                if (problem is not null)
                {
                    throw new InvalidDataException($"row {(i + 1).ToString(CultureInfo.InvariantCulture)} of table {table.Name}: {problem}");
                }
            }
        }
    }

    /// <summary>
    /// Makes <paramref name="database"/> hold exactly this content: every table of ours emptied, then filled with
    /// these rows, in one transaction. The content is validated first; when it is refused nothing is written.
    /// </summary>
    /// <exception cref="InvalidDataException">The content is not one this storage writes (see <see cref="Validate"/>).</exception>
    public void ReplaceContent(SqliteDatabase database)
    {
        ArgumentNullException.ThrowIfNull(database);
        Validate();
        if (MismatchWith(database) is { } mismatch)
        {
            throw new InvalidDataException(mismatch);
        }

        var existing = TableNames(database);

        database.RunInTransaction(() =>
        {
            foreach (string name in existing)
            {
                database.Command($"DELETE FROM {SqlIdentifier.Quote(name)}").ExecuteNonQuery();
            }

            foreach (var table in Tables)
            {
                Fill(database, table);
            }
        });
    }

    /// <summary>Why this content cannot replace the content of <paramref name="database"/> (a table of another kind there), or null.</summary>
    public string? MismatchWith(SqliteDatabase database)
    {
        ArgumentNullException.ThrowIfNull(database);
        var existing = TableNames(database).ToDictionary(name => name, name => KindOf(database, name), StringComparer.OrdinalIgnoreCase);
        foreach (var table in Tables)
        {
            if (existing.TryGetValue(table.Name, out var kind) && kind != table.Kind)
            {
                return $"the table {table.Name} is of the kind {table.Kind} here but {kind} in {database.Path}";
            }
        }

        return null;
    }

    private static void Fill(SqliteDatabase database, StoredTable table)
    {
        switch (table.Kind)
        {
            case StoredTableKind.KeyValue:
                database.KeyValueTable(table.Name);
                break;
            case StoredTableKind.Entity:
                database.EntityTable(table.Name);
                break;
            default:
                // Creates the sequence table, as the first id drawn would.
                database.Command("CREATE TABLE IF NOT EXISTS IdSequence (Position INTEGER NOT NULL PRIMARY KEY, Value INTEGER NOT NULL)").ExecuteNonQuery();
                break;
        }

        string[] columns = ColumnsOf(table.Kind);
        string parameters = string.Join(", ", columns.Select((_, i) => "$p" + i.ToString(CultureInfo.InvariantCulture)));
        var command = database.Command($"INSERT INTO {SqlIdentifier.Quote(table.Name)} ({string.Join(", ", columns)}) VALUES ({parameters})");
        if (command.Parameters.Count == 0)
        {
            for (int i = 0; i < columns.Length; i++)
            {
                command.Parameters.AddWithValue("$p" + i.ToString(CultureInfo.InvariantCulture), DBNull.Value);
            }
        }

        foreach (var row in table.Rows)
        {
            for (int i = 0; i < columns.Length; i++)
            {
                command.Parameters[i].Value = row[i] ?? DBNull.Value;
            }

            command.ExecuteNonQuery();
        }
    }

    private static string? RowProblem(StoredTableKind kind, object?[] row)
    {
        string[] columns = ColumnsOf(kind);
        if (row is null || row.Length != columns.Length)
        {
            return $"it has {row?.Length ?? 0} values; rows of this table have {columns.Length}";
        }

        foreach (object? cell in row)
        {
            if (cell is not (null or long or double or string))
            {
                return "it holds a value of type " + cell.GetType().Name;
            }

            if (cell is double d && double.IsNaN(d))
            {
                return "it holds NaN";
            }
        }

        return kind switch
        {
            StoredTableKind.KeyValue => row[0] is not string key || key.Length > KeyValueTable.MaxKeyLength ? "its key is not a text of at most 20 characters"
                : row[1] is not (null or string) ? "its type tag is not a text"
                : row[2] is not long valueKind || valueKind < 0 ? "its value kind is not a number of 0 or more"
                : null,
            StoredTableKind.Entity => row[0] is not long ? "its id is not an integer"
                : row[1] is not string ? "its record is not a text"
                : null,
            _ => row[0] is not long position || position is < 0 or > 255 ? "its position is not 0 to 255"
                : row[1] is not long ? "its value is not an integer"
                : null,
        };
    }

    private static List<string> TableNames(SqliteDatabase database)
    {
        var names = new List<string>();
        using var reader = database.Command(
            "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite%' ORDER BY name").ExecuteReader();
        while (reader.Read())
        {
            names.Add(reader.GetString(0));
        }

        return names;
    }

    private static StoredTableKind KindOf(SqliteDatabase database, string name)
    {
        if (!SqlIdentifier.IsValid(name))
        {
            throw new InvalidDataException($"the database {database.Path} holds a table \"{name}\" this storage never writes");
        }

        var columns = new List<string>();
        using (var reader = database.Command($"PRAGMA table_info({SqlIdentifier.Quote(name)})").ExecuteReader())
        {
            while (reader.Read())
            {
                columns.Add(reader.GetString(1));
            }
        }

        if (columns.SequenceEqual(KeyValueColumns))
        {
            return StoredTableKind.KeyValue;
        }

        if (columns.SequenceEqual(EntityColumns))
        {
            return StoredTableKind.Entity;
        }

        if (name == SequenceTable && columns.SequenceEqual(SequenceColumns))
        {
            return StoredTableKind.IdSequence;
        }

        throw new InvalidDataException($"the table {name} of {database.Path} has columns ({string.Join(", ", columns)}), a shape this storage never writes");
    }

    private static string[] ColumnsOf(StoredTableKind kind) => kind switch
    {
        StoredTableKind.KeyValue => KeyValueColumns,
        StoredTableKind.Entity => EntityColumns,
        _ => SequenceColumns,
    };
}
