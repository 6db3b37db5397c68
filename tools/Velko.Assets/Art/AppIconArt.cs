namespace Velko.Assets.Art;

/// <summary>
/// The application icon the desktop shows in its menus and docks: a night-blue tile with a row of three
/// bevelled blocks and a glossy ball flying up at them with its trail, painted with the board's own painters so
/// it reads as the game. Drawn from shapes at every size, so 16 pixels is as sharp as 1024.
/// </summary>
public static class AppIconArt
{
    /// <summary>The sizes of the desktop's icon theme (hicolor), in pixels.</summary>
    public static readonly int[] ThemeSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    private static readonly Rgba TileTop = Rgba.Hex("3a3360");
    private static readonly Rgba TileBottom = Rgba.Hex("1e1b2e");
    private static readonly Rgba[] BlockColours = [Rgba.Hex("ff5a7a"), Rgba.Hex("ffd54a"), Rgba.Hex("5ee7ff")];

    public static Picture Paint(int size)
    {
        var p = new Picture(size, size);
        var tile = Shapes.RoundedBox(0.5, 0.5, 0.46, 0.46, 0.2);
        p.Fill(tile, (_, y) => TileTop.Mix(TileBottom, Shapes.Smoothstep(0.05, 0.95, y)));
        p.Fill(tile.Outline(0.006).Grow(-0.004), Rgba.White.WithAlpha(0.10));

        // Each block is painted as the board paints one, in a picture of its own, then set on the tile.
        int blockSize = Math.Max(3, (int)Math.Round(size * 0.25));
        for (int i = 0; i < BlockColours.Length; i++)
        {
            var block = new Picture(blockSize, blockSize);
            BevelPainter.Paint(block, BlockArt.Square, BlockColours[i]);
            int blockLeft = (int)Math.Round(((0.235 + (i * 0.265)) * size) - (blockSize / 2.0));
            p.Blit(block, blockLeft, (int)Math.Round((0.3 * size) - (blockSize / 2.0)), Rgba.White);
        }

        // The trail fades toward the pad, below and to the left.
        var (ballX, ballY, ballRadius) = (0.6, 0.64, 0.13);
        p.Fill(Shapes.TaperedSegment(0.3, 0.92, ballX, ballY, 0.01, ballRadius * 0.8), (x, y) =>
            Rgba.Hex("7fe8ff").WithAlpha(0.5 * Shapes.Smoothstep(0.95, ballY, y)));

        int ballSize = Math.Max(4, (int)Math.Round(size * ballRadius * 2 / ArtSizes.BallSphere));
        var (colour, accent, pattern) = BallArt.Look(1);
        var ball = BallArt.Ball(colour, accent, pattern, ballSize);
        int left = (int)Math.Round((ballX * size) - (ballSize / 2.0));
        int top = (int)Math.Round((ballY * size) - (ballSize / 2.0));
        p.Blit(ball, left, top, Rgba.White);
        return p;
    }
}
