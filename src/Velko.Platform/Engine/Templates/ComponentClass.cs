using System.Diagnostics.CodeAnalysis;

namespace Velko.Platform.Engine.Templates;

/// <summary>
/// A component class that object templates may name, with what a template needs of it kept through trimming:
/// its constructor without parameters and its public fields and properties (the settings a template writes).
/// </summary>
public sealed class ComponentClass
{
    /// <summary>The members of a component class that templates reach by reflection.</summary>
    public const DynamicallyAccessedMemberTypes TemplateMembers =
        DynamicallyAccessedMemberTypes.PublicParameterlessConstructor
        | DynamicallyAccessedMemberTypes.PublicFields
        | DynamicallyAccessedMemberTypes.PublicProperties;

    public ComponentClass([DynamicallyAccessedMembers(TemplateMembers)] Type type) => Type = type;

    [DynamicallyAccessedMembers(TemplateMembers)]
    public Type Type { get; }
}
