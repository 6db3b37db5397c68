using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Widgets;

namespace Velko.Gui.Pictures;

/// <summary>
/// A screen built in code that covers the whole game with one view of its own: a backdrop over the window, laid
/// out again whenever the window's size changes, its texts put again at a change of language, Esc handed to
/// <c>escape</c>, and all of it taken down with its object.
/// </summary>
public abstract class CoveringScreen : Behaviour
{
    private GraphWidget _backdrop = null!;
    private EventSubscription? _language;
    private Action<IWidgetInput>? _keys;
    private Vec2 _laidOutFor;

    protected WidgetSystem Widgets { get; private set; } = null!;

    protected CompositeWidget View { get; private set; } = null!;

    /// <summary>Makes the screen's view, with its backdrop, for the children to be added to.</summary>
    protected void CreateView(string name, Color backdrop)
    {
        Widgets = WidgetSystem.Instance;
        View = new CompositeWidget { Name = name, Opaque = true, SortingOrder = ScreenParts.ScreenSortingOrder };
        _backdrop = new GraphWidget { Shape = GraphShape.Rect, FillColor = backdrop, Touchable = false };
        View.AddChild(_backdrop);
    }

    /// <summary>Puts the finished view on the window; the caller then applies its texts and <see cref="LayOutForWindow"/>.</summary>
    protected void Attach(Action escape)
    {
        Widgets.Root.AddChild(View);
        Widgets.ShortcutKeys += _keys = input =>
        {
            if (input.WasPressed(WidgetKey.Escape))
            {
                escape();
            }
        };
        _language = AppContainer.Subscribe(EventConst.EVENT_CHANGE_LANGUAGE, ApplyTexts);
    }

    /// <summary>Lays the screen out for the window's present size.</summary>
    protected void LayOutForWindow()
    {
        var root = Widgets.Root;
        _laidOutFor = new Vec2(root.LogicalWidth, root.LogicalHeight);
        LayOutAgain();
    }

    /// <summary>Lays the screen out again at the size it was last laid out for (after its content changed).</summary>
    protected void LayOutAgain()
    {
        View.SetSize(_laidOutFor.x, _laidOutFor.y);
        _backdrop.SetSize(_laidOutFor.x, _laidOutFor.y);
        Layout(_laidOutFor.x, _laidOutFor.y);
    }

    protected abstract void ApplyTexts();

    /// <summary>Places the screen's own parts; the view and its backdrop already have the window's size.</summary>
    protected abstract void Layout(float width, float height);

    protected override void Update()
    {
        var root = Widgets.Root;
        if (new Vec2(root.LogicalWidth, root.LogicalHeight) != _laidOutFor)
        {
            LayOutForWindow();
        }
    }

    protected override void OnDestroy()
    {
        if (_language is not null)
        {
            AppContainer.Unsubscribe(_language);
        }

        Widgets.ShortcutKeys -= _keys;
        View.RemoveFromParent();
        View.Dispose();
    }
}
