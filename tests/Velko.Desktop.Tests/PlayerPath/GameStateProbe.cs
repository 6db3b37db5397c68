using System.Globalization;
using Velko.Game;
using Velko.Gui.Settings;
using Velko.Platform.Container;
using Velko.Platform.Preferences;
using Velko.Platform.Widgets;

namespace Velko.Desktop.Tests.PlayerPath;

/// <summary>
/// What a press can change, as named facts: the screens and panels shown, every selected button, controller
/// page, text, slider and scroll position of the widget tree that is drawn, the keyboard focus, the player's
/// preferences, the gold and diamonds, the desk tile's wish, a restart asked for and the clipboard. Two probes
/// differ where something reacted. What changes on its own (counters, timers, the board) is found by probing
/// twice without a press and left out of the comparison.
/// </summary>
internal static class GameStateProbe
{
    public static Dictionary<string, string> Take(WidgetSystem widgets, bool restartRequested)
    {
        var facts = new Dictionary<string, string>(StringComparer.Ordinal);
        var root = widgets.Root;
        foreach (var child in root.Children)
        {
            facts[$"shown:{child.Name}"] = Shown(child) ? "yes" : "no";
            Walk(child, child.Name, facts);
        }

        facts["focus"] = root.FocusedInput?.Name ?? "";
        // A box waiting for the key the player picks takes every key: the screen is in another state.
        facts["shown:key wait"] = root.KeysCaptured ? "yes" : "no";
        if (AppContainer.CreatedInstance<PreferencesStore>() is { } preferences)
        {
            foreach (var key in preferences.Keys)
            {
                facts[$"preference:{key}"] = string.Create(CultureInfo.InvariantCulture,
                    $"{preferences.GetInt(key)}|{preferences.GetFloat(key)}|{preferences.GetString(key)}");
            }
        }

        if (GameLocalDBData.Instance is { } save)
        {
            facts["gold"] = save.GoldNum.ToString("R", CultureInfo.InvariantCulture);
            facts["diamonds"] = save.DiamondNum.ToString("R", CultureInfo.InvariantCulture);
        }

        facts["desk tile"] = DeskTileSwitch.Current.Wanted ? "wanted" : "not wanted";
        facts["restart"] = restartRequested ? "asked" : "no";
        facts["clipboard"] = widgets.Clipboard.GetText() ?? "";
        return facts;
    }

    /// <summary>The names of the facts that differ between two probes (a fact only one of them has differs too).</summary>
    public static IEnumerable<string> Differences(IReadOnlyDictionary<string, string> before, IReadOnlyDictionary<string, string> after)
    {
        foreach (var (key, value) in after)
        {
            if (!before.TryGetValue(key, out var old) || old != value)
            {
                yield return key;
            }
        }

        foreach (var key in before.Keys)
        {
            if (!after.ContainsKey(key))
            {
                yield return key;
            }
        }
    }

    private static bool Shown(Widget widget) => widget.EffectiveVisible && widget.Alpha > 0.001f && !widget.IsDisposed;

    private static void Walk(Widget widget, string path, Dictionary<string, string> facts)
    {
        if (!Shown(widget))
        {
            return; // what is not drawn has no state a player could see change
        }

        switch (widget)
        {
            case ButtonWidget button:
                facts[$"{path}:selected"] = button.Selected ? "yes" : "no";
                facts[$"{path}:enabled"] = button.Enabled ? "yes" : "no";
                break;
            case ProgressBarWidget bar:
                facts[$"{path}:value"] = bar.Value.ToString("R", CultureInfo.InvariantCulture);
                break;
            case TextFieldWidget text:
                facts[$"{path}:text"] = text.Text;
                break;
            case GraphWidget graph:
                facts[$"{path}:look"] = $"{graph.FillColor} {graph.LineColor} {graph.LineSize.ToString(CultureInfo.InvariantCulture)}";
                break;
            case LoaderWidget loader:
                facts[$"{path}:picture"] = loader.Url;
                break;
        }

        if (widget is not CompositeWidget composite)
        {
            return;
        }

        foreach (var controller in composite.Controllers)
        {
            // The "button" controller follows the pointer (up, over, down), not what the press did.
            if (controller.Name != ButtonWidget.StateController)
            {
                facts[$"{path}:page {controller.Name}"] = controller.SelectedPage;
            }
        }

        if (composite.ScrollPane is { } pane)
        {
            facts[$"{path}:scroll"] = string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(pane.PosX)},{MathF.Round(pane.PosY)}");
        }

        for (int i = 0; i < composite.NumChildren; i++)
        {
            var child = composite.GetChildAt(i);
            Walk(child, $"{path}/{(child.Name.Length > 0 ? child.Name : i.ToString(CultureInfo.InvariantCulture))}#{i}", facts);
        }
    }
}
