/*
 * Builds one tap target of the gallery grid and fills it from a records source. The constructor
 * lays out the widgets once, with both texts empty and the board as a silhouette; Show then sets
 * the picture, texts and colours, and can run again whenever the records change. RecordLine is
 * static and works from the records alone, so it needs no tile.
 */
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
    public const float Height = 330f;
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
        // The panel and the picture take no touches themselves, leaving the tap to the button
        // around them.
        panel.Touchable = false;
        View.AddChild(panel);
        Picture = new PictureWidget(sprites) { Touchable = false, CornerRadius = 10f };
        Picture.SetSize(PictureSide, PictureSide);
        // Centred with (232 - 200) / 2 = 16 at each side, matching the 16 above; the picture ends
        // at y = 216, the name spans 224 to 268 and the record 270 to 310 of the 330 height.
        Picture.SetPosition((Width - PictureSide) / 2f, 16f);
        Picture.SetBoard(sketch.Board, sketch.Palette, silhouette: true);
        View.AddChild(Picture);
        _name = ScreenParts.Text("", 30, Color.white, Width - 20f, 44f, TextAlign.Center, outline: true);
        _name.SetPosition(10f, PictureSide + 24f);
        View.AddChild(_name);
        _record = ScreenParts.Text("", 24, ScreenParts.Secondary, Width - 20f, 40f, TextAlign.Center);
        _record.SetPosition(10f, PictureSide + 70f);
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
        // A picture cleared only by progress, with no logged count or time, is named and coloured
        // but has an empty record line.
        _record.Text = Cleared ? RecordLine(records, _picture) : "";
    }

    /// <summary>"Best 42.5 s · × 3"; only the count when no clear was timed, nothing when none was counted.</summary>
    public static string RecordLine(IPictureRecords records, int picture)
    {
        int count = records.TimesCleared(picture);
        string times = count > 0 ? "× " + count.ToString(CultureInfo.InvariantCulture) : "";
        // A null best time fails the pattern and leaves the count alone; a time with a zero count
        // drops the separator too.
        return records.BestSeconds(picture) is double best ? Say("gallery_best", ScreenParts.Duration(best)) + (count > 0 ? "  ·  " + times : "") : times;
    }
}
