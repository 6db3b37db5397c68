using System.Globalization;
using Velko.Assets.Levels;

namespace Velko.Assets.ContactSheet;

/// <summary>
/// Lays out boards as a grid of tiles, each board drawn the way the game shows it (row 0 at the top) in its
/// own palette, on one of the theme backgrounds in turn, with its level number at the top left and its block
/// count at the top right.
/// </summary>
public static class ContactSheetRenderer
{
    public const int Columns = 10;
    public const int CellSize = 10;
    private const int Padding = 10;
    private const int LabelHeight = 16;
    private const int LabelScale = 2;
    private const int BoardPixels = Board.Size * CellSize;
    private const int TileWidth = BoardPixels + 2 * Padding;
    private const int TileHeight = BoardPixels + 2 * Padding + LabelHeight;

    private static readonly Rgb Sheet = new(0x14, 0x12, 0x1f);
    private static readonly Rgb Label = new(0xff, 0xff, 0xff);
    private static readonly Rgb LabelSecondary = new(0xb9, 0xb3, 0xd6);

    public static Canvas Render(IReadOnlyList<LevelDesign> levels)
    {
        var rows = (levels.Count + Columns - 1) / Columns;
        var canvas = new Canvas(Math.Clamp(levels.Count, 1, Columns) * TileWidth, Math.Max(1, rows) * TileHeight);
        canvas.FillRect(0, 0, canvas.Width, canvas.Height, Sheet);
        for (var i = 0; i < levels.Count; i++)
            DrawTile(canvas, (i % Columns) * TileWidth, (i / Columns) * TileHeight, levels[i]);
        return canvas;
    }

    private static void DrawTile(Canvas canvas, int x, int y, LevelDesign level)
    {
        var number = level.Number.ToString(CultureInfo.InvariantCulture);
        var blocks = level.Board.BlockCount.ToString(CultureInfo.InvariantCulture);
        PixelFont.Draw(canvas, x + Padding, y + Padding / 2, number, LabelScale, Label);
        PixelFont.Draw(canvas, x + TileWidth - Padding - PixelFont.Measure(blocks, LabelScale), y + Padding / 2, blocks, LabelScale, LabelSecondary);

        var boardX = x + Padding;
        var boardY = y + Padding + LabelHeight;
        DrawBackground(canvas, boardX, boardY, Rgb.Parse(ThemeColors.All[(level.Number - 1) % ThemeColors.All.Count]));

        var palette = level.Palette.Select(Rgb.Parse).ToArray();
        for (var row = 0; row < Board.Size; row++)
        {
            for (var col = 0; col < Board.Size; col++)
            {
                var cell = level.Board[row, col];
                if (!cell.IsBlock)
                    continue;
                // The game shows an index past the palette as black; the compiler never lets one through.
                var color = cell.ColorIndex <= palette.Length ? palette[cell.ColorIndex - 1] : new Rgb(0, 0, 0);
                canvas.FillCell(boardX + col * CellSize, boardY + row * CellSize, CellSize - 1, cell.Shape, color);
            }
        }
    }

    /// <summary>The theme colour, darkened toward the edges as the game's background is.</summary>
    private static void DrawBackground(Canvas canvas, int x, int y, Rgb theme)
    {
        const double half = BoardPixels / 2.0;
        for (var py = 0; py < BoardPixels; py++)
        {
            for (var px = 0; px < BoardPixels; px++)
            {
                var dx = (px + 0.5 - half) / half;
                var dy = (py + 0.5 - half) / half;
                var edge = Math.Min(1, Math.Sqrt(dx * dx + dy * dy) / Math.Sqrt(2));
                canvas.Set(x + px, y + py, theme.Scale(1 - 0.35 * edge * edge));
            }
        }
    }
}
