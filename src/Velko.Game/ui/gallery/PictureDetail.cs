/*
 * Keeps one hidden set of widgets and refills it for whichever picture is opened, instead of
 * building a panel per picture. `Show` stores the picture's number, which the texts and the edit
 * button then read, and fades the view in; `Hide` only makes it invisible. `GalleryScreen` adds
 * the view to its own, calls `Layout` when the size changes, and uses `Shown` to decide what going
 * back closes.
 */
using System.Globalization;
using Velko.Helper;
using Velko.Gui.Pictures;
using Velko.Platform.Text;
using Velko.Platform.Widgets;
using static Velko.Gui.Pictures.ScreenTexts;

namespace Velko.Gui.Gallery;

/// <summary>One picture shown large over the gallery: the board, its name, its record, and the way into the editor.</summary>
internal sealed class PictureDetail
{
    private const float PanelWidth = 1000f;
    private const float PanelHeight = 1360f;
    private const float PictureSide = 900f;

    private readonly GraphWidget _shade;
    private readonly GraphWidget _panel;
    private readonly PictureWidget _picture;
    private readonly TextFieldWidget _name;
    private readonly TextFieldWidget _record;
    private readonly ButtonWidget _edit;
    private readonly ButtonWidget _close;
    private int _shown;

    public PictureDetail(CellSprites sprites, Action close, Action<int>? edit)
    {
        View = new CompositeWidget { Name = "PictureDetail", Opaque = true, Visible = false };
        _shade = new GraphWidget { Shape = GraphShape.Rect, FillColor = new Color(0.02f, 0.02f, 0.05f, 0.78f) };
        // The shade fills the whole view behind the panel, so a tap beside the panel closes the
        // picture.
        _shade.OnClick.Set(close);
        View.AddChild(_shade);
        _panel = ScreenParts.Panel(PanelWidth, PanelHeight);
        View.AddChild(_panel);
        _name = ScreenParts.Text("", ScreenParts.TitleSize, Color.white, PanelWidth - 80f, 100f, TextAlign.Center, outline: true);
        View.AddChild(_name);
        _picture = new PictureWidget(sprites) { Touchable = false };
        _picture.SetSize(PictureSide, PictureSide);
        View.AddChild(_picture);
        _record = ScreenParts.Text("", ScreenParts.BodySize, ScreenParts.Gold, PanelWidth - 80f, 60f, TextAlign.Center, outline: true);
        View.AddChild(_record);
        _close = ScreenParts.Button(Say("close"), 360f, 120f, ScreenParts.TitleBar, Color.white, close);
        View.AddChild(_close);
        // The number is read at the time of the tap, so this one button serves whichever picture
        // is open.
        _edit = ScreenParts.Button(Say("gallery_edit"), 360f, 120f, ScreenParts.Gold, ScreenParts.GoldDark, () => edit?.Invoke(_shown));
        _edit.Visible = edit is not null;
        View.AddChild(_edit);
    }

    public CompositeWidget View { get; }

    /// <summary>
    /// `_shown` keeps its last value after hiding, so visibility decides: 0 means that no picture
    /// is open.
    /// </summary>
    public int Shown => View.Visible ? _shown : 0;

    public void Show(PictureTile tile, IPictureRecords records)
    {
        // Has to be set before `ApplyTexts`, which looks up the name and record by this number.
        _shown = tile.Sketch.Number;
        _picture.SetBoard(tile.Sketch.Board, tile.Sketch.Palette, silhouette: !tile.Cleared);
        ApplyTexts(tile.Cleared, records);
        View.Visible = true;
        View.Alpha = 0f;
        // Stops a fade still running from an earlier opening before the new one starts from
        // transparent.
        View.KillTweens();
        View.TweenFade(1f, GuiExtension.OpenScaleSeconds);
    }

    public void Hide() => View.Visible = false;

    public void ApplyTexts(bool cleared, IPictureRecords records)
    {
        _name.Text = cleared ? PictureName(_shown) : Say("level_no", _shown);
        int count = records.TimesCleared(_shown);
        // A cleared picture can have a count of 0, as clears may predate the counting; it then
        // reads as cleared, without a number.
        string times = count > 0 ? Say("gallery_times", count.ToString(CultureInfo.InvariantCulture)) : Say("gallery_cleared");
        // An uncleared picture gets the locked text whatever the records hold. A cleared one with
        // a best time shows that time followed by the count, otherwise the count or cleared text
        // alone.
        _record.Text = !cleared ? Say("gallery_locked", _shown)
            : records.BestSeconds(_shown) is double best ? Say("gallery_best", ScreenParts.Duration(best)) + "   ·   " + times
            : times;
        _record.Color = cleared ? ScreenParts.Gold : ScreenParts.Secondary;
        SetLabel(_close, Say("close"));
        SetLabel(_edit, Say("gallery_edit"));
    }

    public void Layout(float width, float height)
    {
        View.SetSize(width, height);
        _shade.SetSize(width, height);
        float left = MathF.Round((width - PanelWidth) / 2f);
        float top = MathF.Round((height - PanelHeight) / 2f);
        _panel.SetPosition(left, top);
        _name.SetPosition(left + 40f, top + 24f);
        _picture.SetPosition(left + (PanelWidth - PictureSide) / 2f, top + 130f);
        _record.SetPosition(left + 40f, top + 130f + PictureSide + 20f);
        // The 120-high buttons start 160 above the panel's bottom edge, leaving 40 below them.
        float buttonsTop = top + PanelHeight - 160f;
        if (_edit.Visible)
        {
            // Close spans 120 to 480 and edit 520 to 880 across the panel, a pair centred on 500
            // with 40 between them. Without edit, close is centred alone at 320.
            _edit.SetPosition(left + PanelWidth / 2f + 20f, buttonsTop);
            _close.SetPosition(left + PanelWidth / 2f - 380f, buttonsTop);
        }
        else
        {
            _close.SetPosition(left + (PanelWidth - 360f) / 2f, buttonsTop);
        }
    }

    private static void SetLabel(ButtonWidget button, string text)
    {
        if (button.GetChild("title") is TextFieldWidget title)
        {
            title.Text = text;
        }
    }
}
