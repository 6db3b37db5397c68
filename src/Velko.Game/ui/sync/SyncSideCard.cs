/*
 * Builds a fixed-height card for one side of a save disagreement and fills it from the SyncSide it
 * was given. The constructor creates the widgets with empty texts and hands the caller's action to
 * the button, so the card has no readable text until ApplyTexts has run. Layout places the widgets
 * for a given width; both it and ApplyTexts can be repeated, since neither adds widgets. The title
 * and value pairs in _lines tie the methods together: made once, then placed and filled by index.
 */
using System.Globalization;
using Velko.Gui.Pictures;
using Velko.Game;
using Velko.LocalDB;
using Velko.Platform.Text;
using Velko.Platform.Widgets;
using static Velko.Gui.Pictures.ScreenTexts;

namespace Velko.Gui.Sync;

/// <summary>One save of a disagreement as a card: whose it is, its level, gold, time played and last play, and the button that keeps it.</summary>
internal sealed class SyncSideCard
{
    public const float Height = 900f;
    /// <summary>
    /// Step from one title and value pair to the next: the titles start at 160, 310, 460 and 610,
    /// so the last value ends at 728, above the button at 760.
    /// </summary>
    private const float LineHeight = 150f;

    private readonly SyncSide _side;
    private readonly bool _thisMachine;
    private readonly GraphWidget _panel;
    private readonly TextFieldWidget _whose;
    private readonly TextFieldWidget _machine;
    private readonly (TextFieldWidget Title, TextFieldWidget Value)[] _lines;

    public SyncSideCard(SyncSide side, bool thisMachine, Action keep)
    {
        _side = side;
        _thisMachine = thisMachine;
        View = new CompositeWidget { Name = thisMachine ? "ThisMachine" : "Account" };
        _panel = ScreenParts.Panel(460f, Height, ScreenParts.TitleBar);
        _panel.Touchable = false;
        View.AddChild(_panel);
        _whose = ScreenParts.Text("", ScreenParts.BodySize + 4, thisMachine ? ScreenParts.Diamond : ScreenParts.Gold, 420f, 70f, TextAlign.Center, outline: true);
        View.AddChild(_whose);
        _machine = ScreenParts.Text("", ScreenParts.SmallSize, ScreenParts.Secondary, 452f, 50f, TextAlign.Center);
        _machine.LetterSpacing = -1f; // a machine's long name keeps the smallest readable size
        View.AddChild(_machine);
        // Must be no shorter than the list built in ApplyTexts, which indexes this array by that
        // list's length; a fifth entry there would run past the end.
        _lines = new (TextFieldWidget, TextFieldWidget)[4];
        for (int i = 0; i < _lines.Length; i++)
        {
            var title = ScreenParts.Text("", ScreenParts.SmallSize, ScreenParts.Secondary, 420f, 48f, TextAlign.Center);
            var value = ScreenParts.Text("", ScreenParts.BodySize + 8, Color.white, 420f, 72f, TextAlign.Center, outline: true);
            View.AddChild(title);
            View.AddChild(value);
            _lines[i] = (title, value);
        }

        Keep = ScreenParts.Button("", 400f, 110f, ScreenParts.Gold, ScreenParts.GoldDark, keep, ScreenParts.ButtonSize - 4);
        View.AddChild(Keep);
    }

    public CompositeWidget View { get; }

    /// <summary>The button that keeps this save (tests press it).</summary>
    public ButtonWidget Keep { get; }

    public void Layout(float width)
    {
        View.SetSize(width, Height);
        _panel.SetSize(width, Height);
        float inner = width - 40f;
        _whose.SetSize(inner, 70f);
        _whose.SetPosition(20f, 24f);
        _machine.SetSize(inner, 50f);
        _machine.SetPosition(4f, 92f);
        for (int i = 0; i < _lines.Length; i++)
        {
            float top = 160f + i * LineHeight;
            _lines[i].Title.SetSize(inner, 48f);
            _lines[i].Title.SetPosition(20f, top);
            _lines[i].Value.SetSize(inner, 72f);
            _lines[i].Value.SetPosition(20f, top + 46f);
        }

        // Rounded to a whole coordinate; at width 460 a button 400 wide starts at 30, and its
        // height of 110 leaves 30 free below it.
        Keep.SetPosition(MathF.Round((width - Keep.Width) / 2f), Height - 140f);
    }

    /// <summary>
    /// Reads the stored side again on each call, so a change of language needs only another call.
    /// Gold follows the number notation chosen at that moment (1500 is "1.50a" in letters), and a
    /// save with no last play gets the "sync_never" text instead of a date.
    /// </summary>
    public void ApplyTexts()
    {
        var summary = _side.Summary;
        _whose.Text = Say(_thisMachine ? "sync_this_machine" : "sync_account");
        _machine.Text = Say("sync_from", _side.Machine);
        (string Id, string Value)[] lines =
        [
            ("sync_level", summary.Level.ToString(CultureInfo.InvariantCulture)),
            ("sync_gold", Velko.Helper.ConvertHelper.ConvertNum(summary.Gold, "0.00")),
            ("sync_played", ScreenParts.Duration(summary.PlayedSeconds)),
            ("sync_last", summary.LastPlayed is { } last ? last.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) : Say("sync_never")),
        ];
        for (int i = 0; i < lines.Length; i++)
        {
            _lines[i].Title.Text = Say(lines[i].Id);
            _lines[i].Value.Text = lines[i].Value;
        }

        if (Keep.GetChild("title") is TextFieldWidget label)
        {
            label.Text = Say("sync_keep");
        }
    }
}
