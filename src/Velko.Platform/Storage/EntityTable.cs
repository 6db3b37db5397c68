/*
 * Wraps one two-column SQLite table, Id and Data, and turns inserts, updates, deletes and lookups
 * into parameterised commands on a shared SqliteDatabase. Instances come from Declare, which
 * checks or creates the table before the private constructor builds the SQL texts. Single-row
 * writes go through Execute and Bind and report success by whether exactly one row was affected.
 * Lookups by id also use Bind, while FindByMember sets its own parameters because it searches
 * inside the JSON.
 */
using Microsoft.Data.Sqlite;

namespace Velko.Platform.Storage;

/// <summary>
/// A table of records keyed by a 64-bit id, each record kept as one JSON document. Every write outside
/// <see cref="SqliteDatabase.RunInTransaction"/> is its own committed transaction.
/// </summary>
public sealed class EntityTable
{
    private readonly SqliteDatabase _database;
    /// <summary>
    /// A table name cannot be a SQL parameter, so the quoted name is written into each text once,
    /// while ids and JSON are bound per call.
    /// </summary>
    private readonly string _insertSql;
    private readonly string _updateSql;
    private readonly string _deleteSql;
    private readonly string _selectByIdSql;
    private readonly string _selectAllSql;
    private readonly string _selectByMemberSql;

    private EntityTable(SqliteDatabase database, string name)
    {
        _database = database;
        Name = name;
        string table = SqlIdentifier.Quote(name);
        _insertSql = $"INSERT INTO {table} (Id, Data) VALUES ($id, $data) ON CONFLICT (Id) DO NOTHING";
        _updateSql = $"UPDATE {table} SET Data = $data WHERE Id = $id";
        _deleteSql = $"DELETE FROM {table} WHERE Id = $id";
        _selectByIdSql = $"SELECT Id, Data FROM {table} WHERE Id = $id";
        _selectAllSql = $"SELECT Id, Data FROM {table} ORDER BY Id";
        _selectByMemberSql = $"SELECT Id, Data FROM {table} WHERE json_extract(Data, $path) = $value ORDER BY Id LIMIT 1";
    }

    public string Name { get; }

    /// <summary>
    /// Returns the table, creating it when the database has none of that name.
    /// </summary>
    internal static EntityTable Declare(SqliteDatabase database, string name)
    {
        SqlIdentifier.Require(name, nameof(name));
        // Checked before the CREATE below, because IF NOT EXISTS would silently accept a table of
        // another shape. The names must be Id then Data, in that order, with Id as key; (Data, Id)
        // is refused.
        if (database.ColumnsOf(name) is { Count: > 0 } columns && (!columns.Select(c => c.Name).SequenceEqual(["Id", "Data"]) || !columns[0].IsKey))
        {
            throw new DatabaseOpenException(database.Path,
                $"its table {name} has the columns ({string.Join(", ", columns.Select(c => c.Name + (c.IsKey ? " key" : "")))}), not the record table the game writes");
        }

        database.RunInTransaction(() => database
            .Command($"CREATE TABLE IF NOT EXISTS {SqlIdentifier.Quote(name)} (Id INTEGER PRIMARY KEY NOT NULL, Data TEXT NOT NULL)")
            .ExecuteNonQuery());
        return new EntityTable(database, name);
    }

    /// <summary>Inserts a record; false, and nothing written, when one with that id exists.</summary>
    public bool Insert(long id, string json) => Execute(_insertSql, id, json) == 1;

    /// <summary>Inserts every record in one transaction; false, and nothing written, when any id exists.</summary>
    public bool InsertAll(IReadOnlyList<(long Id, string Json)> records)
    {
        ArgumentNullException.ThrowIfNull(records);
        // A false from the callback undoes the inserts already made: with ids 1, 2, 2 the third
        // insert affects no row and none are kept. An empty list returns true.
        return _database.TryRunInTransaction(() =>
        {
            foreach (var (id, json) in records)
            {
                if (!Insert(id, json))
                {
                    return false;
                }
            }

            return true;
        });
    }

    /// <summary>Replaces the record with that id; false when there is none.</summary>
    public bool Update(long id, string json) => Execute(_updateSql, id, json) == 1;

    /// <summary>
    /// False when no record has that id.
    /// </summary>
    public bool Delete(long id) => Execute(_deleteSql, id, null) == 1;

    public string? Get(long id)
    {
        var command = Bind(_selectByIdSql, id, null);
        using var reader = command.ExecuteReader();
        return reader.Read() ? reader.GetString(1) : null;
    }

    /// <summary>
    /// Loads the whole table into memory, in ascending id order.
    /// </summary>
    public List<(long Id, string Json)> All()
    {
        var records = new List<(long, string)>();
        using var reader = _database.Command(_selectAllSql).ExecuteReader();
        while (reader.Read())
        {
            records.Add((reader.GetInt64(0), reader.GetString(1)));
        }

        return records;
    }

    /// <summary>The first record, by id, whose top-level member <paramref name="member"/> equals <paramref name="value"/>.</summary>
    public (long Id, string Json)? FindByMember(string member, object? value)
    {
        // The member becomes part of a JSON path, so it must pass the identifier check first:
        // "Name" gives "$.Name".
        SqlIdentifier.Require(member, nameof(member));
        StoredValueKinds.Of(value, member);
        var command = _database.Command(_selectByMemberSql);
        if (command.Parameters.Count == 0)
        {
            command.Parameters.AddWithValue("$path", DBNull.Value);
            command.Parameters.AddWithValue("$value", DBNull.Value);
        }

        command.Parameters[0].Value = "$." + member;
        // A null value finds nothing, since a comparison with NULL is not true in SQL.
        command.Parameters[1].Value = value ?? DBNull.Value;
        using var reader = command.ExecuteReader();
        return reader.Read() ? (reader.GetInt64(0), reader.GetString(1)) : null;
    }

    private int Execute(string sql, long id, string? json) => Bind(sql, id, json).ExecuteNonQuery();

    /// <summary>
    /// Sets the parameters for one run. Callers pass null json for the texts that have no $data.
    /// </summary>
    private SqliteCommand Bind(string sql, long id, string? json)
    {
        var command = _database.Command(sql);
        // A command may come back with its parameters already in place; adding them again would
        // duplicate them, so later runs only overwrite the values.
        if (command.Parameters.Count == 0)
        {
            command.Parameters.AddWithValue("$id", DBNull.Value);
            if (sql.Contains("$data", StringComparison.Ordinal))
            {
                command.Parameters.AddWithValue("$data", DBNull.Value);
            }
        }

        command.Parameters["$id"].Value = id;
        if (json is not null)
        {
            command.Parameters["$data"].Value = json;
        }

        return command;
    }
}
