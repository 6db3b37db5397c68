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
