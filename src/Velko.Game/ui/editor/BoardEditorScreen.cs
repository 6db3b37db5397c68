using Velko.Game;
using Velko.GamePackage;
using Velko.Gui.Pictures;
using Velko.Level.Editor;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Widgets;
using static Velko.Gui.Pictures.ScreenTexts;

namespace Velko.Gui.Editor;

/// <summary>
/// The board editor in the window: the <see cref="BoardEditorView"/> over the game, the keys and taps that drive
/// the <see cref="BoardEditor"/>, saving to its <see cref="IBoardShelf"/>, the board code through the clipboard,
/// and play-tests of the board in the real game (P), coming back when P or Esc is pressed or the level ends.
/// </summary>
public sealed class BoardEditorScreen : Behaviour
{
    /// <summary>Game seconds the end of a play-test stays in view before the editor comes back.</summary>
    private const float EndShownSeconds = 1.5f;

    private readonly PlayTest _playTest = new();
    /// <summary>
    /// This and the fields marked null! below are filled by Bind, so nothing may use them before it
    /// has run.
    /// </summary>
    private BoardEditor _editor = null!;
    private IBoardShelf _shelf = null!;
    private CellSprites _sprites = null!;
    private BoardEditorView _view = null!;
    private TextFieldWidget _playHint = null!;
    private WidgetSystem _widgets = null!;
    private EventSubscription? _language;
    /// <summary>
    /// Keeps the handler that Bind subscribed, so that OnDestroy removes that same one.
    /// </summary>
    private Action<string>? _typed;
    private Action<IWidgetInput>? _keys;
    /// <summary>
    /// The save under way or finished but not yet reported; FinishSaving sets it back to null.
    /// </summary>
    private Task<string>? _saving;
    /// <summary>
    /// Game time at which Update first saw the play-test ended; -1 means no end has been seen.
    /// </summary>
    private float _endedAt = -1f;
    /// <summary>
    /// The cell the current drag touched last, null between drags, so that moves inside one cell do
    /// not touch it again.
    /// </summary>
    private (int Row, int Col)? _lastTouched;
    /// <summary>
    /// The board as it was when the last save began, compared with the live board once the write is
    /// done.
    /// </summary>
    private EditorBoard? _savedBoard;
    private Vec2? _pointerAtOpen;

    public BoardEditor Editor => _editor;

    public bool PlayTesting => _playTest.Running;

    /// <summary>Whether the cell under the pointer is outlined (once the pointer has moved).</summary>
    public bool OutlinesPointerCell { get; set; } = true;

    /// <summary>Opens the editor on <paramref name="level"/> (the board its shelf kept for it, else the level's own).</summary>
    public static BoardEditorScreen Open(World world, LevelSketch level, IBoardShelf shelf)
    {
        var saved = shelf.TryLoad(level.Number);
        // A kept board is used only if the palette covers its colours: with 4 colours, a board
        // that uses colour 5 is passed over and the level's own board opens.
        var sketch = saved is not null && saved.HighestColor() <= level.Palette.Count ? level with { Board = saved } : level;
        var screen = new GameObject(world, "BoardEditor").AddComponent<BoardEditorScreen>();
        // The with expression above makes a new object, so a different reference means the kept
        // board was taken.
        screen.Bind(sketch, shelf, openedSaved: !ReferenceEquals(sketch, level));
        return screen;
    }

    /// <summary>The keys of the editor, as typed (tests and the window both come here).</summary>
    public void Type(string typed)
    {
        foreach (char key in typed.ToLowerInvariant())
        {
            if (_playTest.Running)
            {
                // P is the one typed key that counts during a play-test; the others are dropped
                // here so they cannot change the hidden board.
                if (key == 'p')
                {
                    BackToEditor(null);
                }

                continue;
            }

            switch (key)
            {
                // The digit's character code minus that of '0' gives the colour number, so '3'
                // picks colour 3. With a palette of 4, '5' fails the guard and matches no other
                // case.
                case >= '1' and <= '9' when key - '0' <= _editor.Palette.Count:
                    Do(() => _editor.PickColor(key - '0'));
                    break;
                case 'x' or '0':
                    Do(() => _editor.Tool = EditorTool.Erase);
                    break;
                case 't':
                    Do(_editor.PickTriangle);
                    break;
                case 'g':
                    Do(() => _editor.Tool = EditorTool.Fill);
                    break;
                case 'h':
                    Do(() => _editor.MirrorLeftRight = !_editor.MirrorLeftRight);
                    break;
                case 'u':
                    Do(() => _editor.MirrorUpDown = !_editor.MirrorUpDown);
                    break;
                case 'z':
                    Do(() => _editor.Undo());
                    break;
                case 'y':
                    Do(() => _editor.Redo());
                    break;
                case 'c':
                    Copy();
                    break;
                case 'v':
                    Paste();
                    break;
                case 'p':
                    Play();
                    break;
            }
        }
    }

    /// <summary>Writes the board as a level source through the shelf; the result shows on the status line.</summary>
    public void Save()
    {
        // One save at a time: a second request while the first is still writing is ignored.
        if (_saving is { IsCompleted: false })
        {
            return;
        }

        try
        {
            // The shelf gets its own copy, so edits made while it writes cannot reach the board
            // being saved.
            _saving = _shelf.SaveAsync(_editor.Level, _editor.Board.Clone());
            _view.SetStatus(Say("editor_saving"));
            _savedBoard = _editor.Board.Clone();
        }
        catch (Exception e) when (e is BoardProblemException or IOException or UnauthorizedAccessException)
        {
            // Only failures thrown before the task is returned land here; those inside the task
            // are reported by FinishSaving.
            _view.SetStatus(e.Message, problem: true);
        }
    }

    public void Copy()
    {
        string code = _editor.Copy();
        _widgets.Clipboard.SetText(code);
        _view.SetStatus(Say("editor_copied", code.Length.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    public void Paste()
    {
        try
        {
            _editor.Paste(_widgets.Clipboard.GetText());
            _view.SetStatus(Say("editor_pasted"));
        }
        catch (BoardCodeException e)
        {
            _view.SetStatus(e.Message, problem: true);
        }

        // Redraws after a refused code as well as after an accepted one.
        _view.Refresh();
    }

    /// <summary>Starts the real game on the board; a board that cannot be a level says why and stays in the editor.</summary>
    public void Play()
    {
        try
        {
            // The check throws before Start is reached, so a refused board leaves the editor
            // visible and no play-test running.
            LevelSource.Check(_editor.Board, _editor.Palette.Count);
            _playTest.Start(_editor.Level.Number, _editor.Board.ToLevelCells());
        }
        catch (BoardProblemException e)
        {
            _view.SetStatus(e.Message, problem: true);
            return;
        }

        _endedAt = -1f;
        _view.View.Visible = false;
        _playHint.Visible = true;
    }


    protected override void Update()
    {
        var root = _widgets.Root;
        _view.Layout(root.LogicalWidth, root.LogicalHeight);
        PlaceHint();
        FinishSaving();
        if (_playTest.Ended)
        {
            if (_endedAt < 0f)
            {
                _endedAt = Time.time;
            }
            else if (Time.time - _endedAt >= EndShownSeconds)
            {
                string time = ScreenParts.Duration(_endedAt - _playTest.StartedAt);
                BackToEditor(_playTest.Cleared ? Say("editor_cleared", time) : Say("editor_lost", time));
            }
        }

        // The cell under the pointer is outlined once the pointer has moved: a pointer that never moved is no aim.
        var pointer = _widgets.Input.PointerPosition;
        _pointerAtOpen ??= pointer;
        if (OutlinesPointerCell && !_playTest.Running && pointer != _pointerAtOpen)
        {
            var cell = _view.Board.CellAt(_view.Board.RootToLocal(root.GlobalToRoot(pointer)));
            _view.Board.Highlight = cell ?? (-1, -1);
        }
    }

    /// <summary>
    /// While a play-test runs, its hint takes the place of the main screen's aiming hint, under the field and clear
    /// of the cards and their price buttons; the aiming hint comes back with the editor.
    /// </summary>
    private void PlaceHint()
    {
        var aimHint = (Facades.UI.GetUI<UIGame>()?.View as UI_UIGame)?.m_HTxt_LevelOption;
        if (aimHint is not null)
        {
            aimHint.Visible = !_playHint.Visible;
            var at = aimHint.LocalToRoot(Vec2.zero);
            _playHint.SetSize(aimHint.Width, aimHint.Height);
            _playHint.SetPosition(at.x, at.y);
        }
        else
        {
            var root = _widgets.Root;
            _playHint.SetPosition((root.LogicalWidth - _playHint.Width) / 2f, root.LogicalHeight - 96f);
        }
    }

    protected override void OnDestroy()
    {
        // The language event and the widget system are shared and can outlive this screen, so
        // their handlers are removed before the widgets those handlers use are disposed.
        if (_language is not null)
        {
            AppContainer.Unsubscribe(_language);
        }

        _widgets.ShortcutTyped -= _typed;
        _widgets.ShortcutKeys -= _keys;
        _view.View.RemoveFromParent();
        _view.View.Dispose();
        _playHint.RemoveFromParent();
        _playHint.Dispose();
        // Disposed after the view, which was built on these sprites.
        _sprites.Dispose();
    }

    private void Bind(LevelSketch level, IBoardShelf shelf, bool openedSaved)
    {
        _editor = new BoardEditor(level);
        _shelf = shelf;
        _widgets = WidgetSystem.Instance;
        _sprites = new CellSprites(_widgets.Textures);
        _view = new BoardEditorView(_editor, _sprites, new EditorActions(
            color => Do(() => _editor.PickColor(color)),
            () => Do(() => _editor.Tool = EditorTool.Erase),
            () => Do(_editor.PickTriangle),
            () => Do(() => _editor.Tool = EditorTool.Fill),
            () => Do(() => _editor.MirrorLeftRight = !_editor.MirrorLeftRight),
            () => Do(() => _editor.MirrorUpDown = !_editor.MirrorUpDown),
            () => Do(() => _editor.Undo()),
            () => Do(() => _editor.Redo()),
            Copy, Paste, Save, Play));
        _view.View.SortingOrder = ScreenParts.ScreenSortingOrder;
        _widgets.Root.AddChild(_view.View);
        _playHint = ScreenParts.Text(Say("editor_playing"), ScreenParts.SmallSize, Color.white, 900f, 56f, Velko.Platform.Text.TextAlign.Center, outline: true);
        _playHint.Name = "PlayTestHint";
        _playHint.Visible = false;
        _playHint.SortingOrder = ScreenParts.ScreenSortingOrder;
        _widgets.Root.AddChild(_playHint);

        var board = _view.Board;
        board.OnTouchBegin.Add(e => TouchBoard(e, begin: true));
        board.OnTouchMove.Add(e => TouchBoard(e, begin: false));
        board.OnTouchEnd.Add(() =>
        {
            _editor.EndStroke();
            _lastTouched = null;
            _view.Refresh();
        });
        _editor.Changed += _view.Refresh;
        _widgets.ShortcutTyped += _typed = Type;
        _widgets.ShortcutKeys += _keys = OnKeys;
        _language = AppContainer.Subscribe(EventConst.EVENT_CHANGE_LANGUAGE, () =>
        {
            _view.ApplyTexts();
            _playHint.Text = Say("editor_playing");
        });
        var root = _widgets.Root;
        _view.Layout(root.LogicalWidth, root.LogicalHeight);
        AppContainer.Raise(EventConst.EVENT_PAUSE_GAME, true); // the level under the editor waits for a play-test
        if (openedSaved)
        {
            _view.SetStatus(Say("editor_opened_saved"));
        }
    }

    private void OnKeys(IWidgetInput input)
    {
        // Escape only matters during a play-test, while paste and save only work outside one.
        if (_playTest.Running)
        {
            if (input.WasPressed(WidgetKey.Escape))
            {
                BackToEditor(null);
            }

            return;
        }

        if (input.WasPressed(WidgetKey.Paste))
        {
            Paste();
        }

        if (input.WasPressed(WidgetKey.Enter))
        {
            Save();
        }
    }

    private void TouchBoard(WidgetEvent e, bool begin)
    {
        // Touches off the board are ignored, and so are moves within the cell touched last: a drag
        // over (2,3), (2,3), (2,4) touches two cells. A new press counts even on the same cell.
        if (_view.Board.CellAt(_view.Board.RootToLocal(e.RootPosition)) is not { } cell || (!begin && cell == _lastTouched))
        {
            return;
        }

        if (begin)
        {
            _editor.BeginStroke();
        }

        _lastTouched = cell;
        _editor.Touch(cell.Row, cell.Col);
        _view.Refresh();
    }

    private void Do(Action change)
    {
        change();
        // Refreshes here so that changes of tool or mirror setting show up without relying on the
        // editor's Changed event.
        _view.Refresh();
    }

    private void BackToEditor(string? status)
    {
        _playTest.Stop();
        _endedAt = -1f;
        _view.View.Visible = true;
        _playHint.Visible = false;
        PlaceHint();
        _view.SetStatus(status ?? "");
    }

    private void FinishSaving()
    {
        if (_saving is not { IsCompleted: true } saving)
        {
            return;
        }

        // Cleared first, so each result is reported once and the next save can begin.
        _saving = null;
        if (saving.IsCompletedSuccessfully)
        {
            // If a cell was painted during the write, the boards differ and the editor is not
            // marked as saved, though the shelf's message still appears.
            if (_savedBoard is not null && _savedBoard.SameCellsAs(_editor.Board))
            {
                _editor.MarkSaved();
            }

            _view.SetStatus(saving.Result);
        }
        else
        {
            // A failed task wraps its error in an AggregateException, so the inner one holds the
            // useful message. A cancelled task has no exception, which leaves the fixed text.
            var error = saving.Exception?.InnerException ?? saving.Exception;
            _view.SetStatus(error?.Message ?? "the board could not be saved", problem: true);
        }
    }
}
