namespace Velko.Platform.Rendering;

/// <summary>
/// What a backend draws with: textures made from RGBA bytes and a sorted <see cref="DrawList"/> per frame. The
/// desktop host implements it on the window; tests use <see cref="RecordingRenderBackend"/>.
/// Texture ids are chosen by the <see cref="TextureStore"/>; the backend maps them to its own textures.
/// </summary>
public interface IRenderBackend
{
    /// <summary>Creates (or replaces) texture <paramref name="id"/> from straight-alpha RGBA rows, top to bottom.</summary>
    void CreateTexture(TextureId id, string name, int width, int height, ReadOnlySpan<byte> rgba);

    /// <summary>
    /// Replaces a rectangle of texture <paramref name="id"/>. <paramref name="rgba"/> starts at the rectangle's first
    /// pixel; rows are <paramref name="stride"/> bytes apart.
    /// </summary>
    void UpdateTexture(TextureId id, int x, int y, int width, int height, ReadOnlySpan<byte> rgba, int stride);

    void DestroyTexture(TextureId id);

    /// <summary>Draws a sorted frame. Consecutive commands with the same texture and clip may be drawn as one batch.</summary>
    void Draw(DrawList frame);
}
