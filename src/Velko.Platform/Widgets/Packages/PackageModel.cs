/*
 * Holds a package description in the shape JSON gives it, before any of it is checked or given a
 * meaning. A package lists items, an item lists controllers, children and transitions, a child
 * lists gears and list entries, and a transition lists keys. WidgetFactory walks these records to
 * build widgets. Nullable members keep "not written" apart from a written zero or false, so the
 * factory can pick a default or leave a widget's own value alone. Words such as a child's type or
 * alignment stay plain text here and are matched in the factory.
 */
using System.Text.Json;

namespace Velko.Platform.Widgets.Packages;

// The package file as JSON reads it. PACKAGE_FORMAT.md beside this folder documents every field.
#pragma warning disable SA1402 // data records of one file format

internal sealed class PackageModel
{
    public string? Id { get; set; }
    public string? Name { get; set; }
    public List<ItemModel>? Items { get; set; }
}

internal sealed class ItemModel
{
    public string? Id { get; set; }
    public string? Name { get; set; }
    public string? Kind { get; set; }

    // image
    public string? File { get; set; }
    public int[]? Region { get; set; }
    /// <summary>
    /// Used by PackageItem only when it has exactly four numbers; with any other length the item
    /// keeps the default grid.
    /// </summary>
    public int[]? NineSlice { get; set; }

    // component
    public string? Extension { get; set; }
    public float Width { get; set; }
    public float Height { get; set; }
    public bool Opaque { get; set; }
    public bool Clip { get; set; }
    public string? Scroll { get; set; }
    public List<ControllerModel>? Controllers { get; set; }
    public List<ChildModel>? Children { get; set; }
    public List<TransitionModel>? Transitions { get; set; }
    public string? ButtonMode { get; set; }
    public float? DownScale { get; set; }
    /// <summary>
    /// When the item builds a progress bar, missing numbers become 0 for Min, 100 for Max and 0 for
    /// Value.
    /// </summary>
    public double? Min { get; set; }
    public double? Max { get; set; }
    public double? Value { get; set; }
    public string? TitleType { get; set; }
}

internal sealed class ControllerModel
{
    public string? Name { get; set; }
    public List<string>? Pages { get; set; }
    public int Selected { get; set; }
}

internal sealed class ChildModel
{
    public string? Name { get; set; }
    public string? Type { get; set; }
    public string? Src { get; set; }
    public float X { get; set; }
    public float Y { get; set; }
    /// <summary>
    /// What null means depends on the type: an image or nested component keeps its own size on that
    /// axis, while a graph, loader, group or list gets 0.
    /// </summary>
    public float? Width { get; set; }
    public float? Height { get; set; }
    public float[]? Scale { get; set; }
    public float[]? Pivot { get; set; }
    public bool PivotAsAnchor { get; set; }
    public float Rotation { get; set; }
    /// <summary>
    /// The initializer survives when the JSON leaves the field out, so an unmentioned child is
    /// opaque and not invisible.
    /// </summary>
    public float Alpha { get; set; } = 1f;
    public bool Visible { get; set; } = true;
    public bool Grayed { get; set; }
    public bool? Touchable { get; set; }
    public int SortingOrder { get; set; }
    public string? Group { get; set; }
    public string? Data { get; set; }
    /// <summary>
    /// Two words, horizontal first and then vertical, as in ["right", "bottom"]; any other length
    /// is ignored.
    /// </summary>
    public string[]? Anchor { get; set; }
    public string? Color { get; set; }

    // text, rich text, input
    public string? Text { get; set; }
    public string? Font { get; set; }
    public int? FontSize { get; set; }
    public string? Align { get; set; }
    public string? Valign { get; set; }
    public string? AutoSize { get; set; }
    public bool SingleLine { get; set; }
    public float LetterSpacing { get; set; }
    public float LineSpacing { get; set; }
    public OutlineModel? Outline { get; set; }
    public ShadowModel? Shadow { get; set; }
    public string? Placeholder { get; set; }
    public string? PlaceholderColor { get; set; }
    public int MaxLength { get; set; }

    // graph
    public string? Shape { get; set; }
    public string? LineColor { get; set; }
    public float LineSize { get; set; }
    public float CornerRadius { get; set; }

    // loader
    public string? Url { get; set; }
    public string? Fill { get; set; }

    // list
    public string? Layout { get; set; }
    public float LineGap { get; set; }
    public float ColumnGap { get; set; }
    public string? DefaultItem { get; set; }
    public bool ScrollItemToViewOnClick { get; set; } = true;
    public List<ListItemModel>? Items { get; set; }

    // nested component overrides
    public string? Title { get; set; }
    public string? Icon { get; set; }
    public string? TitleColor { get; set; }
    public bool? Selected { get; set; }
    public double? Min { get; set; }
    public double? Max { get; set; }
    public double? Value { get; set; }

    public List<GearModel>? Gears { get; set; }
}

internal sealed class OutlineModel
{
    public string? Color { get; set; }
    public float Size { get; set; } = 2f;
}

internal sealed class ShadowModel
{
    public string? Color { get; set; }
    public float[]? Offset { get; set; }
}

internal sealed class ListItemModel
{
    public string? Src { get; set; }
    public string? Name { get; set; }
    public string? Title { get; set; }
    public string? Icon { get; set; }
}

internal sealed class GearModel
{
    public string? Type { get; set; }
    public string? Controller { get; set; }
    public int[]? Pages { get; set; }
    /// <summary>
    /// Keyed by page index written as text ("0", "1"). The values stay raw JSON because their shape
    /// depends on the gear type: an array for "xy", a string for "color" and "icon", an object for
    /// "look".
    /// </summary>
    public Dictionary<string, JsonElement>? Values { get; set; }
}

internal sealed class TransitionModel
{
    public string? Name { get; set; }
    public bool AutoPlay { get; set; }
    public int AutoPlayTimes { get; set; } = 1;
    public float AutoPlayDelay { get; set; }
    public List<KeyModel>? Keys { get; set; }
}

internal sealed class KeyModel
{
    public float Time { get; set; }
    public string? Target { get; set; }
    public string? Property { get; set; }
    /// <summary>
    /// When null, the key starts from the same value as To.
    /// </summary>
    public float[]? From { get; set; }
    public float[]? To { get; set; }
    public float Duration { get; set; }
    public string? Ease { get; set; }
}
