using System.Numerics;
using Raylib_cs;
using Velko.Desktop.Window;
using Velko.Platform.Rendering;
using EngineColor = Velko.Platform.Engine.Maths.Color;

namespace Velko.Desktop.Rendering;

/// <summary>
/// Draws a sorted <see cref="DrawList"/> with Raylib's immediate-mode batcher. Everything is a quad: sprites and
/// glyphs sample their texture, rectangles and lines sample the white block of the shape image, circles and
/// rounded corners its antialiased disc. Raylib merges consecutive quads of one texture into one draw call, so a
/// frame costs one batch per change of texture, clip or desaturation; <see cref="Batches"/> counts them.
/// <para>Must be used on the thread that opened the window.</para>
/// </summary>
internal sealed unsafe class RaylibRenderBackend : IRenderBackend, IDisposable
{
    private const int QuadVertices = 4;
    private const int RingSegmentsMin = 16, RingSegmentsMax = 72, CornerSegments = 8;

    private Texture2D[] _textures = new Texture2D[64];
    private readonly Texture2D _shapes;
    private readonly DesaturateShader _desaturate;
    private byte[] _rowScratch = [];

    // Where untextured shapes sample: the backend's own shape image until a scene atlas that carries it is named.
    private uint _shapeTextureId;
    private float _shapeWidth, _shapeHeight;
    private RectF _white = ShapeTexture.White, _disc = ShapeTexture.Disc;

    // State of the frame being drawn.
    private uint _boundTexture;
    private int _boundClip;
    private float _boundDesaturate;
    private float _offsetX, _offsetY;
    private int _framebufferHeight;

    public RaylibRenderBackend()
    {
        fixed (byte* pixels = ShapeTexture.CreatePixels())
        {
            _shapes = Raylib.LoadTextureFromImage(ImageOf(pixels, ShapeTexture.Size, ShapeTexture.Size));
        }

        Raylib.SetTextureFilter(_shapes, TextureFilter.Bilinear);
        _desaturate = new DesaturateShader();
        ResetShapeSource();
    }

    /// <summary>Draw calls of the last frame (changes of texture, clip or desaturation, and full-buffer flushes).</summary>
    public int Batches { get; private set; }

    /// <summary>Quads submitted in the last frame.</summary>
    public int Quads { get; private set; }

    /// <summary>Where the game's area starts in the framebuffer; the draw list's window pixels are relative to it.</summary>
    public Viewport Viewport { get; set; } = new(0, 0, Viewport.DesignWidth / 2, Viewport.DesignHeight / 2);

    /// <summary>The framebuffer's size, for the projection and for scissor rectangles (which count from the bottom).</summary>
    public (int Width, int Height) Framebuffer { get; set; } = (Viewport.DesignWidth / 2, Viewport.DesignHeight / 2);

    /// <summary>
    /// Makes shapes sample texture <paramref name="atlas"/>, which holds the shape image at <paramref name="origin"/>
    /// (a sprite atlas does, so shapes and sprites batch together).
    /// </summary>
    public void UseShapeSource(TextureId atlas, float originX, float originY)
    {
        var texture = TextureOf(atlas);
        if (texture.Id == 0)
        {
            throw new InvalidOperationException($"shape source texture {atlas} has not been created");
        }

        _shapeTextureId = texture.Id;
        _shapeWidth = texture.Width;
        _shapeHeight = texture.Height;
        _white = ShapeTexture.White with { x = ShapeTexture.White.x + originX, y = ShapeTexture.White.y + originY };
        _disc = ShapeTexture.Disc with { x = ShapeTexture.Disc.x + originX, y = ShapeTexture.Disc.y + originY };
    }

    /// <summary>The GPU texture behind <paramref name="id"/> (0 when it has not been created).</summary>
    public uint GlTextureOf(TextureId id) => TextureOf(id).Id;

    public void CreateTexture(TextureId id, string name, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length < width * height * 4)
        {
            throw new ArgumentException($"texture \"{name}\" needs {width * height * 4} bytes, got {rgba.Length}");
        }

        DestroyTexture(id);
        if (id.value >= _textures.Length)
        {
            Array.Resize(ref _textures, Math.Max(_textures.Length * 2, id.value + 1));
        }

        Texture2D texture;
        fixed (byte* pixels = rgba)
        {
            texture = Raylib.LoadTextureFromImage(ImageOf(pixels, width, height));
        }

        if (texture.Id == 0)
        {
            throw new InvalidOperationException($"texture \"{name}\" ({width} x {height}) could not be created on the GPU");
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        _textures[id.value] = texture;
    }

    public void UpdateTexture(TextureId id, int x, int y, int width, int height, ReadOnlySpan<byte> rgba, int stride)
    {
        var texture = TextureOf(id);
        if (texture.Id == 0 || width <= 0 || height <= 0)
        {
            return;
        }

        int rowBytes = width * 4;
        ReadOnlySpan<byte> packed = rgba;
        if (stride != rowBytes)
        {
            // The GPU upload wants tight rows: gather them into a reused buffer.
            if (_rowScratch.Length < rowBytes * height)
            {
                _rowScratch = new byte[rowBytes * height];
            }

            for (int row = 0; row < height; row++)
            {
                rgba.Slice(row * stride, rowBytes).CopyTo(_rowScratch.AsSpan(row * rowBytes));
            }

            packed = _rowScratch.AsSpan(0, rowBytes * height);
        }

        fixed (byte* pixels = packed)
        {
            Raylib.UpdateTextureRec(texture, new Rectangle(x, y, width, height), pixels);
        }
    }

    public void DestroyTexture(TextureId id)
    {
        if (id.value <= 0 || id.value >= _textures.Length || _textures[id.value].Id == 0)
        {
            return;
        }

        if (_textures[id.value].Id == _shapeTextureId)
        {
            ResetShapeSource();
        }

        Raylib.UnloadTexture(_textures[id.value]);
        _textures[id.value] = default;
    }

    /// <summary>Draws the frame between the window's BeginDrawing and EndDrawing.</summary>
    public void Draw(DrawList frame)
    {
        BeginFrame();
        var glyphs = frame.Glyphs;
        var clips = frame.Clips;
        foreach (ref readonly var cmd in frame.Commands)
        {
            SetClip(cmd.Clip, clips);
            SetDesaturate(cmd.Desaturate);
            switch (cmd.Kind)
            {
                case DrawKind.Quad:
                    DrawQuad(cmd);
                    break;
                case DrawKind.Rect:
                    DrawRect(cmd);
                    break;
                case DrawKind.Circle:
                    DrawCircle(cmd);
                    break;
                case DrawKind.Line:
                    DrawLine(cmd);
                    break;
                case DrawKind.Text:
                    DrawText(cmd, glyphs);
                    break;
            }
        }

        EndFrame();
    }

    public void Dispose()
    {
        for (int i = 0; i < _textures.Length; i++)
        {
            if (_textures[i].Id != 0)
            {
                Raylib.UnloadTexture(_textures[i]);
                _textures[i] = default;
            }
        }

        Raylib.UnloadTexture(_shapes);
        _desaturate.Dispose();
    }

    private static Image ImageOf(byte* pixels, int width, int height) => new()
    {
        Data = pixels,
        Width = width,
        Height = height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    private void ResetShapeSource()
    {
        _shapeTextureId = _shapes.Id;
        _shapeWidth = _shapes.Width;
        _shapeHeight = _shapes.Height;
        _white = ShapeTexture.White;
        _disc = ShapeTexture.Disc;
    }

    private Texture2D TextureOf(TextureId id) =>
        id.value > 0 && id.value < _textures.Length ? _textures[id.value] : default;

    private void BeginFrame()
    {
        Batches = 0;
        Quads = 0;
        _boundTexture = uint.MaxValue;
        _boundClip = 0;
        _boundDesaturate = 0f;
        var viewport = Viewport;
        _offsetX = viewport.X;
        _offsetY = viewport.Y;
        var (width, height) = Framebuffer;
        _framebufferHeight = height;

        // Window pixels, y down, over the whole framebuffer (the viewport is an offset, so bars stay cleared).
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, width, height, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // Mirrored quads (negative scale) must not be culled.
        Rlgl.DisableBackfaceCulling();
        ScissorToClip(null);
    }

    private void EndFrame()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();

        if (_boundDesaturate > 0f)
        {
            _desaturate.End();
        }

        Rlgl.SetTexture(0);
    }

    private void SetClip(int clip, ReadOnlySpan<RectF> clips)
    {
        if (clip == _boundClip)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        _boundTexture = uint.MaxValue; // the next quad opens a new batch
        _boundClip = clip;
        ScissorToClip(clip == 0 || clip >= clips.Length ? null : clips[clip]);
    }

    /// <summary>
    /// Limits drawing to <paramref name="clip"/> (viewport pixels) within the viewport, or to the viewport alone:
    /// nothing the game draws reaches the bars beside its column.
    /// </summary>
    private void ScissorToClip(RectF? clip)
    {
        var viewport = Viewport;
        int x0 = viewport.X, y0 = viewport.Y, x1 = viewport.X + viewport.Width, y1 = viewport.Y + viewport.Height;
        if (clip is { } r)
        {
            x0 = Math.Max(x0, (int)MathF.Floor(r.x + _offsetX));
            y0 = Math.Max(y0, (int)MathF.Floor(r.y + _offsetY));
            x1 = Math.Min(x1, (int)MathF.Ceiling(r.xMax + _offsetX));
            y1 = Math.Min(y1, (int)MathF.Ceiling(r.yMax + _offsetY));
        }

        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, _framebufferHeight - y1, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private void SetDesaturate(float amount)
    {
        if (amount == _boundDesaturate)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        _boundTexture = uint.MaxValue;
        if (amount > 0f)
        {
            _desaturate.Begin(amount);
        }
        else
        {
            _desaturate.End();
        }

        _boundDesaturate = amount;
    }

    /// <summary>Makes room for <paramref name="quads"/> quads and binds <paramref name="textureId"/>; counts batches.</summary>
    private void Prepare(uint textureId, int quads)
    {
        if (Rlgl.CheckRenderBatchLimit(quads * QuadVertices))
        {
            Batches++;
            _boundTexture = uint.MaxValue;
        }

        if (textureId != _boundTexture)
        {
            Batches++;
            _boundTexture = textureId;
        }

        Rlgl.SetTexture(textureId);
        Quads += quads;
    }

    private void DrawQuad(in DrawCommand cmd)
    {
        var texture = TextureOf(cmd.Texture);
        if (texture.Id == 0)
        {
            return; // not uploaded (or destroyed): nothing to show
        }

        Prepare(texture.Id, 1);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(cmd.Color, cmd.Desaturate);
        EmitQuad(cmd.Dest, cmd.Rotation, cmd.Source, texture.Width, texture.Height);
        Rlgl.End();
    }

    private void DrawText(in DrawCommand cmd, ReadOnlySpan<GlyphQuad> glyphs)
    {
        var texture = TextureOf(cmd.Texture);
        if (texture.Id == 0 || cmd.GlyphCount == 0)
        {
            return;
        }

        Prepare(texture.Id, cmd.GlyphCount);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var glyph in glyphs.Slice(cmd.GlyphStart, cmd.GlyphCount))
        {
            SetColor(glyph.Color, cmd.Desaturate);
            // Each glyph turns with its text run, about its own top-left corner (already placed by the run).
            EmitQuad(glyph.Dest, cmd.Rotation, glyph.Source, texture.Width, texture.Height);
        }

        Rlgl.End();
    }

    private void DrawRect(in DrawCommand cmd)
    {
        var d = cmd.Dest;
        float radius = MathF.Min(cmd.Radius, MathF.Min(MathF.Abs(d.width), MathF.Abs(d.height)) * 0.5f);
        if (cmd.Thickness > 0f)
        {
            DrawRectOutline(cmd, MathF.Max(0f, radius));
            return;
        }

        if (radius < 0.5f || cmd.Rotation != 0f)
        {
            Prepare(_shapeTextureId, 1);
            Rlgl.Begin(DrawMode.Quads);
            SetColor(cmd.Color, cmd.Desaturate);
            EmitQuad(d, cmd.Rotation, _white, _shapeWidth, _shapeHeight);
            Rlgl.End();
            return;
        }

        // Four antialiased corners from the disc's quarters, and a cross of three plain rectangles between them.
        float x0 = d.x, y0 = d.y, x1 = d.xMax, y1 = d.yMax, r = radius;
        float half = _disc.width / 2f;
        var discTopLeft = _disc with { width = half, height = half };
        var discTopRight = discTopLeft with { x = _disc.x + half };
        var discBottomLeft = discTopLeft with { y = _disc.y + half };
        var discBottomRight = discTopRight with { y = _disc.y + half };
        Prepare(_shapeTextureId, 7);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(cmd.Color, cmd.Desaturate);
        EmitQuad(new RectF(x0, y0, r, r), 0f, discTopLeft, _shapeWidth, _shapeHeight);
        EmitQuad(new RectF(x1 - r, y0, r, r), 0f, discTopRight, _shapeWidth, _shapeHeight);
        EmitQuad(new RectF(x0, y1 - r, r, r), 0f, discBottomLeft, _shapeWidth, _shapeHeight);
        EmitQuad(new RectF(x1 - r, y1 - r, r, r), 0f, discBottomRight, _shapeWidth, _shapeHeight);
        EmitQuad(new RectF(x0 + r, y0, x1 - x0 - 2 * r, y1 - y0), 0f, _white, _shapeWidth, _shapeHeight);
        EmitQuad(new RectF(x0, y0 + r, r, y1 - y0 - 2 * r), 0f, _white, _shapeWidth, _shapeHeight);
        EmitQuad(new RectF(x1 - r, y0 + r, r, y1 - y0 - 2 * r), 0f, _white, _shapeWidth, _shapeHeight);
        Rlgl.End();
    }

    private void DrawRectOutline(in DrawCommand cmd, float radius)
    {
        var d = cmd.Dest;
        float t = MathF.Min(cmd.Thickness, MathF.Min(d.width, d.height) * 0.5f);
        if (radius < 0.5f)
        {
            Prepare(_shapeTextureId, 4);
            Rlgl.Begin(DrawMode.Quads);
            SetColor(cmd.Color, cmd.Desaturate);
            EmitQuad(new RectF(d.x, d.y, d.width, t), 0f, _white, _shapeWidth, _shapeHeight);
            EmitQuad(new RectF(d.x, d.yMax - t, d.width, t), 0f, _white, _shapeWidth, _shapeHeight);
            EmitQuad(new RectF(d.x, d.y + t, t, d.height - 2 * t), 0f, _white, _shapeWidth, _shapeHeight);
            EmitQuad(new RectF(d.xMax - t, d.y + t, t, d.height - 2 * t), 0f, _white, _shapeWidth, _shapeHeight);
            Rlgl.End();
            return;
        }

        // Straight edges plus a ring quarter at each corner, inside the rectangle.
        Prepare(_shapeTextureId, 4 + 4 * CornerSegments);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(cmd.Color, cmd.Desaturate);
        float r = radius;
        EmitQuad(new RectF(d.x + r, d.y, d.width - 2 * r, t), 0f, _white, _shapeWidth, _shapeHeight);
        EmitQuad(new RectF(d.x + r, d.yMax - t, d.width - 2 * r, t), 0f, _white, _shapeWidth, _shapeHeight);
        EmitQuad(new RectF(d.x, d.y + r, t, d.height - 2 * r), 0f, _white, _shapeWidth, _shapeHeight);
        EmitQuad(new RectF(d.xMax - t, d.y + r, t, d.height - 2 * r), 0f, _white, _shapeWidth, _shapeHeight);
        EmitRingArc(d.x + r, d.y + r, r, r - t, 180f, 270f, CornerSegments);
        EmitRingArc(d.xMax - r, d.y + r, r, r - t, 270f, 360f, CornerSegments);
        EmitRingArc(d.xMax - r, d.yMax - r, r, r - t, 0f, 90f, CornerSegments);
        EmitRingArc(d.x + r, d.yMax - r, r, r - t, 90f, 180f, CornerSegments);
        Rlgl.End();
    }

    private void DrawCircle(in DrawCommand cmd)
    {
        float r = cmd.Radius;
        if (cmd.Thickness <= 0f || cmd.Thickness >= r)
        {
            Prepare(_shapeTextureId, 1);
            Rlgl.Begin(DrawMode.Quads);
            SetColor(cmd.Color, cmd.Desaturate);
            EmitQuad(new RectF(cmd.From.x - r, cmd.From.y - r, 2 * r, 2 * r), 0f, _disc, _shapeWidth, _shapeHeight);
            Rlgl.End();
            return;
        }

        int segments = Math.Clamp((int)(r * 0.5f), RingSegmentsMin, RingSegmentsMax);
        Prepare(_shapeTextureId, segments);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(cmd.Color, cmd.Desaturate);
        EmitRingArc(cmd.From.x, cmd.From.y, r, r - cmd.Thickness, 0f, 360f, segments);
        Rlgl.End();
    }

    private void DrawLine(in DrawCommand cmd)
    {
        float dx = cmd.To.x - cmd.From.x, dy = cmd.To.y - cmd.From.y;
        float length = MathF.Sqrt(dx * dx + dy * dy);
        float width = MathF.Max(1f, cmd.Thickness);
        if (length <= 0f)
        {
            return;
        }

        // A quad along the line, as wide as the line is thick.
        float nx = -dy / length * width * 0.5f, ny = dx / length * width * 0.5f;
        Prepare(_shapeTextureId, 1);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(cmd.Color, cmd.Desaturate);
        float u = (_white.x + _white.width * 0.5f) / _shapeWidth, v = (_white.y + _white.height * 0.5f) / _shapeHeight;
        Vertex(cmd.From.x + nx, cmd.From.y + ny, u, v);
        Vertex(cmd.From.x - nx, cmd.From.y - ny, u, v);
        Vertex(cmd.To.x - nx, cmd.To.y - ny, u, v);
        Vertex(cmd.To.x + nx, cmd.To.y + ny, u, v);
        Rlgl.End();
    }

    /// <summary>A ring between two radii from angle <paramref name="from"/> to <paramref name="to"/> (degrees, clockwise, y down).</summary>
    private void EmitRingArc(float cx, float cy, float outer, float inner, float from, float to, int segments)
    {
        float u = (_white.x + _white.width * 0.5f) / _shapeWidth, v = (_white.y + _white.height * 0.5f) / _shapeHeight;
        inner = MathF.Max(0f, inner);
        float step = (to - from) / segments * (MathF.PI / 180f);
        float angle = from * (MathF.PI / 180f);
        for (int i = 0; i < segments; i++, angle += step)
        {
            float c0 = MathF.Cos(angle), s0 = MathF.Sin(angle), c1 = MathF.Cos(angle + step), s1 = MathF.Sin(angle + step);
            Vertex(cx + c0 * outer, cy + s0 * outer, u, v);
            Vertex(cx + c0 * inner, cy + s0 * inner, u, v);
            Vertex(cx + c1 * inner, cy + s1 * inner, u, v);
            Vertex(cx + c1 * outer, cy + s1 * outer, u, v);
        }
    }

    /// <summary>One quad: <paramref name="dest"/> turned by <paramref name="rotation"/> degrees clockwise about its top-left corner.</summary>
    private void EmitQuad(RectF dest, float rotation, RectF source, float textureWidth, float textureHeight)
    {
        float u0 = source.x / textureWidth, v0 = source.y / textureHeight;
        float u1 = source.xMax / textureWidth, v1 = source.yMax / textureHeight;
        float x = dest.x, y = dest.y, w = dest.width, h = dest.height;
        if (rotation == 0f)
        {
            Vertex(x, y, u0, v0);
            Vertex(x, y + h, u0, v1);
            Vertex(x + w, y + h, u1, v1);
            Vertex(x + w, y, u1, v0);
            return;
        }

        float radians = rotation * (MathF.PI / 180f);
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        // Corners relative to the top-left: (0,0), (0,h), (w,h), (w,0), turned clockwise on a y-down screen.
        Vertex(x, y, u0, v0);
        Vertex(x - h * s, y + h * c, u0, v1);
        Vertex(x + w * c - h * s, y + w * s + h * c, u1, v1);
        Vertex(x + w * c, y + w * s, u1, v0);
    }

    private void Vertex(float x, float y, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x + _offsetX, y + _offsetY);
    }

    private static void SetColor(EngineColor color, float desaturate)
    {
        float r = color.r, g = color.g, b = color.b;
        if (desaturate > 0f)
        {
            // The shader greys the texture; the tint is greyed the same way, so untextured shapes match.
            float grey = r * 0.299f + g * 0.587f + b * 0.114f;
            r += (grey - r) * desaturate;
            g += (grey - g) * desaturate;
            b += (grey - b) * desaturate;
        }

        Rlgl.Color4ub(ToByte(r), ToByte(g), ToByte(b), ToByte(color.a));
    }

    private static byte ToByte(float channel) => (byte)(Math.Clamp(channel, 0f, 1f) * 255f + 0.5f);
}
