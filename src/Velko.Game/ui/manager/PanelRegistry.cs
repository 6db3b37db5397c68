using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Velko.Platform.Container;

namespace Velko.Gui;

/// <summary>
/// The panel class of each panel name, for opens by name only: the classes the UI's provider binds (the game's
/// list is <c>GamePanels</c>), each carrying a <see cref="PanelAttribute"/> with its name. The list is handed in,
/// not found by scanning the assembly, so a trimmed native build keeps every panel. Every panel of the UI package
/// opens with the bundle "GamePackage".
/// </summary>
public sealed class PanelRegistry
{
    internal const DynamicallyAccessedMemberTypes PanelMembers = DynamicallyAccessedMemberTypes.PublicParameterlessConstructor;

    private readonly PanelClass[] _listed;
    private readonly Dictionary<string, PanelClass> _classes;
    private readonly HashSet<string> _screenLayers;

    public PanelRegistry(IReadOnlyList<PanelClass> listed)
    {
        _listed = [.. listed];
        _classes = ByName(_listed);
        _screenLayers = new(_classes.Where(named => named.Value.Attribute.ScreenLayer).Select(named => named.Key), StringComparer.Ordinal);
    }

    /// <summary>The listed panel classes (none before the UI's provider has bound the registry).</summary>
    public static IEnumerable<Type> All => Current?._listed.Select(panel => panel.Type) ?? [];

    /// <summary>The panel class registered for a name, or null.</summary>
    [return: DynamicallyAccessedMembers(PanelMembers)]
    public static Type? ClassOf(string panelName) => Current?._classes.GetValueOrDefault(panelName)?.Type;

    /// <summary>Whether the named panel is a layer of the game's screen itself rather than something above it.</summary>
    public static bool IsScreenLayer(string panelName) => Current?._screenLayers.Contains(panelName) ?? false;

    private static PanelRegistry? Current => AppContainer.IsBound<PanelRegistry>() ? AppContainer.Resolve<PanelRegistry>() : null;

    private static Dictionary<string, PanelClass> ByName(PanelClass[] listed)
    {
        var classes = new Dictionary<string, PanelClass>(StringComparer.Ordinal);
        foreach (var panel in listed)
        {
            if (!classes.TryAdd(panel.Attribute.Name, panel))
            {
                throw new InvalidOperationException(
                    $"panel \"{panel.Attribute.Name}\" is claimed by both {classes[panel.Attribute.Name].Type.FullName} and {panel.Type.FullName}");
            }
        }

        return classes;
    }

    /// <summary>A panel class, with its constructor kept through trimming.</summary>
    public sealed class PanelClass
    {
        public PanelClass([DynamicallyAccessedMembers(PanelMembers)] Type type)
        {
            Type = type;
            Attribute = type.GetCustomAttribute<PanelAttribute>()
                ?? throw new InvalidOperationException($"{type.FullName} is listed as a panel but carries no [Panel]");
        }

        [DynamicallyAccessedMembers(PanelMembers)]
        public Type Type { get; }

        public PanelAttribute Attribute { get; }
    }
}
