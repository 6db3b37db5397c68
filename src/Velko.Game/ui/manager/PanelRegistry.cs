using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Velko.GamePackage;
using Velko.Gui.UIPanel;

namespace Velko.Gui;

/// <summary>
/// The panel class of each panel name, for opens by name only: the classes listed here, each carrying a
/// <see cref="PanelAttribute"/> with its name. The list is written out rather than found by scanning the
/// assembly, so a trimmed native build keeps every panel; a new panel class is added to it. Every panel of the
/// UI package opens with the bundle "GamePackage".
/// </summary>
public static class PanelRegistry
{
    internal const DynamicallyAccessedMemberTypes PanelMembers = DynamicallyAccessedMemberTypes.PublicParameterlessConstructor;

    private static readonly PanelClass[] Listed =
    [
        new(typeof(Game.UIAdPanel)),
        new(typeof(UIAdPlaying)),
        new(typeof(UIBackups)),
        new(typeof(UICommonTip)),
        new(typeof(UIConfirm)),
        new(typeof(UIGame)),
        new(typeof(UIGoldChart)),
        new(typeof(UIKeys)),
        new(typeof(Game.UILevelTip)),
        new(typeof(Game.UILogo)),
        new(typeof(Game.UIOffLineEarning)),
        new(typeof(UIPPCashOut)),
        new(typeof(UIPPGainMoney)),
        new(typeof(UIPPLogin)),
        new(typeof(UIPPRule)),
        new(typeof(UISettings)),
        new(typeof(UISignIn)),
        new(typeof(UIStats)),
        new(typeof(UITop)),
    ];

    private static readonly IReadOnlyDictionary<string, PanelClass> Classes = ByName();

    private static readonly HashSet<string> ScreenLayers = new(
        Classes.Where(named => named.Value.Attribute.ScreenLayer).Select(named => named.Key),
        StringComparer.Ordinal);

    /// <summary>The listed panel classes.</summary>
    public static IEnumerable<Type> All => Listed.Select(panel => panel.Type);

    /// <summary>The panel class registered for a name, or null.</summary>
    [return: DynamicallyAccessedMembers(PanelMembers)]
    public static Type? ClassOf(string panelName) => Classes.GetValueOrDefault(panelName)?.Type;

    /// <summary>Whether the named panel is a layer of the game's screen itself rather than something above it.</summary>
    public static bool IsScreenLayer(string panelName) => ScreenLayers.Contains(panelName);

    private static Dictionary<string, PanelClass> ByName()
    {
        var classes = new Dictionary<string, PanelClass>(StringComparer.Ordinal);
        foreach (var panel in Listed)
        {
            if (!classes.TryAdd(panel.Attribute.Name, panel))
            {
                throw new InvalidOperationException(
                    $"panel \"{panel.Attribute.Name}\" is claimed by both {classes[panel.Attribute.Name].Type.FullName} and {panel.Type.FullName}");
            }
        }

        return classes;
    }

    private sealed class PanelClass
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
