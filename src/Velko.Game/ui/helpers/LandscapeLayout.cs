namespace Velko.Helper;

/// <summary>
/// The arrangement of a window wider than 4:3, in the widgets' design units (the root matches the window's height,
/// 1920 units tall): the play field drawn as large as the height allows on the left, and the main screen's column
/// of 1080 units (the top bar's figures, the buy-amount row, the tabs and the option cards) at its right, the two
/// side by side in the middle of the window. The field stays the one world rectangle of every window; only its
/// scale on the screen changes. A window up to 4:3 wide keeps the portrait arrangement.
/// </summary>
public readonly record struct LandscapeLayout(float Width, float Scale, float BoardX)
{
    /// <summary>The column's width: the portrait design's, so its rows keep their portrait places.</summary>
    public const float ColumnWidth = 1080f;

    /// <summary>The root's height in a landscape window.</summary>
    public const float Height = 1920f;

    /// <summary>
    /// The world box the board shows: the width of the scene's background and, from the bottom line's lower edge
    /// to the ceiling line's upper edge, the field's height (its frame has a margin of 0.4 units to both lines).
    /// </summary>
    public const float FieldLeft = -10.6f;

    public const float FieldRight = 10.6f;

    public const float FieldBottom = -3.1f;

    public const float FieldTop = 16.4f;

    public static float FieldCentreY => (FieldBottom + FieldTop) / 2f;

    /// <summary>Whether a screen of <paramref name="width"/> × <paramref name="height"/> pixels takes this arrangement.</summary>
    public static bool Applies(int width, int height) => width > 0 && height > 0 && (long)width * 3 > (long)height * 4;

    /// <summary>The arrangement for a screen of <paramref name="width"/> × <paramref name="height"/> pixels (wider than 4:3).</summary>
    public static LandscapeLayout For(int width, int height)
    {
        float designWidth = Height * Math.Max(1, width) / Math.Max(1, height);
        // As tall as the window, unless a window not much wider than 4:3 leaves the board less width than that.
        float scale = MathF.Min(Height / (FieldTop - FieldBottom), MathF.Max(1f, designWidth - ColumnWidth) / (FieldRight - FieldLeft));
        float used = (FieldRight - FieldLeft) * scale + ColumnWidth;
        return new LandscapeLayout(designWidth, scale, MathF.Max(0f, (designWidth - used) / 2f));
    }

    /// <summary>The board's width on the screen.</summary>
    public float BoardWidth => (FieldRight - FieldLeft) * Scale;

    /// <summary>The board's height on the screen.</summary>
    public float BoardHeight => (FieldTop - FieldBottom) * Scale;

    /// <summary>Where the board's box starts from the top of the window.</summary>
    public float BoardY => (Height - BoardHeight) / 2f;

    /// <summary>The column's left edge, right of the board.</summary>
    public float ColumnX => BoardX + BoardWidth;

    /// <summary>The half height a camera shows over the whole window, in world units.</summary>
    public float CameraHalfHeight => Height / Scale / 2f;

    /// <summary>Where the camera stands so that the field's middle lies in the middle of the board's box.</summary>
    public float CameraX => (FieldLeft + FieldRight) / 2f + (Width / 2f - (BoardX + BoardWidth / 2f)) / Scale;

    public float CameraY => FieldCentreY;
}
