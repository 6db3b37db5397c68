/*
 * Turns a URL into a drawable region or a component and fits it into the widget's box. Assigning a
 * new URL marks the old result stale and tries to resolve it at once; without a widget system the
 * work waits, and the content getters and drawing try again. Resolving therefore comes before any
 * read of the region, grid or component, which hold the result of the last lookup. Drawing then
 * scales and aligns that result, through a matrix for a component and as a quad or nine-slice for
 * a region.
 */
using Velko.Platform.Engine;
using Velko.Platform.Engine.Tweening;
using Velko.Platform.Rendering;
using Velko.Platform.Widgets.Packages;

namespace Velko.Platform.Widgets;

public enum LoaderFill
{
    /// <summary>The content keeps its own size.</summary>
    None = 0,

    /// <summary>Fit inside the box, keeping the aspect ratio.</summary>
    Scale = 1,

    /// <summary>Stretch to the box.</summary>
    ScaleFree = 2,

    /// <summary>
    /// Both axes take the height ratio, so the width may overflow the box or leave a gap.
    /// </summary>
    ScaleMatchHeight = 3,

    /// <summary>
    /// Both axes take the width ratio, so the height may overflow the box or leave a gap.
    /// </summary>
    ScaleMatchWidth = 4,
}

/// <summary>
/// Shows what a URL names: a package image or component ("ui://" + package id + item id), or a plain sprite name
/// through the <see cref="ISpriteResolver"/>. An unknown URL shows nothing and sets <see cref="LoadError"/>.
/// </summary>
public class LoaderWidget : Widget, IColored
{
    private string _url = "";
    private TextureRegion _region;
    private NineSlice _grid;
    private CompositeWidget? _component;
    /// <summary>
    /// Starts true because the initial empty URL needs no lookup; false means the fields below the
    /// URL may still describe the previous one.
    /// </summary>
    private bool _resolved = true;

    public LoaderWidget()
    {
        Touchable = false;
    }

    /// <summary>
    /// Null is stored as "". Assigning the current URL again does nothing, so it does not repeat a
    /// failed lookup.
    /// </summary>
    public string Url
    {
        get => _url;
        set
        {
            value ??= "";
            if (value == _url)
            {
                return;
            }

            _url = value;
            _resolved = false;
            Resolve();
        }
    }

    public LoaderFill Fill { get; set; } = LoaderFill.Scale;

    public Text.TextAlign Align { get; set; } = Text.TextAlign.Center;

    public Text.TextVerticalAlign VerticalAlign { get; set; } = Text.TextVerticalAlign.Middle;

    public Color Color { get; set; } = Color.white;

    Color IColored.color
    {
        get => Color;
        set => Color = value;
    }

    /// <summary>Why the URL shows nothing, or null.</summary>
    public string? LoadError { get; private set; }

    /// <summary>The component shown when the URL names one.</summary>
    public CompositeWidget? Component
    {
        get { Resolve(); return _component; }
    }

    public bool HasContent
    {
        get { Resolve(); return !_region.IsNone || _component is not null; }
    }

    public TextureRegion Region
    {
        get { Resolve(); return _region; }
    }

    private void Resolve()
    {
        if (_resolved)
        {
            return;
        }

        // The flag stays false here, so a later getter or draw tries again; until then the
        // previous content is kept.
        if (System is not { } system)
        {
            return; // resolved once a system is there
        }

        // Set before the lookup so that a URL that finds nothing also counts as done and is not
        // looked up again on each draw.
        _resolved = true;
        _component?.Dispose();
        _component = null;
        _region = TextureRegion.none;
        _grid = default;
        LoadError = null;
        if (_url.Length == 0)
        {
            return;
        }

        if (_url.StartsWith(PackageRegistry.UrlPrefix, StringComparison.Ordinal))
        {
            var item = system.Packages.GetItemByUrl(_url);
            if (item is null)
            {
                LoadError = $"no package item at {_url}";
            }
            else if (item.Kind == PackageItemKind.Image)
            {
                _region = item.Package.GetImageRegion(item);
                _grid = item.Grid;
            }
            else if (system.Packages.CreateObject(item) is CompositeWidget component)
            {
                _component = component;
            }

            return;
        }

        if (system.SpriteResolver is { } resolver && resolver.TryResolve(_url, out var region, out var grid))
        {
            _region = region;
            _grid = grid;
        }
        else
        {
            LoadError = $"no sprite named \"{_url}\"";
        }
    }

    /// <summary>The content's natural size.</summary>
    private Vec2 ContentSize => _component is not null
        ? new Vec2(_component.Width, _component.Height)
        : new Vec2(_region.width, _region.height);

    protected internal override void Draw(WidgetDrawContext ctx, in Affine2 m, float alpha)
    {
        Resolve();
        if (_region.IsNone && _component is null)
        {
            return;
        }

        var natural = ContentSize;
        // Keeps the divisions below from dividing by zero.
        if (natural.x <= 0f || natural.y <= 0f)
        {
            return;
        }

        // With a 100x50 box and 40x40 content, Scale takes min(2.5, 1.25) = 1.25, giving 50x50;
        // centred, x is (100 - 50) * 0.5 = 25 and y is 0. ScaleMatchWidth takes 2.5, giving
        // 100x100 and y = -25, so the content sticks out above and below.
        float sx = 1f, sy = 1f;
        switch (Fill)
        {
            case LoaderFill.Scale:
                sx = sy = MathF.Min(Width / natural.x, Height / natural.y);
                break;
            case LoaderFill.ScaleFree:
                sx = Width / natural.x;
                sy = Height / natural.y;
                break;
            case LoaderFill.ScaleMatchHeight:
                sx = sy = Height / natural.y;
                break;
            case LoaderFill.ScaleMatchWidth:
                sx = sy = Width / natural.x;
                break;
        }

        float w = natural.x * sx, h = natural.y * sy;
        float ax = Align switch { Text.TextAlign.Center => 0.5f, Text.TextAlign.Right => 1f, _ => 0f };
        float ay = VerticalAlign switch { Text.TextVerticalAlign.Middle => 0.5f, Text.TextVerticalAlign.Bottom => 1f, _ => 0f };
        float x = (Width - w) * ax, y = (Height - h) * ay;
        // The component is not added as a child, so its scale and offset go into the matrix here.
        // It receives only the alpha; the loader's colour tints regions alone.
        if (_component is not null)
        {
            var placed = m.Multiply(new Affine2(sx, 0f, 0f, sy, x, y));
            _component.DrawTree(ctx, placed, alpha);
            return;
        }

        var color = Color.WithAlpha(Color.a * alpha);
        if (_grid.IsEmpty)
        {
            ctx.List.AddQuad(m, new RectF(x, y, w, h), _region, color, ctx.Layer, ctx.NextOrder());
        }
        else
        {
            ctx.List.AddNineSlice(m, new RectF(x, y, w, h), _region, _grid, color, ctx.Layer, ctx.NextOrder());
        }
    }

    public override void Dispose()
    {
        // The loader created this component and holds it outside the child tree, so it disposes it
        // itself.
        _component?.Dispose();
        _component = null;
        base.Dispose();
    }
}
