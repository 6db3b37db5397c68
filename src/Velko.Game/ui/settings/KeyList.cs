using Velko.Game;
using Velko.Localization;

namespace Velko.Gui.Settings;

/// <summary>Every key the game answers, as the key list shows them: the key's label and a text-table id for what it does.</summary>
public static class KeyList
{
    public static IReadOnlyList<(string Key, string ActionId)> Keys { get; } =
    [
        ("1 – 4", "key_buy"),
        ("Q  W  E", "key_tabs"),
        ("A", "key_auto_buy"),
        ("Esc", "key_escape"),
        ("F1", "key_help"),
        ("M", "key_music"),
        ("S", "key_sound"),
        ("L", "key_language"),
        ("F11", "key_fullscreen"),
        ("D", "key_desk_tile"),
        ("Tab", "key_focus"),
        ("← ↑ ↓ →", "key_arrows"),
        ("Enter", "key_press"),
    ];

    /// <summary>
    /// The gamepad's buttons with what they do, as the key list shows them while a pad is in use: the buttons of
    /// the Xbox layout (A is the bottom face button, B the right one); the pad buys, switches and opens everything
    /// else by moving the focus and pressing A.
    /// </summary>
    public static IReadOnlyList<(string Button, string ActionId)> PadButtons { get; } =
    [
        ("↑ ↓ ← →", "pad_move"),
        ("A", "pad_press"),
        ("B  Start", "key_escape"),
        ("LB  RB", "key_tabs"),
        ("RS  RT", "pad_aim"),
        ("Select", "key_help"),
    ];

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
}
