using Velko.Platform.Rendering;

namespace Velko.Platform.Widgets;

/// <summary>
/// Finds images by plain sprite name for loaders whose URL is not a "ui://" address (the game plugs in its
/// sprite bundles here).
/// </summary>
public interface ISpriteResolver
{
    /// <summary>The image of that name, or false when there is none.</summary>
    bool TryResolve(string spriteName, out TextureRegion region, out NineSlice grid);
}
