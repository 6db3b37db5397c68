/*
 * Turns the state of save sync into one line of text; nothing is stored here, so a caller asks
 * again when the state or the language changes.
 */
using System.Globalization;
using Velko.Game;
using Velko.LocalDB;
using static Velko.Gui.Pictures.ScreenTexts;

namespace Velko.Gui.Sync;

/// <summary>The line that says where save sync stands, in the current language.</summary>
public static class SyncTexts
{
    /// <summary>
    /// A null sync reads the same as Off, and a state without its own arm gets the failure text
    /// with Detail filled in.
    /// </summary>
    public static string Line(ISaveSync? sync) => sync is null ? Say("sync_state_off") : sync.State switch
    {
        SyncState.Off => Say("sync_state_off"),
        SyncState.NotPaired => Say("sync_state_unpaired"),
        SyncState.Working => Say("sync_state_working"),
        SyncState.InStep => Say("sync_state_in_step", sync.Version.ToString(CultureInfo.InvariantCulture)),
        SyncState.Offline => Say("sync_state_offline", sync.Detail),
        SyncState.Conflict => Say("sync_state_conflict"),
        SyncState.Removed => Say("sync_state_removed"),
        _ => Say("sync_state_failed", sync.Detail),
    };
}
