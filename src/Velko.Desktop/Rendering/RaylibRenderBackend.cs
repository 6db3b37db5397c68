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
internal sealed unsafe partial class RaylibRenderBackend : IRenderBackend, IDisposable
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

    /// <summary>The window library's texture behind <paramref name="id"/> (a default one when it has not been created).</summary>
    public Texture2D RaylibTextureOf(TextureId id) => TextureOf(id);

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
}
