/*
 * Packs generated pictures into an atlas and checks the result through its regions and its raw
 * pixels. A region covers the picture alone; the border of repeated edge pixels lies outside it,
 * so the tests widen regions by SpriteAtlas.Border when they compare space. Pixels are four bytes
 * each, row after row, which is why offsets take the form (y * width + x) * 4. The tests also
 * cover a picture too wide to pack and how much room the atlas wastes.
 */
using Velko.Desktop.Rendering;
using Velko.Platform.Rendering;

namespace Velko.Desktop.Tests.Rendering;

public sealed class SpriteAtlasTests
{
    [Fact]
    public void Packs_pictures_apart_with_their_edges_repeated_into_the_border()
    {
        var images = new List<(string, int, int, byte[])>
        {
            ("red", 3, 2, Solid(3, 2, 255, 0, 0)),
            ("wide", 600, 40, Solid(600, 40, 0, 255, 0)),
            ("tall", 20, 300, Solid(20, 300, 0, 0, 255)),
        };
        var textures = new TextureStore();
        var atlas = SpriteAtlas.Pack("test", images, textures);

        var rects = new List<RectF>();
        foreach (var (name, w, h, _) in images)
        {
            Assert.True(atlas.TryGet(name.ToUpperInvariant(), out var region)); // names ignore case
            Assert.Equal((w, h), (region.width, region.height));
            // Widened by the border on each side, because two pictures whose borders overlapped
            // would overwrite each other's repeated edges even if the pictures themselves were
            // apart.
            rects.Add(new RectF(region.x - SpriteAtlas.Border, region.y - SpriteAtlas.Border, w + 2 * SpriteAtlas.Border, h + 2 * SpriteAtlas.Border));
        }

        // The shape image shares the texture, so it takes part in the overlap check: four
        // rectangles, six pairs.
        rects.Add(new RectF(atlas.ShapeX, atlas.ShapeY, ShapeTexture.Size, ShapeTexture.Size));
        for (int i = 0; i < rects.Count; i++)
        {
            for (int j = i + 1; j < rects.Count; j++)
            {
                Assert.True(RectF.Intersect(rects[i], rects[j]).IsEmpty, $"{rects[i]} overlaps {rects[j]}");
            }
        }

        // The pixel just outside "red" repeats its edge, so filtering at the edge stays red.
        atlas.TryGet("red", out var red);
        var pixels = atlas.Texture.Pixels;
        // One row up and one column left of the region's corner, so this is the diagonal border
        // pixel.
        int outside = ((red.y - 1) * atlas.Texture.Width + red.x - 1) * 4;
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, pixels[outside..(outside + 4)]);
        Assert.False(atlas.TryGet("missing", out _));
    }

    [Fact]
    public void Each_border_pixel_repeats_the_nearest_edge_pixel_of_its_own_picture()
    {
        // 3 x 2 pixels, each its own colour, so a border taken from the wrong row or column shows.
        const int w = 3, h = 2;
        // Pixel i gets red 10 * i and green 100 + i, so the six pixels run from (0, 100, 7) to
        // (50, 105, 7) and no two are equal.
        var source = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++)
        {
            (source[i * 4], source[i * 4 + 1], source[i * 4 + 2], source[i * 4 + 3]) = ((byte)(10 * i), (byte)(100 + i), 7, 255);
        }

        var atlas = SpriteAtlas.Pack("test", [("p", w, h, source)], new TextureStore());
        atlas.TryGet("p", out var region);
        var pixels = atlas.Texture.Pixels;
        for (int row = -SpriteAtlas.Border; row < h + SpriteAtlas.Border; row++)
        {
            for (int col = -SpriteAtlas.Border; col < w + SpriteAtlas.Border; col++)
            {
                // Clamping gives the nearest pixel of the picture. Row -1, column 3 becomes row 0,
                // column 2: byte offset 8, colour (20, 102, 7). Inside the picture nothing is
                // clamped, so the loop checks the copied picture too.
                int expected = (Math.Clamp(row, 0, h - 1) * w + Math.Clamp(col, 0, w - 1)) * 4;
                int at = ((region.y + row) * atlas.Texture.Width + region.x + col) * 4;
                Assert.True(source.AsSpan(expected, 4).SequenceEqual(pixels.AsSpan(at, 4)), $"pixel ({col}, {row})");
            }
        }
    }

    [Fact]
    public void A_picture_wider_than_the_atlas_is_refused_by_name()
    {
        var images = new List<(string, int, int, byte[])> { ("banner", 4000, 2, Solid(4000, 2, 1, 2, 3)) };
        // The message has to carry the picture's name, so that whoever packs many pictures can
        // tell which one to shrink.
        var e = Assert.Throws<InvalidDataException>(() => SpriteAtlas.Pack("test", images, new TextureStore()));
        Assert.Contains("banner", e.Message);
    }

    [Fact]
    public void The_atlas_is_about_as_large_as_what_it_holds()
    {
        // Forty pictures of 60 x 60 and the shape image: a fixed 2048-wide atlas would hold four times their area.
        var images = Enumerable.Range(0, 40).Select(i => ($"p{i}", 60, 60, Solid(60, 60, 1, 2, 3))).ToList();
        var atlas = SpriteAtlas.Pack("test", images, new TextureStore());

        // The least area that can hold the bordered pictures and the bordered shape image; the
        // atlas may exceed it by a quarter at most.
        long held = 40L * (60 + 2 * SpriteAtlas.Border) * (60 + 2 * SpriteAtlas.Border)
            + (long)(ShapeTexture.Size + 2 * SpriteAtlas.Border) * (ShapeTexture.Size + 2 * SpriteAtlas.Border);
        Assert.InRange((long)atlas.Texture.Width * atlas.Texture.Height, held, held * 5 / 4);
    }

    private static byte[] Solid(int w, int h, byte r, byte g, byte b)
    {
        var pixels = new byte[w * h * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (r, g, b, 255);
        }

        return pixels;
    }
}
