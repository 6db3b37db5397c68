using Velko.Game;
using Velko.Helper;
using Velko.Platform.Engine;
using Velko.Platform.Engine.Graphics;

namespace Velko.Desktop.Window.Companion;

/// <summary>
/// How the desk tile shows the game: the board's frame across the tile's width and, above it, a band for the gold
/// per second. The game is laid out as on a 9:16 screen the tile's width wide, whose rows above and below the
/// board fall outside the tile. <see cref="BoardTop"/> and <see cref="BoardBottom"/> are the frame's edges as
/// fractions of that screen's height, from the top.
/// </summary>
internal readonly record struct TileLayout(float BoardTop, float BoardBottom)
{
    /// <summary>The tile's width in screen pixels.</summary>
    public const int Width = 270;

    /// <summary>The band above the board, in screen pixels.</summary>
    public const int BandHeight = 40;

    /// <summary>World units of room kept around the frame, so its rounded edge shows whole.</summary>
    private const float FrameMargin = 0.25f;

    /// <summary>The board's frame as the game's scene lays it out, should the scene not say.</summary>
    public static readonly TileLayout Default = new(0.19f, 0.71f);

    /// <summary>The tile's height in screen pixels.</summary>
    public int Height => BandHeight + (int)MathF.Round((BoardBottom - BoardTop) * Viewport.DesignHeight * Width / Viewport.DesignWidth);

    /// <summary>The game's area in a tile framebuffer of <paramref name="width"/> × <paramref name="height"/> pixels: wider and taller than the tile, reaching past its edges.</summary>
    public Viewport GameArea(int width, int height)
    {
        float pixelsPerDesign = Math.Max(1, width) / (float)Viewport.DesignWidth;
        float boardPixels = (BoardBottom - BoardTop) * Viewport.DesignHeight * pixelsPerDesign;
        float band = height - boardPixels;
        return new Viewport(
            0,
            (int)MathF.Round(band - BoardTop * Viewport.DesignHeight * pixelsPerDesign),
            Math.Max(1, width),
            (int)MathF.Round(Viewport.DesignHeight * pixelsPerDesign));
    }

    /// <summary>The band above the board in the widgets' design units: its top and its height.</summary>
    public (float Top, float Height) BandInDesign()
    {
        float height = BandHeight * (float)Viewport.DesignWidth / Width;
        return (BoardTop * Viewport.DesignHeight - height, height);
    }

    /// <summary>The layout of the board frame in the scene, seen by its camera on a 9:16 screen; <see cref="Default"/> without one.</summary>
    public static TileLayout FromScene()
    {
        var frameObject = GameController.Instance?.transform.Find("BlockBoard/Frame");
        var frame = frameObject?.gameObject.GetComponent<RectRenderer>();
        var camera = Camera.main;
        if (frameObject is null || frame is null || camera is null)
        {
            return Default;
        }

        float halfHeight = ResizeMainCamera.DesignOrthographicSize;
        // The 9:16 view's top: a tall window's camera keeps it, a landscape window's frames the field instead.
        float viewTop = camera.gameObject.GetComponent<ResizeMainCamera>()?.DesignViewTop
            ?? camera.transform.position.y + MathF.Max(camera.orthographicSize, halfHeight);
        float centre = frameObject.position.y;
        float half = frame.size.y * frameObject.lossyScale.y / 2 + FrameMargin;
        float Fraction(float worldY) => (viewTop - worldY) / (2 * halfHeight);
        return new TileLayout(Math.Clamp(Fraction(centre + half), 0f, 1f), Math.Clamp(Fraction(centre - half), 0f, 1f));
    }
}
