using Velko.Localization;
using Velko.Platform.Widgets;
using Velko.Player.Preferences;

namespace Velko.Gui.Settings;

/// <summary>
/// Every key the game answers, as the key list shows them: the key's label and a text-table id for what it does.
/// The keys are the ones the player gave the actions (<see cref="ControlBindings"/>), so the list, the help and every
/// key hint name the key that works now.
/// </summary>
public static class KeyList
{
    /// <summary>The keys with the first bindings, as the command line's help lists them.</summary>
    public static IReadOnlyList<(string Key, string ActionId)> Keys => KeysFor(ControlBindings.DefaultKey);

    /// <summary>The keys of the running game (its first ones without preferences).</summary>
    public static IReadOnlyList<(string Key, string ActionId)> CurrentKeys =>
        ControlBindings.Current is { } bindings ? KeysFor(bindings.KeyOf) : Keys;

    /// <summary>
    /// The key list's rows for the keys <paramref name="keyOf"/> gives: the four buys and the three tabs on one row
    /// each, the fixed keys of the focus last; an action without a key has no row.
    /// </summary>
    public static IReadOnlyList<(string Key, string ActionId)> KeysFor(Func<GameAction, KeyCode> keyOf)
    {
        var rows = new List<(string Key, string ActionId)>
        {
            (Group(keyOf, GameAction.BuyUpgrade1, GameAction.BuyUpgrade2, GameAction.BuyUpgrade3, GameAction.BuyUpgrade4), "key_buy"),
            (Group(keyOf, GameAction.UpgradesTab, GameAction.BuffsTab, GameAction.BoostersTab), "key_tabs"),
        };

        // Escape is the back key whatever the settings' key is; a settings key of the player's own comes beside it.
        var settings = keyOf(GameAction.Settings);
        rows.Add((settings is KeyCode.Escape or KeyCode.None ? "Esc" : "Esc  " + KeyCodes.Label(settings), "key_escape"));
        foreach (var action in (ReadOnlySpan<GameAction>)
                 [GameAction.ShowKeys, GameAction.AutoBuy, GameAction.Music, GameAction.Sounds, GameAction.Language,
                  GameAction.FullScreen, GameAction.DeskTile, GameAction.Aim, GameAction.PreviousTab, GameAction.NextTab])
        {
            if (keyOf(action) is var key and not KeyCode.None)
            {
                rows.Add((KeyCodes.Label(key), KeyListTextId(action)));
            }
        }

        rows.Add(("Tab", "key_focus"));
        rows.Add(("← ↑ ↓ →", "key_arrows"));
        rows.Add(("Enter", "key_press"));
        return rows;
    }

    /// <summary>
    /// The gamepad's buttons with what they do, as the key list shows them while a pad is in use: the buttons of
    /// the Xbox layout (A is the bottom face button, B the right one); the pad buys, switches and opens everything
    /// else by moving the focus and pressing A. The fixed ones first, then each action's button.
    /// </summary>
    public static IReadOnlyList<(string Button, string ActionId)> PadButtons
    {
        get
        {
            var rows = new List<(string Button, string ActionId)>
            {
                ("↑ ↓ ← →", "pad_move"),
                ("A", "pad_press"),
                ("B", "key_escape"),
                ("RS", "pad_aim"),
            };

            var bindings = ControlBindings.Current;
            foreach (var action in ControlBindings.Actions)
            {
                if ((bindings is null ? ControlBindings.DefaultPad(action) : bindings.PadOf(action)) is { } button)
                {
                    rows.Add((ControlBindings.PadLabel(button), KeyListTextId(action)));
                }
            }

            return rows;
        }
    }

    /// <summary>What the controls page calls an action (a text-table id).</summary>
    public static string ActionTextId(GameAction action) => action switch
    {
        GameAction.BuyUpgrade1 => "act_buy_1",
        GameAction.BuyUpgrade2 => "act_buy_2",
        GameAction.BuyUpgrade3 => "act_buy_3",
        GameAction.BuyUpgrade4 => "act_buy_4",
        GameAction.UpgradesTab => "act_tab_upgrades",
        GameAction.BuffsTab => "act_tab_buffs",
        GameAction.BoostersTab => "act_tab_boosters",
        GameAction.PreviousTab => "act_tab_previous",
        GameAction.NextTab => "act_tab_next",
        GameAction.Settings => "act_settings",
        GameAction.ShowKeys => "act_key_list",
        GameAction.DeskTile => "act_desk_tile",
        GameAction.Music => "act_music",
        GameAction.Sounds => "act_sounds",
        GameAction.Language => "act_language",
        GameAction.FullScreen => "act_fullscreen",
        GameAction.Aim => "act_aim",
        _ => "act_auto_buy",
    };

    /// <summary>
    /// <paramref name="text"/> with "{key}" replaced by the key of <paramref name="action"/> in the running game;
    /// without one, the bracket that would name it goes.
    /// </summary>
    public static string WithKey(string text, GameAction action)
    {
        var key = ControlBindings.Current?.KeyOf(action) ?? ControlBindings.DefaultKey(action);
        return key == KeyCode.None
            ? text.Replace(" ({key})", "", StringComparison.Ordinal).Replace("({key})", "", StringComparison.Ordinal)
            : text.Replace("{key}", KeyCodes.Label(key), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each key with what it does in <paramref name="language"/>, read from the text table's own text
    /// (<paramref name="textTable"/>), for a list outside the game such as the command line's help.
    /// </summary>
    /// <exception cref="InvalidDataException">The text table has a line that is not a row.</exception>
    public static IEnumerable<(string Key, string Action)> Described(string textTable, string language)
    {
        var table = LocalizationSystem.ParseTable(textTable);
        foreach (var (key, actionId) in Keys)
        {
            string? action = table.TryGetValue(actionId, out var row) ? (language == "zh" ? row.zh : row.en) : null;
            yield return (key, string.IsNullOrEmpty(action) ? actionId : action);
        }
    }

    /// <summary>Opens the key list above whatever is open; <paramref name="pad"/> shows the pad's buttons first.</summary>
    public static void Open(bool pad = false) => PanelByName.TryOpen(UIName, pad ? PadData : null);

    /// <summary>The open data that asks for the pad's buttons.</summary>
    public const string PadData = "pad";

    public const string UIName = "UIKeys";

    /// <summary>The controls page, where the player gives the actions their keys.</summary>
    public const string ControlsUIName = "UIControls";

    /// <summary>What the key list says an action's key does.</summary>
    private static string KeyListTextId(GameAction action) => action switch
    {
        GameAction.Settings => "key_escape",
        GameAction.ShowKeys => "key_help",
        GameAction.DeskTile => "key_desk_tile",
        GameAction.Music => "key_music",
        GameAction.Sounds => "key_sound",
        GameAction.Language => "key_language",
        GameAction.FullScreen => "key_fullscreen",
        GameAction.Aim => "key_aim",
        GameAction.AutoBuy => "key_auto_buy",
        _ => ActionTextId(action),
    };

    /// <summary>The keys of actions that share a row: "1 – 4" while they are the digits in a row, else each key or a dash.</summary>
    private static string Group(Func<GameAction, KeyCode> keyOf, params GameAction[] actions)
    {
        var keys = actions.Select(keyOf).ToArray();
        if (keys.Length == 4 && keys.Select((k, i) => k == KeyCode.Digit1 + i).All(same => same))
        {
            return "1 – 4";
        }

        return string.Join("  ", keys.Select(k => k == KeyCode.None ? "–" : KeyCodes.Label(k)));
    }
}
