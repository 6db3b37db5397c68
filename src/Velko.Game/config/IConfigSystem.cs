using Velko.Config;

namespace Velko.API.Config;

/// <summary>The configuration tables, by record type and id. Tables load once and never change.</summary>
public interface IConfigSystem
{
    /// <summary>Loads every table; a second call does nothing.</summary>
    void Load();

    /// <summary>The first record of <typeparamref name="T"/>'s table.</summary>
    T GetOne<T>()
        where T : class, IConfig;

    /// <summary>The record of <typeparamref name="T"/> with that id, or null.</summary>
    T? Get<T>(int id)
        where T : class, IConfig;

    /// <summary>Same as <see cref="Get{T}"/>.</summary>
    T? TryGet<T>(int id)
        where T : class, IConfig;

    /// <summary>Every record of the table of <paramref name="type"/>, in file order.</summary>
    IConfig[] GetAll(Type type);
}
