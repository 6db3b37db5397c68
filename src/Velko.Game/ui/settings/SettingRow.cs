namespace Velko.Gui.Settings;

/// <summary>
/// One row of the settings screen: a title (a text-table id) and the control its kind shows. The screen draws
/// whatever rows <see cref="SettingsRows"/> lists, so a new setting is one entry there.
/// </summary>
public abstract record SettingRow(string TitleId);

/// <summary>An on/off switch.</summary>
public sealed record ToggleRow(string TitleId, Func<bool> IsOn, Action<bool> Set) : SettingRow(TitleId);

/// <summary>A level from 0 to 1, dragged on a slider and shown in percent.</summary>
public sealed record SliderRow(string TitleId, Func<float> Get, Action<float> Set) : SettingRow(TitleId);

/// <summary>A button showing the current choice; a tap moves to the next one.</summary>
public sealed record ChoiceRow(string TitleId, Func<string> ValueText, Action Next) : SettingRow(TitleId);

/// <summary>
/// A button that does something (opens a screen, exports a file); its label is a text-table id, whose "{key}" names
/// the key of <paramref name="KeyHint"/> as the player set it.
/// </summary>
public sealed record ActionRow(string TitleId, string ButtonTextId, Action Run, Velko.Player.Preferences.GameAction? KeyHint = null) : SettingRow(TitleId);
