namespace Velko.Game;

/// <summary>Where save sync stands, for the settings and the status badge.</summary>
public enum SyncState
{
    /// <summary>No sync server is set.</summary>
    Off = 0,

    /// <summary>A server is set, but this machine is in no account yet.</summary>
    NotPaired = 1,

    Working = 2,

    /// <summary>The save and the account agree (<see cref="ISaveSync.Version"/>).</summary>
    InStep = 3,

    /// <summary>The server could not be reached; the save waits and goes at the next sync.</summary>
    Offline = 4,

    /// <summary>Both this machine and the account moved on: the player chooses.</summary>
    Conflict = 5,

    /// <summary>The account removed this machine.</summary>
    Removed = 6,

    /// <summary>The server refused (a reason in <see cref="ISaveSync.Detail"/>).</summary>
    Failed = 7,
}

/// <summary>One of the two saves a player chooses between.</summary>
public sealed record SyncSide(SaveSummary Summary, string Machine);

/// <summary>A machine of the sync account, as the devices list shows it.</summary>
public sealed record SyncDeviceInfo(string Id, string Machine, DateTimeOffset LastSeen, bool ThisDevice);

/// <summary>A pairing code for another machine and when it stops working.</summary>
public sealed record SyncPairingCode(string Code, DateTimeOffset Expires);

/// <summary>How joining an account with a typed pairing code ended.</summary>
public enum SyncJoinAnswer
{
    Joined = 0,

    /// <summary>What was typed cannot be a code (8 letters and digits); nothing was sent.</summary>
    NotACode = 1,

    /// <summary>The server knows no such code: mistyped, used already or expired.</summary>
    CodeRefused = 2,

    /// <summary>The account holds as many machines as it may.</summary>
    AccountFull = 3,

    /// <summary>Too many pairing attempts from this address in a minute.</summary>
    TooManyTries = 4,

    /// <summary>The server could not be reached (a reason in the answer's detail).</summary>
    Offline = 5,

    /// <summary>A sync is under way; joining waits for it to end.</summary>
    Busy = 6,

    /// <summary>The server refused for another reason (in the answer's detail).</summary>
    Failed = 7,
}

/// <summary>
/// Save sync as the game's screens see it: its state, a sync on request, the conflict's choice, the account's
/// devices and pairing codes. Every call returns at once; answers come back on the main thread through the
/// callbacks and <see cref="Changed"/>. The host binds it when a sync server is set.
/// </summary>
public interface ISaveSync
{
    SyncState State { get; }

    /// <summary>The account version the save is in step with (0 before the first sync).</summary>
    long Version { get; }

    /// <summary>What goes with the state: the server's reason, or why it could not be reached.</summary>
    string Detail { get; }

    /// <summary>The two saves while <see cref="State"/> is <see cref="SyncState.Conflict"/>: this machine's first.</summary>
    (SyncSide ThisMachine, SyncSide Account)? Conflict { get; }

    /// <summary>Runs after every change of state, on the main thread.</summary>
    event Action? Changed;

    void SyncNow();

    /// <summary>A level ended: its progress goes to the account.</summary>
    void LevelEnded();

    /// <summary>Keeps this machine's save (true) or the account's; the other goes into the rolling backups.</summary>
    void Choose(bool keepThisMachine);

    void ListDevices(Action<IReadOnlyList<SyncDeviceInfo>?, string> done);

    void RemoveDevice(string deviceId, Action<IReadOnlyList<SyncDeviceInfo>?, string> done);

    /// <summary>A pairing code for another machine (opening an account first when this machine has none).</summary>
    void NewPairingCode(Action<SyncPairingCode?, string> done);

    /// <summary>
    /// Joins the account of the machine that showed <paramref name="typedCode"/> (dashes, spaces and small letters
    /// are fine), leaving any account this machine was in; its first sync then brings the account's save.
    /// </summary>
    void JoinWithCode(string typedCode, Action<SyncJoinAnswer, string> done);
}
