/*
 * Forwards typed and untyped table lookups to the bound IConfigSystem through the inherited
 * Instance, keeping no table data of its own.
 */
using Velko.API.Config;
using Velko.Config;
using Velko.Platform.Container;

namespace Velko.Facades;

/// <summary>Static access to the configuration tables.</summary>
public sealed class ConfigSystem : ServiceFacade<IConfigSystem>
{
    private ConfigSystem()
    {
    }

    public static void Load() => Instance.Load();

    public static T GetOne<T>()
        where T : class, IConfig =>
        Instance.GetOne<T>();

    public static T? Get<T>(int id)
        where T : class, IConfig =>
        Instance.Get<T>(id);

    public static T? TryGet<T>(int id)
        where T : class, IConfig =>
        Instance.TryGet<T>(id);

    /// <summary>
    /// Takes the type at run time, so rows come back as IConfig and callers cast them.
    /// </summary>
    public static IConfig[] GetAll(Type type) => Instance.GetAll(type);
}
