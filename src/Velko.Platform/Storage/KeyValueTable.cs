/*
 * Stores typed values in one SQLite table, with a number for the value's kind beside each, so that
 * a read gives back the type that was written. Declare checks or creates the table and builds the
 * instance, which holds its SQL texts and the shared SqliteDatabase. The Save overloads meet in
 * Upsert, which drives a cached RawStatement; lookups and deletes use cached SqliteCommands, and
 * ReadRow checks each kind against what is stored. Those commands are shared between calls, so a
 * reader must be disposed before its query runs again.
 */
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
    /// <summary>
    /// The SQL texts below spell these names out again, and Declare compares them with the file's
    /// columns, so changing a constant alone makes existing tables be refused.
    /// </summary>
    public const string TypeColumn = "Type";
    public const string ValueColumn = "Value";

    private readonly SqliteDatabase _database;
    /// <summary>
    /// The database caches statements under their exact SQL text; building each text once lets
    /// later calls find the statement already prepared.
    /// </summary>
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
        // An existing row has its tag replaced too, so saving a key without a tag clears the one
        // it had. ?1 to ?4 are the indexes Upsert binds.
        _upsertSql = $"INSERT INTO {table} ({columns}) VALUES (?1, ?2, ?3, ?4) " +
                     "ON CONFLICT (ObjectName) DO UPDATE SET Type = excluded.Type, ValueKind = excluded.ValueKind, Value = excluded.Value";
        _selectByKeySql = $"SELECT {columns} FROM {table} WHERE ObjectName = $p";
        _countByKeySql = $"SELECT count(*) FROM {table} WHERE ObjectName = $p";
        _deleteByKeySql = $"DELETE FROM {table} WHERE ObjectName = $p";
        // Keys sort by SQLite's default binary comparison, so "B" comes before "a".
        _selectAllSql = $"SELECT {columns} FROM {table} ORDER BY ObjectName";
        _selectByTypeSql = $"SELECT {columns} FROM {table} WHERE Type = $p ORDER BY ObjectName";
        // Only text values can equal a text parameter; the kind test keeps a stored number from matching "5".
        _selectByValueSql = $"SELECT {columns} FROM {table} WHERE ValueKind = 4 AND Value = $p ORDER BY ObjectName";
    }

    public string Name { get; }

    /// <summary>
    /// SqliteDatabase.KeyValueTable keeps the result, so a name already declared skips this work. A
    /// table that does not exist yet reports no columns and passes the shape check.
    /// </summary>
    internal static KeyValueTable Declare(SqliteDatabase database, string name)
    {
        SqlIdentifier.Require(name, nameof(name));
        string table = SqlIdentifier.Quote(name);

        // A table of that name in another shape (a damaged or foreign file) is refused before anything is added.
        if (database.ColumnsOf(name) is { Count: > 0 } columns &&
            (!columns.Select(c => c.Name).SequenceEqual([KeyColumn, TypeColumn, "ValueKind", ValueColumn]) || !columns[0].IsKey))
        {
            throw new DatabaseOpenException(database.Path,
                $"its table {name} has the columns ({string.Join(", ", columns.Select(c => c.Name + (c.IsKey ? " key" : "")))}), not the key/value table the game writes");
        }

        // One transaction covers both statements, so a failure cannot leave a new table without
        // its index.
        database.RunInTransaction(() =>
        {
            // Value has no declared type, so SQLite keeps a number or a text as it was bound.
            // WITHOUT ROWID stores the rows in key order, which serves both the lookup by key and
            // the sorted reads.
            database.Command(
                $"CREATE TABLE IF NOT EXISTS {table} (" +
                "ObjectName TEXT NOT NULL PRIMARY KEY, Type TEXT, ValueKind INTEGER NOT NULL, Value) WITHOUT ROWID")
                .ExecuteNonQuery();
            // The index name must pass SqlIdentifier as well. "_Type" adds 5 characters to a limit
            // of 64, so a table name can have at most 59 here; a longer one throws and the
            // transaction is rolled back.
            database.Command($"CREATE INDEX IF NOT EXISTS {SqlIdentifier.Quote(name + "_Type")} ON {table} (Type)")
                .ExecuteNonQuery();
        });
        return new KeyValueTable(database, name);
    }

    /// <summary>Throws unless <paramref name="key"/> is a usable key: not null, at most 20 characters.</summary>
    public static void RequireKey(string? key, string parameterName = "key")
    {
        ArgumentNullException.ThrowIfNull(key, parameterName);
        // Length counts UTF-16 units, so a character made of a surrogate pair takes two. A key of
        // 20 passes, one of 21 throws, and an empty key is accepted.
        if (key.Length > MaxKeyLength)
        {
            throw new ArgumentOutOfRangeException(
                parameterName, key.Length, $"the key \"{key}\" is {key.Length} characters long; keys have at most {MaxKeyLength}");
        }
    }

    /// <summary>Writes <paramref name="value"/> under <paramref name="key"/>, replacing any row with that key.</summary>
    public void Save(string key, object? value, string? type = null)
    {
        switch (value)
        {
            case null:
                Upsert(key, type, StoredValueKind.Empty, 0, 0, null);
                break;
            case int i:
                Upsert(key, type, StoredValueKind.Int32, i, 0, null);
                break;
            case long l:
                Upsert(key, type, StoredValueKind.Int64, l, 0, null);
                break;
            case double d:
                // Goes through the typed overload for its NaN test, which Upsert does not make.
                Save(key, d, type);
                break;
            case string text:
                Upsert(key, type, StoredValueKind.Text, 0, 0, text);
                break;
            default:
                // Types are matched exactly: a boxed short is not widened to int. This branch
                // writes nothing itself and does not use the result of Of.
                StoredValueKinds.Of(value, key);
                break;
        }
    }

    // Typed forms: the save data writes numbers on every change, and these take them without boxing.
    public void Save(string key, int value, string? type = null) => Upsert(key, type, StoredValueKind.Int32, value, 0, null);

    public void Save(string key, long value, string? type = null) => Upsert(key, type, StoredValueKind.Int64, value, 0, null);

    public void Save(string key, double value, string? type = null)
    {
        if (double.IsNaN(value))
        {
            // SQLite would turn NaN into an empty value that no longer reads back as a double.
            throw new ArgumentException($"cannot store NaN under \"{key}\"", nameof(value));
        }

        Upsert(key, type, StoredValueKind.Double, 0, value, null);
    }

    /// <summary>
    /// Null becomes the kind Empty, so in Upsert the kind Text with a null text can only mean the
    /// span overload.
    /// </summary>
    public void Save(string key, string? value, string? type = null) =>
        Upsert(key, type, value is null ? StoredValueKind.Empty : StoredValueKind.Text, 0, 0, value);

    /// <summary>Writes a text given as characters (a record formatted into a reused buffer), without a string.</summary>
    public void Save(string key, ReadOnlySpan<char> value, string? type = null) =>
        Upsert(key, type, StoredValueKind.Text, 0, 0, null, value);

    /// <summary>Writes every row in one transaction; nothing is written when any row is refused.</summary>
    public void SaveAll(IReadOnlyList<KeyValueRow> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        // The whole list is checked before the transaction opens; an exception from a later Save
        // still undoes the rows already written.
        foreach (var row in rows)
        {
            RequireKey(row.Key, nameof(rows));
            StoredValueKinds.Of(row.Value, row.Key);
        }

        _database.RunInTransaction(() =>
        {
            foreach (var row in rows)
            {
                // Value is typed as object, so its runtime type decides the kind and row.Kind is
                // not consulted. If a key occurs twice, the later row wins.
                Save(row.Key, row.Value, row.Type);
            }
        });
    }

    /// <summary>
    /// Reads do not call RequireKey: a key that is too long is simply not found, while null throws.
    /// </summary>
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

    /// <summary>
    /// ObjectName is the primary key, so the result is 0 or 1.
    /// </summary>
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
        // The column is checked first, so an unknown one throws even with a null value. Null must
        // stop here, because Query takes it to mean a text without a parameter.
        return value is null ? [] : ReadAll(sql, value);
    }

    private void Upsert(string key, string? type, StoredValueKind kind, long integer, double real, string? text, ReadOnlySpan<char> characters = default)
    {
        RequireKey(key);
        var statement = _database.RawStatement(_upsertSql);
        // Bindings outlast the statement's reset, so all four are set on each call; one left out
        // would write the previous save's value.
        statement.Bind(1, key);
        statement.Bind(2, type);
        statement.Bind(3, (long)kind);
        switch (kind)
        {
            case StoredValueKind.Int32 or StoredValueKind.Int64:
                statement.Bind(4, integer);
                break;
            case StoredValueKind.Double:
                statement.Bind(4, real);
                break;
            case StoredValueKind.Text when text is null:
                statement.Bind(4, characters);
                break;
            case StoredValueKind.Text:
                statement.Bind(4, text);
                break;
            default:
                statement.BindNull(4);
                break;
        }

        statement.Execute();
        // SQLite's automatic checkpoints are off, so a write on its own must check the journal
        // here. Inside a transaction this returns at once, and the check is made after the commit.
        _database.RestartJournalIfOverLimit();
    }

    /// <summary>
    /// Rows are copied into a list and the reader is closed before returning, so a caller can save
    /// or query while walking the result.
    /// </summary>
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
        // The cached command keeps its parameter, so $p is added on first use and only its value
        // changes afterwards.
        if (command.Parameters.Count == 0)
        {
            command.Parameters.AddWithValue("$p", DBNull.Value);
        }

        command.Parameters[0].Value = parameter;
        return command;
    }

    /// <summary>
    /// Reads by position, in the order of the constructor's column list.
    /// </summary>
    private KeyValueRow ReadRow(SqliteDataReader reader)
    {
        string key = reader.GetString(0);
        string? type = reader.IsDBNull(1) ? null : reader.GetString(1);
        long kindNumber = reader.GetInt64(2);
        var kind = (StoredValueKind)kindNumber;
        Type stored = reader.IsDBNull(3) ? typeof(DBNull) : reader.GetFieldType(3);
        // Kind and storage must agree: Int32 beside a text is reported as damage, as is an unknown
        // kind. Double also accepts a stored integer, so 5 reads as 5.0.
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

    /// <summary>
    /// A plain cast could wrap silently: 3000000000 marked as Int32 would turn into a negative
    /// number, so it is reported instead.
    /// </summary>
    private int ToInt32(long value, string key) =>
        value is >= int.MinValue and <= int.MaxValue ? (int)value : throw Damaged(key, "an int out of range");

    private InvalidDataException Damaged(string key, string what) =>
        new($"the record \"{key}\" in table {Name} of {_database.Path} is damaged: {what}");
}
