using Velko.Game;

namespace Velko.Gui.Settings;

/// <summary>Every key the game answers, as the key list shows them: the key's label and a text-table id for what it does.</summary>
public static class KeyList
{
    public static IReadOnlyList<(string Key, string ActionId)> Keys { get; } =
    [
        ("1 – 4", "key_buy"),
        ("Q  W  E", "key_tabs"),
        ("Esc", "key_escape"),
        ("F1", "key_help"),
        ("M", "key_music"),
        ("S", "key_sound"),
        ("L", "key_language"),
        ("F11", "key_fullscreen"),
        ("D", "key_desk_tile"),
    ];

    /// <summary>Opens the key list above whatever is open.</summary>
    public static void Open() => PanelByName.TryOpen(UIName);

    public const string UIName = "UIKeys";
}
