namespace Velko.Assets.ContactSheet;

/// <summary>A 3 by 5 pixel font of digits, enough to label each board with its level and block count.</summary>
public static class PixelFont
{
    public const int GlyphWidth = 3;
    public const int GlyphHeight = 5;

    // Each digit is five rows of three bits, the high bit at the left.
    private static readonly int[][] Digits =
    [
        [7, 5, 5, 5, 7], [2, 6, 2, 2, 7], [7, 1, 7, 4, 7], [7, 1, 3, 1, 7], [5, 5, 7, 1, 1],
        [7, 4, 7, 1, 7], [7, 4, 7, 5, 7], [7, 1, 1, 2, 2], [7, 5, 7, 5, 7], [7, 5, 7, 1, 7],
    ];

    /// <summary>The width in pixels of a number drawn at <paramref name="scale"/>.</summary>
    public static int Measure(string digits, int scale) => digits.Length == 0 ? 0 : (digits.Length * (GlyphWidth + 1) - 1) * scale;

    public static void Draw(Canvas canvas, int x, int y, string digits, int scale, Levels.Rgb color)
    {
        foreach (var digit in digits)
        {
            if (digit is >= '0' and <= '9')
            {
                var rows = Digits[digit - '0'];
                for (var row = 0; row < GlyphHeight; row++)
                    for (var col = 0; col < GlyphWidth; col++)
                        if ((rows[row] >> (GlyphWidth - 1 - col) & 1) != 0)
                            canvas.FillRect(x + col * scale, y + row * scale, scale, scale, color);
            }
            x += (GlyphWidth + 1) * scale;
        }
    }
}
