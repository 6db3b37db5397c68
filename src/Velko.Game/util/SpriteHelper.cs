using System.Buffers.Binary;
using Velko.Platform.Engine.Graphics;

namespace Velko.Helper;

/// <summary>
/// Sprites made from the textures of the asset bundles, one per bundle, name and pixels-per-unit value, kept for
/// the whole run. A texture that is missing is looked for again on the next call.
/// </summary>
public static class SpriteHelper
{
    /// <summary>
    /// The bundled pictures are drawn this many times finer than the pixels per unit the game names for them, so
    /// they stay crisp in a full-screen window; a sprite divides its texture by both to keep its size in the world.
    /// </summary>
    public const float ArtDensity = 2.56f;

    private static readonly Dictionary<(string Bundle, string Name, float Pixel), Sprite> cacheSprites = [];

    /// <summary>The sprite of texture <paramref name="spriteName"/> with its pivot at the centre, or null when the bundle has no such texture.</summary>
    public static Sprite? GetSprite(string bundleName, string spriteName, float pixel)
    {
        var key = (bundleName, spriteName, pixel);
        lock (cacheSprites)
        {
            if (cacheSprites.TryGetValue(key, out var cached))
            {
                return cached;
            }
        }

        var bytes = Velko.Facades.Resources.LoadSync<byte[]>(bundleName, spriteName);
        if (bytes is null)
        {
            return null;
        }

        var sprite = Create(bundleName, spriteName, pixel, bytes);
        lock (cacheSprites)
        {
            cacheSprites[key] = sprite;
        }

        return sprite;
    }

    private static Sprite Create(string bundle, string name, float pixel, byte[] bytes)
    {
        // A PNG names its size in the IHDR chunk right after the signature; other files get the backend's size.
        int width = 0, height = 0;
        if (bytes.Length >= 24 && bytes[1] == (byte)'P' && bytes[2] == (byte)'N' && bytes[3] == (byte)'G')
        {
            width = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16, 4));
            height = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20, 4));
        }

        return new Sprite(bundle, name, pixel * ArtDensity, Math.Max(0, width), Math.Max(0, height));
    }
}
