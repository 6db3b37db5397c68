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

    /// <summary>Opens the key list above whatever is open.</summary>
    public static void Open() => PanelByName.TryOpen(UIName);

    public const string UIName = "UIKeys";
}
