using System.Globalization;
using Velko.Gui.Pictures;
using Velko.Level.Editor;
using Velko.Platform.Text;
using Velko.Platform.Widgets;
using static Velko.Gui.Pictures.ScreenTexts;

namespace Velko.Gui.Gallery;

/// <summary>One picture of the gallery's grid: the board (or its silhouette), the picture's name and its record.</summary>
internal sealed class PictureTile
{
    public const float Width = 232f;
    public const float Height = 400f;
    private const float PictureSide = 200f;

    private readonly int _picture;
    private readonly TextFieldWidget _name;
    private readonly TextFieldWidget _record;

    public PictureTile(int picture, LevelSketch sketch, CellSprites sprites, Action<int> open)
    {
        _picture = picture;
        View = new ButtonWidget { Name = $"picture{picture}", Opaque = true, DownScale = 0.97f };
        View.SetSize(Width, Height);
        var panel = ScreenParts.Panel(Width, Height, radius: 20f);
        panel.Touchable = false;
        View.AddChild(panel);
        Picture = new PictureWidget(sprites) { Touchable = false, CornerRadius = 10f };
        Picture.SetSize(PictureSide, PictureSide);
        Picture.SetPosition((Width - PictureSide) / 2f, 16f);
        Picture.SetBoard(sketch.Board, sketch.Palette, silhouette: true);
        View.AddChild(Picture);
        // A long name takes a second line rather than a size too small to read; the record follows under it.
        _name = ScreenParts.Text("", ScreenParts.SmallSize, Color.white, Width - 8f, 46f, TextAlign.Center, outline: true);
        _name.SingleLine = false;
        _name.AutoSize = TextAutoSize.Height;
        _name.SetPosition(4f, PictureSide + 22f);
        View.AddChild(_name);
        // The best time and the count take two lines when one is too narrow for them at a readable size.
        _record = ScreenParts.Text("", ScreenParts.SmallSize, ScreenParts.Secondary, Width - 16f, 84f, TextAlign.Center);
        _record.SingleLine = false;
        _record.SetPosition(8f, PictureSide + 72f);
        View.AddChild(_record);
        Sketch = sketch;
        View.OnClick.Set(() => open(picture));
    }

    public ButtonWidget View { get; }

    public PictureWidget Picture { get; }

    public LevelSketch Sketch { get; }

    /// <summary>
    /// False until the first Show, then the answer of the latest one.
    /// </summary>
    public bool Cleared { get; private set; }

    /// <summary>Shows the picture as cleared (in colour, named, with its record) or as a silhouette.</summary>
    public void Show(IPictureRecords records)
    {
        Cleared = records.IsCleared(_picture);
        Picture.SetBoard(Sketch.Board, Sketch.Palette, silhouette: !Cleared);
        _name.Text = Cleared ? PictureName(_picture) : Say("level_no", _picture);
        _name.Color = Cleared ? Color.white : ScreenParts.Secondary;
        _record.Text = Cleared ? RecordLine(records, _picture) : "";
        _record.SetPosition(_record.X, _name.Y + MathF.Max(46f, _name.Height) + 4f);
    }

    /// <summary>"Best 42.5 s", then "×3" on a line of its own; only the count when no clear was timed, nothing when none was counted.</summary>
    public static string RecordLine(IPictureRecords records, int picture)
    {
        int count = records.TimesCleared(picture);
        string times = count > 0 ? "×" + count.ToString(CultureInfo.InvariantCulture) : "";
        return records.BestSeconds(picture) is double best ? Say("gallery_best", ScreenParts.Duration(best)) + (count > 0 ? "\n" + times : "") : times;
    }
}
