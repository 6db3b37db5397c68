using Velko.Gui.Sync;
using Velko.Game;
using Velko.LocalDB;
using Velko.Platform.Container;
using Velko.Platform.Engine;

namespace Velko.Gui.Showcase;

/// <summary>
/// Save sync with sample data: a player with three machines, and a disagreement between two of them. The machines
/// go by their host names, as the game names them, so they read the same in either language.
/// </summary>
internal static class SyncShowSamples
{
    /// <summary>The two saves side by side over the level in play: the laptop played further than this machine.</summary>
    public static void Conflict()
    {
        ShowSamples.PlayLevel();
        var now = Now();
        var thisMachine = new SyncSide(new SaveSummary(21, 142_300, 2.5 * 3600, now.AddMinutes(-5)), "DESKTOP-7QK2M4P");
        var account = new SyncSide(new SaveSummary(23, 268_450, (3 * 3600) + (10 * 60), now.AddHours(-2)), "LAPTOP-3HX9R1T");
        SyncConflictScreen.Open(World.RequireCurrent(), thisMachine, account, _ => { });
    }

    /// <summary>The sync screen over the level in play: in step, three machines listed, a pairing code just asked for.</summary>
    public static void Devices()
    {
        ShowSamples.PlayLevel();
        AppContainer.BindInstance<ISaveSync>(new SampleSaveSync(Now()));
        SyncScreen.Open(World.RequireCurrent()).AskCode();
    }

    /// <summary>A machine not paired yet, its player typing a code from another: one letter short, refused.</summary>
    public static void Join()
    {
        ShowSamples.PlayLevel();
        AppContainer.BindInstance<ISaveSync>(new SampleSaveSync(Now(), SyncState.NotPaired));
        var screen = SyncScreen.Open(World.RequireCurrent());
        screen.OpenJoin();
        screen.JoinPanel.Code.Text = "K7PM-Q2X";
        screen.JoinPanel.Submit();
    }

    /// <summary>The board in play with the auto-buyer on (keeping half the gold) and save sync offline: both pills show, over the buff cards.</summary>
    public static void AutoBuyOffline()
    {
        ShowSamples.MainScreen(tab: 1);

        // Saving up: the gold above the reserve pays for no card yet, so the picture holds still (the buff cards
        // in view, which gold does not buy).
        var save = Velko.Game.GameLocalDBData.Instance;
        save.UseGold(save.GoldNum - 20);
        AppContainer.Raise(EventConst.EVENT_G2U_Coin_UpdateSec, save.GoldNum);
        if (Velko.Player.Preferences.PlayerPreferences.Current is { } preferences)
        {
            preferences.AutoBuyReserve = Velko.Player.Preferences.AutoBuyReserve.Half;
            preferences.AutoBuy = true;
        }

        AppContainer.BindInstance<ISaveSync>(new SampleSaveSync(Now(), SyncState.Offline));
    }

    private static DateTimeOffset Now() => new(World.Current?.WallClock.Now ?? DateTime.Now);

    /// <summary>Sync that answers from memory at once: a sync moves the version on, a code is new each time, a removal removes.</summary>
    private sealed class SampleSaveSync : ISaveSync
    {
        private readonly List<SyncDeviceInfo> _devices;
        private static readonly string[] Codes = ["K7PMQ2XD", "R4WN8BXT", "H3CV9LEM"];

        private readonly DateTimeOffset _now;
        private int _codesGiven;

        public SampleSaveSync(DateTimeOffset now, SyncState state = SyncState.InStep)
        {
            _now = now;
            State = state;
            _devices = state == SyncState.NotPaired
                ? []
                :
                [
                    new("d1", "DESKTOP-7QK2M4P", now, ThisDevice: true),
                    new("d2", "LAPTOP-3HX9R1T", now.AddHours(-2), ThisDevice: false),
                    new("d3", "MINIPC-82JD5", now.AddDays(-3), ThisDevice: false),
                ];
        }

        public SyncState State { get; private set; }

        public long Version { get; private set; } = 14;

        public string Detail => State == SyncState.Offline ? "the server does not answer" : "";

        public (SyncSide ThisMachine, SyncSide Account)? Conflict => null;

        public event Action? Changed;

        public void SyncNow()
        {
            Version++;
            Changed?.Invoke();
        }

        public void LevelEnded()
        {
        }

        public void Choose(bool keepThisMachine)
        {
        }

        public void ListDevices(Action<IReadOnlyList<SyncDeviceInfo>?, string> done) => done(_devices.ToList(), "");

        public void RemoveDevice(string deviceId, Action<IReadOnlyList<SyncDeviceInfo>?, string> done)
        {
            _devices.RemoveAll(d => d.Id == deviceId);
            done(_devices.ToList(), "");
        }

        /// <summary>A fresh code each time, as the server gives: the first is K7PMQ2XD.</summary>
        public void NewPairingCode(Action<SyncPairingCode?, string> done)
        {
            string code = Codes[_codesGiven++ % Codes.Length];
            done(new SyncPairingCode(code, _now.AddMinutes(10)), "");
        }

        /// <summary>Takes the codes it hands out; any other is unknown, as the server would say.</summary>
        public void JoinWithCode(string typedCode, Action<SyncJoinAnswer, string> done)
        {
            string plain = typedCode.Replace("-", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal).ToUpperInvariant();
            done(plain.Length != 8 || plain.Any(c => c is '0' or '1' or 'I' or 'O' || !char.IsAsciiLetterOrDigit(c))
                ? SyncJoinAnswer.NotACode
                : Codes.Contains(plain) ? SyncJoinAnswer.Joined : SyncJoinAnswer.CodeRefused, "");
        }
    }
}
