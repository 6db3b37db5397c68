/*
 * Builds the settings list as pairs of delegates over live state: each row reads its value when
 * asked and writes it when used, so nothing here caches a preference. A choice row gets its label
 * from one of the text-id switches or from the two number formatters, and a tap usually steps the
 * value with Next, for enums, or NextOf, for number lists. The class keeps no state of its own;
 * the rows hold on to the preferences object passed in.
 */
using System.Globalization;
using Velko.Player.Preferences;

namespace Velko.Gui.Settings;

/// <summary>
/// The rows of the settings screen, top to bottom. A new setting is one entry in <see cref="For"/>: a toggle,
/// slider, choice or action over the player's preferences (or any other service); the screen lays it out,
/// localises its title and refreshes it when a preference or the language changes.
/// </summary>
public static class SettingsRows
{
    /// <summary>
    /// Each call builds new rows, and their delegates keep using this p, so rows must be rebuilt if
    /// another preferences object takes over. The background frame rate steps from
    /// EffectiveBackgroundFps, the value on the label, but writes BackgroundFps, so a tap moves on
    /// from what the player sees. The last row borrows the choice button to show the version; its
    /// tap opens the About message and changes no value.
    /// </summary>
    public static IReadOnlyList<SettingRow> For(PlayerPreferences p) =>
    [
        new SliderRow("set_music", () => p.MusicVolume, v => p.MusicVolume = v),
        new SliderRow("set_sound", () => p.SoundVolume, v => p.SoundVolume = v),
        new ToggleRow("set_mute_unfocused", () => p.MuteWhenUnfocused, on => p.MuteWhenUnfocused = on),
        new ChoiceRow("set_notation", () => SettingTexts.Of(NotationTextId(p.Notation)), () => p.Notation = Next(p.Notation)),
        new ChoiceRow("set_language", () => SettingTexts.Of("language"), () => Facades.Localization.ChangeLanguage()),
        new ToggleRow("set_fullscreen", () => p.FullScreen, on => p.FullScreen = on),
        new ToggleRow("set_reduced_motion", () => p.ReducedMotion, on => p.ReducedMotion = on),
        new ChoiceRow("set_colour_aid", () => SettingTexts.Of(ColourAidTextId(p.ColourAid)), () => p.ColourAid = Next(p.ColourAid)),
        new ChoiceRow("set_ui_scale", () => UiScaleText(p.UiScale), () => p.UiScale = NextOf(PlayerPreferences.UiScaleChoices, p.UiScale)),
        new ChoiceRow("set_background_fps", () => FpsText(p.EffectiveBackgroundFps),
            () => p.BackgroundFps = NextOf(PlayerPreferences.BackgroundFpsChoices, p.EffectiveBackgroundFps)),
        new ToggleRow("set_stall_guard", () => p.ReaimStalledBalls, on => p.ReaimStalledBalls = on),
        new ToggleRow("set_auto_buy", () => p.AutoBuy, on => p.AutoBuy = on),
        new ChoiceRow("set_auto_buy_reserve", () => SettingTexts.Of(ReserveTextId(p.AutoBuyReserve)), () => p.AutoBuyReserve = Next(p.AutoBuyReserve)),
        new ActionRow("set_desk_tile", "desk_tile_show", () => DeskTileSwitch.Current.Toggle(), GameAction.DeskTile),
        new ActionRow("set_keys", "keys_show", () => KeyList.Open(), GameAction.ShowKeys),
        new ActionRow("set_controls", "controls_open", () => PanelByName.TryOpen(KeyList.ControlsUIName)),
        new ActionRow("set_gallery", "gallery_open", () => Velko.Gui.Gallery.GalleryEntry.Open()),
        new ActionRow("set_statistics", "show", () => PanelByName.TryOpen(SaveActions.StatisticsPanel)),
        new ActionRow("set_backups", "show", () => PanelByName.TryOpen(SaveActions.BackupsPanel)),
        new ActionRow("set_export", "export_run", SaveActions.Export),
        new ActionRow("set_import", "import_run", SaveActions.AskImport),
        new ActionRow("set_sync_now", "sync_now_button", Velko.Gui.Sync.SyncActions.SyncNow),
        new ActionRow("set_sync_devices", "show", () => Velko.Gui.Sync.SyncActions.OpenScreen()),
        new ChoiceRow("set_about", () => Velko.Helper.GameVersion.Shown, About.Show),
    ];

    /// <summary>
    /// The last arm takes every value not named above it, so a new notation without its own arm is
    /// labelled as letters instead of throwing.
    /// </summary>
    public static string NotationTextId(NumberNotation notation) => notation switch
    {
        NumberNotation.Scientific => "notation_scientific",
        NumberNotation.Engineering => "notation_engineering",
        _ => "notation_letters",
    };

    /// <summary>
    /// A reserve without an arm here reads as none, so a new enum member needs its arm as well.
    /// </summary>
    public static string ReserveTextId(AutoBuyReserve reserve) => reserve switch
    {
        AutoBuyReserve.Tenth => "reserve_10",
        AutoBuyReserve.Half => "reserve_50",
        _ => "reserve_none",
    };

    /// <summary>
    /// The fallback reuses the on/off switch's "off" text, so changing that id changes this label
    /// too.
    /// </summary>
    public static string ColourAidTextId(ColourAid aid) => aid switch
    {
        ColourAid.Numbers => "aid_numbers",
        ColourAid.Shading => "aid_shading",
        _ => SettingTexts.Off,
    };

    /// <summary>The size chosen, or the size in force with the word that the monitor holds the window back.</summary>
    public static string UiScaleText(int chosen)
    {
        // The label compares the wish with the size in force now, so it can change without a tap.
        // With 150 chosen and 125 in force, 125 goes into the "ui_scale_limited" text; with 150 in
        // force it reads "150%".
        int inForce = InterfaceSizeLimit.Current.InForce(chosen);
        string percent = inForce.ToString(CultureInfo.InvariantCulture);
        return inForce == chosen
            ? percent + "%"
            : SettingTexts.Of("ui_scale_limited").Replace("{value}", percent, StringComparison.Ordinal);
    }

    /// <summary>
    /// The number appears only where the text holds "{value}"; if the table has no entry, the label
    /// is the bare id "fps_value".
    /// </summary>
    private static string FpsText(int fps) =>
        SettingTexts.Of("fps_value").Replace("{value}", fps.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    private static T Next<T>(T value)
        where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        // The order is by numeric value, not by declaration. Of three values the last has index 2,
        // and (2 + 1) % 3 = 0 wraps to the first. An undefined value gives index -1 and so also
        // lands on the first. Two names for one number would make the step stick there.
        return values[(Array.IndexOf(values, value) + 1) % values.Length];
    }

    /// <summary>The choice after <paramref name="current"/>, wrapping; a value between choices moves to the next larger one.</summary>
    private static int NextOf(int[] choices, int current)
    {
        // The first larger entry is the next one only if the choices ascend. With 10, 30, 60: 30
        // gives 60, 20 gives 30, and 60 finds none.
        foreach (int choice in choices)
        {
            if (choice > current)
            {
                return choice;
            }
        }

        // Nothing is larger, so the cycle restarts at the smallest; the array must not be empty.
        return choices[0];
    }
}
