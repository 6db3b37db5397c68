using Velko.Platform.Rendering;

namespace Velko.Platform.Text;

/// <summary>A rasterised glyph in the atlas, with its placement relative to the pen on the baseline.</summary>
public readonly record struct GlyphEntry(
    TextureId Page,
    RectF Source,
    float OffsetX,
    float OffsetY,
    float AdvanceX)
{
    public bool HasBitmap => Source.width > 0f && Source.height > 0f;
}
