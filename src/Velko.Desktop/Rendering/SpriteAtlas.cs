using StbImageSharp;
using Velko.Platform.Assets;
using Velko.Platform.Rendering;
using SpriteImage = (string Name, int Width, int Height, byte[] Pixels);

namespace Velko.Desktop.Rendering;

/// <summary>
/// Every picture of one sprite bundle packed into one texture, together with the shape image, so that a board of
/// blocks, balls, trails and particles samples a single texture and draws in a handful of batches. Pictures are
/// packed in shelves, tallest first, each with its edge pixels repeated into a border so filtering never picks up
/// a neighbour.
/// </summary>
internal sealed class SpriteAtlas
{
    public const int Width = 2048;
    public const int Border = 2;

    private readonly Dictionary<string, TextureRegion> _regions;

    private SpriteAtlas(string bundle, Texture texture, Dictionary<string, TextureRegion> regions, int shapeX, int shapeY)
    {
        Bundle = bundle;
        Texture = texture;
        _regions = regions;
        ShapeX = shapeX;
        ShapeY = shapeY;
    }

    public string Bundle { get; }

    public Texture Texture { get; }

    public int Count => _regions.Count;

    /// <summary>Where the shape image (<see cref="ShapeTexture"/>) sits in the atlas.</summary>
    public int ShapeX { get; }

    public int ShapeY { get; }

    /// <summary>Packs every image of <paramref name="bundle"/> that decodes; the others are logged and left out.</summary>
    public static SpriteAtlas Build(AssetStore assets, string bundle, TextureStore textures, Action<string> log) =>
        Pack(bundle, Decode(assets, bundle, log), textures);

    /// <summary>
    /// Decodes every image of <paramref name="bundle"/> in name order, logging and leaving out those that do not
    /// decode. It touches no texture, so it may run on a worker while the window opens.
    /// </summary>
    public static List<SpriteImage> Decode(AssetStore assets, string bundle, Action<string> log)
    {
        var images = new List<SpriteImage>();
        if (assets.TryGetBundle(bundle) is { } found)
        {
            foreach (string name in found.AssetNames.Order(StringComparer.Ordinal))
            {
                if (found.Find(name, [".png"]) is not { } file)
                {
                    continue;
                }

                try
                {
                    var image = ImageResult.FromMemory(file.ReadAllBytes(), ColorComponents.RedGreenBlueAlpha);
                    images.Add((name, image.Width, image.Height, image.Data));
                }
                catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException)
                {
                    log($"sprite {file} cannot be read and is not drawn: {e.Message}");
                }
            }
        }

        return images;
    }

    public static SpriteAtlas Pack(string bundle, IReadOnlyList<SpriteImage> images, TextureStore textures)
    {
        var placements = new (int X, int Y)[images.Count + 1];
        var order = Enumerable.Range(0, images.Count + 1)
            .OrderByDescending(i => i < images.Count ? images[i].Height : ShapeTexture.Size)
            .ThenBy(i => i)
            .ToArray();

        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            var (w, h) = i < images.Count ? (images[i].Width, images[i].Height) : (ShapeTexture.Size, ShapeTexture.Size);
            int cellWidth = w + 2 * Border, cellHeight = h + 2 * Border;
            if (cellWidth > Width)
            {
                throw new InvalidDataException($"sprite {(i < images.Count ? images[i].Name : "shapes")} is wider than the atlas ({w} > {Width - 2 * Border})");
            }

            if (x + cellWidth > Width)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }

            placements[i] = (x + Border, y + Border);
            x += cellWidth;
            shelf = Math.Max(shelf, cellHeight);
        }

        int height = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, y + shelf));
        var pixels = new byte[Width * height * 4];
        var texture = textures.Create("atlas-" + bundle, Width, height, pixels);
        var regions = new Dictionary<string, TextureRegion>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < images.Count; i++)
        {
            var (name, w, h, source) = images[i];
            var (px, py) = placements[i];
            Blit(pixels, source, w, h, px, py);
            regions[name] = new TextureRegion(texture.Id, px, py, w, h);
        }

        var (sx, sy) = placements[images.Count];
        Blit(pixels, ShapeTexture.CreatePixels(), ShapeTexture.Size, ShapeTexture.Size, sx, sy);
        return new SpriteAtlas(bundle, texture, regions, sx, sy);
    }

    public bool TryGet(string name, out TextureRegion region) => _regions.TryGetValue(name, out region);

    /// <summary>Copies an image in and repeats its outermost pixels into the border around it.</summary>
    private static void Blit(byte[] atlas, byte[] source, int w, int h, int px, int py)
    {
        const int pixel = 4;
        for (int row = -Border; row < h + Border; row++)
        {
            var from = source.AsSpan(Math.Clamp(row, 0, h - 1) * w * pixel, w * pixel);
            var to = atlas.AsSpan(((py + row) * Width + px - Border) * pixel, (w + 2 * Border) * pixel);
            from.CopyTo(to[(Border * pixel)..]);
            for (int i = 0; i < Border; i++)
            {
                from[..pixel].CopyTo(to[(i * pixel)..]);
                from[^pixel..].CopyTo(to[((Border + w + i) * pixel)..]);
            }
        }
    }
}
