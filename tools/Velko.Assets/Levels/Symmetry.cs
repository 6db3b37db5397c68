namespace Velko.Assets.Levels;

/// <summary>The symmetries a generated board is built with.</summary>
public enum Symmetry
{
    /// <summary>Left half mirrored onto the right.</summary>
    Mirror,
    /// <summary>Mirrored left to right and top to bottom.</summary>
    Quad,
    /// <summary>Turned four times by a quarter about the centre (a pinwheel).</summary>
    Turn,
    /// <summary>Quad plus the diagonals: eight equal wedges.</summary>
    Star,
}

public static class Symmetries
{
    private const int Last = Board.Size - 1;

    /// <summary>The cell that stands for every cell of its orbit: all cells of one orbit get its value.</summary>
    public static int Representative(Symmetry symmetry, int row, int col)
    {
        switch (symmetry)
        {
            case Symmetry.Mirror:
                return row * Board.Size + Math.Min(col, Last - col);
            case Symmetry.Quad:
                return Math.Min(row, Last - row) * Board.Size + Math.Min(col, Last - col);
            case Symmetry.Star:
            {
                var a = Math.Min(row, Last - row);
                var b = Math.Min(col, Last - col);
                return Math.Min(a, b) * Board.Size + Math.Max(a, b);
            }
            case Symmetry.Turn:
            {
                var best = row * Board.Size + col;
                var (r, c) = (row, col);
                for (var i = 0; i < 3; i++)
                {
                    (r, c) = (c, Last - r);
                    best = Math.Min(best, r * Board.Size + c);
                }
                return best;
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(symmetry), symmetry, null);
        }
    }

    public static bool TryParse(string text, out Symmetry symmetry) =>
        Enum.TryParse(text, ignoreCase: true, out symmetry) && Enum.IsDefined(symmetry);
}
