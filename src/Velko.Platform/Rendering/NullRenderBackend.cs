namespace Velko.Platform.Rendering;

/// <summary>A backend that draws nothing: headless runs without a window.</summary>
public sealed class NullRenderBackend : IRenderBackend
{
    public void CreateTexture(TextureId id, string name, int width, int height, ReadOnlySpan<byte> rgba)
    {
    }

    public void UpdateTexture(TextureId id, int x, int y, int width, int height, ReadOnlySpan<byte> rgba, int stride)
    {
    }

    public void DestroyTexture(TextureId id)
    {
    }

    public void Draw(DrawList frame)
    {
    }
}
