using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Hosting;
using Velko.CashServer.Reviews;

namespace Velko.CashServer;

/// <summary>A started cash-out server.</summary>
public sealed class RunningCashServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly CashServerData _data;
    private readonly Socket? _listener;
    private int _disposed;

    internal RunningCashServer(WebApplication app, CashServerData data, Socket? listener, IReadOnlyList<Uri> addresses)
    {
        _app = app;
        _data = data;
        _listener = listener;
        Addresses = addresses;
    }

    /// <summary>Every bound address, with its real port.</summary>
    public IReadOnlyList<Uri> Addresses { get; }

    /// <summary>The first bound address without a trailing slash, as the game's base address setting expects it.</summary>
    public string BaseAddress => Addresses[0].GetLeftPart(UriPartial.Authority);

    internal IReviewStore Reviews => _data.Reviews;

    internal Sync.SyncStore Sync => _data.Sync;

    /// <summary>Ends when the server stops (Ctrl+C in a standalone run).</summary>
    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }

        await _app.StopAsync().ConfigureAwait(false);

        // The requests have drained: the rule version was in force until this moment.
        await _data.Endpoints.NoteStoppingAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);

        // The web server listened on this socket without owning it.
        _listener?.Dispose();
        _data.Dispose();
    }
}
