namespace Velko.Platform.Widgets;

public enum TextAutoSize
{
    /// <summary>The box keeps its size; text wraps at its width unless single-line.</summary>
    None = 0,

    /// <summary>The box takes the text's width and height (no wrapping).</summary>
    Both = 1,

    /// <summary>The box keeps its width and takes the wrapped text's height.</summary>
    Height = 2,

    /// <summary>The box keeps its size; the font shrinks until the text fits.</summary>
    Shrink = 3,
}
