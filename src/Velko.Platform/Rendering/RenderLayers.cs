namespace Velko.Platform.Rendering;

/// <summary>The coarse layers of a frame: the world first, the widgets over it.</summary>
public static class RenderLayers
{
    public const int World = 0;
    public const int Ui = 100;

    /// <summary>World objects on the engine layer <see cref="OverUiLayerName"/> (reward sprites flying into the balance displays) draw here, above the widgets.</summary>
    public const int OverUi = 200;

    public const string OverUiLayerName = "UIEffect";
}
