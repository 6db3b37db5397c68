using Velko.Platform.Engine;
using Velko.Platform.Rendering;

namespace Velko.Platform.Text;

/// <summary>Optional decorations of drawn text: an outline and a drop shadow (numbers and titles read over any board).</summary>
public readonly record struct TextEffects(Color OutlineColor, float OutlineSize, Color ShadowColor, Vec2 ShadowOffset)
{
    public static readonly TextEffects none = default;

    public bool HasOutline => OutlineSize > 0f && OutlineColor.a > 0f;

    public bool HasShadow => ShadowColor.a > 0f && (ShadowOffset.x != 0f || ShadowOffset.y != 0f);
}

/// <summary>Turns a <see cref="TextLayout"/> into text runs of a draw list, one run per atlas page and pass.</summary>
public static class TextDrawer
{
    private static readonly Vec2[] OutlineDirections =
    {
        new(-1f, 0f), new(1f, 0f), new(0f, -1f), new(0f, 1f),
        new(-0.7f, -0.7f), new(0.7f, -0.7f), new(-0.7f, 0.7f), new(0.7f, 0.7f),
    };

    /// <summary>
    /// Draws the layout with its top-left at (<paramref name="x"/>, <paramref name="y"/>) of the space <paramref name="m"/>
    /// maps. Shadow, outline and face share one order, so they stay in submission order within it.
    /// </summary>
    /// <remarks>Draws the layout with its top-left at (<paramref name="x"/>, <paramref name="y"/>) of the space <paramref name="m"/> maps.</remarks>
    public static void Draw(DrawList list, TextLayout layout, string text, in Affine2 m, float x, float y, float alpha,
        in TextEffects effects, int layer, int order)
    {
        if (layout.Glyphs.Length == 0)
        {
            return;
        }

        var bounds = new RectF(x, y, layout.Width, layout.Height);
        if (effects.HasShadow)
        {
            DrawPass(list, layout, text, m, bounds, x + effects.ShadowOffset.x, y + effects.ShadowOffset.y, effects.ShadowColor, alpha, layer, order);
        }

        if (effects.HasOutline)
        {
            foreach (var dir in OutlineDirections)
            {
                DrawPass(list, layout, text, m, bounds, x + dir.x * effects.OutlineSize, y + dir.y * effects.OutlineSize, effects.OutlineColor, alpha, layer, order);
            }
        }

        DrawPass(list, layout, text, m, bounds, x, y, null, alpha, layer, order);
    }

    private static void DrawPass(DrawList list, TextLayout layout, string text, in Affine2 m, RectF bounds, float x, float y,
        Color? solid, float alpha, int layer, int order)
    {
        var glyphs = layout.Glyphs;
        int i = 0;
        while (i < glyphs.Length)
        {
            var page = glyphs[i].Entry.Page;
            var runColor = (solid ?? glyphs[i].Color).WithAlpha((solid ?? glyphs[i].Color).a * alpha);
            list.BeginTextRun(text, m, bounds, page, runColor, layer, order);
            for (; i < glyphs.Length && glyphs[i].Entry.Page == page; i++)
            {
                ref readonly var g = ref glyphs[i];
                var color = solid ?? g.Color;
                var local = new RectF(x + g.X, y + g.Y, g.Entry.Source.width, g.Entry.Source.height);
                list.AddGlyph(m, local, g.Entry.Source, color.WithAlpha(color.a * alpha));
            }

            list.EndTextRun();
        }
    }
}
