/*
 * Turns one source text into a checked LevelDesign. Parse makes a single pass that sorts the lines
 * into header entries and board rows, each kept with its 1-based line number so that later errors
 * can point at it. The header values are then validated, and the palette size limits which digits
 * ReadBoard accepts. ReadBoard fills two parallel arrays, colours and shapes, and
 * ResolveTriangleColors completes the colours before the cells are built. Bad content ends in a
 * LevelSourceException at the first problem found.
 */
using System.Globalization;

namespace Velko.Assets.Levels;

/// <summary>
/// Reads a designer's level source: a header of <c>key: value</c> lines (<c>level</c>, <c>name</c>,
/// <c>palette</c>, optional <c>bg</c>; <c>#</c> starts a comment), then the board as 21 lines of 21 cells.
/// A cell is "." (empty), a digit 1 to 6 (a square block of that palette colour) or one of the triangle marks
/// ◤ ◥ ◢ ◣, which takes the colour of the block its right-angle legs lean on.
/// </summary>
public static class LevelSourceParser
{
    public const char EmptyMark = '.';
    public const int MinPaletteSize = 2;
    /// <summary>
    /// A cell names its colour with one digit, so this cannot go above 9 without a new cell
    /// notation.
    /// </summary>
    public const int MaxPaletteSize = 6;
    public const string DefaultBackground = "bg_dot";

    public static LevelDesign ParseFile(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    public static LevelDesign Parse(string text, string fileName)
    {
        var lines = text.Replace("\r\n", "\n").Split('\n');
        var header = new Dictionary<string, (string Value, int Line)>(StringComparer.Ordinal);
        var boardLines = new List<(string Text, int Line)>();

        for (var i = 0; i < lines.Length; i++)
        {
            var lineNo = i + 1;
            // Only the end is trimmed: a leading space in a board row counts as a cell, so an
            // indented row fails the length check.
            var line = lines[i].TrimEnd();
            // Header rules apply until the first line that is not blank, a comment or a key. From
            // then on only blank lines are skipped, so a "#" or "key: value" line below that point
            // counts as a board row.
            if (boardLines.Count == 0)
            {
                var trimmed = line.Trim();
                if (trimmed.Length == 0 || trimmed.StartsWith('#'))
                    continue;
                var colon = trimmed.IndexOf(':');
                // A key is ASCII letters only. An unknown key is stored and ignored, while a line
                // such as "my key: x" starts the board and surfaces as a board error.
                if (colon > 0 && IsKey(trimmed.AsSpan(0, colon)))
                {
                    var key = trimmed[..colon].ToLowerInvariant();
                    // Keys are lowercased first, so "Name" and "name" count as the same header
                    // given twice.
                    if (!header.TryAdd(key, (trimmed[(colon + 1)..].Trim(), lineNo)))
                        throw new LevelSourceException(fileName, lineNo, 0, $"header \"{key}\" is given twice");
                    continue;
                }
            }
            else if (line.Length == 0)
            {
                continue;
            }
            boardLines.Add((line, lineNo));
        }

        var number = ReadNumber(header, fileName);
        var name = Require(header, "name", fileName).Value;
        var background = header.TryGetValue("bg", out var bg) && bg.Value.Length > 0 ? bg.Value : DefaultBackground;
        var palette = ReadPalette(header, fileName);
        var board = ReadBoard(boardLines, palette.Count, fileName, lines.Length);
        return new LevelDesign(number, name, background, palette, board);
    }

    private static bool IsKey(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
            if (!char.IsAsciiLetter(c))
                return false;
        return true;
    }

    private static (string Value, int Line) Require(Dictionary<string, (string Value, int Line)> header, string key, string fileName)
    {
        if (!header.TryGetValue(key, out var entry) || entry.Value.Length == 0)
            throw new LevelSourceException(fileName, 1, 0, $"the header has no \"{key}\"");
        return entry;
    }

    private static int ReadNumber(Dictionary<string, (string Value, int Line)> header, string fileName)
    {
        var (value, line) = Require(header, "level", fileName);
        // NumberStyles.None allows digits only, so "+5" fails, as does a number too large for an
        // int.
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number < 1)
            throw new LevelSourceException(fileName, line, 0, $"level \"{value}\" is not a positive whole number");
        return number;
    }

    private static List<string> ReadPalette(Dictionary<string, (string Value, int Line)> header, string fileName)
    {
        var (value, line) = Require(header, "palette", fileName);
        var palette = new List<string>();
        // Empty pieces are kept, so a trailing comma as in "ff0000,00ff00," is rejected as a bad
        // colour.
        foreach (var piece in value.Split(',', StringSplitOptions.TrimEntries))
        {
            if (!IsHexColor(piece))
                throw new LevelSourceException(fileName, line, 0, $"palette colour \"{piece}\" is not six hexadecimal digits RRGGBB");
            palette.Add(piece.ToLowerInvariant());
        }
        if (palette.Count is < MinPaletteSize or > MaxPaletteSize)
            throw new LevelSourceException(fileName, line, 0,
                $"the palette has {palette.Count} colours; a level uses {MinPaletteSize} to {MaxPaletteSize}");
        return palette;
    }

    /// <summary>
    /// GeneratorRule and Rgb rely on this check too; a leading "#" is not accepted.
    /// </summary>
    public static bool IsHexColor(string text) => text.Length == 6 && text.All(char.IsAsciiHexDigit);

    private static Board ReadBoard(List<(string Text, int Line)> boardLines, int paletteSize, string fileName, int lastLine)
    {
        if (boardLines.Count != Board.Size)
        {
            // Too many lines: point at the first extra one; too few: at the line where the next one was due.
            var line = boardLines.Count > Board.Size ? boardLines[Board.Size].Line
                : boardLines.Count > 0 ? boardLines[^1].Line + 1 : lastLine;
            throw new LevelSourceException(fileName, line, 0, $"the board has {boardLines.Count} lines, expected {Board.Size}");
        }

        // Both arrays are indexed by row * 21 + col, so row 2, column 3 is 45. A colour of 0 means
        // an empty cell or a triangle not yet coloured.
        var colors = new int[Board.Size * Board.Size];
        var shapes = new TriangleShape[Board.Size * Board.Size];
        for (var row = 0; row < Board.Size; row++)
        {
            var (text, line) = boardLines[row];
            if (text.Length != Board.Size)
                throw new LevelSourceException(fileName, line, 0, $"the line has {text.Length} cells, expected {Board.Size}");
            for (var col = 0; col < Board.Size; col++)
            {
                var mark = text[col];
                var index = row * Board.Size + col;
                if (mark == EmptyMark)
                    continue;
                // Digits up to 9 are taken here so that one past the palette gets the palette
                // message; "0" falls through to the unknown character error.
                if (mark is >= '1' and <= '9')
                {
                    var colorIndex = mark - '0';
                    if (colorIndex > paletteSize)
                        throw new LevelSourceException(fileName, line, col + 1,
                            $"palette index {colorIndex} is past the palette of {paletteSize} colours");
                    colors[index] = colorIndex;
                    continue;
                }
                var shape = TriangleShapes.FromMark(mark);
                if (shape == TriangleShape.None)
                    throw new LevelSourceException(fileName, line, col + 1,
                        $"unknown cell character '{mark}' (use '.', 1 to {paletteSize} or {TriangleShapes.Marks})");
                // The colour stays 0, which is how ResolveTriangleColors recognises a triangle
                // that still needs one.
                shapes[index] = shape;
            }
        }

        ResolveTriangleColors(colors, shapes, boardLines, fileName);

        var cells = new BoardCell[colors.Length];
        for (var i = 0; i < cells.Length; i++)
            cells[i] = new BoardCell(colors[i], shapes[i]);
        var board = new Board(cells);
        // Reached by a board of dots only, since a board of nothing but triangles has already
        // failed in the colour step.
        if (board.BlockCount == 0)
            throw new LevelSourceException(fileName, boardLines[0].Line, 0, "the board has no block");
        return board;
    }

    /// <summary>
    /// A triangle takes the colour of a square beside one of its legs (the horizontal one first); a triangle
    /// that leans only on other triangles takes theirs, pass by pass, so a diagonal run of triangles resolves
    /// from the squares outwards.
    /// </summary>
    private static void ResolveTriangleColors(int[] colors, TriangleShape[] shapes, List<(string Text, int Line)> boardLines, string fileName)
    {
        // The first pass looks at squares alone, so a square beside either leg wins over a
        // triangle beside the horizontal one.
        var squaresOnly = true;
        while (true)
        {
            // Reads come from colors and writes go to next, so a pass sees only the colours of the
            // pass before and the scan order cannot affect the result. In "1◤◤" with nothing
            // above, the first triangle gets 1 in pass one and the second in pass two.
            var next = (int[])colors.Clone();
            var changed = false;
            for (var index = 0; index < colors.Length; index++)
            {
                if (shapes[index] == TriangleShape.None || colors[index] != 0)
                    continue;
                var (horizontal, vertical) = TriangleShapes.LegNeighbours(shapes[index]);
                var color = NeighbourColor(colors, shapes, index, horizontal, squaresOnly);
                if (color == 0)
                    color = NeighbourColor(colors, shapes, index, vertical, squaresOnly);
                if (color != 0)
                {
                    next[index] = color;
                    changed = true;
                }
            }
            Array.Copy(next, colors, colors.Length);
            // A first pass without changes does not end the loop, because the next one also
            // accepts triangles. Later passes each colour at least one more triangle or stop, so
            // the loop ends.
            if (!changed && !squaresOnly)
                break;
            squaresOnly = false;
        }

        for (var index = 0; index < colors.Length; index++)
        {
            // Triangles that lean only on each other, as in "◥◤" with empty cells above, never
            // receive a colour and end here.
            if (shapes[index] != TriangleShape.None && colors[index] == 0)
                throw new LevelSourceException(fileName, boardLines[index / Board.Size].Line, index % Board.Size + 1,
                    "the triangle has no coloured block beside its legs to take its colour from");
        }
    }

    /// <summary>
    /// Returns 0 for a neighbour that is off the board, empty, not yet coloured, or a triangle
    /// while only squares count.
    /// </summary>
    private static int NeighbourColor(int[] colors, TriangleShape[] shapes, int index, (int Row, int Col) offset, bool squaresOnly)
    {
        var row = index / Board.Size + offset.Row;
        var col = index % Board.Size + offset.Col;
        // Row and column are checked separately because the flat index would wrap: right of column
        // 20 it would land on column 0 of the next row.
        if (row is < 0 or >= Board.Size || col is < 0 or >= Board.Size)
            return 0;
        var neighbour = row * Board.Size + col;
        if (squaresOnly && shapes[neighbour] != TriangleShape.None)
            return 0;
        return colors[neighbour];
    }
}
