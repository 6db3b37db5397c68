/*
 * Turns gear and transition-key records into engine objects, and holds the small readers that the
 * rest of the factory shares. AddGear fills a gear with its values per page, stores it on the
 * child and then hands it to the controller. ToKey is the counterpart for transitions and maps one
 * key record to one TransitionKey. The readers either throw a WidgetPackageException that names
 * the place in the package, as for colours, positions and page indexes, or fall back to a default,
 * as for alignments and eases.
 */
using System.Text.Json;
using Velko.Platform.Engine;
using Velko.Platform.Engine.Tweening;
using Velko.Platform.Text;

namespace Velko.Platform.Widgets.Packages;

/// <summary>Gears and transition keys read from the package, and the small value readers (URLs, colours, alignments) every part uses.</summary>
internal sealed partial class WidgetFactory
{
    /// <summary>
    /// Needs the named controller to be on the component already, which holds because
    /// CreateComponent adds controllers before it builds children. Each value-driven gear is filled
    /// first and attached afterwards, so a broken value throws before the child or the controller
    /// has seen the gear.
    /// </summary>
    private void AddGear(CompositeWidget component, Widget target, GearModel model, PackageItem owner)
    {
        var controller = component.GetController(model.Controller!)!;
        string where = $"package \"{owner.Package.Name}\" component \"{owner.Name}\" child \"{target.Name}\" gear {model.Type}";
        switch (model.Type)
        {
            case "display":
                // A display gear takes a plain list of pages and never reads Values; a missing
                // list becomes an empty one.
                var display = new GearDisplay(target, controller, model.Pages ?? Array.Empty<int>());
                target.GearDisplay = display;
                controller.AddGear(display);
                return;
            case "xy":
                var xy = new GearXY(target, controller);
                foreach (var (page, value) in Values(model, where))
                {
                    xy.SetValue(page, ReadVec2(value, where));
                }

                target.GearXY = xy;
                controller.AddGear(xy);
                return;
            case "color":
                var color = new GearColor(target, controller);
                foreach (var (page, value) in Values(model, where))
                {
                    // With no child model at hand, null is passed and the child name in the error
                    // message stays blank.
                    color.SetValue(page, ParseColor(value.GetString() ?? "", owner, null));
                }

                target.GearColor = color;
                controller.AddGear(color);
                return;
            case "look":
                var look = new GearLook(target, controller);
                foreach (var (page, value) in Values(model, where))
                {
                    // Fields a page leaves out come from the gear's default look: {"alpha": 0.5}
                    // changes alpha and keeps the default rotation, grayed and touchable.
                    var d = look.Default;
                    look.SetValue(page, new WidgetLook(
                        value.TryGetProperty("alpha", out var a) ? a.GetSingle() : d.Alpha,
                        value.TryGetProperty("rotation", out var r) ? r.GetSingle() : d.Rotation,
                        value.TryGetProperty("grayed", out var g) ? g.GetBoolean() : d.Grayed,
                        value.TryGetProperty("touchable", out var t) ? t.GetBoolean() : d.Touchable));
                }

                target.GearLook = look;
                controller.AddGear(look);
                return;
            case "icon":
                var icon = new GearIcon(target, controller);
                foreach (var (page, value) in Values(model, where))
                {
                    icon.SetValue(page, ResolveUrl(owner, value.GetString()));
                }

                target.GearIcon = icon;
                controller.AddGear(icon);
                return;
        }
    }

    /// <summary>
    /// Runs lazily, so a bad key throws only when the caller's loop reaches it. Keys "0" and "2"
    /// give pages 0 and 2, while "-1" or "first" throws. A gear without values yields nothing.
    /// </summary>
    private static IEnumerable<(int page, JsonElement value)> Values(GearModel model, string where)
    {
        foreach (var (key, value) in model.Values ?? new Dictionary<string, JsonElement>())
        {
            if (!int.TryParse(key, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int page) || page < 0)
            {
                throw new WidgetPackageException($"{where}: \"{key}\" is not a page index");
            }

            yield return (page, value);
        }
    }

    private static Vec2 ReadVec2(JsonElement value, string where)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 2)
        {
            throw new WidgetPackageException($"{where}: a position is written [x, y]");
        }

        return new Vec2(value[0].GetSingle(), value[1].GetSingle());
    }

    private static TransitionKey ToKey(KeyModel k)
    {
        // A property outside the four named ones, including a missing one, is read as Visible.
        var property = k.Property switch
        {
            "xy" => TransitionProperty.XY,
            "scale" => TransitionProperty.Scale,
            "alpha" => TransitionProperty.Alpha,
            "rotation" => TransitionProperty.Rotation,
            _ => TransitionProperty.Visible,
        };
        var to = ToVec(k.To);
        // Without From the key starts and ends at the same value.
        var from = k.From is null ? to : ToVec(k.From);
        // Ease names are the engine's, in any letter case ("outBack", "linear"); the default is outQuad.
        var ease = k.Ease is not null && Enum.TryParse<Ease>(k.Ease, ignoreCase: true, out var parsed) ? parsed : Ease.OutQuad;
        return new TransitionKey(k.Time, k.Target ?? "", property, from, to, k.Duration, ease);
    }

    /// <summary>
    /// One number fills both components, so a scale of [0.5] becomes (0.5, 0.5). Null or an empty
    /// array gives zero, and numbers after the second are ignored.
    /// </summary>
    private static Vec2 ToVec(float[]? v) => v switch
    {
        { Length: >= 2 } => new Vec2(v[0], v[1]),
        { Length: 1 } => new Vec2(v[0], v[0]),
        _ => Vec2.zero,
    };

    private string ResolveUrl(PackageItem owner, string? reference)
    {
        if (string.IsNullOrEmpty(reference))
        {
            return "";
        }

        if (reference.StartsWith(PackageRegistry.UrlPrefix, StringComparison.Ordinal))
        {
            return reference;
        }

        // A bare id or resource name means an item of the same package; anything else is a sprite name.
        return owner.Package.Find(reference)?.Url ?? reference;
    }

    /// <summary>
    /// Leaves the size to the caller, because an image child may override the item's own width or
    /// height.
    /// </summary>
    private static void SetImage(ImageWidget image, PackageItem item)
    {
        image.Region = item.Package.GetImageRegion(item);
        image.Grid = item.Grid;
        image.ImageName = item.Name;
    }

    private static Color ParseColor(string text, PackageItem owner, ChildModel? child) =>
        RichTextParser.TryParseHexColor(text, out var color)
            ? color
            : throw new WidgetPackageException(
                $"package \"{owner.Package.Name}\" component \"{owner.Name}\" child \"{child?.Name}\": \"{text}\" is not a colour (#RRGGBB or #RRGGBBAA)");

    /// <summary>
    /// Matches lower-case words exactly. The caller chooses the fallback: left for texts, centre
    /// for loaders.
    /// </summary>
    private static TextAlign ParseAlign(string? text, TextAlign fallback) => text switch
    {
        "left" => TextAlign.Left,
        "center" => TextAlign.Center,
        "right" => TextAlign.Right,
        _ => fallback,
    };

    private static TextVerticalAlign ParseVAlign(string? text, TextVerticalAlign fallback) => text switch
    {
        "top" => TextVerticalAlign.Top,
        "middle" => TextVerticalAlign.Middle,
        "bottom" => TextVerticalAlign.Bottom,
        _ => fallback,
    };
}
