using System.Text.Json;
using Velko.Platform.Engine;
using Velko.Platform.Engine.Tweening;
using Velko.Platform.Text;

namespace Velko.Platform.Widgets.Packages;

/// <summary>Builds widget trees from package items: components with their controllers, children, gears and transitions.</summary>
internal sealed class WidgetFactory
{
    private const int MaxNesting = 32;

    private readonly WidgetSystem _system;
    private readonly PackageRegistry _registry;
    private int _depth;

    public WidgetFactory(WidgetSystem system, PackageRegistry registry)
    {
        _system = system;
        _registry = registry;
    }

    public Widget Create(PackageItem item)
    {
        if (item.Kind == PackageItemKind.Image)
        {
            var image = new ImageWidget();
            SetImage(image, item);
            image.SetSize(item.Width, item.Height);
            image.Name = item.Name;
            image.ResourceName = item.Name;
            image.ResourceUrl = item.Url;
            return image;
        }

        if (++_depth > MaxNesting)
        {
            _depth = 0;
            throw new WidgetPackageException($"component \"{item.Name}\" nests deeper than {MaxNesting} levels (does it contain itself?)");
        }

        try
        {
            return CreateComponent(item);
        }
        finally
        {
            _depth = Math.Max(0, _depth - 1);
        }
    }

    private CompositeWidget CreateComponent(PackageItem item)
    {
        var model = item.Model;
        var component = Instantiate(item);
        component.Name = item.Name;
        component.ResourceName = item.Name;
        component.ResourceUrl = item.Url;
        component.SetSize(model.Width, model.Height);
        component.Opaque |= model.Opaque;
        component.ClipChildren |= model.Clip;

        foreach (var c in model.Controllers ?? new List<ControllerModel>())
        {
            component.AddController(new Controller(c.Name!, c.Pages!, c.Selected));
        }

        var childModels = model.Children ?? new List<ChildModel>();
        var built = new Widget[childModels.Count];
        for (int i = 0; i < childModels.Count; i++)
        {
            built[i] = CreateChild(item, childModels[i]);
            component.AddChild(built[i]);
        }

        for (int i = 0; i < childModels.Count; i++)
        {
            if (childModels[i].Group is { } groupName)
            {
                built[i].Group = component.GetChild(groupName) as GroupWidget;
            }
        }

        for (int i = 0; i < childModels.Count; i++)
        {
            foreach (var gear in childModels[i].Gears ?? new List<GearModel>())
            {
                AddGear(component, built[i], gear, item);
            }
        }

        foreach (var t in model.Transitions ?? new List<TransitionModel>())
        {
            component.AddTransition(new Transition(component, t.Name ?? "", (t.Keys ?? new List<KeyModel>()).Select(ToKey)));
        }

        switch (component)
        {
            case ButtonWidget button:
                button.Mode = model.ButtonMode switch { "check" => ButtonMode.Check, "radio" => ButtonMode.Radio, _ => ButtonMode.Common };
                if (model.DownScale is { } down)
                {
                    button.DownScale = down;
                }

                break;
            case ProgressBarWidget bar:
                bar.TitleType = model.TitleType switch
                {
                    "valueAndMax" => ProgressTitleType.ValueAndMax,
                    "value" => ProgressTitleType.Value,
                    "max" => ProgressTitleType.Max,
                    _ => ProgressTitleType.Percent,
                };
                bar.Min = model.Min ?? 0;
                bar.Max = model.Max ?? 100;
                bar.Value = model.Value ?? 0;
                break;
        }

        if (model.Scroll is "horizontal" or "vertical" or "both")
        {
            component.EnableScrolling(model.Scroll switch
            {
                "horizontal" => ScrollDirection.Horizontal,
                "vertical" => ScrollDirection.Vertical,
                _ => ScrollDirection.Both,
            });
        }

        component.RunConstructHook();

        foreach (var t in model.Transitions ?? new List<TransitionModel>())
        {
            if (t.AutoPlay && component.GetTransition(t.Name ?? "") is { } transition)
            {
                transition.Play(t.AutoPlayTimes, t.AutoPlayDelay, null);
            }
        }

        return component;
    }

    private CompositeWidget Instantiate(PackageItem item)
    {
        if (_registry.RegisteredClass(item.Url) is { } create)
        {
            var custom = create();
            bool fits = item.Extension switch
            {
                ComponentExtension.Button => custom is ButtonWidget,
                ComponentExtension.Label => custom is LabelWidget,
                ComponentExtension.Slider => custom is SliderWidget,
                ComponentExtension.ProgressBar => custom is ProgressBarWidget,
                _ => true,
            };
            if (!fits)
            {
                throw new WidgetPackageException(
                    $"class {custom.GetType().Name} registered for {item.Url} is not a {item.Extension} widget as \"{item.Name}\" needs");
            }

            return custom;
        }

        return item.Extension switch
        {
            ComponentExtension.Button => new ButtonWidget(),
            ComponentExtension.Label => new LabelWidget(),
            ComponentExtension.ProgressBar => new ProgressBarWidget(),
            ComponentExtension.Slider => new SliderWidget(),
            _ => new CompositeWidget(),
        };
    }

    private Widget CreateChild(PackageItem owner, ChildModel c)
    {
        Widget widget;
        switch (c.Type)
        {
            case "image":
                var imageItem = owner.Package.Find(c.Src!)!;
                var image = new ImageWidget();
                SetImage(image, imageItem);
                image.SetSize(c.Width ?? imageItem.Width, c.Height ?? imageItem.Height);
                if (c.Color is not null)
                {
                    image.Color = ParseColor(c.Color, owner, c);
                }

                widget = image;
                break;
            case "text":
            case "richText":
            case "input":
                widget = CreateText(owner, c);
                break;
            case "graph":
                var graph = new GraphWidget
                {
                    Shape = c.Shape switch
                    {
                        "rect" => GraphShape.Rect,
                        "roundedRect" => GraphShape.RoundedRect,
                        "ellipse" => GraphShape.Ellipse,
                        _ => GraphShape.Empty,
                    },
                    FillColor = c.Color is null ? Color.white : ParseColor(c.Color, owner, c),
                    LineColor = c.LineColor is null ? Color.clear : ParseColor(c.LineColor, owner, c),
                    LineSize = c.LineSize,
                    CornerRadius = c.CornerRadius,
                };
                graph.SetSize(c.Width ?? 0f, c.Height ?? 0f);
                widget = graph;
                break;
            case "loader":
                var loader = new LoaderWidget
                {
                    Fill = c.Fill switch
                    {
                        "none" => LoaderFill.None,
                        "scaleFree" => LoaderFill.ScaleFree,
                        "scaleMatchHeight" => LoaderFill.ScaleMatchHeight,
                        "scaleMatchWidth" => LoaderFill.ScaleMatchWidth,
                        _ => LoaderFill.Scale,
                    },
                    Align = ParseAlign(c.Align, TextAlign.Center),
                    VerticalAlign = ParseVAlign(c.Valign, TextVerticalAlign.Middle),
                };
                if (c.Color is not null)
                {
                    loader.Color = ParseColor(c.Color, owner, c);
                }

                loader.SetSize(c.Width ?? 0f, c.Height ?? 0f);
                loader.Url = ResolveUrl(owner, c.Url);
                widget = loader;
                break;
            case "group":
                var group = new GroupWidget();
                group.SetSize(c.Width ?? 0f, c.Height ?? 0f);
                widget = group;
                break;
            case "list":
                widget = CreateList(owner, c);
                break;
            default: // component
                var nested = (CompositeWidget)Create(owner.Package.Find(c.Src!)!);
                if (c.Width is not null || c.Height is not null)
                {
                    nested.SetSize(c.Width ?? nested.Width, c.Height ?? nested.Height);
                }

                ApplyOverrides(nested, c, owner);
                widget = nested;
                break;
        }

        widget.Name = c.Name ?? "";
        widget.Data = string.IsNullOrEmpty(c.Data) ? widget.Data : c.Data;
        widget.SetPosition(c.X, c.Y);
        if (c.Scale is { Length: 2 } s)
        {
            widget.SetScale(s[0], s[1]);
        }

        if (c.Pivot is { Length: 2 } p)
        {
            widget.SetPivot(p[0], p[1], c.PivotAsAnchor);
        }

        widget.Rotation = c.Rotation;
        widget.Alpha = c.Alpha;
        widget.Visible = c.Visible;
        widget.Grayed = c.Grayed;
        if (c.Touchable is { } touchable)
        {
            widget.Touchable = touchable;
        }

        widget.SortingOrder = c.SortingOrder;
        if (c.Anchor is { Length: 2 } anchor)
        {
            widget.HorizontalAnchor = anchor[0] switch
            {
                "right" => HorizontalAnchor.Right,
                "center" => HorizontalAnchor.Center,
                "stretch" => HorizontalAnchor.Stretch,
                _ => HorizontalAnchor.Left,
            };
            widget.VerticalAnchor = anchor[1] switch
            {
                "bottom" => VerticalAnchor.Bottom,
                "middle" => VerticalAnchor.Middle,
                "stretch" => VerticalAnchor.Stretch,
                _ => VerticalAnchor.Top,
            };
        }

        return widget;
    }

    private TextFieldWidget CreateText(PackageItem owner, ChildModel c)
    {
        TextFieldWidget text = c.Type switch
        {
            "richText" => new RichTextWidget(),
            "input" => new TextInputWidget(),
            _ => new TextFieldWidget(),
        };

        // Auto-sized texts measure on every change; set everything first and measure once at the end.
        text.AutoSize = TextAutoSize.None;
        text.FontName = c.Font;
        text.FontSize = c.FontSize ?? 36;
        text.Color = c.Color is null ? Color.white : ParseColor(c.Color, owner, c);
        text.Align = ParseAlign(c.Align, TextAlign.Left);
        text.VerticalAlign = ParseVAlign(c.Valign, TextVerticalAlign.Top);
        text.SingleLine = c.SingleLine || c.Type == "input";
        text.LetterSpacing = c.LetterSpacing;
        text.LineSpacing = c.LineSpacing;
        var effects = TextEffects.none;
        if (c.Outline is { } outline)
        {
            effects = effects with { OutlineColor = ParseColor(outline.Color ?? "#000000", owner, c), OutlineSize = outline.Size };
        }

        if (c.Shadow is { } shadow)
        {
            var offset = shadow.Offset is { Length: 2 } o ? new Vec2(o[0], o[1]) : new Vec2(0f, 3f);
            effects = effects with { ShadowColor = ParseColor(shadow.Color ?? "#00000099", owner, c), ShadowOffset = offset };
        }

        text.Effects = effects;
        var autoSize = c.AutoSize switch
        {
            "none" => TextAutoSize.None,
            "height" => TextAutoSize.Height,
            "shrink" => TextAutoSize.Shrink,
            "both" => TextAutoSize.Both,
            _ => c.Type == "input" || c.Width is not null ? TextAutoSize.None : TextAutoSize.Both,
        };
        text.SetSize(c.Width ?? 0f, c.Height ?? 0f);
        if (text is TextInputWidget input)
        {
            input.Placeholder = c.Placeholder ?? "";
            if (c.PlaceholderColor is not null)
            {
                input.PlaceholderColor = ParseColor(c.PlaceholderColor, owner, c);
            }

            input.MaxLength = c.MaxLength;
        }

        text.Text = c.Text ?? "";
        text.AutoSize = autoSize;
        return text;
    }

    private ListWidget CreateList(PackageItem owner, ChildModel c)
    {
        var list = new ListWidget
        {
            Layout = c.Layout switch
            {
                "row" => ListLayout.SingleRow,
                "flowHorizontal" => ListLayout.FlowHorizontal,
                "flowVertical" => ListLayout.FlowVertical,
                _ => ListLayout.SingleColumn,
            },
            LineGap = c.LineGap,
            ColumnGap = c.ColumnGap,
            DefaultItem = ResolveUrl(owner, c.DefaultItem),
            ScrollItemToViewOnClick = c.ScrollItemToViewOnClick,
        };
        list.SetSize(c.Width ?? 0f, c.Height ?? 0f);
        foreach (var entry in c.Items ?? new List<ListItemModel>())
        {
            var item = list.AddItemFromPool(string.IsNullOrEmpty(entry.Src) ? null : ResolveUrl(owner, entry.Src));
            if (entry.Name is not null)
            {
                item.Name = entry.Name;
            }

            if (item is LabelWidget label)
            {
                if (entry.Title is not null)
                {
                    label.Title = entry.Title;
                }

                if (entry.Icon is not null)
                {
                    label.Icon = ResolveUrl(owner, entry.Icon);
                }
            }
        }

        return list;
    }

    private void ApplyOverrides(CompositeWidget nested, ChildModel c, PackageItem owner)
    {
        if (nested is LabelWidget label)
        {
            if (c.Title is not null)
            {
                label.Title = c.Title;
            }

            if (c.Icon is not null)
            {
                label.Icon = ResolveUrl(owner, c.Icon);
            }

            if (c.TitleColor is not null)
            {
                label.TitleColor = ParseColor(c.TitleColor, owner, c);
            }
        }

        if (nested is ButtonWidget button && c.Selected is { } selected)
        {
            button.Selected = selected;
        }

        if (nested is ProgressBarWidget bar)
        {
            if (c.Min is { } min)
            {
                bar.Min = min;
            }

            if (c.Max is { } max)
            {
                bar.Max = max;
            }

            if (c.Value is { } value)
            {
                bar.Value = value;
            }
        }
    }

    private void AddGear(CompositeWidget component, Widget target, GearModel model, PackageItem owner)
    {
        var controller = component.GetController(model.Controller!)!;
        string where = $"package \"{owner.Package.Name}\" component \"{owner.Name}\" child \"{target.Name}\" gear {model.Type}";
        switch (model.Type)
        {
            case "display":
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
                    color.SetValue(page, ParseColor(value.GetString() ?? "", owner, null));
                }

                target.GearColor = color;
                controller.AddGear(color);
                return;
            case "look":
                var look = new GearLook(target, controller);
                foreach (var (page, value) in Values(model, where))
                {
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
        var property = k.Property switch
        {
            "xy" => TransitionProperty.XY,
            "scale" => TransitionProperty.Scale,
            "alpha" => TransitionProperty.Alpha,
            "rotation" => TransitionProperty.Rotation,
            _ => TransitionProperty.Visible,
        };
        var to = ToVec(k.To);
        var from = k.From is null ? to : ToVec(k.From);
        // Ease names are the engine's, in any letter case ("outBack", "linear"); the default is outQuad.
        var ease = k.Ease is not null && Enum.TryParse<Ease>(k.Ease, ignoreCase: true, out var parsed) ? parsed : Ease.OutQuad;
        return new TransitionKey(k.Time, k.Target ?? "", property, from, to, k.Duration, ease);
    }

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
