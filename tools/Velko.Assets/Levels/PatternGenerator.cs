namespace Velko.Assets.Levels;

/// <summary>
/// Makes the boards past the designed ones: a seeded random field on one wedge of a symmetry, grown into
/// blobs by a few majority steps, coloured by rings or by a second field, with the stair steps rounded off.
/// The seed is the level number, so every level always gets the same board.
/// </summary>
public static class PatternGenerator
{
    public const int MinBlocks = 80;
    public const int MaxBlocks = 330;
    private const int Center = Board.Size / 2;
    private const int MaxAttempts = 64;

    /// <summary>Generates the board of one level, avoiding any board in <paramref name="taken"/>.</summary>
    public static LevelDesign Generate(int number, GeneratorRule rule, IReadOnlyCollection<Board> taken)
    {
        for (var attempt = 0; attempt < MaxAttempts; attempt++)
        {
            var random = new SplitMix64(((ulong)number << 20) ^ (ulong)attempt * 0x5851F42D4C957F2DUL);
            var board = new Board(BoardSmoother.Smooth(MakeCells(rule, ref random)));
            if (board.BlockCount is < MinBlocks or > MaxBlocks)
                continue;
            if (taken.Any(board.SameCellsAs))
                continue;
            return new LevelDesign(number, $"{rule.Symmetry} pattern {number}".ToLowerInvariant(),
                LevelSourceParser.DefaultBackground, rule.Palette, board);
        }
        throw new InvalidOperationException(
            $"level {number}: no {rule.Symmetry} board with {MinBlocks} to {MaxBlocks} blocks after {MaxAttempts} attempts; change its fill");
    }

    private static BoardCell[] MakeCells(GeneratorRule rule, ref SplitMix64 random)
    {
        var filled = SymmetricField(rule.Symmetry, rule.Fill, ref random);
        var colouring = random.Next(4);
        var band = 1 + random.Next(3);
        var second = colouring == 3 ? SymmetricField(rule.Symmetry, 0.5, ref random) : filled;

        var cells = new BoardCell[Board.Size * Board.Size];
        for (var row = 0; row < Board.Size; row++)
        {
            for (var col = 0; col < Board.Size; col++)
            {
                var index = row * Board.Size + col;
                if (!filled[index])
                    continue;
                var dr = Math.Abs(row - Center);
                var dc = Math.Abs(col - Center);
                var ring = colouring switch
                {
                    0 => Math.Max(dr, dc) / band,
                    1 => (dr + dc) / band,
                    2 => (int)Math.Sqrt(dr * dr + dc * dc) / band,
                    _ => second[index] ? 0 : 1,
                };
                cells[index] = new BoardCell(1 + ring % GeneratorRule.Colors, TriangleShape.None);
            }
        }
        return cells;
    }

    /// <summary>A random field that has the symmetry, thickened into blobs by three majority steps.</summary>
    private static bool[] SymmetricField(Symmetry symmetry, double fill, ref SplitMix64 random)
    {
        var wedge = new bool[Board.Size * Board.Size];
        for (var i = 0; i < wedge.Length; i++)
            wedge[i] = random.NextDouble() < fill;

        var field = new bool[wedge.Length];
        for (var row = 0; row < Board.Size; row++)
            for (var col = 0; col < Board.Size; col++)
                field[row * Board.Size + col] = wedge[Symmetries.Representative(symmetry, row, col)];

        for (var step = 0; step < 3; step++)
            field = MajorityStep(field);
        return field;
    }

    /// <summary>A cell is filled when at least five of the nine cells around it (itself included) are.</summary>
    private static bool[] MajorityStep(bool[] field)
    {
        var next = new bool[field.Length];
        for (var row = 0; row < Board.Size; row++)
        {
            for (var col = 0; col < Board.Size; col++)
            {
                var count = 0;
                for (var r = row - 1; r <= row + 1; r++)
                    for (var c = col - 1; c <= col + 1; c++)
                        if (r is >= 0 and < Board.Size && c is >= 0 and < Board.Size && field[r * Board.Size + c])
                            count++;
                next[row * Board.Size + col] = count >= 5;
            }
        }
        return next;
    }
}
