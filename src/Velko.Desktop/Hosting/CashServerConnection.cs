using TaviNS;
using Velko.CashServer;
using Velko.Platform.Settings;

namespace Velko.Desktop.Hosting;

/// <summary>
/// The cash-out server the game talks to: the one the settings name ("cash-server"), or else one started inside
/// this process on a free loopback port with the per-install secret. A server that cannot be reached or started
/// leaves the cash layer closed with one log line; the game itself always runs.
/// </summary>
internal sealed class CashServerConnection : IAsyncDisposable
{
    private CashServerConnection(TaviServerSettings? server, EmbeddedCashServer? embedded)
    {
        Server = server;
        Embedded = embedded;
    }

    /// <summary>What the cash layer binds; null keeps it closed.</summary>
    public TaviServerSettings? Server { get; }

    /// <summary>The in-process server, when this run started one.</summary>
    public EmbeddedCashServer? Embedded { get; }

    public static CashServerConnection None { get; } = new(null, null);

    public static async Task<CashServerConnection> OpenAsync(AppSettings settings, Action<string> log, CancellationToken cancellation = default)
    {
        if (settings.Contains(TaviServerSettings.ServerSetting))
        {
            var configured = TaviServerSettings.FromSettings(settings, out string error);
            if (configured is null)
            {
                log($"cash-out server not used: {error}; the cash layer stays closed");
            }

            return new CashServerConnection(configured, null);
        }

        EmbeddedCashServer embedded;
        try
        {
            embedded = await CashServerHost.StartEmbeddedAsync(settings.DataFolder.Path, cancellation).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            log($"the built-in cash-out server could not start ({e.GetType().Name}: {e.Message}); the cash layer stays closed");
            return None;
        }

        // Its address is listening already while its web host starts; should that start fail after all, the
        // socket closes and the cash layer meets a server that cannot be reached.
        _ = embedded.Serving.ContinueWith(
            failed => log($"the built-in cash-out server could not start ({failed.Exception!.GetBaseException().GetType().Name}: {failed.Exception.GetBaseException().Message}); the cash layer cannot reach it"),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
        var server = TaviServerSettings.TryCreate(embedded.BaseAddress, embedded.Secret, out string refused);
        if (server is null)
        {
            log($"the built-in cash-out server is not usable: {refused}; the cash layer stays closed");
        }

        return new CashServerConnection(server, embedded);
    }

    public async ValueTask DisposeAsync()
    {
        if (Embedded is not null)
        {
            await Embedded.DisposeAsync().ConfigureAwait(false);
        }
    }
}
