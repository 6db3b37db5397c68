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
    /// <summary>The widest atlas: wide enough for any picture, and a size every graphics driver takes.</summary>
    public const int MaxWidth = 2048;

    public const int Border = 2;

    // Widths tried between the narrowest and the widest atlas; a step of a few pixels is as good as any.
    private const int WidthStep = 8;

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
        var sizes = new (int Width, int Height)[images.Count + 1];
        for (int i = 0; i < images.Count; i++)
        {
            sizes[i] = (images[i].Width + 2 * Border, images[i].Height + 2 * Border);
            if (sizes[i].Width > MaxWidth)
            {
                throw new InvalidDataException($"sprite {images[i].Name} is wider than the atlas ({images[i].Width} > {MaxWidth - 2 * Border})");
            }
        }

        sizes[images.Count] = (ShapeTexture.Size + 2 * Border, ShapeTexture.Size + 2 * Border);
        var order = Enumerable.Range(0, sizes.Length)
            .OrderByDescending(i => sizes[i].Height)
            .ThenBy(i => i)
            .ToArray();

        // The atlas is as large as what it holds: of the widths that fit the widest picture, the one whose shelves
        // take the least area (a square-ish atlas, where a fixed 2048 wide one left most of its rows empty).
        long area = sizes.Sum(size => (long)size.Width * size.Height);
        int narrowest = Math.Max(sizes.Max(size => size.Width), Math.Min(MaxWidth, (int)Math.Sqrt(area)));
        var placements = new (int X, int Y)[sizes.Length];
        int width = MaxWidth, height = Shelve(sizes, order, MaxWidth, placements);
        for (int candidate = narrowest; candidate < MaxWidth; candidate += WidthStep)
        {
            int candidateHeight = Shelve(sizes, order, candidate, placements);
            if ((long)candidate * candidateHeight < (long)width * height)
            {
                (width, height) = (candidate, candidateHeight);
            }
        }

        Shelve(sizes, order, width, placements);
        var pixels = new byte[width * height * 4];
        var texture = textures.Create("atlas-" + bundle, width, height, pixels);
        var regions = new Dictionary<string, TextureRegion>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < images.Count; i++)
        {
            var (name, w, h, source) = images[i];
            var (px, py) = placements[i];
            Blit(pixels, width, source, w, h, px, py);
            regions[name] = new TextureRegion(texture.Id, px, py, w, h);
        }

        var (sx, sy) = placements[images.Count];
        Blit(pixels, width, ShapeTexture.CreatePixels(), ShapeTexture.Size, ShapeTexture.Size, sx, sy);
        return new SpriteAtlas(bundle, texture, regions, sx, sy);
    }

    public bool TryGet(string name, out TextureRegion region) => _regions.TryGetValue(name, out region);

    /// <summary>
    /// Places the cells (pictures with their borders) in <paramref name="order"/> on shelves of
    /// <paramref name="width"/>, each picture's top left into <paramref name="placements"/>; returns the height used.
    /// </summary>
    private static int Shelve((int Width, int Height)[] sizes, int[] order, int width, (int X, int Y)[] placements)
    {
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            var (cellWidth, cellHeight) = sizes[i];
            if (x + cellWidth > width)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }

            placements[i] = (x + Border, y + Border);
            x += cellWidth;
            shelf = Math.Max(shelf, cellHeight);
        }

        return Math.Max(1, y + shelf);
    }

    /// <summary>Copies an image in and repeats its outermost pixels into the border around it.</summary>
    private static void Blit(byte[] atlas, int atlasWidth, byte[] source, int w, int h, int px, int py)
    {
        const int pixel = 4;
        for (int row = -Border; row < h + Border; row++)
        {
            var from = source.AsSpan(Math.Clamp(row, 0, h - 1) * w * pixel, w * pixel);
            var to = atlas.AsSpan(((py + row) * atlasWidth + px - Border) * pixel, (w + 2 * Border) * pixel);
            from.CopyTo(to[(Border * pixel)..]);
            for (int i = 0; i < Border; i++)
            {
                from[..pixel].CopyTo(to[(i * pixel)..]);
                from[^pixel..].CopyTo(to[((Border + w + i) * pixel)..]);
            }
        }
    }
}
