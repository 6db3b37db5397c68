namespace Velko.Level.Editor;

/// <summary>
/// The board editor's model: the board of one level, the chosen tool, colour and triangle shape, the mirrors, and
/// undo and redo. A drag over the board is one stroke and undoes as one edit. It knows nothing of drawing, so
/// every rule of editing runs in tests.
/// </summary>
public sealed class BoardEditor
{
    private readonly EditorBoard _board;
    private readonly EditHistory _history = new();
    private EditorBoard? _strokeStart;
    private EditorBoard _saved;
    private int _color = 1;

    public BoardEditor(LevelSketch level)
    {
        Level = level;
        if (level.Palette.Count == 0)
        {
            throw new ArgumentException("a level to edit has a palette", nameof(level));
        }

        _board = level.Board.Clone();
        _saved = _board.Clone();
    }

    public LevelSketch Level { get; }

    public IReadOnlyList<string> Palette => Level.Palette;

    /// <summary>The board as edited so far.</summary>
    public EditorBoard Board => _board;

    public EditorTool Tool { get; set; } = EditorTool.Paint;

    /// <summary>The palette colour (1-based) that painting and filling use.</summary>
    public int Color
    {
        get => _color;
        set => _color = Math.Clamp(value, 1, Palette.Count);
    }

    public CellShape Shape { get; set; } = CellShape.UpperLeft;

    /// <summary>Every edit is copied onto the cell mirrored about the middle column.</summary>
    public bool MirrorLeftRight { get; set; }

    /// <summary>Every edit is copied onto the cell mirrored about the middle row.</summary>
    public bool MirrorUpDown { get; set; }

    public bool CanUndo => _history.CanUndo;

    public bool CanRedo => _history.CanRedo;

    /// <summary>The board differs from the one last saved (or loaded).</summary>
    public bool HasUnsavedChanges => !_board.SameCellsAs(_saved);

    /// <summary>Raised after every change of the board (an edit, undo, redo, paste).</summary>
    public event Action? Changed;

    /// <summary>Picks a palette colour and the paint tool (the fill tool stays, filling with the new colour).</summary>
    public void PickColor(int color)
    {
        Color = color;
        if (Tool != EditorTool.Fill)
        {
            Tool = EditorTool.Paint;
        }
    }

    /// <summary>Picks the triangle tool; picked again, it turns to the next shape.</summary>
    public void PickTriangle()
    {
        if (Tool == EditorTool.Triangle)
        {
            Shape = CellShapes.Next(Shape);
        }

        Tool = EditorTool.Triangle;
    }

    public void BeginStroke() => _strokeStart ??= _board.Clone();

    /// <summary>Applies the tool at a cell (and its mirrors). Outside a stroke it is a stroke of its own.</summary>
    public void Touch(int row, int col)
    {
        if (!EditorBoard.Contains(row, col))
        {
            return;
        }

        bool single = _strokeStart is null;
        BeginStroke();
        foreach (var (r, c, flipLeftRight, flipUpDown) in Mirrored(row, col))
        {
            if (Tool == EditorTool.Fill)
            {
                FloodFill(r, c, EditorCell.Square(Color));
            }
            else
            {
                _board[r, c] = Brush(flipLeftRight, flipUpDown);
            }
        }

        if (single)
        {
            EndStroke();
        }
    }

    /// <summary>Ends a stroke: when it changed the board, it becomes one edit to undo.</summary>
    public void EndStroke()
    {
        if (_strokeStart is not { } start)
        {
            return;
        }

        _strokeStart = null;
        if (!start.SameCellsAs(_board))
        {
            _history.Record(start);
            Changed?.Invoke();
        }
    }

    /// <summary>Replaces the whole board (a pasted code) as one edit.</summary>
    public void Replace(EditorBoard board)
    {
        EndStroke();
        if (board.SameCellsAs(_board))
        {
            return;
        }

        _history.Record(_board);
        _board.CopyFrom(board);
        Changed?.Invoke();
    }

    public bool Undo()
    {
        EndStroke();
        bool undone = _history.Undo(_board);
        if (undone)
        {
            Changed?.Invoke();
        }

        return undone;
    }

    public bool Redo()
    {
        EndStroke();
        bool redone = _history.Redo(_board);
        if (redone)
        {
            Changed?.Invoke();
        }

        return redone;
    }

    /// <summary>Notes that the board as it stands is saved.</summary>
    public void MarkSaved() => _saved = _board.Clone();

    /// <summary>The board as a short text code (<see cref="BoardCode"/>).</summary>
    public string Copy() => BoardCode.Encode(_board);

    /// <summary>Pastes a board code as one edit; a refused code changes nothing.</summary>
    /// <exception cref="BoardCodeException">The code is no code, damaged, another version, or past this palette.</exception>
    public void Paste(string? code) => Replace(BoardCode.Decode(code, Palette.Count));

    private EditorCell Brush(bool flipLeftRight, bool flipUpDown)
    {
        switch (Tool)
        {
            case EditorTool.Triangle:
                var shape = Shape;
                shape = flipLeftRight ? CellShapes.MirrorLeftRight(shape) : shape;
                shape = flipUpDown ? CellShapes.MirrorUpDown(shape) : shape;
                return EditorCell.Triangle(shape);
            case EditorTool.Erase:
                return EditorCell.Empty;
            default:
                return EditorCell.Square(Color);
        }
    }

    /// <summary>The cell and its images in the mirrors that are on, each once, with which mirrors flipped it.</summary>
    private IEnumerable<(int Row, int Col, bool FlipLeftRight, bool FlipUpDown)> Mirrored(int row, int col)
    {
        int last = EditorBoard.Size - 1;
        yield return (row, col, false, false);
        if (MirrorLeftRight && col != last - col)
        {
            yield return (row, last - col, true, false);
        }

        if (MirrorUpDown && row != last - row)
        {
            yield return (last - row, col, false, true);
            if (MirrorLeftRight && col != last - col)
            {
                yield return (last - row, last - col, true, true);
            }
        }
    }

    private void FloodFill(int row, int col, EditorCell fill)
    {
        var target = _board[row, col];
        if (target == fill)
        {
            return;
        }

        var pending = new Stack<(int Row, int Col)>();
        pending.Push((row, col));
        while (pending.TryPop(out var at))
        {
            if (!EditorBoard.Contains(at.Row, at.Col) || _board[at.Row, at.Col] != target)
            {
                continue;
            }

            _board[at.Row, at.Col] = fill;
            pending.Push((at.Row - 1, at.Col));
            pending.Push((at.Row + 1, at.Col));
            pending.Push((at.Row, at.Col - 1));
            pending.Push((at.Row, at.Col + 1));
        }
    }
}
