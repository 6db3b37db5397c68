/*
 * Gives code in any class static access to the key/value, record and entity storage behind
 * `ILocalDB`. Each member passes its arguments to the `Instance` inherited from `ServiceFacade`
 * and hands back the answer, so no state or error handling lives here. The service's own rules
 * therefore apply, and a change to a signature in the interface has to be repeated here.
 */
using Velko.API.LocalDB;
using Velko.LocalDB;
using Velko.LocalDB.Entity;
using Velko.Platform.Container;

namespace Velko.Facades;

/// <summary>Static door to the local database service; every call is forwarded unchanged.</summary>
public abstract class LocalDB : ServiceFacade<ILocalDB>
{
    public static void Load() => Instance.Load();

    public static void DeleteDataBase(int address) => Instance.DeleteDataBase(address);

    /// <summary>
    /// Overload choice follows the static type: an int, long, double or string takes its own
    /// overload, a float widens to double, and a bool lands here.
    /// </summary>
    public static void Save(string key, object? value) => Instance.Save(key, value);

    public static void Save(string key, int value) => Instance.Save(key, value);

    public static void Save(string key, long value) => Instance.Save(key, value);

    public static void Save(string key, double value) => Instance.Save(key, value);

    public static void Save(string key, string? value) => Instance.Save(key, value);

    public static T? Get<T>(string key) => Instance.Get<T>(key);

    /// <summary>
    /// Name the type for text: `Get(key, "x")` binds to the non-generic query overload below, while
    /// `Get&lt;string&gt;(key, "x")` reaches this one.
    /// </summary>
    public static T Get<T>(string key, T @default) => Instance.Get(key, @default);

    /// <summary>
    /// `damaged` separates an unusable value from an absent one: `Main` passes -999 as fallback and
    /// writes 0 only when -999 comes back with `damaged` false.
    /// </summary>
    public static T GetChecked<T>(string key, T fallback, Func<T, bool>? isValid, out bool damaged) =>
        Instance.GetChecked(key, fallback, isValid, out damaged);

    public static T GetChecked<T>(string key, T fallback, Func<T, bool>? isValid = null) => Instance.GetChecked(key, fallback, isValid);

    public static void ReportDamaged(string key, string reason) => Instance.ReportDamaged(key, reason);

    public static void RequestCheckpoint() => Instance.RequestCheckpoint();

    public static void RetryPendingSaves() => Instance.RetryPendingSaves();

    public static void Save(string tableName, BaseObject ob) => Instance.Save(tableName, ob);

    public static void Save(string tableName, List<BaseObject> data) => Instance.Save(tableName, data);

    public static List<BaseObject> Get(string QL, string param) => Instance.Get(QL, param);

    public static List<BaseObject> GetAll(string QL, string param) => Instance.GetAll(QL, param);

    public static BaseObject? GetById(string id) => Instance.GetById(id);

    public static List<BaseObject> GetByType(string type) => Instance.GetByType(type);

    public static bool Insert<T>(T data)
        where T : BaseEntity => Instance.Insert(data);

    public static bool Insert<T>(List<T> list)
        where T : BaseEntity => Instance.Insert(list);

    public static bool Update<T>(T data)
        where T : BaseEntity => Instance.Update(data);

    public static bool Delete<T>(long Id)
        where T : BaseEntity => Instance.Delete<T>(Id);

    public static List<T> GetAll<T>()
        where T : BaseEntity => Instance.GetAll<T>();

    public static T? GetById<T>(long Id)
        where T : BaseEntity => Instance.GetById<T>(Id);

    public static T? GetByParam<T>(string key, object value)
        where T : BaseEntity => Instance.GetByParam<T>(key, value);
}
