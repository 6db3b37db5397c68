/*
 * Collects a pairing code and hands it to the owner's join callback, then waits to be told the
 * outcome. Submit marks the panel as working and sends the text; the owner answers by calling
 * Refused, which allows another try, or Hide. The status line is not set directly by these steps:
 * they change _working and _refusal, and ApplyTexts derives the line from the two. Show resets
 * that state, so each opening starts fresh, while Layout has to run for the widgets to get their
 * places.
 */
using System.Text;
using Velko.Gui.Pictures;
using Velko.Game;
using Velko.Platform.Text;
using Velko.Platform.Widgets;
using static Velko.Gui.Pictures.ScreenTexts;

namespace Velko.Gui.Sync;

/// <summary>
/// The small panel over the sync screen where a pairing code from another machine is typed: the code reads in two
/// halves as it is typed (K7PM-Q2XD), Enter or "Join" sends it, and a refusal says why on the line under it.
/// </summary>
public sealed class SyncJoinPanel
{
    public const int CodeLength = 8;

    private const float Width = 900f;
    private const float Height = 700f;
    private const float BoxWidth = 640f;
    private const int CodeSize = 72;
    private const float BelowButtons = 480f;
    private static readonly Color Dim = new(0.02f, 0.02f, 0.05f, 0.72f);
    private static readonly Color BoxFill = new(0.078f, 0.067f, 0.122f, 1f);

    private readonly GraphWidget _dim;
    private readonly GraphWidget _panel;
    private readonly GraphWidget _titleBar;
    private readonly TextFieldWidget _title;
    private readonly TextFieldWidget _note;
    private readonly GraphWidget _box;
    private readonly TextFieldWidget _status;
    private readonly Action<string> _send;
    /// <summary>
    /// Null while there is no refusal to show; set by Refused, cleared by Show and by the next edit
    /// of the code.
    /// </summary>
    private SyncJoinAnswer? _refusal;
    /// <summary>
    /// Read only while _refusal is set, and Refused writes the two together, so a leftover value
    /// does no harm.
    /// </summary>
    private string _refusalDetail = "";
    /// <summary>
    /// True from Submit until Refused or Show; it blocks a second send and takes precedence over
    /// _refusal in the status line.
    /// </summary>
    private bool _working;

    public SyncJoinPanel(Action<string> join, Action cancel)
    {
        _send = join;
        View = new CompositeWidget { Name = "JoinAccount", Opaque = true, Visible = false };
        _dim = new GraphWidget { Shape = GraphShape.Rect, FillColor = Dim, Touchable = false };
        View.AddChild(_dim);
        _panel = ScreenParts.Panel(Width, Height);
        _panel.Touchable = false;
        View.AddChild(_panel);
        _titleBar = ScreenParts.Panel(Width, 120f, ScreenParts.TitleBar);
        _titleBar.Touchable = false;
        View.AddChild(_titleBar);
        _title = ScreenParts.Text("", ScreenParts.TitleSize, Color.white, Width - 80f, 120f, outline: true);
        View.AddChild(_title);
        _note = ScreenParts.Text("", ScreenParts.SmallSize, ScreenParts.Secondary, Width - 80f, 118f, TextAlign.Center);
        _note.SingleLine = false;
        View.AddChild(_note);
        _box = ScreenParts.Panel(BoxWidth, 130f, BoxFill, ScreenParts.ButtonRadius);
        _box.Touchable = false;
        View.AddChild(_box);
        Code = new TextInputWidget
        {
            Name = "Code",
            FontSize = CodeSize,
            Color = ScreenParts.Diamond,
            Align = TextAlign.Center,
            VerticalAlign = TextVerticalAlign.Middle,
            MaxLength = CodeLength + 1,
            Placeholder = "XXXX-XXXX",
        };
        Code.SetSize(BoxWidth - 40f, 130f);
        Code.OnChanged.Set(InTwoHalves);
        Code.OnSubmit.Set(Submit);
        View.AddChild(Code);
        _status = ScreenParts.Text("", ScreenParts.SmallSize, ScreenParts.Warning, Width - 80f, 90f, TextAlign.Center);
        _status.SingleLine = false;
        View.AddChild(_status);
        CancelButton = ScreenParts.Button("", 380f, 110f, ScreenParts.TitleBar, Color.white, cancel);
        View.AddChild(CancelButton);
        JoinButton = ScreenParts.Button("", 380f, 110f, ScreenParts.Gold, ScreenParts.GoldDark, Submit);
        View.AddChild(JoinButton);
    }

    public CompositeWidget View { get; }

    public TextInputWidget Code { get; }

    public ButtonWidget JoinButton { get; }

    public ButtonWidget CancelButton { get; }

    public bool Shown => View.Visible;

    /// <summary>What the line under the code says: why it was refused, or that the server is being asked.</summary>
    public string StatusLine => _status.Text;

    /// <summary>Opens empty, ready for typing.</summary>
    public void Show()
    {
        Code.Text = "";
        _refusal = null;
        // Hide leaves this flag alone, so without the reset a panel closed while waiting would
        // reopen unable to submit.
        _working = false;
        View.Visible = true;
        ApplyTexts();
        View.Root?.Focus(Code);
    }

    public void Hide()
    {
        // Gives up the focus only if the code field holds it, so focus that has moved to another
        // input is left as it is.
        if (View.Root is { } root && root.FocusedInput == Code)
        {
            root.Focus(null);
        }

        View.Visible = false;
    }

    /// <summary>The server's answer to a code that was not taken (a taken one closes the panel).</summary>
    public void Refused(SyncJoinAnswer answer, string detail)
    {
        _working = false;
        _refusal = answer;
        _refusalDetail = detail;
        ApplyTexts();
        View.Root?.Focus(Code);
    }

    public void ApplyTexts()
    {
        _title.Text = Say("sync_join_title");
        _note.Text = Say("sync_join_note");
        // Working is tested first because Submit does not clear an earlier refusal; on a second
        // try the old reason would otherwise stay up while the new answer is pending.
        _status.Text = _working ? Say("sync_join_working") : _refusal is { } refusal ? Why(refusal, _refusalDetail) : "";
        _status.Color = _working ? ScreenParts.Secondary : ScreenParts.Warning;
        SetLabel(CancelButton, Say("cancel"));
        SetLabel(JoinButton, Say("sync_join_submit"));
    }

    public void Layout(float width, float height)
    {
        View.SetSize(width, height);
        _dim.SetSize(width, height);
        float left = MathF.Round((width - Width) / 2f);
        // Under the screen's row of buttons, so the one that opened it stays in view.
        float top = MathF.Round(Math.Clamp((height - Height) / 3f, BelowButtons, BelowButtons + 160f));
        _panel.SetPosition(left, top);
        _titleBar.SetPosition(left, top);
        _title.SetPosition(left + 40f, top);
        _note.SetPosition(left + 40f, top + 134f);
        _box.SetPosition(left + ((Width - BoxWidth) / 2f), top + 260f);
        Code.SetPosition(left + ((Width - BoxWidth) / 2f) + 20f, top + 260f);
        _status.SetPosition(left + 40f, top + 405f);
        CancelButton.SetPosition(left + 50f, top + 540f);
        // Join is 380 wide, so it ends 50 short of the right edge, mirroring Cancel on the left,
        // with 40 between them.
        JoinButton.SetPosition(left + Width - 430f, top + 540f);
    }

    /// <summary>Sends the code as typed (what Enter and "Join" do); once at a time.</summary>
    public void Submit()
    {
        if (_working)
        {
            return;
        }

        // Set before the callback runs, since the answer may come before _send returns. Set
        // afterwards, it would undo the reset made by Refused and block further tries.
        _working = true;
        ApplyTexts();
        // The dash goes along and the length is not checked here, so the receiver has to cope with
        // short and empty codes.
        _send(Code.Text);
    }

    // Capitals, letters and digits only, a dash after the fourth: what was typed reads as the other machine shows it.
    private void InTwoHalves()
    {
        var plain = new StringBuilder(CodeLength);
        foreach (char c in Code.Text)
        {
            if (char.IsAsciiLetterOrDigit(c) && plain.Length < CodeLength)
            {
                plain.Append(char.ToUpperInvariant(c));
            }
        }

        // The dash appears with the fifth character: "k7pmq" becomes "K7PM-Q". Deleting the Q
        // leaves four characters, so the dash goes too and does not get in the way of further
        // deleting.
        string shown = plain.Length > 4 ? plain.ToString(0, 4) + "-" + plain.ToString(4, plain.Length - 4) : plain.ToString();
        // Text already in its final form is not written again, which leaves the caret where the
        // player put it. A rewrite moves the caret to the end.
        if (shown != Code.Text)
        {
            Code.Text = shown;
            Code.CaretIndex = shown.Length;
        }

        if (_refusal is not null)
        {
            _refusal = null;
            ApplyTexts();
        }
    }

    /// <summary>
    /// The detail appears only for Offline and in the last arm, which also catches any answer not
    /// listed here.
    /// </summary>
    private static string Why(SyncJoinAnswer refusal, string detail) => refusal switch
    {
        SyncJoinAnswer.NotACode => Say("sync_join_not_code"),
        SyncJoinAnswer.CodeRefused => Say("sync_join_refused"),
        SyncJoinAnswer.AccountFull => Say("sync_join_full"),
        SyncJoinAnswer.TooManyTries => Say("sync_join_too_many"),
        SyncJoinAnswer.Offline => Say("sync_join_offline", detail),
        SyncJoinAnswer.Busy => Say("sync_join_busy"),
        _ => Say("sync_join_failed", detail),
    };

    private static void SetLabel(ButtonWidget button, string text)
    {
        if (button.GetChild("title") is TextFieldWidget label)
        {
            label.Text = text;
        }
    }
}
