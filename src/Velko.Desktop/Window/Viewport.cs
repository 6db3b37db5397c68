using Velko.Helper;
using Velko.Platform.Engine;

namespace Velko.Desktop.Window;

/// <summary>
/// Where the game draws inside the window's framebuffer. The game is a portrait design of 1080 × 1920: a window
/// at least that tall for its width uses all of it (the widgets and the camera grow with the taller screen, as on
/// a tall phone); a wider window up to 4:3 gets the 9:16 column in its middle with bars either side, and one wider
/// still is the game's whole again, in the landscape arrangement (<see cref="LandscapeLayout"/>).
/// </summary>
public readonly record struct Viewport(int X, int Y, int Width, int Height)
{
    public const int DesignWidth = 1080;
    public const int DesignHeight = 1920;

    /// <summary>The game's area in a framebuffer of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static Viewport Fit(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (LandscapeLayout.Applies(width, height))
        {
            return new Viewport(0, 0, width, height);
        }

        // Wider than 9:16: a centred column of the design's aspect; otherwise the whole framebuffer. A bar of one
        // pixel (rounding of an odd size) is not worth drawing.
        long designWidthAtHeight = (long)height * DesignWidth / DesignHeight;
        if (width > designWidthAtHeight + 1)
        {
            int column = (int)Math.Max(1, designWidthAtHeight);
            return new Viewport((width - column) / 2, 0, column, height);
        }

        return new Viewport(0, 0, width, height);
    }

    public bool Contains(float x, float y) => x >= X && y >= Y && x < X + Width && y < Y + Height;

    /// <summary>
    /// A pointer at (<paramref name="screenX"/>, <paramref name="screenY"/>) window pixels (top-left origin) as the
    /// world's pointer reads it: framebuffer pixels of the game area, bottom-left origin.
    /// </summary>
    public Vec2 PointerInGame(float screenX, float screenY, float framebufferPerScreenPixel)
    {
        float x = screenX * framebufferPerScreenPixel - X;
        float y = screenY * framebufferPerScreenPixel - Y;
        return new Vec2(x, Height - y);
    }
}
