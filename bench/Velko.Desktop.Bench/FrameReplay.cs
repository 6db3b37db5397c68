using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Velko.Desktop.Rendering;
using Velko.Platform.Rendering;
using Color = Velko.Platform.Engine.Maths.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Velko.Desktop.Bench;

/// <summary>
/// The yardstick of the game's whole frame in focus: one frame the game drew, copied (every quad, glyph, line, circle
/// and rectangle at its place, size, turn, colour, texture and clip), then drawn again by plain Raylib calls in a
/// loop paced like the game's, with no simulation, interface, scene walk or sorting. What the game spends per frame
/// beyond this loop is its own work; the rest is what drawing those pixels costs any program.
/// </summary>
internal sealed class FrameReplay
{
    private readonly Item[] _items;

    private FrameReplay(Item[] items, int sprites)
    {
        _items = items;
        Sprites = sprites;
    }

    /// <summary>Quads and glyphs in the copied frame.</summary>
    public int Sprites { get; }

    /// <summary>Copies <paramref name="frame"/> (sorted, as it was drawn) with the GL textures of <paramref name="backend"/>.</summary>
    public static FrameReplay Copy(DrawList frame, RaylibRenderBackend backend)
    {
        var items = new List<Item>(frame.Commands.Length * 2);
        int sprites = 0;
        var clips = frame.Clips;
        foreach (ref readonly var cmd in frame.Commands)
        {
            RectF? clip = cmd.Clip > 0 && cmd.Clip < clips.Length ? clips[cmd.Clip] : null;
            var texture = backend.RaylibTextureOf(cmd.Texture);
            switch (cmd.Kind)
            {
                case DrawKind.Quad:
                    items.Add(new Item(cmd.Kind, texture, cmd.Source, cmd.Dest, cmd.Rotation, cmd.Color, clip));
                    sprites++;
                    break;
                case DrawKind.Text:
                    foreach (ref readonly var glyph in frame.Glyphs.Slice(cmd.GlyphStart, cmd.GlyphCount))
                    {
                        items.Add(new Item(DrawKind.Quad, texture, glyph.Source, glyph.Dest, cmd.Rotation, glyph.Color, clip));
                        sprites++;
                    }

                    break;
                default:
                    items.Add(new Item(cmd.Kind, default, default, cmd.Dest, cmd.Rotation, cmd.Color, clip) { From = cmd.From, To = cmd.To, Radius = cmd.Radius, Thickness = cmd.Thickness });
                    break;
            }
        }

        return new FrameReplay([.. items], sprites);
    }

    /// <summary>Draws the copy <paramref name="frames"/> times at the window's frame rate; CPU µs of the whole process per frame.</summary>
    public double CpuMicrosPerFrame(int frames)
    {
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        for (int i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(10, 9, 18, 255));
            DrawOnce();
            Raylib.EndDrawing();
        }

        return (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMicroseconds / frames;
    }

    private void DrawOnce()
    {
        RectF? clip = null;
        foreach (var item in _items)
        {
            if (item.Clip != clip)
            {
                if (clip is not null)
                {
                    Raylib.EndScissorMode();
                }

                clip = item.Clip;
                if (clip is { } c)
                {
                    Raylib.BeginScissorMode((int)c.x, (int)c.y, (int)c.width, (int)c.height);
                }
            }

            var color = new Raylib_cs.Color((byte)(item.Color.r * 255f), (byte)(item.Color.g * 255f), (byte)(item.Color.b * 255f), (byte)(item.Color.a * 255f));
            var dest = new Rectangle(item.Dest.x, item.Dest.y, item.Dest.width, item.Dest.height);
            switch (item.Kind)
            {
                case DrawKind.Quad:
                    Raylib.DrawTexturePro(item.Texture, new Rectangle(item.Source.x, item.Source.y, item.Source.width, item.Source.height), dest, Vector2.Zero, item.Rotation, color);
                    break;
                case DrawKind.Rect when item.Thickness > 0f:
                    Raylib.DrawRectangleLinesEx(dest, item.Thickness, color);
                    break;
                case DrawKind.Rect:
                    Raylib.DrawRectangleRounded(dest, item.Radius > 0f ? Math.Min(1f, 2f * item.Radius / Math.Max(1f, Math.Min(dest.Width, dest.Height))) : 0f, 6, color);
                    break;
                case DrawKind.Circle:
                    Raylib.DrawCircleV(new Vector2(item.From.x, item.From.y), item.Radius, color);
                    break;
                case DrawKind.Line:
                    Raylib.DrawLineEx(new Vector2(item.From.x, item.From.y), new Vector2(item.To.x, item.To.y), Math.Max(1f, item.Thickness), color);
                    break;
            }
        }

        if (clip is not null)
        {
            Raylib.EndScissorMode();
        }
    }

    private readonly record struct Item(DrawKind Kind, Texture2D Texture, RectF Source, RectF Dest, float Rotation, Color Color, RectF? Clip)
    {
        public Vec2 From { get; init; }

        public Vec2 To { get; init; }

        public float Radius { get; init; }

        public float Thickness { get; init; }
    }
}
