using System.Diagnostics.CodeAnalysis;
using Velko.Platform.Audio;
using Velko.Platform.Container;
using Velko.Platform.Engine.Graphics;
using Velko.Platform.Engine.Physics;

namespace Velko.Platform.Engine.Templates;

/// <summary>
/// The component classes an object template may name: by full name, or by short name while that is unique.
/// Each application builds one, with the engine's own components and its game's. Classes are registered one by
/// one, never found by scanning an assembly, so a trimmed native build keeps exactly these and their settings.
/// </summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, ComponentClass> _byFullName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ComponentClass?> _byShortName = new(StringComparer.Ordinal);

    /// <summary>A set holding every concrete component of the engine (colliders, renderers, camera, audio).</summary>
    public static ComponentTypes WithEngineTypes() => new ComponentTypes()
        .Register(typeof(AudioSource))
        .Register(typeof(BoxCollider2D))
        .Register(typeof(Camera))
        .Register(typeof(CircleCollider2D))
        .Register(typeof(ContainerEntry))
        .Register(typeof(MotionInterpolator))
        .Register(typeof(ParticleEmitter))
        .Register(typeof(PolygonCollider2D))
        .Register(typeof(RectRenderer))
        .Register(typeof(SpriteRenderer))
        .Register(typeof(TrailRenderer));

    /// <summary>The registered classes, each once.</summary>
    public IEnumerable<Type> All => _byFullName.Values.Select(c => c.Type);

    public ComponentTypes Register([DynamicallyAccessedMembers(ComponentClass.TemplateMembers)] Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
        {
            throw new ArgumentException($"{type.FullName} is not a concrete component type with a constructor without parameters", nameof(type));
        }

        var named = new ComponentClass(type);
        _byFullName[type.FullName ?? type.Name] = named;
        // A short name two classes share is marked ambiguous: templates must then give the full name.
        _byShortName[type.Name] = _byShortName.TryGetValue(type.Name, out var existing) && existing is not null && existing.Type != type ? null : named;
        return this;
    }

    /// <exception cref="InvalidDataException">No such component, or a short name that two classes share.</exception>
    public ComponentClass Resolve(string name)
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
