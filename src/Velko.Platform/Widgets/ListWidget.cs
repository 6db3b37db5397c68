using Velko.Platform.Rendering;

namespace Velko.Platform.Widgets;

public enum ListLayout
{
    /// <summary>One item per row, scrolling vertically.</summary>
    SingleColumn = 0,

    /// <summary>One item per column, scrolling horizontally.</summary>
    SingleRow = 1,

    /// <summary>Items left to right, wrapping into rows; scrolls vertically.</summary>
    FlowHorizontal = 2,

    /// <summary>Items top to bottom, wrapping into columns; scrolls horizontally.</summary>
    FlowVertical = 3,
}

/// <summary>
/// A scrolling list of items taken from and given back to a pool. Items are laid out lazily when something
/// changed. By default a tapped item scrolls into view; <see cref="ScrollItemToViewOnClick"/> turns that off.
/// </summary>
public class ListWidget : CompositeWidget
{
    private ListLayout _layout;
    private float _lineGap, _columnGap;
    private bool _layoutDirty = true;
    private bool _laying;
    private int _numItems;
    private EventListener? _onClickItem;

    public ListWidget()
    {
        ClipChildren = true;
        Opaque = true;
        base.ScrollPane = new ScrollPane(this, ScrollDirection.Vertical);
    }

    public new ScrollPane ScrollPane => base.ScrollPane!;

    public ListLayout Layout
    {
        get => _layout;
        set
        {
            _layout = value;
            ScrollPane.Direction = value is ListLayout.SingleRow or ListLayout.FlowVertical ? ScrollDirection.Horizontal : ScrollDirection.Vertical;
            SetLayoutDirty();
        }
    }

    /// <summary>Space between rows.</summary>
    public float LineGap
    {
        get => _lineGap;
        set { _lineGap = value; SetLayoutDirty(); }
    }

    /// <summary>Space between columns.</summary>
    public float ColumnGap
    {
        get => _columnGap;
        set { _columnGap = value; SetLayoutDirty(); }
    }

    /// <summary>The "ui://" URL of the items made when none is named.</summary>
    public string DefaultItem { get; set; } = "";

    public bool ScrollItemToViewOnClick { get; set; } = true;

    /// <summary>Fills an item for an index when <see cref="NumItems"/> is set.</summary>
    public Action<int, Widget>? ItemRenderer { get; set; }

    /// <summary>Index of the last tapped item, or -1.</summary>
    public int SelectedIndex { get; set; } = -1;

    public EventListener OnClickItem => _onClickItem ??= new EventListener(this, WidgetEventType.ClickItem);

    /// <summary>The pool items come from (the package's by default).</summary>
    public WidgetPool Pool => _pool ??= new WidgetPool(url =>
        (System ?? throw new InvalidOperationException("no widget system to create list items")).Packages.CreateObjectFromUrl(url));

    private WidgetPool? _pool;

    // ---- items -------------------------------------------------------------------------------------------------

    public Widget GetFromPool(string? url = null)
    {
        string itemUrl = string.IsNullOrEmpty(url) ? DefaultItem : url;
        if (string.IsNullOrEmpty(itemUrl))
        {
            throw new InvalidOperationException($"list \"{Name}\" has no default item");
        }

        var item = Pool.Get(itemUrl);
        item.Visible = true;
        return item;
    }

    public Widget AddItemFromPool(string? url = null) => AddChild(GetFromPool(url));

    public bool ReturnToPool(Widget item) => Pool.Return(item);

    public void RemoveChildToPool(Widget child)
    {
        if (child.Parent == this)
        {
            RemoveChild(child);
            Pool.Return(child);
        }
    }

    public void RemoveChildToPoolAt(int index) => RemoveChildToPool(GetChildAt(index));

    /// <summary>Moves every item (or those in [begin, end)) back to the pool.</summary>
    public void RemoveChildrenToPool(int begin = 0, int end = -1)
    {
        if (end < 0 || end > NumChildren)
        {
            end = NumChildren;
        }

        for (int i = end - 1; i >= begin; i--)
        {
            RemoveChildToPoolAt(i);
        }
    }

    /// <summary>Number of items; setting it adds or removes pooled items and calls <see cref="ItemRenderer"/> for each.</summary>
    public int NumItems
    {
        get => NumChildren;
        set
        {
            if (value < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), "a list cannot have fewer than 0 items");
            }

            _numItems = value;
            while (NumChildren > value)
            {
                RemoveChildToPoolAt(NumChildren - 1);
            }

            while (NumChildren < value)
            {
                AddItemFromPool();
            }

            if (ItemRenderer is { } render)
            {
                for (int i = 0; i < _numItems; i++)
                {
                    render(i, GetChildAt(i));
                }
            }
        }
    }

    // ---- sizing and scrolling ------------------------------------------------------------------------------------

    /// <summary>Sizes the list along its scroll direction to show the first <paramref name="itemCount"/> items exactly.</summary>
    public void ResizeToFit(int itemCount = int.MaxValue, float minSize = 0f)
    {
        EnsureLayout();
        itemCount = Math.Min(itemCount, NumChildren);
        float extent = 0f;
        bool horizontal = ScrollPane.Direction == ScrollDirection.Horizontal;
        for (int i = 0; i < itemCount; i++)
        {
            var child = GetChildAt(i);
            if (!child.EffectiveVisible)
            {
                continue;
            }

            extent = MathF.Max(extent, horizontal ? child.X + child.Width : child.Y + child.Height);
        }

        extent = MathF.Max(extent, minSize);
        if (horizontal)
        {
            Width = extent;
        }
        else
        {
            Height = extent;
        }
    }

    /// <summary>Scrolls item <paramref name="index"/> into view; with <paramref name="setFirst"/> it becomes the first visible.</summary>
    public void ScrollToView(int index, bool animated = false, bool setFirst = false)
    {
        EnsureLayout();
        if (index < 0 || index >= NumChildren)
        {
            return;
        }

        var item = GetChildAt(index);
        ScrollPane.ScrollToView(new RectF(item.X, item.Y, item.Width, item.Height), animated, setFirst);
    }

    /// <summary>The index of the direct child that contains <paramref name="widget"/>, or -1.</summary>
    public int ItemIndexOf(Widget? widget)
    {
        for (var w = widget; w is not null; w = w.Parent)
        {
            if (w.Parent == this)
            {
                return GetChildIndex(w);
            }
        }

        return -1;
    }

    // ---- layout ------------------------------------------------------------------------------------------------

    public void SetLayoutDirty() => _layoutDirty = true;

    protected override void OnChildrenChanged() => _layoutDirty = true;

    internal override void OnChildSizeChanged(Widget child)
    {
        if (!_laying)
        {
            _layoutDirty = true;
        }
    }

    protected override void OnSizeChanged(float oldWidth, float oldHeight)
    {
        base.OnSizeChanged(oldWidth, oldHeight);
        _layoutDirty = true;
    }

    public override void EnsureLayout()
    {
        if (!_layoutDirty || _laying)
        {
            return;
        }

        _laying = true;
        try
        {
            float x = 0f, y = 0f, lineExtent = 0f, contentW = 0f, contentH = 0f;
            foreach (var child in Children)
            {
                if (!child.EffectiveVisible)
                {
                    continue;
                }

                switch (_layout)
                {
                    case ListLayout.SingleColumn:
                        child.SetPosition(0f, y);
                        y += child.Height + _lineGap;
                        contentW = MathF.Max(contentW, child.Width);
                        contentH = y - _lineGap;
                        break;
                    case ListLayout.SingleRow:
                        child.SetPosition(x, 0f);
                        x += child.Width + _columnGap;
                        contentW = x - _columnGap;
                        contentH = MathF.Max(contentH, child.Height);
                        break;
                    case ListLayout.FlowHorizontal:
                        if (x > 0f && x + child.Width > Width)
                        {
                            x = 0f;
                            y += lineExtent + _lineGap;
                            lineExtent = 0f;
                        }

                        child.SetPosition(x, y);
                        x += child.Width + _columnGap;
                        lineExtent = MathF.Max(lineExtent, child.Height);
                        contentW = MathF.Max(contentW, x - _columnGap);
                        contentH = y + lineExtent;
                        break;
                    case ListLayout.FlowVertical:
                        if (y > 0f && y + child.Height > Height)
                        {
                            y = 0f;
                            x += lineExtent + _columnGap;
                            lineExtent = 0f;
                        }

                        child.SetPosition(x, y);
                        y += child.Height + _lineGap;
                        lineExtent = MathF.Max(lineExtent, child.Width);
                        contentH = MathF.Max(contentH, y - _lineGap);
                        contentW = x + lineExtent;
                        break;
                }
            }

            ScrollPane.SetContentSize(contentW, contentH);
            _layoutDirty = false;
        }
        finally
        {
            _laying = false;
        }
    }

    internal override void OnPointerEvent(WidgetEvent e)
    {
        base.OnPointerEvent(e);
        if (e.Type != WidgetEventType.Click || e.Initiator == this)
        {
            return;
        }

        int index = ItemIndexOf(e.Initiator);
        if (index < 0)
        {
            return;
        }

        SelectedIndex = index;
        if (ScrollItemToViewOnClick)
        {
            ScrollToView(index, true);
        }

        if (_onClickItem is { IsEmpty: false } listener)
        {
            var item = GetChildAt(index);
            // The click is still travelling in its record; the item event gets its own.
            var events = System?.Events;
            var itemEvent = events?.Rent() ?? new WidgetEvent();
            try
            {
                itemEvent.Reset(WidgetEventType.ClickItem, this);
                itemEvent.Item = item;
                itemEvent.RootPosition = e.RootPosition;
                listener.Invoke(itemEvent);
            }
            finally
            {
                events?.Return(itemEvent);
            }
        }
    }

    /// <summary>Disposes the list with its items and the spare items of its pool.</summary>
    public override void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        base.Dispose();
        _pool?.Clear();
    }

    private protected override EventListener? ExtraListener(WidgetEventType type) => type switch
    {
        WidgetEventType.ClickItem => _onClickItem,
        _ => null,
    };
}
