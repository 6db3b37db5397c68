using Velko.Gui.Sync;
using Velko.LocalDB;
using Velko.Platform.Container;
using Velko.Platform.Engine;

namespace Velko.Gui.Showcase;

/// <summary>Save sync with sample data: a player with three machines, and a disagreement between two of them.</summary>
internal static class SyncShowSamples
{
    /// <summary>The two saves side by side over the level in play: the laptop played further than this machine.</summary>
    public static void Conflict()
    {
        ShowSamples.PlayLevel();
        var now = Now();
        var thisMachine = new SyncSide(new SaveSummary(21, 142_300, 2.5 * 3600, now.AddMinutes(-5)), "Desk PC");
        var account = new SyncSide(new SaveSummary(23, 268_450, (3 * 3600) + (10 * 60), now.AddHours(-2)), "Laptop");
        SyncConflictScreen.Open(World.RequireCurrent(), thisMachine, account, _ => { });
    }

    /// <summary>The sync screen over the level in play: in step, three machines listed.</summary>
    public static void Devices()
    {
        ShowSamples.PlayLevel();
        AppContainer.BindInstance<ISaveSync>(new SampleSaveSync(Now()));
        SyncScreen.Open(World.RequireCurrent());
    }

    private static DateTimeOffset Now() => new(World.Current?.WallClock.Now ?? DateTime.Now);

    /// <summary>Sync that answers from memory at once: a sync moves the version on, a code is always the same, a removal removes.</summary>
    private sealed class SampleSaveSync : ISaveSync
    {
        private readonly List<SyncDeviceInfo> _devices;

        public SampleSaveSync(DateTimeOffset now)
        {
            _devices =
            [
                new("d1", "Desk PC", now, ThisDevice: true),
                new("d2", "Laptop", now.AddHours(-2), ThisDevice: false),
                new("d3", "Living-room PC", now.AddDays(-3), ThisDevice: false),
            ];
        }

        public SyncState State { get; private set; } = SyncState.InStep;

        public long Version { get; private set; } = 14;

        public string Detail => "";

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

        public void NewPairingCode(Action<string?, string> done) => done("K7PMQ2XD", "");
    }
}
