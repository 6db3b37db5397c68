using Velko.API.LocalDB;
using Velko.CashServer.Sync;
using Velko.Gui.Sync;
using Velko.Game;
using Velko.LocalDB;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Storage;

namespace Velko.Desktop.Sync;

/// <summary>
/// Save sync inside a running game: a sync as the game starts, at every level end and on "Sync now", a push as it
/// ends. Requests run beside the game and their answers come back through the main-thread queue, so play never
/// waits on the network: a server that is down is a state, a log line and a badge. The account's save replaces
/// this one only through a restart of the run (the database is free then), by the game's own import.
/// </summary>
internal sealed class GameSaveSync : ISaveSync
{
    public static readonly TimeSpan ExitPushTimeout = TimeSpan.FromSeconds(3);

    private readonly string _dataFolder;
    private readonly SyncClient _client;
    private readonly bool _startHadNewProgress;
    private SaveSyncer? _syncer;
    private World? _world;
    private SessionRestart? _restart;
    private ServerSave? _conflictServer;
    private bool _busy;
    private bool _again;
    private bool _startSynced;
    private bool _keepingLocal;
    private Task _inFlight = Task.CompletedTask;

    private GameSaveSync(string dataFolder, string server, SyncIdentity? device, bool startHadNewProgress)
    {
        _dataFolder = dataFolder;
        _client = new SyncClient(server);
        _startHadNewProgress = startHadNewProgress;
        if (device is not null)
        {
            _syncer = new SaveSyncer(dataFolder, device, _client);
        }

        State = device is null ? SyncState.NotPaired : SyncState.Working;
    }

    public SyncState State { get; private set; }

    public long Version => _syncer?.Ledger.Base ?? 0;

    public string Detail { get; private set; } = "";

    public (SyncSide ThisMachine, SyncSide Account)? Conflict { get; private set; }

    public event Action? Changed;

    /// <summary>
    /// Made before the run opens the database: whether the save holds progress since its last sync is read from
    /// the file as the previous run left it, before this run's start writes to it.
    /// </summary>
    /// <exception cref="InvalidDataException">The device file is damaged.</exception>
    public static GameSaveSync Prepare(string dataFolder, string server)
    {
        var device = SyncIdentity.Load(dataFolder, server);
        bool progress = false;
        if (device is not null)
        {
            string path = LocalDBSystem.DatabasePathIn(dataFolder);
            if (File.Exists(path))
            {
                using var database = SqliteDatabase.Open(path);
                progress = SyncLedger.Load(dataFolder, server).HasNewProgress(DatabaseContent.Read(database));
            }
        }

        return new GameSaveSync(dataFolder, server, device, progress);
    }

    /// <summary>Binds itself for the screens and pulls; on the main thread, once the run has started.</summary>
    public void Start(World world, SessionRestart restart)
    {
        _world = world;
        _restart = restart;
        AppContainer.BindInstance<ISaveSync>(this);
        if (_syncer is not null)
        {
            Run();
        }
        else
        {
            Changed?.Invoke();
        }
    }

    /// <summary>The level ended: its progress goes to the account (unless a choice is waiting).</summary>
    public void LevelEnded()
    {
        if (State != SyncState.Conflict)
        {
            Run();
        }
    }

    public void SyncNow()
    {
        if (State == SyncState.Conflict && Conflict is { } sides && _world is not null)
        {
            // The choice waits for the player; asking again shows it again.
            SyncConflictScreen.Open(_world, sides.ThisMachine, sides.Account, Choose);
            Changed?.Invoke();
            return;
        }

        Run();
    }

    public void Choose(bool keepThisMachine)
    {
        if (_conflictServer is not { } server || _syncer is not { } syncer)
        {
            return;
        }

        if (keepThisMachine)
        {
            var local = ReadLocal();
            _keepingLocal = true;
            Begin(() => syncer.KeepLocalAsync(local, server));
            return;
        }

        TakeAccountSave(server);
    }

    public void ListDevices(Action<IReadOnlyList<SyncDeviceInfo>?, string> done)
    {
        if (_syncer is not { } syncer)
        {
            done([], "");
            return;
        }

        Answer(_client.DevicesAsync(syncer.Device), reply => done(reply.Value is { } list ? Devices(list) : null, reply.Problem));
    }

    public void RemoveDevice(string deviceId, Action<IReadOnlyList<SyncDeviceInfo>?, string> done)
    {
        if (_syncer is not { } syncer)
        {
            done([], "");
            return;
        }

        Answer(_client.RemoveAsync(syncer.Device, deviceId), reply =>
        {
            if (reply.Ok && deviceId == syncer.Device.DeviceId)
            {
                Unpair();
            }

            done(reply.Value is { } list ? Devices(list) : null, reply.Problem);
        });
    }

    public void NewPairingCode(Action<SyncPairingCode?, string> done)
    {
        if (_syncer is { } syncer)
        {
            Answer(_client.CodeAsync(syncer.Device), reply => done(reply.Value is { } fresh ? Code(fresh.Code, fresh.ExpiresMs) : null, reply.Problem));
            return;
        }

        // Not paired yet: this machine opens the account, and its save becomes the account's first.
        var key = DeviceKey.Create();
        Answer(_client.PairAsync(key, SyncClient.MachineName()), reply =>
        {
            if (reply.Value is not { } paired)
            {
                key.Dispose();
                done(null, reply.Problem);
                return;
            }

            File.Delete(Path.Combine(_dataFolder, SyncLedger.FileName));
            _syncer = new SaveSyncer(_dataFolder, SyncIdentity.Save(_dataFolder, _client.Server, paired.DeviceId, key), _client);
            _startSynced = true;
            done(Code(paired.Code, paired.ExpiresMs), "");
            Run();
        });
    }

    public void JoinWithCode(string typedCode, Action<SyncJoinAnswer, string> done)
    {
        if (PairingCode.Normalize(typedCode) is not { } code)
        {
            done(SyncJoinAnswer.NotACode, "");
            return;
        }

        if (_busy)
        {
            done(SyncJoinAnswer.Busy, "");
            return;
        }

        // Busy while the server answers: a level end meanwhile syncs once the new device is in place.
        _busy = true;
        var key = DeviceKey.Create();
        Answer(_client.JoinAsync(key, code, SyncClient.MachineName()), reply =>
        {
            _busy = false;
            if (reply.Value is not { } joined)
            {
                key.Dispose();
                EngineLog.Warning($"save sync: joining an account was refused: {reply.Problem}");
                done(JoinRefusal(reply), reply.Problem);
                if (_again)
                {
                    _again = false;
                    Run();
                }

                return;
            }

            // A new member starts from no version: its first sync takes the account's save, or asks when both hold progress.
            File.Delete(Path.Combine(_dataFolder, SyncLedger.FileName));
            _syncer = new SaveSyncer(_dataFolder, SyncIdentity.Save(_dataFolder, _client.Server, joined.DeviceId, key), _client);
            Conflict = null;
            _conflictServer = null;
            _startSynced = true;
            _again = false;
            EngineLog.Log("save sync: this machine joined a sync account");
            done(SyncJoinAnswer.Joined, "");
            Run();
        });
    }

    /// <summary>
    /// The push as the game ends, once its session has written its last and closed the database: bounded in time,
    /// and a push that does not go through leaves the save as it is for the next start.
    /// </summary>
    public async Task PushAtExitAsync()
    {
        if (_syncer is not { } syncer || State is SyncState.Conflict or SyncState.Removed)
        {
            return;
        }

        try
        {
            using var timeout = new CancellationTokenSource(ExitPushTimeout);

            // A sync still under way (the start's, a level end's) moves the version this push is based on.
            await Task.WhenAny(_inFlight, Task.Delay(ExitPushTimeout, timeout.Token)).ConfigureAwait(false);
            if (!_inFlight.IsCompleted)
            {
                EngineLog.Warning("save sync: a sync was still under way as the game ended; the save goes at the next sync");
                return;
            }

            DatabaseContent local;
            using (var database = SqliteDatabase.Open(LocalDBSystem.DatabasePathIn(_dataFolder)))
            {
                local = DatabaseContent.Read(database);
            }

            if (!syncer.Ledger.HasNewProgress(local))
            {
                return;
            }

            var outcome = await syncer.PushAsync(local, syncer.Ledger.Base, timeout.Token).ConfigureAwait(false);
            EngineLog.Log(outcome is Pushed pushed
                ? $"save sync: pushed as the game ends, version {pushed.Version}"
                : $"save sync: the save was not pushed as the game ends ({Describe(outcome)}); it goes at the next sync");
        }
        catch (Exception e) when (e is DatabaseOpenException or IOException or InvalidDataException)
        {
            EngineLog.Warning($"save sync: the save could not be read for its push as the game ends: {e.Message}");
        }
    }

    private void Run()
    {
        if (_syncer is not { } syncer)
        {
            return;
        }

        if (_busy)
        {
            _again = true;
            return;
        }

        var local = ReadLocal();
        // The start's question was answered from the file the previous run left; later ones from the save now.
        bool progress = _startSynced ? syncer.Ledger.HasNewProgress(local) : _startHadNewProgress;
        _startSynced = true;
        Begin(() => syncer.SyncAsync(local, progress));
    }

    private void Begin(Func<Task<SyncOutcome>> work)
    {
        _busy = true;
        SetState(SyncState.Working, "");
        var task = Task.Run(work);
        _inFlight = task;
        Answer(task, Apply);
    }

    private void Apply(SyncOutcome outcome)
    {
        _busy = false;
        bool keptLocal = _keepingLocal;
        _keepingLocal = false;
        switch (outcome)
        {
            case InStep or Pushed:
                if (keptLocal)
                {
                    EngineLog.Log("save sync: this machine's save is kept; the account's is in the backups");
                    Velko.Gui.PanelByName.TryOpen("UICommonTip", new Velko.Gui.UIPanel.CommonTipData(Say("sync_kept_local")));
                }

                Conflict = null;
                _conflictServer = null;
                SetState(SyncState.InStep, "");
                break;
            case ServerNewer newer:
                TakeAccountSave(newer.Server);
                break;
            case SavesDisagree disagree:
                _conflictServer = disagree.Server;
                var sides = (new SyncSide(SaveSummary.Of(ReadLocal()), SyncClient.MachineName()), new SyncSide(disagree.Server.Summary, disagree.Server.Machine));
                Conflict = sides;
                SetState(SyncState.Conflict, "");
                EngineLog.Log($"save sync: this machine and the account (version {disagree.Server.Version}, from {disagree.Server.Machine}) both moved on; the player chooses");
                if (_world is not null)
                {
                    SyncConflictScreen.Open(_world, sides.Item1, sides.Item2, Choose);
                }

                break;
            case SyncFailed { Removed: true }:
                Unpair();
                SetState(SyncState.Removed, "");
                break;
            case SyncFailed failed:
                SetState(failed.Offline ? SyncState.Offline : SyncState.Failed, failed.Problem);
                break;
        }

        if (_again && State is not (SyncState.Conflict or SyncState.Working))
        {
            _again = false;
            Run();
        }
    }

    /// <summary>The account's save replaces this one between two runs, through the game's import; this one goes into the backups.</summary>
    private void TakeAccountSave(ServerSave server)
    {
        if (_restart is null || _syncer is not { } syncer)
        {
            return;
        }

        string took = Say("sync_took_account");
        string failed = Say("save_replace_failed");
        SetState(SyncState.Working, "");
        EngineLog.Log($"save sync: taking the account's save (version {server.Version}, from {server.Machine}); the game restarts on it");
        _restart.Request(_ =>
        {
            try
            {
                var done = syncer.TakeServer(server);
                return took.Replace("{machine}", server.Machine, StringComparison.Ordinal).Replace("{backup}", done.BackupOfReplaced.Name, StringComparison.Ordinal);
            }
            catch (Exception e) when (e is SaveFileException or IOException or UnauthorizedAccessException or InvalidDataException)
            {
                return failed.Replace("{reason}", e.Message, StringComparison.Ordinal);
            }
        });
    }

    private void Unpair()
    {
        SyncIdentity.Forget(_dataFolder);
        _syncer = null;
        SetState(SyncState.NotPaired, "");
    }

    private void SetState(SyncState state, string detail)
    {
        if (state != State && state is SyncState.Offline or SyncState.Failed or SyncState.Removed)
        {
            EngineLog.Warning($"save sync: {state.ToString().ToLowerInvariant()}{(detail.Length > 0 ? ": " + detail : "")}; the save is kept and sent at the next sync");
        }

        State = state;
        Detail = detail;
        Changed?.Invoke();
    }

    // The answer of a request, handed back on the main thread; a request that threw counts as no answer.
    private void Answer<T>(Task<T> request, Action<T> done)
    {
        var world = _world;
        request.ContinueWith(
            task =>
            {
                if (!task.IsCompletedSuccessfully)
                {
                    EngineLog.Warning($"save sync: a request failed: {task.Exception?.GetBaseException().Message}");
                    if (typeof(T) == typeof(SyncOutcome))
                    {
                        var failed = (T)(object)new SyncFailed(task.Exception?.GetBaseException().Message ?? "the request failed", Offline: true);
                        world?.MainThread.Post(() => done(failed));
                    }

                    return;
                }

                world?.MainThread.Post(() => done(task.Result));
            },
            TaskScheduler.Default);
    }

    private static string Say(string id) => Velko.Facades.Localization.GetText(id);

    private static DatabaseContent ReadLocal() => AppContainer.Resolve<ILocalDB>().ReadContent();

    private static IReadOnlyList<SyncDeviceInfo> Devices(DevicesReply reply) =>
        reply.Devices.Select(d => new SyncDeviceInfo(d.DeviceId, d.Machine, DateTimeOffset.FromUnixTimeMilliseconds(d.LastSeenMs), d.ThisDevice)).ToList();

    private static SyncPairingCode Code(string code, long expiresMs) => new(code, DateTimeOffset.FromUnixTimeMilliseconds(expiresMs));

    private static SyncJoinAnswer JoinRefusal<T>(SyncReply<T> reply)
        where T : class => reply.Status switch
    {
        404 => SyncJoinAnswer.CodeRefused,
        409 => SyncJoinAnswer.AccountFull,
        429 => SyncJoinAnswer.TooManyTries,
        _ when reply.Offline => SyncJoinAnswer.Offline,
        _ => SyncJoinAnswer.Failed,
    };

    private static string Describe(SyncOutcome outcome) => outcome switch
    {
        SyncFailed failed => failed.Problem,
        SavesDisagree => "the account moved on meanwhile",
        _ => outcome.GetType().Name,
    };
}
