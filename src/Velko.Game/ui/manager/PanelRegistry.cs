using System.Reflection;

namespace Velko.Gui;

/// <summary>
/// The panel class of each panel name, for opens by name only: the classes of this assembly that carry a
/// <see cref="PanelAttribute"/>. Every panel of the UI package opens with the bundle "GamePackage".
/// </summary>
public static class PanelRegistry
{
    private static readonly IReadOnlyDictionary<string, Type> Classes = FindPanelClasses();

    private static readonly HashSet<string> ScreenLayers = new(
        Classes.Where(named => named.Value.GetCustomAttribute<PanelAttribute>()!.ScreenLayer).Select(named => named.Key),
        StringComparer.Ordinal);

    /// <summary>The panel class registered for a name, or null.</summary>
    public static Type? ClassOf(string panelName) => Classes.GetValueOrDefault(panelName);

    /// <summary>Whether the named panel is a layer of the game's screen itself rather than something above it.</summary>
    public static bool IsScreenLayer(string panelName) => ScreenLayers.Contains(panelName);

    private static Dictionary<string, Type> FindPanelClasses()
    {
        var classes = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var type in typeof(PanelRegistry).Assembly.GetTypes())
        {
            if (type.GetCustomAttribute<PanelAttribute>() is not { } panel)
            {
                continue;
            }

            if (!classes.TryAdd(panel.Name, type))
            {
                throw new InvalidOperationException(
                    $"panel \"{panel.Name}\" is claimed by both {classes[panel.Name].FullName} and {type.FullName}");
            }
        }

        return classes;
    }
}
