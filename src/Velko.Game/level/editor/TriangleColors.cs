namespace Velko.Level.Editor;

/// <summary>
/// The colour every cell shows. A triangle takes the colour of a square beside one of its legs (the horizontal
/// one first); a triangle that leans only on other triangles takes theirs, pass by pass, so a diagonal run of
/// triangles resolves from the squares outwards. This is the rule the level compiler applies to a source.
/// </summary>
public static class TriangleColors
{
    /// <summary>The colour of each cell in row-major order; 0 for empty cells and for triangles with nothing to lean on.</summary>
    public static byte[] Resolve(EditorBoard board)
    {
        var cells = board.Cells;
        var colors = new byte[EditorBoard.CellCount];
        for (int i = 0; i < colors.Length; i++)
        {
            colors[i] = cells[i].IsTriangle ? (byte)0 : cells[i].Color;
        }

        var next = new byte[colors.Length];
        bool squaresOnly = true;
        while (true)
        {
            colors.CopyTo(next, 0);
            bool changed = false;
            for (int i = 0; i < colors.Length; i++)
            {
                if (!cells[i].IsTriangle || colors[i] != 0)
                {
                    continue;
                }

                var (horizontal, vertical) = CellShapes.LegNeighbours(cells[i].Shape);
                byte color = Neighbour(cells, colors, i, horizontal, squaresOnly);
                if (color == 0)
                {
                    color = Neighbour(cells, colors, i, vertical, squaresOnly);
                }

                if (color != 0)
                {
                    next[i] = color;
                    changed = true;
                }
            }

            next.CopyTo(colors, 0);
            if (!changed && !squaresOnly)
            {
                return colors;
            }

            squaresOnly = false;
        }
    }

    private static byte Neighbour(ReadOnlySpan<EditorCell> cells, byte[] colors, int index, (int Row, int Col) offset, bool squaresOnly)
    {
        int row = index / EditorBoard.Size + offset.Row;
        int col = index % EditorBoard.Size + offset.Col;
        if (!EditorBoard.Contains(row, col))
        {
            return 0;
        }

        int neighbour = row * EditorBoard.Size + col;
        return squaresOnly && cells[neighbour].IsTriangle ? (byte)0 : colors[neighbour];
    }
}
