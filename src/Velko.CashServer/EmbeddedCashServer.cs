namespace Velko.CashServer;

/// <summary>
/// The in-process server of the desktop game and the secret it shares with the game: its address is known and
/// listening from the start, while its web host may still be starting (<see cref="Serving"/>).
/// </summary>
public sealed class EmbeddedCashServer : IAsyncDisposable
{
    public const string FolderName = "cashserver";
    public const string SecretFileName = "cash_secret";

    internal EmbeddedCashServer(string baseAddress, string secret, Task<RunningCashServer> serving)
    {
        BaseAddress = baseAddress;
        Secret = secret;
        Serving = serving;
    }

    /// <summary>The loopback address without a trailing slash, as the game's base address setting expects it.</summary>
    public string BaseAddress { get; }

    public string Secret { get; }

    /// <summary>Completes when the web host serves; faults when it could not start (its socket is closed then).</summary>
    public Task<RunningCashServer> Serving { get; }

    /// <summary>Stops the server, once it has finished starting.</summary>
    public async ValueTask DisposeAsync()
    {
        RunningCashServer server;
        try
        {
            server = await Serving.ConfigureAwait(false);
        }
        catch (Exception)
        {
            return; // it never served, and cleaned up after itself
        }

        await server.DisposeAsync().ConfigureAwait(false);
    }
}
