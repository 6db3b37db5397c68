namespace Velko.Desktop.Tests.PlayerPath;

/// <summary>
/// Controls and keys the table leaves out, each with its reason. A fault another change is mending stays here only
/// until that change lands; then its row goes and the case runs again.
/// </summary>
internal static class PlayerPathKnownFaults
{
    /// <summary>(screen or "*", control name (or the start of one, ending in "/") or key, reason).</summary>
    private static readonly (string Screen, string Control, string Reason)[] LeftOut =
    [
        // The sample screen stands alone: its Edit has no editor window to open (the game's opens one).
        ("gallery-picture", "Gallery/PictureDetail/6", "the sample gallery's Edit opens nothing by design"),
        // The sample's code is one letter short and its refusal already shows: Join sends it again and the same
        // refusal comes back at once, and the field already has the keyboard, so the screen stays as it was. What
        // either seemed to change was the gold ticking behind the panel, which made the case pass or fail by load.
        ("sync-join", "SaveSync/JoinAccount/9", "the sample's refused code, sent again, is refused again with the same line"),
        ("sync-join", "SaveSync/JoinAccount/Code", "the code field already has the keyboard in the sample"),
    ];

    public static string? Reason(PlayerPathCase row, string control)
    {
        foreach (var (screen, name, reason) in LeftOut)
        {
            if ((screen == "*" || screen == row.Screen) && (control == name || name.EndsWith('/') && control.StartsWith(name, StringComparison.Ordinal)))
            {
                return reason;
            }
        }

        return null;
    }
}
