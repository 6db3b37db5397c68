using Velko.Game;
using Velko.LocalDB;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using static Velko.Gui.Pictures.ScreenTexts;

namespace Velko.Gui.Sync;

/// <summary>What the settings rows of save sync do: sync now and say how it went, or open the sync screen.</summary>
public static class SyncActions
{
    private const string MessagePanel = "UICommonTip";

    /// <summary>Syncs now and, once the sync has come to an end, says where it stands; without a sync server says that.</summary>
    public static void SyncNow()
    {
        if (!AppContainer.IsBound<ISaveSync>())
        {
            Tell(Say("sync_state_off"));
            return;
        }

        var sync = AppContainer.Resolve<ISaveSync>();
        void Ended()
        {
            if (sync.State == SyncState.Working)
            {
                return;
            }

            sync.Changed -= Ended;
            // The conflict opens its own screen.
            if (sync.State != SyncState.Conflict)
            {
                Tell(sync.State == SyncState.InStep ? Say("sync_done", sync.Version.ToString(System.Globalization.CultureInfo.InvariantCulture)) : SyncTexts.Line(sync));
            }
        }

        sync.Changed += Ended;
        sync.SyncNow();
    }

    public static SyncScreen OpenScreen() => SyncScreen.Open(World.RequireCurrent());

    private static void Tell(string message) => PanelByName.TryOpen(MessagePanel, new UIPanel.CommonTipData(message));
}
