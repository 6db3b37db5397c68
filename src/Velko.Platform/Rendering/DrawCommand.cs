using Velko.Platform.Engine;

namespace Velko.Platform.Rendering;

/// <summary>
/// One drawing operation of a frame. Positions are in window pixels, y down. A rotated command turns by
/// <see cref="Rotation"/> degrees (clockwise) about its <see cref="Dest"/> top-left corner.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;

    /// <summary>Coarse layer (world below UI); commands draw by layer, then order, then texture, then submission.</summary>
    public int Layer;

    public int Order;

    /// <summary>Submission index inside the frame; keeps the sort stable.</summary>
    public int Sequence;

    public TextureId Texture;

    /// <summary>Source pixels in the texture (quads).</summary>
    public RectF Source;

    /// <summary>Destination: top-left and size before rotation (quads, rects, text bounds).</summary>
    public RectF Dest;

    public float Rotation;

    public Color Color;

    /// <summary>Corner radius of a rect, radius of a circle.</summary>
    public float Radius;

    /// <summary>Line width; for rects and circles 0 means filled.</summary>
    public float Thickness;

    public Vec2 From;

    public Vec2 To;

    /// <summary>How much colour to take out (0 normal, 1 grey): disabled widgets are drawn desaturated.</summary>
    public float Desaturate;

    /// <summary>Index into <see cref="DrawList.Clips"/>; 0 is "no clip".</summary>
    public int Clip;

    /// <summary>Glyphs of a text run in <see cref="DrawList.Glyphs"/>.</summary>
    public int GlyphStart;

    public int GlyphCount;

    /// <summary>The string a text run spells (for recording and debugging; backends draw the glyphs).</summary>
    public string? Text;
}

/// <summary>One glyph of a text run: a region of the glyph atlas placed in window pixels.</summary>
public struct GlyphQuad
{
    public RectF Source;
    public RectF Dest;
    public Color Color;
}
