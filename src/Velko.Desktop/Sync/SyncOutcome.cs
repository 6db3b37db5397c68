using Velko.Game;
using Velko.LocalDB;
using Velko.Platform.Storage;

namespace Velko.Desktop.Sync;

/// <summary>The account's current save as pulled, checked in full as an import checks it.</summary>
internal sealed record ServerSave(long Version, string Text, DatabaseContent Content, string Machine, DateTimeOffset PushedAt)
{
    public SaveSummary Summary => SaveSummary.Of(Content);
}

/// <summary>What one sync came to.</summary>
internal abstract record SyncOutcome;

/// <summary>The save and the account agree at this version; nothing was sent.</summary>
internal sealed record InStep(long Version) : SyncOutcome;

/// <summary>This machine's save is now the account's, at this version.</summary>
internal sealed record Pushed(long Version) : SyncOutcome;

/// <summary>The account holds a newer save and this machine has nothing the account has not seen: take it.</summary>
internal sealed record ServerNewer(ServerSave Server) : SyncOutcome;

/// <summary>Both sides moved on from the version this machine started from: the player chooses.</summary>
internal sealed record SavesDisagree(ServerSave Server) : SyncOutcome;

/// <summary>Nothing was decided: the server could not be reached (<see cref="Offline"/>), refused the device, or the save was refused.</summary>
internal sealed record SyncFailed(string Problem, bool Offline, bool Removed = false) : SyncOutcome;
