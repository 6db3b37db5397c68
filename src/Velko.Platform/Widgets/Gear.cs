using Velko.Platform.Engine;
using Velko.Platform.Engine.Tweening;

namespace Velko.Platform.Widgets;

/// <summary>A property of one widget that follows a controller's page. Pages without a value use the default.</summary>
public abstract class Gear
{
    protected Gear(Widget owner, Controller controller)
    {
        Owner = owner ?? throw new ArgumentNullException(nameof(owner));
        Controller = controller ?? throw new ArgumentNullException(nameof(controller));
    }

    public Widget Owner { get; }

    public Controller Controller { get; }

    internal abstract void Apply(int pageIndex);
}

/// <summary>Shows its widget only on the listed pages.</summary>
public sealed class GearDisplay : Gear
{
    private readonly HashSet<int> _pages;

    public GearDisplay(Widget owner, Controller controller, IEnumerable<int> visiblePages)
        : base(owner, controller)
    {
        _pages = new HashSet<int>(visiblePages);
    }

    public IReadOnlyCollection<int> VisiblePages => _pages;

    internal override void Apply(int pageIndex) => Owner.GearVisible = _pages.Contains(pageIndex);
}

/// <summary>A value per page with a default for the others.</summary>
public abstract class Gear<T> : Gear
{
    private readonly Dictionary<int, T> _values = new();

    protected Gear(Widget owner, Controller controller, T defaultValue)
        : base(owner, controller)
    {
        Default = defaultValue;
    }

    public T Default { get; set; }

    public void SetValue(int pageIndex, T value) => _values[pageIndex] = value;

    public T ValueFor(int pageIndex) => _values.TryGetValue(pageIndex, out var v) ? v : Default;

    internal override void Apply(int pageIndex) => Set(ValueFor(pageIndex));

    protected abstract void Set(T value);
}

/// <summary>Position per page.</summary>
public sealed class GearXY : Gear<Vec2>
{
    public GearXY(Widget owner, Controller controller)
        : base(owner, controller, owner.Position)
    {
    }

    protected override void Set(Vec2 value) => Owner.Position = value;
}

/// <summary>Colour per page (images, texts, graphs, loaders).</summary>
public sealed class GearColor : Gear<Color>
{
    public GearColor(Widget owner, Controller controller)
        : base(owner, controller, owner is IColored c ? c.color : Color.white)
    {
    }

    protected override void Set(Color value)
    {
        if (Owner is IColored colored)
        {
            colored.color = value;
        }
    }
}

/// <summary>Alpha, rotation, greyed and touchable per page.</summary>
public sealed class GearLook : Gear<WidgetLook>
{
    public GearLook(Widget owner, Controller controller)
        : base(owner, controller, new WidgetLook(owner.Alpha, owner.Rotation, owner.Grayed, owner.Touchable))
    {
    }

    protected override void Set(WidgetLook value)
    {
        Owner.Alpha = value.Alpha;
        Owner.Rotation = value.Rotation;
        Owner.Grayed = value.Grayed;
        Owner.Touchable = value.Touchable;
    }
}

/// <summary>The look a <see cref="GearLook"/> sets.</summary>
public readonly record struct WidgetLook(float Alpha, float Rotation, bool Grayed, bool Touchable);

/// <summary>The URL a loader (or a button's icon) shows per page.</summary>
public sealed class GearIcon : Gear<string>
{
    public GearIcon(Widget owner, Controller controller)
        : base(owner, controller, owner is LoaderWidget l ? l.Url : "")
    {
    }

    protected override void Set(string value)
    {
        switch (Owner)
        {
            case LoaderWidget loader:
                loader.Url = value;
                break;
            case LabelWidget label:
                label.Icon = value;
                break;
        }
    }
}
