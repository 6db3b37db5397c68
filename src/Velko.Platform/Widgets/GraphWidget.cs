using Velko.Platform.Engine;
using Velko.Platform.Engine.Tweening;
using Velko.Platform.Rendering;

namespace Velko.Platform.Widgets;

public enum GraphShape
{
    /// <summary>Draws nothing itself: a placeholder, or the host of an engine object.</summary>
    Empty = 0,
    Rect = 1,
    RoundedRect = 2,
    Ellipse = 3,
}

/// <summary>
/// Something the widgets draw inside their tree though it is not a widget: an engine object such as a particle
/// effect, adapted by the engine side.
/// </summary>
public interface IWidgetHostedObject
{
    /// <summary>Draws at the graph's place: <paramref name="m"/> maps the graph's local space (its size is <paramref name="size"/>) to the window.</summary>
    void DrawInWidget(DrawList list, in Affine2 m, Vec2 size, float alpha, int layer, int order);
}

/// <summary>A filled shape (rectangle, rounded rectangle, ellipse) with an optional outline, or the host of an engine object.</summary>
public class GraphWidget : Widget, IColored
{
    public GraphShape Shape { get; set; }

    public Color FillColor { get; set; } = Color.white;

    public Color LineColor { get; set; } = Color.clear;

    public float LineSize { get; set; }

    public float CornerRadius { get; set; }

    /// <summary>The hosted engine object, drawn in this graph's place, above its shape.</summary>
    public IWidgetHostedObject? HostedObject { get; private set; }

    Color IColored.color
    {
        get => FillColor;
        set => FillColor = value;
    }

    /// <summary>The hosted engine object, if one was given (its drawing components draw here).</summary>
    public GameObject? HostedGameObject { get; private set; }

    /// <summary>Hosts something that draws itself in this graph's place (null removes it).</summary>
    public void SetHostedObject(IWidgetHostedObject? hosted) => HostedObject = hosted;

    /// <summary>
    /// Hosts an engine object (a particle effect): its components that are <see cref="IWidgetHostedObject"/>
    /// draw in this graph's place, and the object is destroyed with the graph. A previous one is destroyed.
    /// </summary>
    public void SetHostedObject(GameObject? gameObject)
    {
        if (HostedGameObject is { isDestroyed: false } old && old != gameObject)
        {
            old.Destroy();
        }

        HostedGameObject = gameObject;
        _hostedDrawers.Clear();
        gameObject?.GetComponents(_hostedDrawers);
        HostedObject = null;
    }

    private readonly List<IWidgetHostedObject> _hostedDrawers = new();

    public override void Dispose()
    {
        if (HostedGameObject is { isDestroyed: false } hosted)
        {
            hosted.Destroy();
        }

        HostedGameObject = null;
        _hostedDrawers.Clear();
        base.Dispose();
    }

    protected internal override void Draw(WidgetDrawContext ctx, in Affine2 m, float alpha)
    {
        var rect = new RectF(0f, 0f, Width, Height);
        switch (Shape)
        {
            case GraphShape.Rect:
            case GraphShape.RoundedRect:
                float radius = Shape == GraphShape.RoundedRect ? CornerRadius : 0f;
                ctx.List.AddRect(m, rect, FillColor.WithAlpha(FillColor.a * alpha), radius, 0f, ctx.Layer, ctx.NextOrder());
                if (LineSize > 0f)
                {
                    ctx.List.AddRect(m, rect, LineColor.WithAlpha(LineColor.a * alpha), radius, LineSize, ctx.Layer, ctx.NextOrder());
                }

                break;
            case GraphShape.Ellipse:
                float r = MathF.Min(Width, Height) * 0.5f;
                var centre = new Vec2(Width * 0.5f, Height * 0.5f);
                ctx.List.AddCircle(m, centre, r, FillColor.WithAlpha(FillColor.a * alpha), 0f, ctx.Layer, ctx.NextOrder());
                if (LineSize > 0f)
                {
                    ctx.List.AddCircle(m, centre, r, LineColor.WithAlpha(LineColor.a * alpha), LineSize, ctx.Layer, ctx.NextOrder());
                }

                break;
        }

        HostedObject?.DrawInWidget(ctx.List, m, new Vec2(Width, Height), alpha, ctx.Layer, ctx.NextOrder());
        if (HostedGameObject is { isDestroyed: false, activeInHierarchy: true })
        {
            foreach (var drawer in _hostedDrawers)
            {
                drawer.DrawInWidget(ctx.List, m, new Vec2(Width, Height), alpha, ctx.Layer, ctx.NextOrder());
            }
        }
    }

    protected override bool HitsLocal(Vec2 local)
    {
        if (Shape != GraphShape.Ellipse)
        {
            return base.HitsLocal(local);
        }

        float rx = Width * 0.5f, ry = Height * 0.5f;
        if (rx <= 0f || ry <= 0f)
        {
            return false;
        }

        float dx = (local.x - rx) / rx, dy = (local.y - ry) / ry;
        return dx * dx + dy * dy <= 1f;
    }
}
