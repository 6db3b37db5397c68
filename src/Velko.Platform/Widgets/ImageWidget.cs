using Velko.Platform.Engine;
using Velko.Platform.Engine.Tweening;
using Velko.Platform.Rendering;

namespace Velko.Platform.Widgets;

/// <summary>A package image, tinted by <see cref="Color"/>, stretched or nine-sliced to the widget's size.</summary>
public class ImageWidget : Widget, IColored
{
    public ImageWidget()
    {
        Touchable = false;
    }

    public TextureRegion Region { get; set; }

    public NineSlice Grid { get; set; }

    public Color Color { get; set; } = Color.white;

    Color IColored.color
    {
        get => Color;
        set => Color = value;
    }

    /// <summary>The name of the image item shown (for logs and tests).</summary>
    public string ImageName { get; set; } = "";

    protected internal override void Draw(WidgetDrawContext ctx, in Affine2 m, float alpha)
    {
        if (Region.IsNone)
        {
            return;
        }

        var color = Color.WithAlpha(Color.a * alpha);
        var rect = new RectF(0f, 0f, Width, Height);
        if (Grid.IsEmpty)
        {
            ctx.List.AddQuad(m, rect, Region, color, ctx.Layer, ctx.NextOrder());
        }
        else
        {
            ctx.List.AddNineSlice(m, rect, Region, Grid, color, ctx.Layer, ctx.NextOrder());
        }
    }
}
