using Velko.Assets.Levels;

namespace Velko.Assets.Art;

/// <summary>
/// A sheet for judging the art by eye: blocks tinted with level palette colours (with their grain, shadow and
/// wear), a small board at the size a cell has in a full-screen window, every ball at full size and at game size,
/// and the remaining sprites and effect textures on the level backgrounds.
/// </summary>
public static class PreviewSheet
{
    private const int Width = 1400;
    private const int Pad = 12;

    // Colours that the level palettes use.
    private static readonly string[] Palette = ["ff5a5a", "ffd54a", "5be38a", "5ee7ff", "9b6bff", "ff9f43", "ff4d6d", "ffffff"];

    /// <summary>A board cell's size on screen in a full-screen 1080 × 1920 window.</summary>
    public const int GameCell = 41;

    public static Picture Render()
    {
        var assets = ArtCatalog.All.ToDictionary(a => a.Name, a => a.Draw());
        var sheet = new Picture(Width, 1820);
        Background(sheet);

        var y = Pad;
        y = BlockRow(sheet, assets, y);
        y = WearRow(sheet, assets, y);
        y = MiniBoard(sheet, assets, y);
        y = Balls(sheet, assets, y);
        Rest(sheet, assets, y);
        return sheet;
    }

    private static void Background(Picture sheet)
    {
        var themes = ThemeColors.All.Select(hex => Rgba.Hex(hex)).ToArray();
        // Bands of the theme colours, darkened as the game darkens the board's background.
        sheet.Wash((x, y) =>
        {
            var band = (int)(y / sheet.Aspect * themes.Length) % themes.Length;
            return themes[band].Scale(0.55 - 0.2 * Math.Abs(x - 0.5));
        });
    }

    private static int BlockRow(Picture sheet, Dictionary<string, Picture> a, int y)
    {
        var x = Pad;
        foreach (var hex in Palette)
        {
            Block(sheet, a, "block_sprite_base", x, y, Rgba.Hex(hex), grain: true);
            x += ArtSizes.Block + Pad;
        }

        y += ArtSizes.Block + Pad;
        x = Pad;
        for (var t = 1; t <= 4; t++)
        {
            Block(sheet, a, $"triangle_{t}", x, y, Rgba.Hex(Palette[t]), grain: false);
            x += ArtSizes.Block + Pad;
        }

        foreach (var name in new[] { "obstacle", "bomb_boom", "cross_boom", "split_boom" })
        {
            Block(sheet, a, name, x, y, Rgba.White, grain: false);
            x += ArtSizes.Block + Pad;
        }

        return y + ArtSizes.Block + Pad;
    }

    private static int WearRow(Picture sheet, Dictionary<string, Picture> a, int y)
    {
        var x = Pad;
        for (var stage = 0; stage <= 3; stage++)
        {
            foreach (var hex in new[] { "ff5a5a", "ffd54a" })
            {
                Block(sheet, a, "block_sprite_base", x, y, Rgba.Hex(hex), grain: true);
                if (stage > 0)
                    sheet.Blit(a[$"break{stage}"], x, y, Rgba.White);
                x += ArtSizes.Block + Pad;
            }
        }

        // A prop block with its light at full and at the pulse's low.
        Block(sheet, a, "bomb_boom", x, y, Rgba.White, grain: false);
        sheet.Blit(a["block_light"], x, y, Rgba.White);
        x += ArtSizes.Block + Pad;
        Block(sheet, a, "cross_boom", x, y, Rgba.White, grain: false);
        sheet.Blit(a["block_light"], x, y, Rgba.White, 0.3);
        return y + ArtSizes.Block + Pad;
    }

    // A heart-like patch of blocks at game size, to see that pieces fit together and wear still reads small.
    private static int MiniBoard(Picture sheet, Dictionary<string, Picture> a, int y)
    {
        string[] rows =
        [
            ".◢1◣.◢1◣.",
            "◢11111112",
            "111211121",
            "◥1111111◤",
            ".◥11111◤.",
            "..◥111◤..",
            "...◥1◤...",
        ];
        var small = new Dictionary<string, Picture>();
        Picture Small(string name) => small.TryGetValue(name, out var p) ? p : small[name] = a[name].Resized(GameCell, GameCell);
        var colours = new[] { Rgba.Hex("ff4d6d"), Rgba.Hex("ffc2d1") };
        for (var board = 0; board < 2; board++)
        {
            var left = Pad + board * (rows[0].Length * GameCell + 3 * Pad);
            for (var r = 0; r < rows.Length; r++)
            {
                for (var c = 0; c < rows[r].Length; c++)
                {
                    var ch = rows[r][c];
                    if (ch == '.')
                        continue;
                    var shape = TriangleShapes.FromMark(ch);
                    var name = shape == TriangleShape.None ? "block_sprite_base" : $"triangle_{(int)shape}";
                    var colour = ch == '2' ? colours[1] : colours[0];
                    var cx = left + c * GameCell;
                    var cy = y + r * GameCell;
                    sheet.Blit(Small(name), cx + 1, cy + 3, Rgba.Black, 0.45);
                    sheet.Blit(Small(name), cx, cy, colour);
                    if (shape == TriangleShape.None)
                    {
                        sheet.Blit(Small("block_sprite_grain"), cx, cy, Rgba.White);
                        if (board == 1)
                            sheet.Blit(Small($"break{1 + (r + c) % 3}"), cx, cy, Rgba.White);
                    }
                }
            }
        }

        // Balls at game size beside the boards, with a trail's colours.
        var bx = Pad + 2 * (rows[0].Length * GameCell + 3 * Pad);
        for (var n = 1; n <= 25; n++)
        {
            var ball = a[$"ball_{n}"].Resized(GameCell * 128 / 102, GameCell * 128 / 102);
            sheet.Blit(ball, bx + (n - 1) % 9 * (GameCell + 12), y + (n - 1) / 9 * (GameCell + 20), Rgba.White);
        }

        return y + rows.Length * GameCell + 2 * Pad;
    }

    private static int Balls(Picture sheet, Dictionary<string, Picture> a, int y)
    {
        for (var n = 1; n <= 25; n++)
        {
            var col = (n - 1) % 10;
            var row = (n - 1) / 10;
            sheet.Blit(a[$"ball_{n}"], Pad + col * (ArtSizes.Ball + 8), y + row * (ArtSizes.Ball + 4), Rgba.White);
        }

        return y + 3 * (ArtSizes.Ball + 4) + Pad;
    }

    private static void Rest(Picture sheet, Dictionary<string, Picture> a, int y)
    {
        var shown = new HashSet<string> { "block_sprite_base", "block_sprite_grain", "block_light", "break1", "break2", "break3", "obstacle", "bomb_boom", "cross_boom", "split_boom" };
        var x = Pad;
        var rowHeight = 0;
        var tints = new[] { Rgba.White, Rgba.Hex("23fffc"), Rgba.Hex("2dff41"), Rgba.Hex("ffad2d"), Rgba.Hex("ff5a5a") };
        var index = 0;
        foreach (var asset in ArtCatalog.All)
        {
            var numberedBall = asset.Name.StartsWith("ball_", StringComparison.Ordinal) && char.IsDigit(asset.Name[5]);
            if (shown.Contains(asset.Name) || numberedBall || asset.Name.StartsWith("triangle_", StringComparison.Ordinal))
                continue;
            var picture = a[asset.Name];
            if (x + picture.Width > Width - Pad)
            {
                x = Pad;
                y += rowHeight + Pad;
                rowHeight = 0;
            }

            // Effect textures are white; show them in the colours the game gives them.
            var tint = asset.Bundle == "gameresources" ? tints[index++ % tints.Length] : Rgba.White;
            sheet.Blit(picture, x, y, tint);
            x += picture.Width + Pad;
            rowHeight = Math.Max(rowHeight, picture.Height);
        }
    }

    private static void Block(Picture sheet, Dictionary<string, Picture> a, string name, int x, int y, Rgba tint, bool grain)
    {
        // The block's "Background" child: the same picture in black at 0.45, a little lower.
        sheet.Blit(a[name], x + 2, y + 7, Rgba.Black, 0.45);
        sheet.Blit(a[name], x, y, tint);
        if (grain)
            sheet.Blit(a["block_sprite_grain"], x, y, Rgba.White);
    }
}
