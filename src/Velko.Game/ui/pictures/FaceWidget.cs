using Velko.Level.Editor;
using Velko.Platform.Rendering;
using Velko.Platform.Widgets;

namespace Velko.Gui.Pictures;

/// <summary>One block face (a square or a triangle) in a colour, filling the widget: the icon of a tool.</summary>
public sealed class FaceWidget(CellSprites sprites) : Widget
{
    public CellShape Shape { get; set; }

    public Color Tint { get; set; } = Color.white;

    protected override void Draw(WidgetDrawContext ctx, in Affine2 m, float alpha)
    {
        var rect = new RectF(0f, 0f, Width, Height);
        var color = Tint.WithAlpha(Tint.a * alpha);
        if (sprites.TryGet(Shape, Width * MathF.Abs(m.a), out var face))
        {
            ctx.List.AddQuad(m, rect, face, color, ctx.Layer, ctx.NextOrder());
        }
        else
        {
            ctx.List.AddRect(m, rect, color, 6f, 0f, ctx.Layer, ctx.NextOrder());
        }
    }
}
