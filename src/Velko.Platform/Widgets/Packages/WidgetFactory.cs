/*
 * Builds a widget, with everything under it, from one package item. Create makes an image directly
 * and sends a component to CreateComponent, which calls CreateChild for each child; a nested
 * component goes back through Create, so the tree is built depth first. CreateComponent works in a
 * fixed order: controllers, children, groups, gears, transitions, settings of the component's
 * kind, scrolling, construct hook, autoplay. Later steps look up what earlier ones added, so the
 * order must be kept. The nesting count in _depth is shared by the creations running through the
 * same factory.
 */
using System.Text.Json;
using Velko.Platform.Engine;
using Velko.Platform.Engine.Tweening;
using Velko.Platform.Text;

namespace Velko.Platform.Widgets.Packages;

/// <summary>Builds widget trees from package items: components with their controllers, children, gears and transitions.</summary>
internal sealed partial class WidgetFactory
{
    /// <summary>
    /// The top component counts as level 1, so level 33 is the first to be refused. Images do not
    /// count.
    /// </summary>
    private const int MaxNesting = 32;

    private readonly WidgetSystem _system;
    private readonly PackageRegistry _registry;
    /// <summary>
    /// Components now under construction, from the outermost to the current one; 0 when the factory
    /// is idle.
    /// </summary>
    private int _depth;

    public WidgetFactory(WidgetSystem system, PackageRegistry registry)
    {
        _system = system;
        _registry = registry;
    }

    /// <summary>
    /// The result is complete except for what a parent adds: CreateChild later sets position, name
    /// and overrides on it.
    /// </summary>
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

        // A component that contains itself would recurse until the stack overflowed, which cannot
        // be caught. The count stops it with an ordinary exception.
        if (++_depth > MaxNesting)
        {
            // This throw happens outside the try, so this level has no finally to undo its
            // increment. Resetting to 0 clears the count at once.
            _depth = 0;
            throw new WidgetPackageException($"component \"{item.Name}\" nests deeper than {MaxNesting} levels (does it contain itself?)");
        }

        try
        {
            return CreateComponent(item);
        }
        finally
        {
            // After the limit is hit, the 32 enclosing levels still unwind through here with the
            // count at 0. Without the lower bound it would end at -32 and let the next build nest
            // 64 levels deep.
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
        // Combined with |= so the package can switch these on but cannot switch off what a
        // registered class set in its constructor.
        component.Opaque |= model.Opaque;
        component.ClipChildren |= model.Clip;

        // Controllers come first because AddGear looks them up by name. Each one needs a name and
        // a page list in the package.
        foreach (var c in model.Controllers ?? new List<ControllerModel>())
        {
            component.AddController(new Controller(c.Name!, c.Pages!, c.Selected));
        }

        var childModels = model.Children ?? new List<ChildModel>();
        // Runs parallel to childModels, so the later passes reach a child by index. Names would
        // not do, as they may be missing or repeated.
        var built = new Widget[childModels.Count];
        for (int i = 0; i < childModels.Count; i++)
        {
            built[i] = CreateChild(item, childModels[i]);
            component.AddChild(built[i]);
        }

        // A pass of its own, since a child may name a group that is listed after it. A name that
        // belongs to a widget of another kind gives null, which leaves the child ungrouped.
        for (int i = 0; i < childModels.Count; i++)
        {
            if (childModels[i].Group is { } groupName)
            {
                built[i].Group = component.GetChild(groupName) as GroupWidget;
            }
        }

        // Every child has its own fields and its group by now, so gears are attached to finished
        // children.
        for (int i = 0; i < childModels.Count; i++)
        {
            foreach (var gear in childModels[i].Gears ?? new List<GearModel>())
            {
                AddGear(component, built[i], gear, item);
            }
        }

        // Only creates them; playing waits until the construct hook has run. A missing name is
        // stored as "", the same key the autoplay loop below looks up.
        foreach (var t in model.Transitions ?? new List<TransitionModel>())
        {
            component.AddTransition(new Transition(component, t.Name ?? "", (t.Keys ?? new List<KeyModel>()).Select(ToKey)));
        }

        switch (component)
        {
            case ButtonWidget button:
                button.Mode = model.ButtonMode switch { "check" => ButtonMode.Check, "radio" => ButtonMode.Radio, _ => ButtonMode.Common };
                // Null keeps the press scale the button class came with.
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
                // The range is set before the value, so the value meets the item's own limits: Max
                // 200 with no Min and Value 50 gives 50 in 0 to 200.
                bar.Min = model.Min ?? 0;
                bar.Max = model.Max ?? 100;
                bar.Value = model.Value ?? 0;
                break;
        }

        // Any other text, or none, leaves scrolling off, so the last arm of the inner switch
        // stands for "both" alone.
        if (model.Scroll is "horizontal" or "vertical" or "both")
        {
            component.EnableScrolling(model.Scroll switch
            {
                "horizontal" => ScrollDirection.Horizontal,
                "vertical" => ScrollDirection.Vertical,
                _ => ScrollDirection.Both,
            });
        }

        // Children, gears, transitions and kind settings are in place here, so a registered class
        // can look them up in its hook. Hooks run from the inside out, because a nested component
        // is finished while its parent's children are still being built.
        component.RunConstructHook();

        // Starts after the hook, so whatever the hook sets up is there before the first transition
        // plays.
        foreach (var t in model.Transitions ?? new List<TransitionModel>())
        {
            if (t.AutoPlay && component.GetTransition(t.Name ?? "") is { } transition)
            {
                transition.Play(t.AutoPlayTimes, t.AutoPlayDelay, null);
            }
        }

        return component;
    }

    /// <summary>
    /// The lookup uses the item's full URL, the prefix followed by package id and item id, and must
    /// match letter for letter. A registered class wins over the built-in widget of the same kind.
    /// </summary>
    private CompositeWidget Instantiate(PackageItem item)
    {
        if (_registry.RegisteredClass(item.Url) is { } create)
        {
            var custom = create();
            // A plain component accepts any class. The other kinds are checked because their
            // settings are applied by widget type: a class that is no ButtonWidget would silently
            // miss its mode and press scale.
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

    /// <summary>
    /// The switch makes the widget and sets what its type needs, then the code below it applies the
    /// fields common to all types. A type that matches no case, or none at all, is treated as a
    /// nested component.
    /// </summary>
    private Widget CreateChild(PackageItem owner, ChildModel c)
    {
        Widget widget;
        switch (c.Type)
        {
            case "image":
                var imageItem = owner.Package.Find(c.Src!)!;
                var image = new ImageWidget();
                SetImage(image, imageItem);
                // Each axis falls back on its own: a 64 x 64 image with only Width 100 becomes 100
                // x 64.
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
                // Set last, so the loader already has its fill, alignment and size when it
                // receives the URL.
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
                // Src must name a component item of the same package, since Create returns an
                // ImageWidget for an image and the cast would fail. This call is the recursion
                // that _depth counts.
                var nested = (CompositeWidget)Create(owner.Package.Find(c.Src!)!);
                if (c.Width is not null || c.Height is not null)
                {
                    nested.SetSize(c.Width ?? nested.Width, c.Height ?? nested.Height);
                }

                ApplyOverrides(nested, c, owner);
                widget = nested;
                break;
        }

        // Replaces the item name that Create gave a nested component; its ResourceName still tells
        // which item it came from.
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

        // These four are written even when the package omits them, so they overwrite what a nested
        // component's class chose. Touchable differs: null leaves the widget's own setting.
        widget.Rotation = c.Rotation;
        widget.Alpha = c.Alpha;
        widget.Visible = c.Visible;
        widget.Grayed = c.Grayed;
        if (c.Touchable is { } touchable)
        {
            widget.Touchable = touchable;
        }

        widget.SortingOrder = c.SortingOrder;
        // Without exactly two words the widget keeps its own anchors. With two, an unknown word
        // means left or top, so ["right", "x"] anchors to the right and the top.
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
}
