using Velko.Platform.Container;
using Velko.Platform.Engine.Logging;
using Velko.Platform.Widgets;
using PreferencesStore = Velko.Platform.Preferences.PreferencesStore;

namespace Velko.Player.Preferences;

/// <summary>
/// The key and the pad button of each <see cref="GameAction"/>, as the player chose them on the controls page,
/// kept in the preferences file: one entry per action the player moved off its default, holding the key's or the
/// button's name, so a hand-edited file reads plainly. No key or button serves two actions; the keys that move the
/// focus and press (Tab, the arrows, Enter, Space; the d-pad, A, B) are nobody's, nor is Escape, the back key,
/// except for the settings, whose key it is from the start. An entry that names no key, a reserved one or one an
/// action earlier in the list holds goes back to the default, with a line in the log.
/// </summary>
public sealed class ControlBindings
{
    /// <summary>The preference key raised with <see cref="PlayerPreferences.ChangedEvent"/> when a binding changes.</summary>
    public const string ChangedKey = "Prefs_Key_Controls";

    /// <summary>Prefix of the entries that hold an action's key; the action's name follows.</summary>
    public const string KeyPrefix = "Prefs_Key_Bind_";

    /// <summary>Prefix of the entries that hold an action's pad button; the action's name follows.</summary>
    public const string PadPrefix = "Prefs_Key_Pad_";

    /// <summary>What an entry holds for an action with no key or no button.</summary>
    public const string NoneName = "None";

    /// <summary>Every action, in the order the controls page lists them.</summary>
    public static readonly GameAction[] Actions = Enum.GetValues<GameAction>();

    private static readonly KeyCode[] FocusKeys =
        [KeyCode.Tab, KeyCode.Enter, KeyCode.Space, KeyCode.Left, KeyCode.Right, KeyCode.Up, KeyCode.Down];

    private static readonly WidgetKey[] FocusButtons =
        [WidgetKey.PadUp, WidgetKey.PadDown, WidgetKey.PadLeft, WidgetKey.PadRight, WidgetKey.PadA, WidgetKey.PadB];

    private readonly PreferencesStore _store;
    private readonly Action<string> _log;
    private readonly KeyCode[] _keys = new KeyCode[Actions.Length];
    private readonly WidgetKey?[] _pads = new WidgetKey?[Actions.Length];

    /// <param name="log">Where a stored entry that cannot stand is reported (the engine log by default).</param>
    public ControlBindings(PreferencesStore store, Action<string>? log = null)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _log = log ?? EngineLog.Warning;
        Load();
    }

    /// <summary>The bindings of the running game, made over its preferences store on first use; null without one (or outside any run).</summary>
    public static ControlBindings? Current
    {
        get
        {
            if (AppRun.Current is null)
            {
                return null;
            }

            if (AppContainer.IsBound<ControlBindings>())
            {
                return AppContainer.Resolve<ControlBindings>();
            }

            if (!AppContainer.IsBound<PreferencesStore>())
            {
                return null;
            }

            var bindings = new ControlBindings(AppContainer.Resolve<PreferencesStore>());
            AppContainer.BindInstance(bindings);
            return bindings;
        }
    }

    /// <summary>The key an action starts with.</summary>
    public static KeyCode DefaultKey(GameAction action) => action switch
    {
        GameAction.BuyUpgrade1 => KeyCode.Digit1,
        GameAction.BuyUpgrade2 => KeyCode.Digit2,
        GameAction.BuyUpgrade3 => KeyCode.Digit3,
        GameAction.BuyUpgrade4 => KeyCode.Digit4,
        GameAction.UpgradesTab => KeyCode.Q,
        GameAction.BuffsTab => KeyCode.W,
        GameAction.BoostersTab => KeyCode.E,
        GameAction.Settings => KeyCode.Escape,
        GameAction.ShowKeys => KeyCode.F1,
        GameAction.DeskTile => KeyCode.D,
        GameAction.Music => KeyCode.M,
        GameAction.Sounds => KeyCode.S,
        GameAction.Language => KeyCode.L,
        GameAction.FullScreen => KeyCode.F11,
        GameAction.Aim => KeyCode.T,
        GameAction.AutoBuy => KeyCode.A,
        _ => KeyCode.None, // the tab steps are the shoulders' on a pad
    };

    /// <summary>The pad button an action starts with, or null (a pad reaches it by the focus and A).</summary>
    public static WidgetKey? DefaultPad(GameAction action) => action switch
    {
        GameAction.PreviousTab => WidgetKey.PadLeftShoulder,
        GameAction.NextTab => WidgetKey.PadRightShoulder,
        GameAction.Settings => WidgetKey.PadStart,
        GameAction.ShowKeys => WidgetKey.PadSelect,
        GameAction.Aim => WidgetKey.PadRightTrigger,
        _ => null,
    };

    public KeyCode KeyOf(GameAction action) => _keys[Index(action)];

    public WidgetKey? PadOf(GameAction action) => _pads[Index(action)];

    /// <summary>Whether the action's key or pad button was pressed this frame.</summary>
    public bool Pressed(IWidgetInput input, GameAction action)
    {
        int i = Index(action);
        return (_keys[i] != KeyCode.None && input.WasKeyPressed(_keys[i])) || (_pads[i] is { } pad && input.WasPressed(pad));
    }

    /// <summary>Whether the action's key is held now (a pad reaches the buys through the focus, so only keys hold).</summary>
    public bool Held(IWidgetInput input, GameAction action) => _keys[Index(action)] is var key && key != KeyCode.None && input.IsKeyHeld(key);

    /// <summary>Whether the window answers <paramref name="key"/> itself, also while it shows the desk tile.</summary>
    public bool IsWindowKey(KeyCode key) =>
        key != KeyCode.None && (key == KeyOf(GameAction.DeskTile) || key == KeyOf(GameAction.FullScreen)
            || key == KeyOf(GameAction.Music) || key == KeyOf(GameAction.Sounds));

    /// <summary>Gives <paramref name="action"/> the key, unless the key moves the focus or another action has it.</summary>
    public Rebinding SetKey(GameAction action, KeyCode key)
    {
        var refusal = KeyRefusal(action, key, Actions.Length);
        if (refusal.Result != RebindResult.Bound)
        {
            return refusal;
        }

        int i = Index(action);
        if (_keys[i] != key)
        {
            _keys[i] = key;
            Store(KeyPrefix + action, key == DefaultKey(action) ? null : Name(key));
        }

        return refusal;
    }

    /// <summary>Gives <paramref name="action"/> the pad button, unless it moves the focus or another action has it.</summary>
    public Rebinding SetPad(GameAction action, WidgetKey button)
    {
        var refusal = PadRefusal(action, button, Actions.Length);
        if (refusal.Result != RebindResult.Bound)
        {
            return refusal;
        }

        int i = Index(action);
        if (_pads[i] != button)
        {
            _pads[i] = button;
            Store(PadPrefix + action, button == DefaultPad(action) ? null : button.ToString());
        }

        return refusal;
    }

    /// <summary>Every action gets its first key and button back; the stored choices go.</summary>
    public void ResetToDefaults()
    {
        bool changed = false;
        foreach (var action in Actions)
        {
            foreach (string entry in (ReadOnlySpan<string>)[KeyPrefix + action, PadPrefix + action])
            {
                if (_store.HasKey(entry))
                {
                    _store.DeleteKey(entry);
                    changed = true;
                }
            }

            _keys[Index(action)] = DefaultKey(action);
            _pads[Index(action)] = DefaultPad(action);
        }

        if (changed)
        {
            Changed();
        }
    }

    /// <summary>The label of a pad button as its face or the layout names it ("A", "LB", "Start").</summary>
    public static string PadLabel(WidgetKey? button) => button switch
    {
        null => "",
        WidgetKey.PadUp => "↑",
        WidgetKey.PadDown => "↓",
        WidgetKey.PadLeft => "←",
        WidgetKey.PadRight => "→",
        WidgetKey.PadA => "A",
        WidgetKey.PadB => "B",
        WidgetKey.PadX => "X",
        WidgetKey.PadY => "Y",
        WidgetKey.PadLeftShoulder => "LB",
        WidgetKey.PadRightShoulder => "RB",
        WidgetKey.PadLeftTrigger => "LT",
        WidgetKey.PadRightTrigger => "RT",
        WidgetKey.PadStart => "Start",
        WidgetKey.PadSelect => "Select",
        _ => "",
    };

    /// <summary>Whether <paramref name="key"/> is one of a pad's buttons rather than a keyboard's.</summary>
    public static bool IsPadButton(WidgetKey key) => key >= WidgetKey.PadUp;

    /// <summary>The pad's buttons an action may have, in the order a capture looks for them.</summary>
    public static readonly WidgetKey[] PadButtons =
    [
        WidgetKey.PadUp, WidgetKey.PadDown, WidgetKey.PadLeft, WidgetKey.PadRight, WidgetKey.PadA, WidgetKey.PadB,
        WidgetKey.PadX, WidgetKey.PadY, WidgetKey.PadLeftShoulder, WidgetKey.PadRightShoulder,
        WidgetKey.PadLeftTrigger, WidgetKey.PadRightTrigger, WidgetKey.PadStart, WidgetKey.PadSelect,
    ];

    /// <summary>Whether the key may not be given to <paramref name="action"/> (moving the focus, or another's among the first <paramref name="upTo"/> actions).</summary>
    private Rebinding KeyRefusal(GameAction action, KeyCode key, int upTo)
    {
        if (key == KeyCode.None || !KeyCodes.IsKey((int)key))
        {
            return new Rebinding(RebindResult.NotAKey, action);
        }

        if (Array.IndexOf(FocusKeys, key) >= 0 || (key == KeyCode.Escape && action != GameAction.Settings))
        {
            return new Rebinding(RebindResult.Reserved, action);
        }

        for (int i = 0; i < upTo; i++)
        {
            if (Actions[i] != action && _keys[i] == key)
            {
                return new Rebinding(RebindResult.Taken, Actions[i]);
            }
        }

        return new Rebinding(RebindResult.Bound, action);
    }

    private Rebinding PadRefusal(GameAction action, WidgetKey button, int upTo)
    {
        if (!IsPadButton(button))
        {
            return new Rebinding(RebindResult.NotAKey, action);
        }

        if (Array.IndexOf(FocusButtons, button) >= 0)
        {
            return new Rebinding(RebindResult.Reserved, action);
        }

        for (int i = 0; i < upTo; i++)
        {
            if (Actions[i] != action && _pads[i] == button)
            {
                return new Rebinding(RebindResult.Taken, Actions[i]);
            }
        }

        return new Rebinding(RebindResult.Bound, action);
    }

    /// <summary>Reads the stored choices in list order; each that cannot stand gives way to the default.</summary>
    private void Load()
    {
        for (int i = 0; i < Actions.Length; i++)
        {
            var action = Actions[i];
            _keys[i] = KeyCode.None;
            _pads[i] = null;

            var key = DefaultKey(action);
            if (_store.HasKey(KeyPrefix + action))
            {
                string stored = _store.GetString(KeyPrefix + action, "");
                if (ParseKey(stored) is { } chosen && (chosen == KeyCode.None || KeyRefusal(action, chosen, i).Result == RebindResult.Bound))
                {
                    key = chosen;
                }
                else
                {
                    _log($"controls: the key \"{stored}\" kept for {action} is no key it can have; it takes {Name(key)} again");
                }
            }

            if (key != KeyCode.None && KeyRefusal(action, key, i).Result != RebindResult.Bound)
            {
                _log($"controls: {action}'s key {Name(key)} is another action's; {action} has no key");
                key = KeyCode.None;
            }

            _keys[i] = key;

            var pad = DefaultPad(action);
            if (_store.HasKey(PadPrefix + action))
            {
                string stored = _store.GetString(PadPrefix + action, "");
                if (stored == NoneName)
                {
                    pad = null;
                }
                else if (Enum.TryParse<WidgetKey>(stored, ignoreCase: false, out var button) && Enum.IsDefined(button)
                         && PadRefusal(action, button, i).Result == RebindResult.Bound)
                {
                    pad = button;
                }
                else
                {
                    _log($"controls: the pad button \"{stored}\" kept for {action} is no button it can have; it takes {pad?.ToString() ?? NoneName} again");
                }
            }

            if (pad is { } taken && PadRefusal(action, taken, i).Result != RebindResult.Bound)
            {
                _log($"controls: {action}'s pad button {taken} is another action's; {action} has no pad button");
                pad = null;
            }

            _pads[i] = pad;
        }
    }

    /// <summary>A stored key name: the key, <see cref="KeyCode.None"/> for <see cref="NoneName"/>, null for anything else.</summary>
    private static KeyCode? ParseKey(string stored)
    {
        if (stored == NoneName)
        {
            return KeyCode.None;
        }

        // Names only: a bare number would parse as an enumeration value too.
        return stored.Length > 0 && !char.IsAsciiDigit(stored[0]) && stored[0] != '-'
               && Enum.TryParse<KeyCode>(stored, ignoreCase: false, out var key) && key != KeyCode.None && KeyCodes.IsKey((int)key)
            ? key
            : null;
    }

    private static string Name(KeyCode key) => key == KeyCode.None ? NoneName : key.ToString();

    /// <summary>Writes (or, back at the default, removes) one entry and tells everyone that shows a key.</summary>
    private void Store(string entry, string? value)
    {
        if (value is null)
        {
            _store.DeleteKey(entry);
        }
        else
        {
            _store.SetString(entry, value);
        }

        Changed();
    }

    private void Changed()
    {
        // A failure is one line; the binding holds for this run and is written with the next save that succeeds.
        _store.SaveOrReport();
        AppContainer.Raise(PlayerPreferences.ChangedEvent, ChangedKey);
    }

    private static int Index(GameAction action)
    {
        int i = (int)action - (int)GameAction.BuyUpgrade1;
        return (uint)i < (uint)Actions.Length ? i : throw new ArgumentOutOfRangeException(nameof(action), action, "not an action");
    }
}

/// <summary>What a rebinding came to.</summary>
public enum RebindResult
{
    Bound = 0,

    /// <summary>The key moves the focus or presses (or is Escape, the back key).</summary>
    Reserved = 1,

    /// <summary>Another action has it (<see cref="Rebinding.Holder"/>).</summary>
    Taken = 2,

    /// <summary>Not a key or button an action can have.</summary>
    NotAKey = 3,
}

/// <summary>The outcome of a rebinding: bound, or refused with the action that holds the key.</summary>
public readonly record struct Rebinding(RebindResult Result, GameAction Holder);
