using Velko.Gui.Pictures;
using Velko.Game;
using Velko.LocalDB;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Text;
using Velko.Platform.Widgets;
using static Velko.Gui.Pictures.ScreenTexts;

namespace Velko.Gui.Sync;

/// <summary>
/// Save sync in the settings: where it stands, "Sync now", a pairing code for another machine ("Get code"), a
/// code from another machine typed in to join its account ("Enter code"), and the machines of the account, each
/// with a button that removes it. Esc or the close button leaves (Esc closes the code panel first).
/// </summary>
public sealed class SyncScreen : CoveringScreen
{
    private const float Column = 1000f;
    private const float ListTop = 680f;
    private const float ButtonWidth = 310f;

    private readonly List<SyncDeviceCard> _cards = [];
    private ISaveSync? _sync;
    private GraphWidget _titleBar = null!;
    private TextFieldWidget _title = null!;
    private ButtonWidget _close = null!;
    private TextFieldWidget _state = null!;
    private TextFieldWidget _note = null!;
    private ButtonWidget _syncNow = null!;
    private ButtonWidget _code = null!;
    private ButtonWidget _enterCode = null!;
    private SyncJoinPanel _join = null!;
    private TextFieldWidget _codeLine = null!;
    private TextFieldWidget _codeShown = null!;
    private CompositeWidget _list = null!;
    private TextFieldWidget _listLine = null!;
    private string _codeTextId = "";
    private string _codeValue = "";
    private string _pairingCode = "";
    private string _listTextId = "sync_devices_loading";
    private string _listProblem = "";

    public ButtonWidget SyncNowButton => _syncNow;

    public ButtonWidget CodeButton => _code;

    public ButtonWidget EnterCodeButton => _enterCode;

    /// <summary>The panel where a code from another machine is typed.</summary>
    public SyncJoinPanel JoinPanel => _join;

    public ButtonWidget CloseButton => _close;

    /// <summary>The remove buttons of the listed machines, in order.</summary>
    public IReadOnlyList<ButtonWidget> RemoveButtons => _cards.ConvertAll(c => c.Remove);

    /// <summary>The listed machines, in the order of <see cref="RemoveButtons"/>.</summary>
    public IReadOnlyList<SyncDeviceInfo> ListedDevices => _cards.ConvertAll(c => c.Device);

    /// <summary>What the screen says under the buttons: the pairing code or why there is none.</summary>
    public string CodeLine => _codeLine.Text;

    /// <summary>The pairing code in large print, in two halves (empty until one is asked for).</summary>
    public string PairingCode => _codeShown.Text;

    public string StateLine => _state.Text;

    public static SyncScreen Open(World world)
    {
        var screen = new GameObject(world, "SaveSync").AddComponent<SyncScreen>();
        screen.Bind(AppContainer.IsBound<ISaveSync>() ? AppContainer.Resolve<ISaveSync>() : null);
        return screen;
    }

    public void Close() => gameObject.Destroy();

    /// <summary>Closes the code panel, or the screen when it is not open.</summary>
    private void Back()
    {
        if (_join.Shown)
        {
            _join.Hide();
        }
        else
        {
            Close();
        }
    }

    protected override void OnDestroy()
    {
        if (_sync is not null)
        {
            _sync.Changed -= OnSyncChanged;
        }

        base.OnDestroy();
    }

    private void Bind(ISaveSync? sync)
    {
        _sync = sync;
        CreateView("SaveSync", ScreenParts.Backdrop);
        _titleBar = ScreenParts.Panel(Column, 136f, ScreenParts.TitleBar);
        _titleBar.Touchable = false;
        View.AddChild(_titleBar);
        _title = ScreenParts.Text("", ScreenParts.TitleSize, Color.white, 600f, 136f, outline: true);
        View.AddChild(_title);
        _close = ScreenParts.Button("", 200f, 96f, ScreenParts.PanelFill, Color.white, Close, 36);
        View.AddChild(_close);
        _state = ScreenParts.Text("", ScreenParts.BodySize, Color.white, Column - 40f, 110f, TextAlign.Center);
        _state.SingleLine = false;
        View.AddChild(_state);
        _syncNow = ScreenParts.Button("", ButtonWidth, 110f, ScreenParts.Gold, ScreenParts.GoldDark, SyncNow);
        View.AddChild(_syncNow);
        _code = ScreenParts.Button("", ButtonWidth, 110f, ScreenParts.TitleBar, Color.white, AskCode);
        View.AddChild(_code);
        _enterCode = ScreenParts.Button("", ButtonWidth, 110f, ScreenParts.TitleBar, Color.white, OpenJoin);
        View.AddChild(_enterCode);
        _codeLine = ScreenParts.Text("", ScreenParts.SmallSize, ScreenParts.Diamond, Column - 40f, 90f, TextAlign.Center);
        _codeLine.SingleLine = false;
        View.AddChild(_codeLine);
        _codeShown = ScreenParts.Text("", 60, ScreenParts.Diamond, Column - 40f, 72f, TextAlign.Center, outline: true);
        View.AddChild(_codeShown);
        _note = ScreenParts.Text("", ScreenParts.SmallSize, ScreenParts.Secondary, Column - 40f, 80f, TextAlign.Center);
        _note.SingleLine = false;
        View.AddChild(_note);
        _list = new CompositeWidget { Name = "Devices" };
        _list.EnableScrolling(ScrollDirection.Vertical);
        View.AddChild(_list);
        _listLine = ScreenParts.Text("", ScreenParts.BodySize, ScreenParts.Secondary, 900f, 120f, TextAlign.Center);
        View.AddChild(_listLine);
        _join = new SyncJoinPanel(Join, () => _join.Hide());
        View.AddChild(_join.View);

        Attach(Back);
        if (_sync is not null)
        {
            _sync.Changed += OnSyncChanged;
            _sync.ListDevices(ShowDevices);
        }
        else
        {
            _listTextId = "";
        }

        ApplyTexts();
        LayOutForWindow();
    }

    private void SyncNow()
    {
        if (_sync is null)
        {
            SayUnderButtons("sync_state_off");
            return;
        }

        _sync.SyncNow();
    }

    /// <summary>Asks for a pairing code for another machine; the line under the buttons shows it and until when it works.</summary>
    public void AskCode()
    {
        if (_sync is null)
        {
            SayUnderButtons("sync_state_off");
            return;
        }

        _sync.NewPairingCode((code, problem) =>
        {
            if (View.Parent is null)
            {
                return;
            }

            _pairingCode = code is not null ? Grouped(code.Code) : "";
            if (code is not null)
            {
                SayUnderButtons("sync_code_shown", code.Expires.ToLocalTime().ToString("HH:mm", System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                SayUnderButtons("sync_code_failed", problem);
            }

            LayOutAgain();
            _sync.ListDevices(ShowDevices);
        });
    }

    /// <summary>Opens the panel where a code from another machine is typed.</summary>
    public void OpenJoin()
    {
        if (_sync is null)
        {
            SayUnderButtons("sync_state_off");
            return;
        }

        _join.Show();
    }

    private void Join(string typed)
    {
        _sync?.JoinWithCode(typed, (answer, detail) =>
        {
            if (View.Parent is null)
            {
                return;
            }

            if (answer != SyncJoinAnswer.Joined)
            {
                _join.Refused(answer, detail);
                return;
            }

            _join.Hide();
            _pairingCode = "";
            SayUnderButtons("sync_joined");
            LayOutAgain();
            _sync.ListDevices(ShowDevices);
        });
    }

    private void OnSyncChanged() => ApplyTexts();

    // Kept as a text id and its value, so the line follows a change of language.
    private void SayUnderButtons(string textId, string value = "")
    {
        _codeTextId = textId;
        _codeValue = value;
        ApplyTexts();
    }

    // Read out and typed in two halves, as "K7PM-Q2XD"; the dash is ignored where a code is entered.
    private static string Grouped(string code) => code.Length == 8 ? code[..4] + "-" + code[4..] : code;

    private void ShowDevices(IReadOnlyList<SyncDeviceInfo>? devices, string problem)
    {
        if (View.Parent is null)
        {
            return;
        }

        foreach (var card in _cards)
        {
            card.View.RemoveFromParent();
            card.View.Dispose();
        }

        _cards.Clear();
        _listProblem = problem;
        _listTextId = devices is null ? "sync_state_failed" : devices.Count == 0 ? "sync_devices_empty" : "";
        foreach (var device in devices ?? [])
        {
            string id = device.Id;
            var card = new SyncDeviceCard(device, () => _sync?.RemoveDevice(id, ShowDevices));
            // Each card by its place, so the focus and the tests tell the remove buttons apart.
            card.View.Name = "Device" + _cards.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _cards.Add(card);
            _list.AddChild(card.View);
        }

        ApplyTexts();
        LayOutAgain();
    }

    protected override void ApplyTexts()
    {
        _title.Text = Say("sync_title");
        _state.Text = SyncTexts.Line(_sync);
        _note.Text = Say("sync_devices_note");
        _codeLine.Text = _codeTextId.Length == 0 ? "" : Say(_codeTextId, _codeValue);
        _codeShown.Text = _pairingCode;
        _listLine.Text = _listTextId.Length == 0 ? "" : _listTextId == "sync_state_failed" ? Say(_listTextId, _listProblem) : Say(_listTextId);
        SetLabel(_close, Say("close"));
        SetLabel(_syncNow, Say("sync_now_button"));
        SetLabel(_code, Say("sync_code_button"));
        SetLabel(_enterCode, Say("sync_join_button"));
        _join.ApplyTexts();
        foreach (var card in _cards)
        {
            card.ApplyTexts();
        }
    }

    private static void SetLabel(ButtonWidget button, string text)
    {
        if (button.GetChild("title") is TextFieldWidget label)
        {
            label.Text = text;
        }
    }

    protected override void Layout(float width, float height)
    {
        float left = MathF.Round((width - Column) / 2f);
        _titleBar.SetPosition(left, 40f);
        _title.SetPosition(left + 36f, 40f);
        _close.SetPosition(left + Column - 224f, 60f);
        _state.SetPosition(left + 20f, 200f);
        float gap = ((Column - 40f) - (3 * ButtonWidth)) / 2f;
        _syncNow.SetPosition(left + 20f, 330f);
        _code.SetPosition(left + 20f + ButtonWidth + gap, 330f);
        _enterCode.SetPosition(left + 20f + (2 * (ButtonWidth + gap)), 330f);
        // A code in large print, its expiry under it; other lines take the whole space.
        bool code = _pairingCode.Length > 0;
        _codeShown.SetPosition(left + 20f, 446f);
        // Two lines of the smallest readable size under the code, then the note.
        _codeLine.SetSize(Column - 40f, code ? 80f : 130f);
        _codeLine.SetPosition(left + 20f, code ? 519f : 455f);
        _note.SetPosition(left + 20f, 600f);
        float listHeight = Math.Max(SyncDeviceCard.Height, height - ListTop - ScreenParts.Margin);
        _list.SetPosition(left + 50f, ListTop);
        _list.SetSize(900f, listHeight);
        for (int i = 0; i < _cards.Count; i++)
        {
            _cards[i].Layout(900f);
            _cards[i].View.SetPosition(0f, i * (SyncDeviceCard.Height + 12f));
        }

        _list.UpdateContentSize();
        _listLine.SetPosition(left + 50f, ListTop + 40f);
        _join.Layout(width, height);
    }
}
