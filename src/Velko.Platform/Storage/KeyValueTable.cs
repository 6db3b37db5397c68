using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Velko.Platform.Storage;

/// <summary>
/// A table of typed values under keys of at most <see cref="MaxKeyLength"/> characters, with an optional grouping
/// tag per row. Every write outside <see cref="SqliteDatabase.RunInTransaction"/> is its own committed transaction.
/// </summary>
public sealed class KeyValueTable
{
    public const int MaxKeyLength = 20;

    // Column names are fixed here; the row members the game knows by these names.
    public const string KeyColumn = "ObjectName";
    public const string TypeColumn = "Type";
    public const string ValueColumn = "Value";

    // The kind column's values, boxed once so that a save allocates no box for them.
    private static readonly object[] KindValues = Enum.GetValues<StoredValueKind>().Select(k => (object)(long)k).ToArray();

    private readonly SqliteDatabase _database;
    private readonly string _upsertSql;
    private readonly string _selectByKeySql;
    private readonly string _countByKeySql;
    private readonly string _deleteByKeySql;
    private readonly string _selectAllSql;
    private readonly string _selectByTypeSql;
    private readonly string _selectByValueSql;

    private KeyValueTable(SqliteDatabase database, string name)
    {
        _database = database;
        Name = name;
        string table = SqlIdentifier.Quote(name);
        const string columns = "ObjectName, Type, ValueKind, Value";
        _upsertSql = $"INSERT INTO {table} ({columns}) VALUES ($key, $type, $kind, $value) " +
                     "ON CONFLICT (ObjectName) DO UPDATE SET Type = excluded.Type, ValueKind = excluded.ValueKind, Value = excluded.Value";
        _selectByKeySql = $"SELECT {columns} FROM {table} WHERE ObjectName = $p";
        _countByKeySql = $"SELECT count(*) FROM {table} WHERE ObjectName = $p";
        _deleteByKeySql = $"DELETE FROM {table} WHERE ObjectName = $p";
        _selectAllSql = $"SELECT {columns} FROM {table} ORDER BY ObjectName";
        _selectByTypeSql = $"SELECT {columns} FROM {table} WHERE Type = $p ORDER BY ObjectName";
        // Only text values can equal a text parameter; the kind test keeps a stored number from matching "5".
        _selectByValueSql = $"SELECT {columns} FROM {table} WHERE ValueKind = 4 AND Value = $p ORDER BY ObjectName";
    }

    public string Name { get; }

    internal static KeyValueTable Declare(SqliteDatabase database, string name)
    {
        SqlIdentifier.Require(name, nameof(name));
        string table = SqlIdentifier.Quote(name);
        database.RunInTransaction(() =>
        {
            database.Command(
                $"CREATE TABLE IF NOT EXISTS {table} (" +
                "ObjectName TEXT NOT NULL PRIMARY KEY, Type TEXT, ValueKind INTEGER NOT NULL, Value) WITHOUT ROWID")
                .ExecuteNonQuery();
            database.Command($"CREATE INDEX IF NOT EXISTS {SqlIdentifier.Quote(name + "_Type")} ON {table} (Type)")
                .ExecuteNonQuery();
        });
        return new KeyValueTable(database, name);
    }

    /// <summary>Throws unless <paramref name="key"/> is a usable key: not null, at most 20 characters.</summary>
    public static void RequireKey(string? key, string parameterName = "key")
    {
        ArgumentNullException.ThrowIfNull(key, parameterName);
        if (key.Length > MaxKeyLength)
        {
            throw new ArgumentOutOfRangeException(
                parameterName, key.Length, $"the key \"{key}\" is {key.Length} characters long; keys have at most {MaxKeyLength}");
        }
    }

    /// <summary>Writes <paramref name="value"/> under <paramref name="key"/>, replacing any row with that key.</summary>
    public void Save(string key, object? value, string? type = null)
    {
        RequireKey(key);
        var kind = StoredValueKinds.Of(value, key);
        var command = _database.Command(_upsertSql);
        if (command.Parameters.Count == 0)
        {
            // No declared types: each value is bound by its own type, so the boxed value goes in unconverted.
            command.Parameters.AddWithValue("$key", DBNull.Value);
            command.Parameters.AddWithValue("$type", DBNull.Value);
            command.Parameters.AddWithValue("$kind", DBNull.Value);
            command.Parameters.AddWithValue("$value", DBNull.Value);
        }

        var parameters = command.Parameters;
        parameters[0].Value = key;
        parameters[1].Value = (object?)type ?? DBNull.Value;
        parameters[2].Value = KindValues[(int)kind];
        parameters[3].Value = value ?? DBNull.Value;
        command.ExecuteNonQuery();
    }

    /// <summary>Writes every row in one transaction; nothing is written when any row is refused.</summary>
    public void SaveAll(IReadOnlyList<KeyValueRow> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        foreach (var row in rows)
        {
            RequireKey(row.Key, nameof(rows));
            StoredValueKinds.Of(row.Value, row.Key);
        }

        _database.RunInTransaction(() =>
        {
            foreach (var row in rows)
            {
                Save(row.Key, row.Value, row.Type);
            }
        });
    }

    public bool TryGet(string key, out KeyValueRow row)
    {
        ArgumentNullException.ThrowIfNull(key);
        using var reader = Query(_selectByKeySql, key);
        if (reader.Read())
        {
            row = ReadRow(reader);
            return true;
        }

        row = default;
        return false;
    }

    public bool Contains(string key) => Count(key) > 0;

    public long Count(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var command = BindText(_countByKeySql, key);
        return (long)command.ExecuteScalar()!;
    }

    public bool Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return BindText(_deleteByKeySql, key).ExecuteNonQuery() > 0;
    }

    public List<KeyValueRow> All() => ReadAll(_selectAllSql, null);

    /// <summary>
    /// The rows whose <paramref name="column"/> equals <paramref name="value"/> (<see cref="KeyColumn"/>,
    /// <see cref="TypeColumn"/> or <see cref="ValueColumn"/>), in key order.
    /// </summary>
    public List<KeyValueRow> Where(string column, string? value)
    {
        string sql = column switch
        {
            KeyColumn => _selectByKeySql,
            TypeColumn => _selectByTypeSql,
            ValueColumn => _selectByValueSql,
            _ => throw new ArgumentException($"a key/value table has no column \"{column}\"", nameof(column)),
        };
        return value is null ? [] : ReadAll(sql, value);
    }

    private List<KeyValueRow> ReadAll(string sql, string? parameter)
    {
        var rows = new List<KeyValueRow>();
        using var reader = Query(sql, parameter);
        while (reader.Read())
        {
            rows.Add(ReadRow(reader));
        }

        return rows;
    }

    private SqliteDataReader Query(string sql, string? parameter)
    {
        var command = parameter is null ? _database.Command(sql) : BindText(sql, parameter);
        return command.ExecuteReader();
    }

    private SqliteCommand BindText(string sql, string parameter)
    {
        var command = _database.Command(sql);
        if (command.Parameters.Count == 0)
        {
            command.Parameters.AddWithValue("$p", DBNull.Value);
        }

        command.Parameters[0].Value = parameter;
        return command;
    }

    private KeyValueRow ReadRow(SqliteDataReader reader)
    {
        string key = reader.GetString(0);
        string? type = reader.IsDBNull(1) ? null : reader.GetString(1);
        long kindNumber = reader.GetInt64(2);
        var kind = (StoredValueKind)kindNumber;
        Type stored = reader.IsDBNull(3) ? typeof(DBNull) : reader.GetFieldType(3);
        object? value = (kind, stored) switch
        {
            (StoredValueKind.Empty, _) when stored == typeof(DBNull) => null,
            (StoredValueKind.Int32, _) when stored == typeof(long) => ToInt32(reader.GetInt64(3), key),
            (StoredValueKind.Int64, _) when stored == typeof(long) => reader.GetInt64(3),
            (StoredValueKind.Double, _) when stored == typeof(double) || stored == typeof(long) => reader.GetDouble(3),
            (StoredValueKind.Text, _) when stored == typeof(string) => reader.GetString(3),
            _ => throw Damaged(key, $"kind {kindNumber.ToString(CultureInfo.InvariantCulture)} with a stored {stored.Name}"),
        };
        return new KeyValueRow(key, type, kind, value);
    }

    private int ToInt32(long value, string key) =>
        value is >= int.MinValue and <= int.MaxValue ? (int)value : throw Damaged(key, "an int out of range");

    private InvalidDataException Damaged(string key, string what) =>
        new($"the record \"{key}\" in table {Name} of {_database.Path} is damaged: {what}");
}
