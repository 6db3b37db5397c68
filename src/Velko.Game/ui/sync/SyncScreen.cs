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
/// Save sync in the settings: where it stands, "Sync now", a pairing code for another machine, and the machines
/// of the account, each with a button that removes it. Esc or the close button leaves.
/// </summary>
public sealed class SyncScreen : Behaviour
{
    private const float Column = 1000f;
    private const float ListTop = 640f;

    private readonly List<SyncDeviceCard> _cards = [];
    private ISaveSync? _sync;
    private WidgetSystem _widgets = null!;
    private CompositeWidget _view = null!;
    private GraphWidget _backdrop = null!;
    private GraphWidget _titleBar = null!;
    private TextFieldWidget _title = null!;
    private ButtonWidget _close = null!;
    private TextFieldWidget _state = null!;
    private TextFieldWidget _note = null!;
    private ButtonWidget _syncNow = null!;
    private ButtonWidget _code = null!;
    private TextFieldWidget _codeLine = null!;
    private CompositeWidget _list = null!;
    private TextFieldWidget _listLine = null!;
    private EventSubscription? _language;
    private Action<IWidgetInput>? _keys;
    private Vec2 _laidOutFor;
    private string _codeText = "";
    private string _listTextId = "sync_devices_loading";
    private string _listProblem = "";

    public ButtonWidget SyncNowButton => _syncNow;

    public ButtonWidget CodeButton => _code;

    public ButtonWidget CloseButton => _close;

    /// <summary>The remove buttons of the listed machines, in order.</summary>
    public IReadOnlyList<ButtonWidget> RemoveButtons => _cards.ConvertAll(c => c.Remove);

    /// <summary>What the screen says under the buttons: the pairing code or why there is none.</summary>
    public string CodeLine => _codeLine.Text;

    public string StateLine => _state.Text;

    public static SyncScreen Open(World world)
    {
        var screen = new GameObject(world, "SaveSync").AddComponent<SyncScreen>();
        screen.Bind(AppContainer.IsBound<ISaveSync>() ? AppContainer.Resolve<ISaveSync>() : null);
        return screen;
    }

    public void Close() => gameObject.Destroy();

    protected override void Update()
    {
        var root = _widgets.Root;
        var size = new Vec2(root.LogicalWidth, root.LogicalHeight);
        if (size != _laidOutFor)
        {
            _laidOutFor = size;
            Layout(size.x, size.y);
        }
    }

    protected override void OnDestroy()
    {
        if (_language is not null)
        {
            AppContainer.Unsubscribe(_language);
        }

        if (_sync is not null)
        {
            _sync.Changed -= OnSyncChanged;
        }

        _widgets.ShortcutKeys -= _keys;
        _view.RemoveFromParent();
        _view.Dispose();
    }

    private void Bind(ISaveSync? sync)
    {
        _sync = sync;
        _widgets = WidgetSystem.Instance;
        _view = new CompositeWidget { Name = "SaveSync", Opaque = true, SortingOrder = ScreenParts.ScreenSortingOrder };
        _backdrop = new GraphWidget { Shape = GraphShape.Rect, FillColor = ScreenParts.Backdrop, Touchable = false };
        _view.AddChild(_backdrop);
        _titleBar = ScreenParts.Panel(Column, 136f, ScreenParts.TitleBar);
        _titleBar.Touchable = false;
        _view.AddChild(_titleBar);
        _title = ScreenParts.Text("", ScreenParts.TitleSize, Color.white, 600f, 136f, outline: true);
        _view.AddChild(_title);
        _close = ScreenParts.Button("", 200f, 96f, ScreenParts.PanelFill, Color.white, Close, 36);
        _view.AddChild(_close);
        _state = ScreenParts.Text("", ScreenParts.BodySize, Color.white, Column - 40f, 110f, TextAlign.Center);
        _state.SingleLine = false;
        _view.AddChild(_state);
        _syncNow = ScreenParts.Button("", 470f, 110f, ScreenParts.Gold, ScreenParts.GoldDark, SyncNow);
        _view.AddChild(_syncNow);
        _code = ScreenParts.Button("", 470f, 110f, ScreenParts.TitleBar, Color.white, AskCode);
        _view.AddChild(_code);
        _codeLine = ScreenParts.Text("", ScreenParts.SmallSize, ScreenParts.Diamond, Column - 40f, 90f, TextAlign.Center);
        _codeLine.SingleLine = false;
        _view.AddChild(_codeLine);
        _note = ScreenParts.Text("", ScreenParts.SmallSize, ScreenParts.Secondary, Column - 40f, 80f, TextAlign.Center);
        _note.SingleLine = false;
        _view.AddChild(_note);
        _list = new CompositeWidget { Name = "Devices" };
        _list.EnableScrolling(ScrollDirection.Vertical);
        _view.AddChild(_list);
        _listLine = ScreenParts.Text("", ScreenParts.BodySize, ScreenParts.Secondary, 900f, 120f, TextAlign.Center);
        _view.AddChild(_listLine);

        _widgets.Root.AddChild(_view);
        _widgets.ShortcutKeys += _keys = input =>
        {
            if (input.WasPressed(WidgetKey.Escape))
            {
                Close();
            }
        };
        _language = AppContainer.Subscribe(EventConst.EVENT_CHANGE_LANGUAGE, ApplyTexts);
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
        var root = _widgets.Root;
        _laidOutFor = new Vec2(root.LogicalWidth, root.LogicalHeight);
        Layout(_laidOutFor.x, _laidOutFor.y);
    }

    private void SyncNow()
    {
        if (_sync is null)
        {
            _codeText = Say("sync_state_off");
            ApplyTexts();
            return;
        }

        _sync.SyncNow();
    }

    private void AskCode()
    {
        if (_sync is null)
        {
            _codeText = Say("sync_state_off");
            ApplyTexts();
            return;
        }

        _sync.NewPairingCode((code, problem) =>
        {
            if (_view.Parent is null)
            {
                return;
            }

            _codeText = code is not null ? Say("sync_code_shown", Grouped(code)) : Say("sync_code_failed", problem);
            ApplyTexts();
            _sync.ListDevices(ShowDevices);
        });
    }

    private void OnSyncChanged() => ApplyTexts();

    // Read out and typed in two halves, as "K7PM-Q2XD"; the dash is ignored where a code is entered.
    private static string Grouped(string code) => code.Length == 8 ? code[..4] + "-" + code[4..] : code;

    private void ShowDevices(IReadOnlyList<SyncDeviceInfo>? devices, string problem)
    {
        if (_view.Parent is null)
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
        Layout(_laidOutFor.x, _laidOutFor.y);
    }

    private void ApplyTexts()
    {
        _title.Text = Say("sync_title");
        _state.Text = SyncTexts.Line(_sync);
        _note.Text = Say("sync_devices_note");
        _codeLine.Text = _codeText;
        _listLine.Text = _listTextId.Length == 0 ? "" : _listTextId == "sync_state_failed" ? Say(_listTextId, _listProblem) : Say(_listTextId);
        SetLabel(_close, Say("close"));
        SetLabel(_syncNow, Say("sync_now_button"));
        SetLabel(_code, Say("sync_code_button"));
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

    private void Layout(float width, float height)
    {
        _view.SetSize(width, height);
        _backdrop.SetSize(width, height);
        float left = MathF.Round((width - Column) / 2f);
        _titleBar.SetPosition(left, 40f);
        _title.SetPosition(left + 36f, 40f);
        _close.SetPosition(left + Column - 224f, 60f);
        _state.SetPosition(left + 20f, 200f);
        _syncNow.SetPosition(left + 20f, 330f);
        _code.SetPosition(left + Column - 490f, 330f);
        _codeLine.SetPosition(left + 20f, 450f);
        _note.SetPosition(left + 20f, 545f);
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
    }
}
