/*
 * Turns single draw commands into textured quads for Raylib's immediate-mode batcher. Draw sets
 * the clip and desaturation first, then calls the method for the command's kind, which reserves
 * room with Prepare, opens a quad batch, sets the colour and emits corners. Shapes without a
 * texture of their own sample _white or _disc in the current shape texture; those fields change
 * together when the shape source does. Positions stay in viewport pixels until Vertex adds the
 * frame's offset.
 */
using System.Numerics;
using Raylib_cs;
using Velko.Platform.Rendering;
using EngineColor = Velko.Platform.Engine.Maths.Color;

namespace Velko.Desktop.Rendering;

/// <summary>
/// The shapes of the draw list as vertices: sprites, glyph runs, filled and outlined (rounded) rectangles,
/// circles and lines, each made of quads of the bound texture.
/// </summary>
internal sealed unsafe partial class RaylibRenderBackend
{
    private void DrawQuad(in DrawCommand cmd)
    {
        var texture = TextureOf(cmd.Texture);
        if (texture.Id == 0)
        {
            return; // not uploaded (or destroyed): nothing to show
        }

        // Prepare must come before Begin: it may flush a full buffer and it binds the texture. Its
        // count has to match the quads emitted below, since it both reserves their vertices and
        // feeds the Quads counter.
        Prepare(texture.Id, 1);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(cmd.Color, cmd.Desaturate);
        EmitQuad(cmd.Dest, cmd.Rotation, cmd.Source, texture.Width, texture.Height);
        Rlgl.End();
    }

    /// <summary>
    /// The glyph list is shared by the whole frame; a command owns only the range from GlyphStart,
    /// and Slice throws if that range leaves the list.
    /// </summary>
    private void DrawText(in DrawCommand cmd, ReadOnlySpan<GlyphQuad> glyphs)
    {
        var texture = TextureOf(cmd.Texture);
        if (texture.Id == 0 || cmd.GlyphCount == 0)
        {
            return;
        }

        Prepare(texture.Id, cmd.GlyphCount);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var glyph in glyphs.Slice(cmd.GlyphStart, cmd.GlyphCount))
        {
            // Colour comes from each glyph, not from the command, so one run can mix colours
            // within a batch.
            SetColor(glyph.Color, cmd.Desaturate);
            // Each glyph turns with its text run, about its own top-left corner (already placed by the run).
            EmitQuad(glyph.Dest, cmd.Rotation, glyph.Source, texture.Width, texture.Height);
        }

        Rlgl.End();
    }

    private void DrawRect(in DrawCommand cmd)
    {
        var d = cmd.Dest;
        // The radius is capped at half the shorter side so corners cannot overlap: 100 x 20 with
        // radius 30 gives 10. Abs keeps the cap positive for mirrored sizes.
        float radius = MathF.Min(cmd.Radius, MathF.Min(MathF.Abs(d.width), MathF.Abs(d.height)) * 0.5f);
        if (cmd.Thickness > 0f)
        {
            DrawRectOutline(cmd, MathF.Max(0f, radius));
            return;
        }

        // Turned rectangles take this path whatever their radius, because the seven pieces of the
        // rounded form are emitted unrotated and would not turn as one.
        if (radius < 0.5f || cmd.Rotation != 0f)
        {
            Prepare(_shapeTextureId, 1);
            Rlgl.Begin(DrawMode.Quads);
            SetColor(cmd.Color, cmd.Desaturate);
            EmitQuad(d, cmd.Rotation, _white, _shapeWidth, _shapeHeight);
            Rlgl.End();
            return;
        }

        // Four antialiased corners from the disc's quarters, and a cross of three plain rectangles between them.
        float x0 = d.x, y0 = d.y, x1 = d.xMax, y1 = d.yMax, r = radius;
        // Each quarter of the disc image is stretched over an r by r corner, so one image serves
        // every radius.
        float half = _disc.width / 2f;
        var discTopLeft = _disc with { width = half, height = half };
        var discTopRight = discTopLeft with { x = _disc.x + half };
        var discBottomLeft = discTopLeft with { y = _disc.y + half };
        var discBottomRight = discTopRight with { y = _disc.y + half };
        Prepare(_shapeTextureId, 7);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(cmd.Color, cmd.Desaturate);
        EmitQuad(new RectF(x0, y0, r, r), 0f, discTopLeft, _shapeWidth, _shapeHeight);
        EmitQuad(new RectF(x1 - r, y0, r, r), 0f, discTopRight, _shapeWidth, _shapeHeight);
        EmitQuad(new RectF(x0, y1 - r, r, r), 0f, discBottomLeft, _shapeWidth, _shapeHeight);
        EmitQuad(new RectF(x1 - r, y1 - r, r, r), 0f, discBottomRight, _shapeWidth, _shapeHeight);
        // The middle strip has full height and the side strips only fill between corners, so no
        // area is covered twice, which would show in translucent colours. For 100 x 40 with radius
        // 10 the strips are 80 x 40 and twice 10 x 20.
        EmitQuad(new RectF(x0 + r, y0, x1 - x0 - 2 * r, y1 - y0), 0f, _white, _shapeWidth, _shapeHeight);
        EmitQuad(new RectF(x0, y0 + r, r, y1 - y0 - 2 * r), 0f, _white, _shapeWidth, _shapeHeight);
        EmitQuad(new RectF(x1 - r, y0 + r, r, y1 - y0 - 2 * r), 0f, _white, _shapeWidth, _shapeHeight);
        Rlgl.End();
    }

    private void DrawRectOutline(in DrawCommand cmd, float radius)
    {
        var d = cmd.Dest;
        // The border grows inwards, and at half the shorter side opposite edges meet: 100 x 10
        // with thickness 8 uses 5.
        float t = MathF.Min(cmd.Thickness, MathF.Min(d.width, d.height) * 0.5f);
        if (radius < 0.5f)
        {
            Prepare(_shapeTextureId, 4);
            Rlgl.Begin(DrawMode.Quads);
            SetColor(cmd.Color, cmd.Desaturate);
            EmitQuad(new RectF(d.x, d.y, d.width, t), 0f, _white, _shapeWidth, _shapeHeight);
            EmitQuad(new RectF(d.x, d.yMax - t, d.width, t), 0f, _white, _shapeWidth, _shapeHeight);
            // The sides start below the top edge and end above the bottom one, so the corners are
            // not blended twice.
            EmitQuad(new RectF(d.x, d.y + t, t, d.height - 2 * t), 0f, _white, _shapeWidth, _shapeHeight);
            EmitQuad(new RectF(d.xMax - t, d.y + t, t, d.height - 2 * t), 0f, _white, _shapeWidth, _shapeHeight);
            Rlgl.End();
            return;
        }

        // Straight edges plus a ring quarter at each corner, inside the rectangle.
        Prepare(_shapeTextureId, 4 + 4 * CornerSegments);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(cmd.Color, cmd.Desaturate);
        float r = radius;
        EmitQuad(new RectF(d.x + r, d.y, d.width - 2 * r, t), 0f, _white, _shapeWidth, _shapeHeight);
        EmitQuad(new RectF(d.x + r, d.yMax - t, d.width - 2 * r, t), 0f, _white, _shapeWidth, _shapeHeight);
        EmitQuad(new RectF(d.x, d.y + r, t, d.height - 2 * r), 0f, _white, _shapeWidth, _shapeHeight);
        EmitQuad(new RectF(d.xMax - t, d.y + r, t, d.height - 2 * r), 0f, _white, _shapeWidth, _shapeHeight);
        // Angles start at the right and run clockwise, so 180 to 270 degrees is the top-left
        // corner.
        EmitRingArc(d.x + r, d.y + r, r, r - t, 180f, 270f, CornerSegments);
        EmitRingArc(d.xMax - r, d.y + r, r, r - t, 270f, 360f, CornerSegments);
        EmitRingArc(d.xMax - r, d.yMax - r, r, r - t, 0f, 90f, CornerSegments);
        EmitRingArc(d.x + r, d.yMax - r, r, r - t, 90f, 180f, CornerSegments);
        Rlgl.End();
    }

    private void DrawCircle(in DrawCommand cmd)
    {
        float r = cmd.Radius;
        // Without a thickness the circle is filled; a thickness that reaches the centre leaves no
        // hole, so it takes the same single quad.
        if (cmd.Thickness <= 0f || cmd.Thickness >= r)
        {
            Prepare(_shapeTextureId, 1);
            Rlgl.Begin(DrawMode.Quads);
            SetColor(cmd.Color, cmd.Desaturate);
            EmitQuad(new RectF(cmd.From.x - r, cmd.From.y - r, 2 * r, 2 * r), 0f, _disc, _shapeWidth, _shapeHeight);
            Rlgl.End();
            return;
        }

        // One segment per two pixels of radius, within the limits: radius 20 is raised to 16
        // segments, 100 gives 50, and 200 is held at 72.
        int segments = Math.Clamp((int)(r * 0.5f), RingSegmentsMin, RingSegmentsMax);
        Prepare(_shapeTextureId, segments);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(cmd.Color, cmd.Desaturate);
        EmitRingArc(cmd.From.x, cmd.From.y, r, r - cmd.Thickness, 0f, 360f, segments);
        Rlgl.End();
    }

    private void DrawLine(in DrawCommand cmd)
    {
        float dx = cmd.To.x - cmd.From.x, dy = cmd.To.y - cmd.From.y;
        float length = MathF.Sqrt(dx * dx + dy * dy);
        float width = MathF.Max(1f, cmd.Thickness);
        // A line without length has no direction, and the normal below would divide by zero.
        if (length <= 0f)
        {
            return;
        }

        // A quad along the line, as wide as the line is thick.
        float nx = -dy / length * width * 0.5f, ny = dx / length * width * 0.5f;
        Prepare(_shapeTextureId, 1);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(cmd.Color, cmd.Desaturate);
        // All corners sample the centre of the white block, so bilinear filtering does not blend
        // in neighbouring texels.
        float u = (_white.x + _white.width * 0.5f) / _shapeWidth, v = (_white.y + _white.height * 0.5f) / _shapeHeight;
        // From (0, 0) to (10, 0) with thickness 4 the normal is (0, 2), so the quad spans y from
        // -2 to 2.
        Vertex(cmd.From.x + nx, cmd.From.y + ny, u, v);
        Vertex(cmd.From.x - nx, cmd.From.y - ny, u, v);
        Vertex(cmd.To.x - nx, cmd.To.y - ny, u, v);
        Vertex(cmd.To.x + nx, cmd.To.y + ny, u, v);
        Rlgl.End();
    }

    /// <summary>A ring between two radii from angle <paramref name="from"/> to <paramref name="to"/> (degrees, clockwise, y down).</summary>
    private void EmitRingArc(float cx, float cy, float outer, float inner, float from, float to, int segments)
    {
        float u = (_white.x + _white.width * 0.5f) / _shapeWidth, v = (_white.y + _white.height * 0.5f) / _shapeHeight;
        // A border thicker than its corner radius would give a negative inner radius and fold the
        // quads through the centre; at 0 they become wedges.
        inner = MathF.Max(0f, inner);
        float step = (to - from) / segments * (MathF.PI / 180f);
        float angle = from * (MathF.PI / 180f);
        for (int i = 0; i < segments; i++, angle += step)
        {
            // The end angle is the same sum the next pass starts from, so neighbouring quads share
            // an edge without a gap.
            float c0 = MathF.Cos(angle), s0 = MathF.Sin(angle), c1 = MathF.Cos(angle + step), s1 = MathF.Sin(angle + step);
            Vertex(cx + c0 * outer, cy + s0 * outer, u, v);
            Vertex(cx + c0 * inner, cy + s0 * inner, u, v);
            Vertex(cx + c1 * inner, cy + s1 * inner, u, v);
            Vertex(cx + c1 * outer, cy + s1 * outer, u, v);
        }
    }

    /// <summary>One quad: <paramref name="dest"/> turned by <paramref name="rotation"/> degrees clockwise about its top-left corner.</summary>
    private void EmitQuad(RectF dest, float rotation, RectF source, float textureWidth, float textureHeight)
    {
        float u0 = source.x / textureWidth, v0 = source.y / textureHeight;
        float u1 = source.xMax / textureWidth, v1 = source.yMax / textureHeight;
        float x = dest.x, y = dest.y, w = dest.width, h = dest.height;
        // Unturned quads skip the trigonometry; both paths emit top-left, bottom-left,
        // bottom-right, top-right, which keeps corners and texture coordinates paired.
        if (rotation == 0f)
        {
            Vertex(x, y, u0, v0);
            Vertex(x, y + h, u0, v1);
            Vertex(x + w, y + h, u1, v1);
            Vertex(x + w, y, u1, v0);
            return;
        }

        float radians = rotation * (MathF.PI / 180f);
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        // Corners relative to the top-left: (0,0), (0,h), (w,h), (w,0), turned clockwise on a y-down screen.
        Vertex(x, y, u0, v0);
        // At 90 degrees c is 0 and s is 1: this corner lands at (x - h, y), and the top-right one
        // at (x, y + w).
        Vertex(x - h * s, y + h * c, u0, v1);
        Vertex(x + w * c - h * s, y + w * s + h * c, u1, v1);
        Vertex(x + w * c, y + w * s, u1, v0);
    }

    private void Vertex(float x, float y, float u, float v)
    {
        // The texture coordinate goes first because Vertex2f stores the vertex with whatever
        // coordinate and colour are current.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x + _offsetX, y + _offsetY);
    }

    private static void SetColor(EngineColor color, float desaturate)
    {
        float r = color.r, g = color.g, b = color.b;
        if (desaturate > 0f)
        {
            // The shader greys the texture; the tint is greyed the same way, so untextured shapes match.
            float grey = r * 0.299f + g * 0.587f + b * 0.114f;
            // Moves each channel towards the grey by the given share: pure red at 0.5 has grey
            // 0.299 and becomes about (0.65, 0.15, 0.15). Alpha is left alone.
            r += (grey - r) * desaturate;
            g += (grey - g) * desaturate;
            b += (grey - b) * desaturate;
        }

        Rlgl.Color4ub(ToByte(r), ToByte(g), ToByte(b), ToByte(color.a));
    }

    /// <summary>
    /// Clamping first keeps 1.2 at 255 instead of overflowing the byte, and adding 0.5 rounds to
    /// nearest, so 0.5 gives 128.
    /// </summary>
    private static byte ToByte(float channel) => (byte)(Math.Clamp(channel, 0f, 1f) * 255f + 0.5f);
}
