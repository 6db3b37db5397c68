using System.Diagnostics.CodeAnalysis;

namespace Velko.Config;

/// <summary>A class that may hold a configuration table, with its constructor kept through trimming.</summary>
internal readonly struct CategoryClass
{
    public CategoryClass([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type) => Type = type;

    [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)]
    public Type Type { get; }

    public static implicit operator CategoryClass([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type) => new(type);
}
