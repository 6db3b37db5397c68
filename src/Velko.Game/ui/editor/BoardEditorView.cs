/*
 * Builds the editor's widgets once, then keeps them in step with the BoardEditor it is given,
 * which it only reads. Taps go out through the EditorActions callbacks; the screen changes the
 * model and calls Refresh, which copies the model's state back onto the widgets. Wording and
 * placement are separate passes: ApplyTexts runs again when the language changes, and Layout is
 * called every frame but works only when the size differs. The constructor fills in texts and
 * state but leaves placement to the first Layout call.
 */
using Velko.Config;
using Velko.Gui.Pictures;
using Velko.Helper;
using Velko.Level.Editor;
using Velko.Platform.Text;
using Velko.Platform.Widgets;
using static Velko.Gui.Pictures.ScreenTexts;

namespace Velko.Gui.Editor;

/// <summary>
/// What the board editor shows: the board with its grid and mirror axes, the tools (palette colours, eraser,
/// triangle, fill), the mirrors, undo and redo, the code, save and play buttons, the hit-point preview and a
/// status line. It draws the <see cref="BoardEditor"/> and reports the player's taps; the rules are the model's.
/// </summary>
internal sealed class BoardEditorView
{
    /// <summary>
    /// Width of the centred column that holds everything but the backdrop. On a screen 1080 wide it
    /// leaves a margin of 40 on each side.
    /// </summary>
    private const float Column = 1000f;
    private const float BoardTop = 200f;
    private const float RowHeight = 112f;
    /// <summary>
    /// Height of one key list, and also the step from the first list down to the second, so the two
    /// stay flush.
    /// </summary>
    private const float KeyLinesHeight = 80f;

    private readonly BoardEditor _editor;
    private readonly CellSprites _sprites;
    private readonly GraphWidget _backdrop;
    private readonly GraphWidget _titleBar;
    private readonly TextFieldWidget _title;
    private readonly TextFieldWidget _subtitle;
    /// <summary>
    /// The button at index i stands for colour i + 1, because the model counts colours from 1.
    /// </summary>
    private readonly List<ButtonWidget> _colors = [];
    private readonly ButtonWidget _erase;
    private readonly ButtonWidget _triangle;
    private readonly FaceWidget _triangleFace;
    private readonly ButtonWidget _fill;
    /// <summary>
    /// Addressed by position: 0 and 1 are the mirrors, 2 undo, 3 redo, then copy, paste, save and
    /// play. The list built in the constructor, the text ids in ApplyTexts, the indices in Refresh
    /// and the grid in Layout all rely on this order, so change them together.
    /// </summary>
    private readonly ButtonWidget[] _commands;
    private readonly TextFieldWidget _hitPoints;
    private readonly TextFieldWidget _status;
    private readonly TextFieldWidget _keys;
    private readonly TextFieldWidget _keys2;
    /// <summary>
    /// The size last laid out. It starts at zero, so the first call with a real size does the work.
    /// </summary>
    private Vec2 _laidOutFor;

    public BoardEditorView(BoardEditor editor, CellSprites sprites, EditorActions actions)
    {
        _editor = editor;
        _sprites = sprites;
        View = new CompositeWidget { Name = "BoardEditor", Opaque = true };
        // Added first, so that it lies behind everything added after it.
        _backdrop = new GraphWidget { Shape = GraphShape.Rect, FillColor = ScreenParts.Backdrop, Touchable = false };
        View.AddChild(_backdrop);
        _titleBar = ScreenParts.Panel(Column, 136f, ScreenParts.TitleBar);
        _titleBar.Touchable = false;
        View.AddChild(_titleBar);
        _title = ScreenParts.Text("", ScreenParts.TitleSize, Color.white, 640f, 136f, outline: true);
        _subtitle = ScreenParts.Text("", ScreenParts.SmallSize, ScreenParts.Secondary, 300f, 136f, TextAlign.Right);
        View.AddChild(_title);
        View.AddChild(_subtitle);

        Board = new PictureWidget(sprites) { ShowGrid = true, CornerRadius = 16f };
        View.AddChild(Board);

        for (int i = 0; i < editor.Palette.Count; i++)
        {
            // A copy made for each pass, for the click handler to capture. The loop variable is
            // shared by all passes, so handlers capturing it would all see its final value.
            int color = i + 1;
            // A palette entry that does not parse as a colour gives a black button, which then
            // gets a white label.
            var tint = ColorHelper.TryGetColor(editor.Palette[i], out var c) ? c : Color.black;
            var button = ScreenParts.Button(color.ToString(System.Globalization.CultureInfo.InvariantCulture), 100f, 100f, tint,
                Luminance(tint) > 0.55f ? ScreenParts.GoldDark : Color.white, () => actions.PickColor(color));
            _colors.Add(button);
            View.AddChild(button);
        }

        _erase = ToolButton(actions.Erase);
        _fill = ToolButton(actions.Fill);
        _triangle = ToolButton(actions.Triangle);
        // The triangle button shows this face instead of a word. It does not take touches itself,
        // so a tap on it is left to the button.
        _triangleFace = new FaceWidget(sprites) { Touchable = false };
        _triangle.AddChild(_triangleFace);

        _commands =
        [
            Command(actions.MirrorLeftRight), Command(actions.MirrorUpDown), Command(actions.Undo), Command(actions.Redo),
            Command(actions.Copy), Command(actions.Paste), Command(actions.Save), Command(actions.Play, primary: true),
        ];
        // The two mirrors are switches: a press turns one on or off, as its outline shows.
        _commands[0].Mode = ButtonMode.Check;
        _commands[1].Mode = ButtonMode.Check;

        _hitPoints = ScreenParts.Text("", ScreenParts.BodySize, ScreenParts.Gold, Column, 56f, TextAlign.Center, outline: true);
        _status = ScreenParts.Text("", ScreenParts.SmallSize, ScreenParts.Cash, Column, 48f, TextAlign.Center);
        // The key lists wrap rather than shrink below a readable size in a narrow column.
        _keys = ScreenParts.Text("", ScreenParts.SmallSize, ScreenParts.Secondary, Column, KeyLinesHeight, TextAlign.Center);
        _keys2 = ScreenParts.Text("", ScreenParts.SmallSize, ScreenParts.Secondary, Column, KeyLinesHeight, TextAlign.Center);
        _keys.SingleLine = false;
        _keys2.SingleLine = false;
        View.AddChild(_hitPoints);
        View.AddChild(_status);
        View.AddChild(_keys);
        View.AddChild(_keys2);
        // Both calls come last because they write to the widgets created above, the hit-point line
        // included.
        ApplyTexts();
        Refresh();
    }

    /// <summary>
    /// The screen adds this to the widget root, hides it during a play-test and disposes it when
    /// the editor is destroyed.
    /// </summary>
    public CompositeWidget View { get; }

    /// <summary>
    /// The screen attaches its touch handlers here and asks this widget which cell lies under a
    /// point.
    /// </summary>
    public PictureWidget Board { get; }

    /// <summary>Sets every text in the current language.</summary>
    public void ApplyTexts()
    {
        _title.Text = Say("editor_level", _editor.Level.Number, PictureName(_editor.Level.Number));
        _subtitle.Text = Say("editor_title");
        SetLabel(_erase, Say("editor_erase"));
        SetLabel(_fill, Say("editor_fill"));
        SetLabel(_triangle, "");
        // Same order as _commands: the id at index i labels the button at index i.
        string[] ids = ["editor_mirror_lr", "editor_mirror_ud", "editor_undo", "editor_redo", "editor_copy", "editor_paste", "editor_save", "editor_play"];
        for (int i = 0; i < ids.Length; i++)
        {
            SetLabel(_commands[i], Say(ids[i]));
        }

        _keys.Text = Say("editor_keys");
        _keys2.Text = Say("editor_keys2");
        RefreshHitPoints();
    }

    /// <summary>Shows the model as it stands: the board, the chosen tool and colour, the mirrors, what can be undone.</summary>
    public void Refresh()
    {
        Board.SetBoard(_editor.Board, _editor.Palette, silhouette: false);
        Board.ShowLeftRightAxis = _editor.MirrorLeftRight;
        Board.ShowUpDownAxis = _editor.MirrorUpDown;
        // Colours matter only to painting and filling, so with the eraser or the triangle tool no
        // colour button is marked.
        bool painting = _editor.Tool is EditorTool.Paint or EditorTool.Fill;
        for (int i = 0; i < _colors.Count; i++)
        {
            ScreenParts.MarkChosen(_colors[i], painting && _editor.Color == i + 1);
        }

        ScreenParts.MarkChosen(_erase, _editor.Tool == EditorTool.Erase);
        ScreenParts.MarkChosen(_fill, _editor.Tool == EditorTool.Fill);
        ScreenParts.MarkChosen(_triangle, _editor.Tool == EditorTool.Triangle);
        _triangleFace.Shape = _editor.Shape;
        // Needs a current colour from 1 to the palette count; colour 3, for example, reads entry
        // 2. An entry that does not parse tints the face white.
        _triangleFace.Tint = ColorHelper.TryGetColor(_editor.Palette[_editor.Color - 1], out var tint) ? tint : Color.white;
        ScreenParts.MarkChosen(_commands[0], _editor.MirrorLeftRight);
        ScreenParts.MarkChosen(_commands[1], _editor.MirrorUpDown);
        _commands[2].Grayed = !_editor.CanUndo;
        _commands[3].Grayed = !_editor.CanRedo;
        RefreshHitPoints();
    }

    /// <summary>A line under the buttons: what just happened, or what went wrong (in the warning colour).</summary>
    public void SetStatus(string text, bool problem = false)
    {
        _status.Color = problem ? ScreenParts.Warning : ScreenParts.Cash;
        _status.Text = text;
    }

    /// <summary>Places everything for a logical screen of <paramref name="width"/> by <paramref name="height"/>; nothing moves when the size is the same.</summary>
    public void Layout(float width, float height)
    {
        var size = new Vec2(width, height);
        if (size == _laidOutFor)
        {
            return;
        }

        _laidOutFor = size;
        View.SetSize(width, height);
        _backdrop.SetSize(width, height);
        float left = MathF.Round((width - Column) / 2f);
        // Extra height is split above and below: 2340 gives a top of 210. On screens shorter than
        // 1920 the top stays at 0, so the title bar is not pushed off the upper edge.
        float top = MathF.Max(0f, MathF.Round((height - 1920f) / 2f));
        _titleBar.SetPosition(left, top + 40f);
        _title.SetPosition(left + 36f, top + 40f);
        // The text is 300 wide, so its right edge ends 36 inside the column, matching the title's
        // inset on the left.
        _subtitle.SetPosition(left + Column - 336f, top + 40f);
        Board.SetSize(Column, Column);
        Board.SetPosition(left, top + BoardTop);

        // From here y runs down the column, one block at a time. With top at 0 the board ends at
        // 1200 and the tools start at 1232.
        float y = top + BoardTop + Column + 32f;
        var tools = new List<ButtonWidget>(_colors) { _erase, _triangle, _fill };
        // The tools share one row with half a gap between neighbours. Each is at most 140 wide and
        // shrinks when a larger palette would overflow the column; a row narrower than the column
        // is centred by its total width.
        float toolWidth = MathF.Min(140f, (Column - ScreenParts.Gap / 2f * (tools.Count - 1)) / tools.Count);
        float toolsWidth = toolWidth * tools.Count + ScreenParts.Gap / 2f * (tools.Count - 1);
        for (int i = 0; i < tools.Count; i++)
        {
            Place(tools[i], left + (Column - toolsWidth) / 2f + i * (toolWidth + ScreenParts.Gap / 2f), y, toolWidth, 100f);
        }

        float face = 64f;
        _triangleFace.SetSize(face, face);
        // Centred in the button, whose width has just been computed, so this must follow the tool
        // sizing.
        _triangleFace.SetPosition((toolWidth - face) / 2f, (100f - face) / 2f);

        y += 100f + ScreenParts.Gap;
        float commandWidth = (Column - 3 * ScreenParts.Gap / 2f) / 4f;
        for (int i = 0; i < _commands.Length; i++)
        {
            // Four to a row: index 5, paste, lands in column 1 of row 1, under the second mirror.
            Place(_commands[i], left + (i % 4) * (commandWidth + ScreenParts.Gap / 2f), y + (i / 4) * (RowHeight + ScreenParts.Gap / 2f), commandWidth, RowHeight);
        }

        y += 2 * RowHeight + ScreenParts.Gap / 2f + 20f;
        _hitPoints.SetPosition(left, y);
        _status.SetPosition(left, y + 56f);
        _keys.SetPosition(left, y + 108f);
        _keys2.SetPosition(left, y + 108f + KeyLinesHeight);
    }

    /// <summary>
    /// Called from ApplyTexts because the wording depends on the language, and from Refresh because
    /// the block count changes with the board. The total is hit points per block times blocks: 40
    /// each over 250 blocks gives 10000.
    /// </summary>
    private void RefreshHitPoints()
    {
        double perBlock = ConfigHelper.GetBlood(_editor.Level.Number);
        int blocks = _editor.Board.BlockCount;
        _hitPoints.Text = string.Join("   ·   ",
            Say("editor_hp", HitPointsText.Of(perBlock)),
            Say("editor_blocks", blocks.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            Say("editor_total", HitPointsText.Of(perBlock * blocks)));
    }

    private ButtonWidget ToolButton(Action onClick)
    {
        var button = ScreenParts.Button("", 100f, 100f, ScreenParts.TitleBar, Color.white, onClick, ScreenParts.SmallSize);
        View.AddChild(button);
        return button;
    }

    private ButtonWidget Command(Action onClick, bool primary = false)
    {
        var button = primary
            ? ScreenParts.Button("", 240f, RowHeight, ScreenParts.Gold, ScreenParts.GoldDark, onClick, 40)
            : ScreenParts.Button("", 240f, RowHeight, ScreenParts.TitleBar, Color.white, onClick, 36);
        View.AddChild(button);
        return button;
    }

    /// <summary>Moves and sizes a button built by <see cref="ScreenParts.Button"/>, its face and its label with it.</summary>
    private static void Place(ButtonWidget button, float x, float y, float width, float height)
    {
        button.SetSize(width, height);
        button.SetPosition(x, y);
        if (button.GetChild("face") is { } face)
        {
            face.SetSize(width, height);
        }

        if (button.GetChild("title") is { } title)
        {
            // The label is kept 24 narrower than its button, so a 140 wide button has 116 for
            // text.
            title.SetSize(width - 24f, height);
        }
    }

    /// <summary>
    /// Finds the label by its child name, as Place does; a button without a text child of that name
    /// is left as it is.
    /// </summary>
    private static void SetLabel(ButtonWidget button, string text)
    {
        if (button.GetChild("title") is TextFieldWidget title)
        {
            title.Text = text;
        }
    }

    /// <summary>
    /// Weighted brightness, from 0 for black to 1 for white when the channels run from 0 to 1. The
    /// constructor picks a dark label above 0.55: yellow gives 0.886 and gets a dark one, blue
    /// gives 0.114 and gets a white one.
    /// </summary>
    private static float Luminance(Color c) => 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;
}

/// <summary>What the editor's buttons do; the screen supplies them.</summary>
internal sealed record EditorActions(
    Action<int> PickColor, Action Erase, Action Triangle, Action Fill,
    Action MirrorLeftRight, Action MirrorUpDown, Action Undo, Action Redo,
    Action Copy, Action Paste, Action Save, Action Play);
