using System.Diagnostics.CodeAnalysis;
using Velko.API.Config;

namespace Velko.Config;

/// <summary>
/// Holds one category per record type. Every class of the game marked with <see cref="ConfigAttribute"/> is a table
/// and is loaded at construction; a failure while loading stops start-up with a message naming the culprit.
/// </summary>
public sealed class ConfigSystem : IConfigSystem
{
    private readonly Dictionary<Type, ACategory> allConfig;
    private readonly IReadOnlyList<CategoryClass> _candidateTypes;
    private bool isLoadEnd;

    /// <summary>
    /// The game's table classes. A new table is marked <see cref="ConfigAttribute"/>, listed here and its record in
    /// <see cref="ConfigJsonContext"/>: the list is written out, not found by scanning the assembly, so a trimmed
    /// native build keeps every table.
    /// </summary>
    internal static readonly IReadOnlyList<CategoryClass> GameCategories =
    [
        typeof(LevelConfigCategory),
        typeof(OpitionConfigCategory),
        typeof(PropConfigCategory),
        typeof(PurchaseConfigCategory),
        typeof(UnitConfigCategory),
    ];

    public ConfigSystem()
        : this(GameCategories)
    {
    }

    /// <summary>A service that looks for marked categories among <paramref name="candidateTypes"/> only.</summary>
    internal ConfigSystem(IReadOnlyList<CategoryClass> candidateTypes)
    {
        allConfig = [];
        _candidateTypes = candidateTypes;
        Load();
    }

    public void Load()
    {
        if (isLoadEnd)
        {
            return;
        }

        // Set first: a failure part-way leaves the service marked as loaded rather than half-loaded twice.
        isLoadEnd = true;
        foreach (var candidate in _candidateTypes)
        {
            var type = candidate.Type;
            if (!type.IsDefined(typeof(ConfigAttribute), inherit: false))
            {
                continue;
            }

            var category = CreateCategory(type);
            category.BeginInit();
            category.EndInit();
            allConfig[category.ConfigType] = category;
        }
    }

    public T GetOne<T>()
        where T : class, IConfig =>
        (T)CategoryOf(typeof(T)).GetOne();

    public T? Get<T>(int id)
        where T : class, IConfig =>
        (T?)CategoryOf(typeof(T)).TryGet(id);

    public T? TryGet<T>(int id)
        where T : class, IConfig =>
        Get<T>(id);

    public IConfig[] GetAll(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return CategoryOf(type).GetAll();
    }

    private static ACategory CreateCategory([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        if (!typeof(ACategory).IsAssignableFrom(type) || type.IsAbstract || type.ContainsGenericParameters)
        {
            throw new InvalidOperationException("class: " + type.Name + " not inherit from ACategory");
        }

        if (type.GetConstructor(Type.EmptyTypes) is null)
        {
            throw new InvalidOperationException("class: " + type.Name + " has no public parameterless constructor");
        }

        return (ACategory)Activator.CreateInstance(type)!;
    }

    private ACategory CategoryOf(Type type) =>
        allConfig.TryGetValue(type, out var category)
            ? category
            : throw new KeyNotFoundException("ConfigComponent not found key: " + type.FullName);
}
