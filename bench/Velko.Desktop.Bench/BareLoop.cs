/*
 * Gives a lower bound to compare the renderer with, by issuing the same number of primitives
 * straight to Raylib. CountFrom tallies the commands of a draw list, and Draw then repeats those
 * counts at computed places. CountFrom has to come first: until then all counts are zero and Draw
 * submits no shapes or texts.
 */
using System.Numerics;
using Raylib_cs;
using Velko.Desktop.Rendering;
using Velko.Platform.Rendering;

namespace Velko.Desktop.Bench;

/// <summary>
/// The yardstick: plain Raylib calls drawing as many textured quads (from the same atlas texture), lines, circles
/// and texts as our renderer drew in its last frame, at fixed places, with no scene walk and no sorting.
/// </summary>
internal sealed class BareLoop
{
    private readonly Texture2D _atlas;
    private readonly BenchScene _scene;
    private Rectangle[] _sources = [];

    public BareLoop(RaylibRenderBackend backend, SpriteAtlas atlas, BenchScene scene)
    {
        _scene = scene;
        // A Raylib handle around the texture the backend has already uploaded, so both loops
        // sample the same GL texture and no second copy is made.
        _atlas = new Texture2D { Id = backend.GlTextureOf(atlas.Texture.Id), Width = atlas.Texture.Width, Height = atlas.Texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        atlas.TryGet("block_sprite_base", out var region);
        _sources = [new Rectangle(region.x, region.y, region.width, region.height)];
    }

    public (int Quads, int Lines, int Circles, int Texts, int Glyphs) Counts { get; private set; }

    public void CountFrom(DrawList list)
    {
        int quads = 0, lines = 0, circles = 0, texts = 0, glyphs = 0;
        foreach (ref readonly var cmd in list.Commands)
        {
            switch (cmd.Kind)
            {
                case DrawKind.Quad:
                    quads++;
                    break;
                case DrawKind.Line:
                    lines++;
                    break;
                case DrawKind.Circle:
                    circles++;
                    break;
                case DrawKind.Text:
                    texts++;
                    glyphs += cmd.GlyphCount;
                    break;
                case DrawKind.Rect:
                    quads++; // the background
                    break;
            }
        }

        // Glyphs are only reported; Draw works from the number of texts.
        Counts = (quads, lines, circles, texts, glyphs);
    }

    public void Draw()
    {
        var (quads, lines, circles, texts, _) = Counts;
        var source = _sources[0];
        for (int i = 0; i < quads; i++)
        {
            // A grid of 21 columns and 40 rows: quad 50 lands in column 8, row 2, at (200, 44).
            // From quad 840 on, the places repeat and quads overlap. Every eighth quad is rotated
            // by 15 degrees.
            var dest = new Rectangle(i % 21 * 25f, i / 21 % 40 * 22f, 24f, 24f);
            Raylib.DrawTexturePro(_atlas, source, dest, Vector2.Zero, (i & 7) == 0 ? 15f : 0f, Raylib_cs.Color.White);
        }

        for (int i = 0; i < lines; i++)
        {
            Raylib.DrawLineEx(new Vector2(i % 50 * 10f, 300f), new Vector2(i % 50 * 10f + 8f, 310f), 6f, new Raylib_cs.Color(100, 220, 255, 80));
        }

        for (int i = 0; i < circles; i++)
        {
            Raylib.DrawCircleV(new Vector2(20f + i * 20f, 60f), 14f, Raylib_cs.Color.Gold);
        }

        var font = Raylib.GetFontDefault();
        for (int i = 0; i < texts; i++)
        {
            // The scene's texts are reused in turn when more are needed than it has. Four columns,
            // with integer division giving the row: text 5 goes to (150, 150).
            Raylib.DrawTextEx(font, _scene.Text(i % BenchScene.Texts), new Vector2(30f + i % 4 * 120f, 120f + i / 4 * 30f), 22f, 2f, Raylib_cs.Color.White);
        }
    }
}
