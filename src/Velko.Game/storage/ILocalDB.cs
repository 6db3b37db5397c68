using Velko.LocalDB;
using Velko.LocalDB.Entity;
using Velko.Platform.Storage;

namespace Velko.API.LocalDB;

/// <summary>
/// The local database: typed values under keys of at most 20 characters in the table "game_db", and a small store
/// of entity records. Every write is committed before the call returns.
/// </summary>
public interface ILocalDB : IDisposable
{
    /// <summary>Opens the database in the data folder (once) and declares its tables.</summary>
    void Load();

    /// <summary>Closes (if open) and deletes the files of the database with that number.</summary>
    void DeleteDataBase(int address);

    /// <summary>Writes an int, long, double, string or null under <paramref name="key"/> in "game_db".</summary>
    void Save(string key, object? value);

    // The same write for each stored type, taking the value without boxing it (the save data writes on every change).
    void Save(string key, int value);

    void Save(string key, long value);

    void Save(string key, double value);

    void Save(string key, string? value);

    /// <summary>Writes a text given as characters, so a record formatted into a reused buffer needs no string.</summary>
    void SaveText(string key, ReadOnlySpan<char> value);

    /// <summary>The value under <paramref name="key"/> as <typeparamref name="T"/>; 0 or null when there is none.</summary>
    T? Get<T>(string key);

    /// <summary>The value under <paramref name="key"/> as <typeparamref name="T"/>, or <paramref name="default"/> when there is none.</summary>
    T Get<T>(string key, T @default);

    /// <summary>
    /// The value under <paramref name="key"/> when it was stored as <typeparamref name="T"/> and
    /// <paramref name="isValid"/> (if given) accepts it; <paramref name="fallback"/> when there is none. A value of
    /// another type, one <paramref name="isValid"/> refuses and a row that cannot be read give
    /// <paramref name="fallback"/> too, with <paramref name="damaged"/> set: they are reported once
    /// (<see cref="ReportDamaged"/>) and stay stored until the key is written again.
    /// </summary>
    T GetChecked<T>(string key, T fallback, Func<T, bool>? isValid, out bool damaged);

    /// <summary>The same read, for callers that need not know whether the stored value was damaged.</summary>
    T GetChecked<T>(string key, T fallback, Func<T, bool>? isValid = null);

    /// <summary>
    /// Logs that the stored value of <paramref name="key"/> cannot be used and why (with what is used instead):
    /// once per key and run, so a value read on every level does not flood the log.
    /// </summary>
    void ReportDamaged(string key, string reason);

    /// <summary>
    /// Asks for everything written so far to be made safe against a power cut (copied from the journal into the
    /// database file) in the background; returns at once. Progress is already safe against a killed process.
    /// </summary>
    void RequestCheckpoint();

    /// <summary>
    /// What the disk refused to save and the game holds only in memory (a line for the player), or null when
    /// everything is saved. A refused save is kept and written again after a pause; reads see it meanwhile.
    /// </summary>
    string? Unsaved { get; }

    /// <summary>Writes again what the disk refused, when its pause is over; does nothing when all is saved.</summary>
    void RetryPendingSaves();

    /// <summary>
    /// Runs <paramref name="work"/> as one transaction: every write it makes is committed together, or, when it
    /// throws, none is (the exception goes on to the caller).
    /// </summary>
    void RunInTransaction(Action work);

    /// <summary>
    /// <see cref="RunInTransaction(Action)"/> with the state handed in, so that a static <paramref name="work"/>
    /// allocates nothing: for the saves of every hit.
    /// </summary>
    void RunInTransaction<TState>(TState state, Action<TState> work);

    /// <summary>
    /// Writes a copy of everything committed into a new file at <paramref name="path"/> (SQLite's online backup,
    /// while the database stays in use); one file, nothing beside it.
    /// </summary>
    void CopyTo(string path);

    /// <summary>Every table and row of the database, as an export writes them.</summary>
    DatabaseContent ReadContent();

    void Save(string tableName, BaseObject ob);

    void Save(string tableName, List<BaseObject> data);

    List<BaseObject> Get(string QL, string param);

    List<BaseObject> GetAll(string QL, string param);

    BaseObject? GetById(string id);

    List<BaseObject> GetByType(string type);

    /// <summary>Inserts a record; false, and nothing written, when its id exists.</summary>
    bool Insert<T>(T data)
        where T : BaseEntity;

    /// <summary>Inserts every record in one transaction; false, and nothing written, when any id exists.</summary>
    bool Insert<T>(List<T> list)
        where T : BaseEntity;

    /// <summary>Replaces the record with the same id; false when there is none.</summary>
    bool Update<T>(T data)
        where T : BaseEntity;

    bool Delete<T>(long Id)
        where T : BaseEntity;

    List<T> GetAll<T>()
        where T : BaseEntity;

    T? GetById<T>(long Id)
        where T : BaseEntity;

    /// <summary>The first record, by id, whose member <paramref name="key"/> equals <paramref name="value"/>.</summary>
    T? GetByParam<T>(string key, object value)
        where T : BaseEntity;
}
