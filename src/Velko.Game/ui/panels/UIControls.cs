using Velko.Game;
using Velko.GamePackage;
using Velko.Gui.Settings;
using Velko.Helper;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Widgets;
using Velko.Player.Preferences;

namespace Velko.Gui.UIPanel;

/// <summary>
/// The controls page: every action with its key and its pad button. A press on a key box (or a pad box) waits for
/// the next key (or pad button) and gives it to that action; a key another action has, or one that moves the focus,
/// is refused with a word that names why, and the wait goes on. Escape or the pad's B ends the wait with nothing
/// changed, as a press anywhere else does. "Reset to defaults" gives every action its first key and button back.
/// </summary>
[Panel(KeyList.ControlsUIName)]
public sealed class UIControls : UIBase
{
    /// <summary>What the line under the list says.</summary>
    private enum Word
    {
        Hint,
        WaitingForKey,
        WaitingForPad,
        Bound,
        Taken,
        Reserved,
        ResetDone,
        Cancelled,
    }

    /// <summary>The refusals' colour (the art guide's warning red); the line is the secondary text colour otherwise.</summary>
    private static readonly Color RefusalColor = ColorHelper.GetColor("FF5A5A");
    private static readonly Color WordColor = ColorHelper.GetColor("B9B3D6");

    private const string Waiting = "...";
    private const string Unbound = "–";

    private readonly List<(GameAction Action, UI_ItemControl Item)> _rows = new();
    private readonly List<EventSubscription> _subscriptions = new();
    private readonly Action<IWidgetInput> _catchKeys;
    private GameAction? _waitingFor;
    private bool _waitingForPad;
    private Word _word;
    private GameAction _wordAction;
    private GameAction _wordHolder;
    private string _wordKey = "";

    public UIControls()
    {
        _catchKeys = CatchKeys;
    }

    private UI_UIControls ViewControls => (UI_UIControls)View;

    /// <summary>The rows shown, in order, with their list items (tests press their boxes).</summary>
    public IReadOnlyList<(GameAction Action, UI_ItemControl Item)> Rows => _rows;

    /// <summary>The action waiting for its key or button, or null.</summary>
    public GameAction? WaitingFor => _waitingFor;

    protected override void OnInit(object? uiData)
    {
        var view = ViewControls;
        view.m_BtnClose.OnClick.Set(CloseSelf, true);
        view.m_BtnReset.OnClick.Set(ResetToDefaults, true);
        view.m_List.RemoveChildrenToPool();
        foreach (var action in ControlBindings.Actions)
        {
            var item = (UI_ItemControl)view.m_List.AddItemFromPool();
            item.m_BtnKey.OnClick.Set(() => Wait(action, pad: false), true);
            item.m_BtnPad.OnClick.Set(() => Wait(action, pad: true), true);
            _rows.Add((action, item));
        }

        _subscriptions.Add(AppContainer.Subscribe(EventConst.EVENT_CHANGE_LANGUAGE, ShowTexts));
        _subscriptions.Add(AppContainer.Subscribe<string>(PlayerPreferences.ChangedEvent, key =>
        {
            if (key == ControlBindings.ChangedKey)
            {
                ShowTexts();
            }
        }));
    }

    /// <summary>The focus starts on the first action's key.</summary>
    protected override Widget? MainAction() => _rows.Count > 0 ? _rows[0].Item.m_BtnKey : null;

    protected override void OnOpen(object? uiData)
    {
        StopWaiting();
        _word = Word.Hint;
        ShowTexts();
    }

    protected override void OnClose()
    {
        StopWaiting();
        foreach (var subscription in _subscriptions)
        {
            AppContainer.Unsubscribe(subscription);
        }

        _subscriptions.Clear();
    }

    /// <summary>Escape while a box waits ends the wait; otherwise it closes the page.</summary>
    public override bool Escape()
    {
        if (_waitingFor is { } action)
        {
            Cancel(action);
            return true;
        }

        return base.Escape();
    }

    private void Wait(GameAction action, bool pad)
    {
        _waitingFor = action;
        _waitingForPad = pad;
        WidgetSystem.Instance.Root.CaptureKeys(_catchKeys);
        Say(pad ? Word.WaitingForPad : Word.WaitingForKey, action);
    }

    /// <summary>The frame's keys while a box waits: the first key (or pad button) pressed is the one the player picks.</summary>
    private void CatchKeys(IWidgetInput input)
    {
        if (_waitingFor is not { } action || ControlBindings.Current is not { } bindings)
        {
            StopWaiting();
            return;
        }

        var key = input.FirstKeyPressed;
        if (input.PressedThisFrame || key == KeyCode.Escape || input.WasPressed(WidgetKey.PadB))
        {
            Cancel(action); // a press elsewhere, Escape or B: nothing changes
            return;
        }

        if (!_waitingForPad && key != KeyCode.None)
        {
            Answer(action, bindings.SetKey(action, key), KeyCodes.Label(key));
            return;
        }

        if (_waitingForPad)
        {
            foreach (var button in ControlBindings.PadButtons)
            {
                if (input.WasPressed(button))
                {
                    Answer(action, bindings.SetPad(action, button), ControlBindings.PadLabel(button));
                    return;
                }
            }
        }
    }

    private void Answer(GameAction action, Rebinding outcome, string label)
    {
        _wordKey = label;
        switch (outcome.Result)
        {
            case RebindResult.Bound:
                StopWaiting();
                Say(Word.Bound, action);
                break;
            case RebindResult.Taken:
                _wordHolder = outcome.Holder;
                Say(Word.Taken, action); // the box still waits for another key
                break;
            case RebindResult.Reserved:
                Say(Word.Reserved, action);
                break;
        }
    }

    private void Cancel(GameAction action)
    {
        StopWaiting();
        Say(Word.Cancelled, action);
    }

    private void ResetToDefaults()
    {
        StopWaiting();
        ControlBindings.Current?.ResetToDefaults();
        Say(Word.ResetDone, default);
    }

    private void StopWaiting()
    {
        if (_waitingFor is not null)
        {
            _waitingFor = null;
            WidgetSystem.Instance.Root.ReleaseKeys();
        }
    }

    private void Say(Word word, GameAction action)
    {
        _word = word;
        _wordAction = action;
        ShowTexts();
    }

    private void ShowTexts()
    {
        var view = ViewControls;
        view.m_Title.Text = SettingTexts.Of("controls_title");
        view.m_HeadKey.Text = SettingTexts.Of("controls_key");
        view.m_HeadPad.Text = SettingTexts.Of("controls_pad");
        view.m_BtnReset.Title = SettingTexts.Of("controls_reset");
        var bindings = ControlBindings.Current;
        foreach (var (action, item) in _rows)
        {
            item.m_Action.Text = SettingTexts.Of(KeyList.ActionTextId(action));
            bool waits = _waitingFor == action;
            var key = bindings?.KeyOf(action) ?? ControlBindings.DefaultKey(action);
            var pad = bindings is null ? ControlBindings.DefaultPad(action) : bindings.PadOf(action);
            item.m_BtnKey.Title = waits && !_waitingForPad ? Waiting : key == KeyCode.None ? Unbound : KeyCodes.Label(key);
            item.m_BtnPad.Title = waits && _waitingForPad ? Waiting : pad is null ? Unbound : ControlBindings.PadLabel(pad);
        }

        string text = _word switch
        {
            Word.WaitingForKey => Fill("controls_wait_key"),
            Word.WaitingForPad => Fill("controls_wait_pad"),
            Word.Bound => Fill("controls_bound"),
            Word.Taken => Fill("controls_taken"),
            Word.Reserved => Fill("controls_reserved"),
            Word.ResetDone => SettingTexts.Of("controls_reset_done"),
            Word.Cancelled => SettingTexts.Of("controls_cancelled"),
            _ => SettingTexts.Of("controls_hint"),
        };
        view.m_Status.Text = text;
        view.m_Status.Color = _word is Word.Taken or Word.Reserved ? RefusalColor : WordColor;
    }

    private string Fill(string id) => SaveActions.Fill(id,
        ("action", SettingTexts.Of(KeyList.ActionTextId(_wordAction))),
        ("holder", SettingTexts.Of(KeyList.ActionTextId(_wordHolder))),
        ("key", _wordKey));
}
