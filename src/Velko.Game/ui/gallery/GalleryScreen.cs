using System.Globalization;
using Velko.Gui.Pictures;
using Velko.Level.Editor;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Text;
using Velko.Platform.Widgets;
using static Velko.Gui.Pictures.ScreenTexts;

namespace Velko.Gui.Gallery;

/// <summary>
/// The gallery of the 80 pictures: a scrolling grid in which every picture whose board the player has cleared
/// shows in colour with its name, best clear time and times cleared, and the rest as silhouettes. A tap shows a
/// picture large; from there "Edit" opens it in the board editor when the game has one to open. Esc or the close
/// button leaves.
/// </summary>
public sealed class GalleryScreen : CoveringScreen
{
    private const float Column = 1000f;
    private const int Columns = 4;
    private const float GridTop = 200f;
    private const float Gap = (Column - Columns * PictureTile.Width) / (Columns - 1);

    private readonly List<PictureTile> _tiles = [];
    private IPictureRecords _records = null!;
    private CellSprites _sprites = null!;
    private GraphWidget _titleBar = null!;
    private TextFieldWidget _title = null!;
    private TextFieldWidget _count = null!;
    private ButtonWidget _close = null!;
    private CompositeWidget _grid = null!;
    private PictureDetail _detail = null!;

    /// <summary>The picture shown large, or 0.</summary>
    public int Shown => _detail.Shown;

    /// <summary>How many pictures are in colour.</summary>
    public int ClearedCount => _tiles.Count(t => t.Cleared);

    /// <summary>Whether a picture shows in colour (cleared) rather than as a silhouette.</summary>
    public bool IsCleared(int picture) => _tiles[picture - 1].Cleared;

    /// <summary>Opens the gallery over the game.</summary>
    /// <param name="edit">Opens a picture in the board editor; null leaves the "Edit" button out.</param>
    public static GalleryScreen Open(World world, IPictureRecords records, Action<int>? edit = null)
    {
        var screen = new GameObject(world, "Gallery").AddComponent<GalleryScreen>();
        screen.Bind(records, edit);
        return screen;
    }

    /// <summary>Shows one picture large, as a tap on its tile does.</summary>
    public void ShowLarge(int picture) => _detail.Show(_tiles[picture - 1], _records);

    /// <summary>Scrolls the grid so that the row of <paramref name="picture"/> is the top one.</summary>
    public void ScrollTo(int picture) => _grid.ScrollPane!.SetPosY((picture - 1) / Columns * (PictureTile.Height + Gap), animated: false);

    /// <summary>Closes the large picture, or the gallery when none is shown.</summary>
    public void Back()
    {
        if (_detail.Shown != 0)
        {
            _detail.Hide();
        }
        else
        {
            gameObject.Destroy();
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _sprites.Dispose();
    }

    private void Bind(IPictureRecords records, Action<int>? edit)
    {
        _records = records;
        CreateView("Gallery", ScreenParts.Backdrop);
        _sprites = new CellSprites(Widgets.Textures);
        _titleBar = ScreenParts.Panel(Column, 136f, ScreenParts.TitleBar);
        _titleBar.Touchable = false;
        View.AddChild(_titleBar);
        _title = ScreenParts.Text("", ScreenParts.TitleSize, Color.white, 420f, 136f, outline: true);
        View.AddChild(_title);
        _count = ScreenParts.Text("", ScreenParts.SmallSize, ScreenParts.Gold, 300f, 136f, TextAlign.Right);
        View.AddChild(_count);
        _close = ScreenParts.Button("", 200f, 96f, ScreenParts.PanelFill, Color.white, Back, 36);
        View.AddChild(_close);

        _grid = new CompositeWidget { Name = "Pictures" };
        _grid.EnableScrolling(ScrollDirection.Vertical);
        View.AddChild(_grid);
        for (int picture = 1; picture <= LevelSketches.DesignedLevels; picture++)
        {
            var tile = new PictureTile(picture, LoadSketch(picture), _sprites, ShowLarge);
            _tiles.Add(tile);
            _grid.AddChild(tile.View);
        }

        _detail = new PictureDetail(_sprites, () => _detail.Hide(), edit);
        View.AddChild(_detail.View);
        Attach(Back);
        ApplyTexts();
        LayOutForWindow();
    }

    protected override void ApplyTexts()
    {
        foreach (var tile in _tiles)
        {
            tile.Show(_records);
        }

        _title.Text = Say("gallery_title");
        _count.Text = Say("gallery_count", ClearedCount.ToString(CultureInfo.InvariantCulture));
        if (_close.GetChild("title") is TextFieldWidget label)
        {
            label.Text = Say("close");
        }

        if (_detail.Shown is var shown and > 0)
        {
            _detail.ApplyTexts(_tiles[shown - 1].Cleared, _records);
        }
    }

    protected override void Layout(float width, float height)
    {
        float left = MathF.Round((width - Column) / 2f);
        // The bar stays at the top; a taller window gives the extra height to the grid of pictures.
        _titleBar.SetPosition(left, 40f);
        _title.SetPosition(left + 36f, 40f);
        _count.SetPosition(left + Column - 564f, 40f);
        _close.SetPosition(left + Column - 224f, 60f);

        for (int i = 0; i < _tiles.Count; i++)
        {
            _tiles[i].View.SetPosition(i % Columns * (PictureTile.Width + Gap), i / Columns * (PictureTile.Height + Gap));
        }

        _grid.SetPosition(left, GridTop);
        _grid.SetSize(Column, height - GridTop - ScreenParts.Margin);
        _grid.UpdateContentSize();
        _detail.Layout(width, height);
    }

    /// <summary>The picture's board; a level that cannot be read shows as an empty tile and is logged.</summary>
    private static LevelSketch LoadSketch(int picture)
    {
        try
        {
            return LevelSketches.Load(picture);
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            EngineLog.Warning($"the gallery cannot show picture {picture}: {e.Message}");
            return new LevelSketch(picture, "", ["ffffff"], new EditorBoard());
        }
    }
}
