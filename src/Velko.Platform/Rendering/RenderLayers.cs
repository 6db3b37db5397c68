namespace Velko.Platform.Rendering;

/// <summary>The coarse layers of a frame: the world first, the widgets over it.</summary>
public static class RenderLayers
{
    public const int World = 0;
    public const int Ui = 100;
}
