/*
 * Keeps the game's key/value rows and entity records in one SQLite file, and holds key/value saves
 * in memory while the disk refuses them. The keyed Save overloads pass through Write to the table
 * in _autoBox; a refused value goes to _pending, which Get and GetChecked ask before the table and
 * RetryPendingSaves writes out later. RunInTransaction records its writes in _batch, so that a
 * failed transaction can be kept whole. Entities travel as JSON through the tables that
 * EntityTableOf hands out. The constructor calls Load, and after Dispose another Load is needed
 * before further use.
 */
using Microsoft.Data.Sqlite;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Velko.Game;
using Velko.API.LocalDB;
using Velko.LocalDB.Entity;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Settings;
using Velko.Platform.Storage;

namespace Velko.LocalDB;

/// <summary>
/// The local database service over one SQLite file in the data folder that the host binds into the container.
/// No cache: every read is a query and every write a committed transaction; the save data keeps its own copies.
/// </summary>
public sealed class LocalDBSystem : ILocalDB
{
    /// <summary>
    /// Names a table, not the file: the file name is built from DB_ADDRESS and comes out as
    /// localdb-2019.db.
    /// </summary>
    public const string DB_NAME = "game_db";

    /// <summary>The number of the game's database; it names the file.</summary>
    public const int DB_ADDRESS = 2019;

    /// <summary>
    /// The question mark stands for the param given to GetAll.
    /// </summary>
    private const string QueryById = "from " + DB_NAME + " where ObjectName == ?";
    private const string QueryByType = "from " + DB_NAME + " where Type == ?";

    /// <summary>The entity classes of the game, each a table of the database (and in <see cref="EntityJsonContext"/>).</summary>
    public static readonly IReadOnlyList<Type> EntityClasses = [typeof(LevelClear), typeof(ShopEntity)];

    // Entities are plain classes with public fields, read and written through generated metadata only.
    private static readonly JsonSerializerOptions EntityJson = EntityJsonContext.Default.Options;

    /// <summary>
    /// Filled by EntityTableOf on first use and emptied by Dispose, since the tables were obtained
    /// from the database being closed.
    /// </summary>
    private readonly Dictionary<Type, EntityTable> _entityTables = new();
    /// <summary>
    /// Keys already logged by ReportDamaged; Dispose leaves them, so reopening the database does
    /// not repeat the messages.
    /// </summary>
    private readonly HashSet<string> _reportedKeys = new(StringComparer.Ordinal);
    /// <summary>
    /// Values the disk refused. While it is failing, its entry for a key is newer than the row in
    /// the table.
    /// </summary>
    private readonly PendingSaves _pending = new();
    /// <summary>
    /// The writes of the running transaction in the order made, including those that succeeded,
    /// because a failure means keeping the whole set.
    /// </summary>
    private readonly List<(string Key, PendingValue Value)> _batch = new(64);
    /// <summary>
    /// True while a database transaction runs its work; it makes Write record into _batch and stops
    /// a nested transaction from starting.
    /// </summary>
    private bool _inBatch;
    /// <summary>
    /// True while a transaction's work runs against _pending; it holds back RetryPendingSaves,
    /// which could otherwise write half of the set.
    /// </summary>
    private bool _holdRetries;
    /// <summary>
    /// The first disk error of the running transaction; when set, the batch moves to _pending
    /// afterwards.
    /// </summary>
    private SqliteException? _batchFailure;
    private SqliteDatabase? _db;
    private KeyValueTable? _autoBox;
    private string? _root;

    /// <summary>
    /// Opens the file at once, so the DataFolder must already be bound in the container or
    /// construction throws.
    /// </summary>
    public LocalDBSystem() => Load();

    /// <summary>The file of database <paramref name="address"/>, inside the data folder.</summary>
    public static string DatabaseFileName(int address) => "localdb-" + address.ToString(CultureInfo.InvariantCulture) + ".db";

    /// <summary>The game's database file in <paramref name="dataFolder"/>.</summary>
    public static string DatabasePathIn(string dataFolder) => Path.Combine(dataFolder, DatabaseFileName(DB_ADDRESS));

    /// <summary>The open database, for tests that make its disk fail.</summary>
    internal SqliteDatabase? OpenDatabase => _db;

    /// <summary>The open database file, or null before <see cref="Load"/>.</summary>
    public string? DatabasePath => _db?.Path;

    public void Load()
    {
        _root = ResolveDataFolder().Path;
        // A repeated call finds the database open and keeps it; after Dispose this branch opens it
        // again.
        if (_db is null)
        {
            _db = SqliteDatabase.Open(Path.Combine(_root, DatabaseFileName(DB_ADDRESS)));
            try
            {
                // The returned table is not used here: asking for it declares it, so a file that
                // does not fit is refused at load and not at the first save.
                _db.KeyValueTable(DB_NAME);
                foreach (var entityClass in EntityClasses)
                {
                    EntityTableOf(entityClass);
                }
            }
            catch (DatabaseOpenException)
            {
                // Refused as it stands: closed again, so the file and its lock are free.
                Dispose();
                throw;
            }
        }

        _autoBox ??= _db.KeyValueTable(DB_NAME);
    }

    public void DeleteDataBase(int address)
    {
        _root ??= ResolveDataFolder().Path;
        string path = Path.Combine(_root, DatabaseFileName(address));
        // The open file must be closed before it is deleted. Afterwards this object has no
        // database until Load is called.
        if (_db is not null && string.Equals(_db.Path, Path.GetFullPath(path), StringComparison.Ordinal))
        {
            Dispose();
        }

        SqliteDatabase.DeleteFiles(path);
    }

    public void Save(string key, object? value)
    {
        // The result is dropped; the call serves as a check of the value before it is converted.
        StoredValueKinds.Of(value, key);
        Write(key, PendingValue.Of(value));
    }

    /// <summary>
    /// The arguments after the kind are the whole number, the real number and the text; the slots
    /// that do not apply stay 0 or null.
    /// </summary>
    public void Save(string key, int value) => Write(key, new PendingValue(StoredValueKind.Int32, value, 0, null));

    public void Save(string key, long value) => Write(key, new PendingValue(StoredValueKind.Int64, value, 0, null));

    public void Save(string key, double value) => Write(key, new PendingValue(StoredValueKind.Double, 0, value, null));

    public void Save(string key, string? value) => Write(key, PendingValue.Of(value));

    public void SaveText(string key, ReadOnlySpan<char> value)
    {
        if (_pending.Failing || _inBatch)
        {
            // Only while the disk refuses saves (or inside a transaction) does the text become a string.
            Write(key, new PendingValue(StoredValueKind.Text, 0, 0, value.ToString()));
            return;
        }

        try
        {
            AutoBox.Save(key, value);
        }
        catch (SqliteException e) when (PendingSaves.IsDiskTrouble(e))
        {
            // A span cannot be kept beyond the call, and the caller may reuse its buffer, so the
            // characters are copied into a string.
            _pending.Keep(key, new PendingValue(StoredValueKind.Text, 0, 0, value.ToString()));
            _pending.Refused(e, Database);
        }
    }

    public string? Unsaved => _pending.Failing ? _pending.Describe() : null;

    public void RetryPendingSaves()
    {
        // Skipped while a transaction is still collecting its values or when no database is open;
        // the pause between attempts is left to PendingSaves.
        if (_pending.Failing && !_holdRetries && _db is not null)
        {
            _pending.TryWrite(_db, AutoBox);
        }
    }

    public T? Get<T>(string key) => Get<T?>(key, default);

    public T Get<T>(string key, T @default)
    {
        // The kept value comes first because the table still holds the older one. If it has
        // another type, the default is returned without a look at the table.
        if (_pending.Failing && _pending.TryGet(key, out var kept))
        {
            return kept.Value is T value ? value : @default;
        }

        return AutoBox.TryGet(key, out var row) ? row.As<T>() : @default;
    }

    public T GetChecked<T>(string key, T fallback, Func<T, bool>? isValid = null) => GetChecked(key, fallback, isValid, out _);

    /// <summary>
    /// Looks at the kept writes, then the row, then its type, then isValid. A missing key, a kept
    /// value and an empty row read as a nullable type leave damaged false.
    /// </summary>
    public T GetChecked<T>(string key, T fallback, Func<T, bool>? isValid, out bool damaged)
    {
        damaged = false;
        if (_pending.Failing && _pending.TryGet(key, out var kept))
        {
            // The game's own write, not yet on disk.
            return kept.Value is T keptValue ? keptValue : fallback;
        }

        KeyValueRow row;
        try
        {
            if (!AutoBox.TryGet(key, out row))
            {
                return fallback;
            }
        }
        catch (InvalidDataException e)
        {
            damaged = true;
            ReportDamaged(key, e.Message + UsingInstead(fallback));
            return fallback;
        }

        // The match is on the exact type: a row stored as int does not match when T is long and
        // ends in the damaged branch below.
        if (row.Value is T value)
        {
            if (isValid is null || isValid(value))
            {
                return value;
            }

            damaged = true;
            ReportDamaged(key, "it holds " + StoredValueText.Describe(value) + ", which the game never stores there" + UsingInstead(fallback));
            return fallback;
        }

        // An empty value is none for a reference type, as in Get.
        if (row.Value is null && default(T) is null)
        {
            return fallback;
        }

        // Reached by a value of another type, and by an empty row when T is a plain value type
        // such as int.
        damaged = true;
        ReportDamaged(
            key,
            "it holds " + StoredValueKinds.Describe(row.Kind) + (row.Value is null ? "" : " (" + StoredValueText.Describe(row.Value) + ")") +
            ", where the game stores " + StoredValueText.KindOf<T>() + UsingInstead(fallback));
        return fallback;
    }

    public void ReportDamaged(string key, string reason)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Add returns false for a key already in the set, so a second reason for the same key is
        // not logged.
        if (_reportedKeys.Add(key))
        {
            EngineLog.Error($"saved value \"{key}\" ignored: {reason}");
        }
    }

    public void RequestCheckpoint() => Database.Checkpointer.Request();

    public void RunInTransaction(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        // The action itself travels as the state, which lets the lambda be static and capture
        // nothing.
        RunInTransaction(work, static w => w());
    }

    public void RunInTransaction<TState>(TState state, Action<TState> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        // A nested call joins the transaction around it: its writes are committed or kept with the
        // outer ones.
        if (_inBatch || _holdRetries)
        {
            work(state);
            return;
        }

        if (_pending.Failing)
        {
            // Kept in memory with the rest, and written with it, together.
            _holdRetries = true;
            try
            {
                work(state);
            }
            finally
            {
                // Reset even when work throws; otherwise retries would stay blocked and later
                // transactions would run as if nested.
                _holdRetries = false;
            }

            RetryPendingSaves();
            return;
        }

        // Cleared here as well as at the end, because an exception that leaves this method skips
        // the final Clear and its entries would join the next transaction.
        _batch.Clear();
        _batchFailure = null;
        _inBatch = true;
        try
        {
            Database.RunInTransaction(state, work);
        }
        catch (SqliteException e) when (PendingSaves.IsDiskTrouble(e))
        {
            // Write swallows its own disk errors during a transaction, so this one arose
            // elsewhere, for example at commit. An earlier error stays as the reported cause.
            _batchFailure ??= e;
        }
        finally
        {
            _inBatch = false;
        }

        if (_batchFailure is { } failure)
        {
            // Handed over in the order written, so for a key saved twice the later value comes
            // last.
            foreach (var (key, value) in _batch)
            {
                _pending.Keep(key, value);
            }

            _pending.Refused(failure, Database);
        }

        _batch.Clear();
    }

    public void CopyTo(string path) => Database.CopyTo(path);

    public DatabaseContent ReadContent() => DatabaseContent.Read(Database);

    /// <summary>
    /// Goes straight to the named table without Write, so a disk error is thrown to the caller and
    /// the row is not kept in _pending.
    /// </summary>
    public void Save(string tableName, BaseObject ob)
    {
        ArgumentNullException.ThrowIfNull(ob);
        var row = ob.ToRow();
        Database.KeyValueTable(tableName).Save(row.Key, row.Value, row.Type);
    }

    public void Save(string tableName, List<BaseObject> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // ToList converts the whole list before anything is written, so a null or unsuitable row
        // stops the save with the table untouched.
        var rows = data.Select(ob => (ob ?? throw new ArgumentException("the list holds a null row", nameof(data))).ToRow()).ToList();
        Database.KeyValueTable(tableName).SaveAll(rows);
    }

    public List<BaseObject> Get(string QL, string param) => GetAll(QL, param);

    public List<BaseObject> GetAll(string QL, string param) =>
        KeyValueQuery.Parse(QL).Run(Database, param).Select(BaseObject.From).ToList();

    public BaseObject? GetById(string id) => GetAll(QueryById, id).FirstOrDefault();

    public List<BaseObject> GetByType(string type) => GetAll(QueryByType, type);

    public bool Insert<T>(T data)
        where T : BaseEntity
    {
        ArgumentNullException.ThrowIfNull(data);
        // The id is passed beside the JSON because the table finds records by it.
        return EntityTableOf(typeof(T)).Insert(data.Id, ToJson(data));
    }

    public bool Insert<T>(List<T> list)
        where T : BaseEntity
    {
        ArgumentNullException.ThrowIfNull(list);
        var records = list.Select(e => (e ?? throw new ArgumentException("the list holds a null record", nameof(list)))).Select(e => (e.Id, ToJson(e))).ToList();
        return EntityTableOf(typeof(T)).InsertAll(records);
    }

    public bool Update<T>(T data)
        where T : BaseEntity
    {
        ArgumentNullException.ThrowIfNull(data);
        return EntityTableOf(typeof(T)).Update(data.Id, ToJson(data));
    }

    public bool Delete<T>(long Id)
        where T : BaseEntity =>
        EntityTableOf(typeof(T)).Delete(Id);

    public List<T> GetAll<T>()
        where T : BaseEntity
    {
        var table = EntityTableOf(typeof(T));
        // One damaged record makes the whole call throw, as FromJson does not skip it.
        return table.All().Select(record => FromJson<T>(table, record.Id, record.Json)).ToList();
    }

    public T? GetById<T>(long Id)
        where T : BaseEntity
    {
        var table = EntityTableOf(typeof(T));
        return table.Get(Id) is string json ? FromJson<T>(table, Id, json) : null;
    }

    public T? GetByParam<T>(string key, object value)
        where T : BaseEntity
    {
        ArgumentNullException.ThrowIfNull(key);
        var table = EntityTableOf(typeof(T));
        // The name is checked against the JSON metadata, case included, so a misspelt member
        // throws instead of looking like a search without a match.
        if (!TypeInfo<T>().Properties.Any(member => string.Equals(member.Name, key, StringComparison.Ordinal)))
        {
            throw new ArgumentException($"{typeof(T).Name} has no member \"{key}\"", nameof(key));
        }

        return table.FindByMember(key, value) is { } record ? FromJson<T>(table, record.Id, record.Json) : null;
    }

    public void Dispose()
    {
        // The last chance for what the disk refused; what is still refused is told by the host (Unsaved).
        if (_pending.Failing && _db is not null && _autoBox is not null)
        {
            // Asks for an attempt at once, without waiting for the pause, while the database is
            // still open.
            _pending.TryWrite(_db, _autoBox, now: true);
        }

        // With the fields set to null, a second Dispose does nothing more and Load can open the
        // file again.
        _db?.Dispose();
        _db = null;
        _autoBox = null;
        _entityTables.Clear();
    }

    private SqliteDatabase Database => _db ?? throw NotLoaded();

    /// <summary>
    /// Writes one value through. A write the disk refuses (full, failing, read-only) is kept in memory and written
    /// again later (<see cref="PendingSaves"/>); inside a transaction the whole transaction is kept.
    /// </summary>
    private void Write(string key, PendingValue value)
    {
        // Key and NaN are checked before anything is kept, so the caller hears of a bad argument
        // at once, even while the disk is failing.
        KeyValueTable.RequireKey(key);
        if (value.Kind == StoredValueKind.Double && double.IsNaN(value.Real))
        {
            throw new ArgumentException($"cannot store NaN under \"{key}\"", nameof(value));
        }

        // Fetched before the kept path, so a closed database throws instead of gathering values in
        // memory.
        var table = AutoBox;
        if (_pending.Failing && !_inBatch)
        {
            // The new value must queue behind the kept ones; written directly, it could later be
            // overwritten by an older kept value of the same key.
            _pending.Keep(key, value);
            RetryPendingSaves();
            return;
        }

        if (_inBatch)
        {
            // Recorded before the write, so a value the disk refuses is in the batch too.
            _batch.Add((key, value));
        }

        try
        {
            value.WriteTo(table, key);
        }
        catch (SqliteException e) when (_inBatch && PendingSaves.IsDiskTrouble(e))
        {
            // The rest of the transaction still runs, so the in-memory state it saves stays whole.
            _batchFailure ??= e;
        }
        catch (SqliteException e) when (PendingSaves.IsDiskTrouble(e))
        {
            // Outside a transaction just this value is kept; the filter above has already taken
            // the errors raised inside one.
            _pending.Keep(key, value);
            _pending.Refused(e, Database);
        }
    }

    private KeyValueTable AutoBox => _autoBox ?? throw NotLoaded();

    private static bool IsMarkedEntityClass(Type type) =>
        type is { IsClass: true, IsAbstract: false } &&
        typeof(BaseEntity).IsAssignableFrom(type) &&
        type.GetCustomAttribute<BoEntityAttribute>() is not null;

    private static string UsingInstead<T>(T fallback) =>
        "; " + (fallback is null ? "the key's default" : StoredValueText.Describe(fallback)) + " is used until the game saves it again";

    private static InvalidOperationException NotLoaded() => new("the local database is not open: call Load first");

    private static DataFolder ResolveDataFolder()
    {
        if (!AppContainer.IsBound<DataFolder>())
        {
            throw new InvalidOperationException(
                "the local database needs the data folder: the host binds it with AppContainer.BindInstance(dataFolder) before start-up");
        }

        return AppContainer.Resolve<DataFolder>();
    }

    private EntityTable EntityTableOf(Type entityClass)
    {
        if (!_entityTables.TryGetValue(entityClass, out var table))
        {
            // The attribute lookup uses reflection, but the cached table spares later calls from
            // repeating it.
            if (!IsMarkedEntityClass(entityClass))
            {
                throw new InvalidOperationException($"{entityClass.Name} is not an entity class: derive it from BaseEntity and mark it [BoEntity]");
            }

            // An unlisted class would have been passed over by the table declarations in Load.
            if (!EntityClasses.Contains(entityClass))
            {
                throw new InvalidOperationException($"{entityClass.Name} is not listed in LocalDBSystem.EntityClasses and EntityJsonContext");
            }

            // The table is named after the class, so renaming the class makes it read and write a
            // different table.
            table = Database.EntityTable(entityClass.Name);
            _entityTables.Add(entityClass, table);
        }

        return table;
    }

    private static JsonTypeInfo<T> TypeInfo<T>() => (JsonTypeInfo<T>)EntityJson.GetTypeInfo(typeof(T));

    private static string ToJson<T>(T data) => JsonSerializer.Serialize(data, TypeInfo<T>());

    private static T FromJson<T>(EntityTable table, long id, string json)
        where T : BaseEntity
    {
        try
        {
            var entity = JsonSerializer.Deserialize(json, TypeInfo<T>()) ?? throw new JsonException("the record is null");
            // The row's id wins over whatever id the JSON holds.
            entity.Id = id;
            return entity;
        }
        catch (JsonException e)
        {
            // Names the record and its table, and keeps the JSON error as the inner exception.
            throw new InvalidDataException($"the record {id.ToString(CultureInfo.InvariantCulture)} of table {table.Name} is damaged: {e.Message}", e);
        }
    }
}
