namespace Velko.Level.Editor;

/// <summary>
/// Undo and redo as whole boards: a board is 441 small cells, so a snapshot per edit is cheap and cannot drift
/// from the board the way replayed edits could. A new edit drops what could have been redone.
/// </summary>
public sealed class EditHistory
{
    /// <summary>Edits kept for undo; the oldest go first.</summary>
    public const int Depth = 500;

    private readonly LinkedList<EditorBoard> _undo = new();
    private readonly Stack<EditorBoard> _redo = new();

    public bool CanUndo => _undo.Count > 0;

    public bool CanRedo => _redo.Count > 0;

    /// <summary>Remembers <paramref name="before"/>, the board as it was before an edit.</summary>
    public void Record(EditorBoard before)
    {
        _undo.AddLast(before.Clone());
        if (_undo.Count > Depth)
        {
            _undo.RemoveFirst();
        }

        _redo.Clear();
    }

    /// <summary>Puts the board back as it was before the last edit; false when there is none.</summary>
    public bool Undo(EditorBoard board)
    {
        if (_undo.Last is not { } last)
        {
            return false;
        }

        _undo.RemoveLast();
        _redo.Push(board.Clone());
        board.CopyFrom(last.Value);
        return true;
    }

    /// <summary>Makes the last undone edit again; false when there is none.</summary>
    public bool Redo(EditorBoard board)
    {
        if (!_redo.TryPop(out var next))
        {
            return false;
        }

        _undo.AddLast(board.Clone());
        board.CopyFrom(next);
        return true;
    }
}
