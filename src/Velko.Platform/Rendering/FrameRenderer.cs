namespace Velko.Platform.Rendering;

/// <summary>
/// One frame's drawing: <see cref="Begin"/> hands out the cleared draw list, producers fill it,
/// <see cref="End"/> uploads texture changes, sorts and draws through the backend.
/// </summary>
public sealed class FrameRenderer
{
    public FrameRenderer(IRenderBackend backend, TextureStore textures)
    {
        Backend = backend ?? throw new ArgumentNullException(nameof(backend));
        Textures = textures ?? throw new ArgumentNullException(nameof(textures));
    }

    public IRenderBackend Backend { get; }

    public TextureStore Textures { get; }

    public DrawList List { get; } = new();

    public DrawList Begin()
    {
        List.Clear();
        return List;
    }

    public void End()
    {
        Textures.Flush(Backend);
        List.Sort();
        Backend.Draw(List);
    }
}
