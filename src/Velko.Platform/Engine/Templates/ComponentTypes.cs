using System.Reflection;

namespace Velko.Platform.Engine.Templates;

/// <summary>
/// The component classes an object template may name: by full name, or by short name while that is unique.
/// Each application builds one, with the engine's own components and its game's.
/// </summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type?> _byShortName = new(StringComparer.Ordinal);

    /// <summary>A set holding every concrete component of the platform assembly (colliders, renderers, camera, audio).</summary>
    public static ComponentTypes WithEngineTypes()
    {
        var types = new ComponentTypes();
        types.RegisterAssembly(typeof(Component).Assembly);
        return types;
    }

    /// <summary>Adds every public concrete component class of <paramref name="assembly"/> with a constructor without parameters.</summary>
    public ComponentTypes RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        foreach (var type in assembly.GetExportedTypes())
        {
            if (typeof(Component).IsAssignableFrom(type) && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null)
            {
                Register(type);
            }
        }

        return this;
    }

    public ComponentTypes Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.FullName} is not a concrete component type", nameof(type));
        }

        _byFullName[type.FullName ?? type.Name] = type;
        // A short name two classes share is marked ambiguous: templates must then give the full name.
        _byShortName[type.Name] = _byShortName.TryGetValue(type.Name, out var existing) && existing is not null && existing != type ? null : type;
        return this;
    }

    /// <exception cref="InvalidDataException">No such component, or a short name that two classes share.</exception>
    public Type Resolve(string name)
    {
        if (_byFullName.TryGetValue(name, out var type))
        {
            return type;
        }

        if (_byShortName.TryGetValue(name, out var shortType))
        {
            return shortType ?? throw new InvalidDataException($"component type \"{name}\" is ambiguous: give its full name");
        }

        throw new InvalidDataException($"unknown component type \"{name}\"");
    }
}
