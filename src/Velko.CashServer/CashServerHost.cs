using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Velko.CashServer.Http;
using Velko.CashServer.Reviews;
using Velko.CashServer.Rules;
using Velko.CashServer.Security;

namespace Velko.CashServer;

/// <summary>Starts the cash-out server, standalone or inside another process (the game, tests, benchmarks).</summary>
public static class CashServerHost
{
    public const string LoggerName = "Velko.CashServer";

    public static readonly TimeSpan ShutdownTimeout = TimeSpan.FromSeconds(4);

    /// <summary>
    /// Opens the data folder (creating the default rule file when there is none), binds the addresses and starts
    /// serving. The returned server knows the address it is reachable on; dispose it to stop.
    /// </summary>
    public static async Task<RunningCashServer> StartAsync(CashServerOptions options, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        var data = await CashServerData.OpenAsync(options).ConfigureAwait(false);
        return await ServeAsync(options, data, listener: null, cancellation).ConfigureAwait(false);
    }

    /// <summary>
    /// The server the desktop game runs inside its own process when no server is set: on a free loopback port,
    /// with its files in <paramref name="gameDataFolder"/> + "cashserver" and the per-install secret in
    /// <paramref name="gameDataFolder"/> + "cash_secret" (generated there once, owner-only).
    /// </summary>
    /// <remarks>
    /// Returns once the secret is read, the data folder is open and the port is listening, while the web host
    /// is still starting (the longest part of the start, a few hundred milliseconds): its address is known, and
    /// requests sent before it serves wait in the socket's queue. Whatever can go wrong with the files fails
    /// here, before the address is handed out.
    /// </remarks>
    public static async Task<EmbeddedCashServer> StartEmbeddedAsync(string gameDataFolder, CancellationToken cancellation = default)
    {
        string secret = CashSecret.LoadOrCreate(Path.Combine(gameDataFolder, EmbeddedCashServer.SecretFileName));
        var options = new CashServerOptions
        {
            DataDirectory = Path.Combine(gameDataFolder, EmbeddedCashServer.FolderName),
            Secret = secret,
            ConsoleLogging = false,
            StopsOnSignals = false,
        };
        var data = await CashServerData.OpenAsync(options).ConfigureAwait(false);
        Socket listener;
        try
        {
            listener = OpenLoopbackListener();
        }
        catch
        {
            data.Dispose();
            throw;
        }

        string address = "http://" + listener.LocalEndPoint;
        var serving = Task.Run(() => ServeAsync(options, data, listener, cancellation), CancellationToken.None);
        return new EmbeddedCashServer(address, secret, serving);
    }

    /// <summary>
    /// Builds and starts the web host over opened data, on <paramref name="listener"/> (a listening socket, which
    /// the server then closes when it stops) or else on the options' addresses.
    /// </summary>
    private static async Task<RunningCashServer> ServeAsync(CashServerOptions options, CashServerData data, Socket? listener, CancellationToken cancellation)
    {
        WebApplication app;
        try
        {
            var hostOptions = new WebApplicationOptions
            {
                Args = options.HostArguments,
                ContentRootPath = AppContext.BaseDirectory,
            };

            // The game's own server speaks plain HTTP on loopback: the slim host, without the full one's HTTPS
            // configuration, hosting start-up assemblies and the like, starts sooner and holds less memory.
            var builder = listener is not null ? WebApplication.CreateSlimBuilder(hostOptions) : WebApplication.CreateBuilder(hostOptions);
            if (listener is null)
            {
                builder.WebHost.UseUrls(options.Urls);
            }

            // On SIGTERM or Ctrl+C Kestrel stops accepting and the requests in flight get this long to finish,
            // so a stopping server is gone within five seconds.
            builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = ShutdownTimeout);
            builder.WebHost.ConfigureKestrel(kestrel =>
            {
                kestrel.AddServerHeader = false;
                // The largest body of any endpoint (a sync push); each endpoint reads at most its own bound.
                kestrel.Limits.MaxRequestBodySize = Math.Max(RequestBody.MaxBytes, Sync.SyncLimits.MaxBodyBytes) + 1;
                if (listener is not null)
                {
                    kestrel.ListenHandle((ulong)listener.Handle);
                }
            });
            if (!options.StopsOnSignals)
            {
                builder.Services.AddSingleton<IHostLifetime, CallerStoppedLifetime>();
            }

            // The host logs through the factory the data was opened with, so that every line goes one way.
            builder.Logging.ClearProviders();
            builder.Services.AddSingleton(data.LoggerFactory);
            app = builder.Build();
        }
        catch
        {
            listener?.Dispose();
            data.Dispose();
            throw;
        }

        try
        {
            Http.RefusedRequests.Use(app, data.LoggerFactory.CreateLogger("Velko.CashServer.Requests"));
            data.Endpoints.Map(app);
            data.SyncEndpoints.Map(app);
            app.Lifetime.ApplicationStopping.Register(data.Endpoints.BeginDrain);
            await app.StartAsync(cancellation).ConfigureAwait(false);
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
            listener?.Dispose();
            data.Dispose();
            throw;
        }

        Uri[] bound = listener is not null
            ? [new Uri("http://" + listener.LocalEndPoint)]
            : [.. (app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses
                ?? throw new InvalidOperationException("the web server reports no address")).Select(a => new Uri(a))];
        foreach (var address in bound.Where(a => a.Scheme == Uri.UriSchemeHttp && !IsLoopback(a)))
        {
            data.Logger.LogWarning("{Address} speaks plain HTTP beyond this machine: the game only accepts HTTPS there", address);
        }

        data.Logger.LogInformation("rule document {Path}, reviews in {Store}", data.Rules.Path, data.Reviews.Description);
        return new RunningCashServer(app, data, listener, bound);
    }

    /// <summary>A socket listening on a free loopback port, its queue long enough for the game's first requests.</summary>
    private static Socket OpenLoopbackListener()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            socket.Listen(512);
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    internal static bool IsLoopback(Uri address) =>
        address.IsLoopback || (IPAddress.TryParse(address.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));
}
