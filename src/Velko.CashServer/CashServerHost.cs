using System.Net;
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
        var signature = new RequestSignature(options.Secret);
        Directory.CreateDirectory(options.DataDirectory);

        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = options.HostArguments,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseUrls(options.Urls);

        // On SIGTERM or Ctrl+C Kestrel stops accepting and the requests in flight get this long to finish,
        // so a stopping server is gone within five seconds.
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = ShutdownTimeout);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = RequestBody.MaxBytes + 1;
        });
        if (!options.StopsOnSignals)
        {
            builder.Services.AddSingleton<IHostLifetime, CallerStoppedLifetime>();
        }

        builder.Logging.ClearProviders();
        if (options.ConsoleLogging)
        {
            builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
            builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        }

        var app = builder.Build();
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(LoggerName);
        RuleDocumentStore rules;
        IReviewStore? reviews = null;
        CashEndpoints endpoints;
        try
        {
            rules = new RuleDocumentStore(Path.Combine(options.DataDirectory, RuleDocumentStore.FileName), options.Time, logger);
            reviews = options.OpenStore();
            endpoints = new CashEndpoints(rules, reviews, signature, options.Time, logger);
            try
            {
                await endpoints.NoteVersionInForceAsync(rules.Current).ConfigureAwait(false);
            }
            catch (System.Data.Common.DbException e)
            {
                throw new StoreUnavailableException($"the review store ({reviews.Description}) refuses writes: {e.Message}", e);
            }

            endpoints.Map(app);
            app.Lifetime.ApplicationStopping.Register(endpoints.BeginDrain);
            await app.StartAsync(cancellation).ConfigureAwait(false);
        }
        catch
        {
            reviews?.Dispose();
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }

        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses
            ?? throw new InvalidOperationException("the web server reports no address");
        var bound = addresses.Select(a => new Uri(a)).ToArray();
        foreach (var address in bound.Where(a => a.Scheme == Uri.UriSchemeHttp && !IsLoopback(a)))
        {
            logger.LogWarning("{Address} speaks plain HTTP beyond this machine: the game only accepts HTTPS there", address);
        }

        logger.LogInformation("rule document {Path}, reviews in {Store}", rules.Path, reviews.Description);
        return new RunningCashServer(app, endpoints, reviews, bound);
    }

    /// <summary>
    /// The server the desktop game runs inside its own process when no server is set: on a free loopback port,
    /// with its files in <paramref name="gameDataFolder"/> + "cashserver" and the per-install secret in
    /// <paramref name="gameDataFolder"/> + "cash_secret" (generated there once, owner-only).
    /// </summary>
    public static async Task<EmbeddedCashServer> StartEmbeddedAsync(string gameDataFolder, CancellationToken cancellation = default)
    {
        string secret = CashSecret.LoadOrCreate(Path.Combine(gameDataFolder, EmbeddedCashServer.SecretFileName));
        var server = await StartAsync(
            new CashServerOptions
            {
                DataDirectory = Path.Combine(gameDataFolder, EmbeddedCashServer.FolderName),
                Secret = secret,
                Urls = "http://127.0.0.1:0",
                ConsoleLogging = false,
                StopsOnSignals = false,
            },
            cancellation).ConfigureAwait(false);
        return new EmbeddedCashServer(server, secret);
    }

    internal static bool IsLoopback(Uri address) =>
        address.IsLoopback || (IPAddress.TryParse(address.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));
}

/// <summary>The in-process server of the desktop game and the secret it shares with the game.</summary>
public sealed record EmbeddedCashServer(RunningCashServer Server, string Secret) : IAsyncDisposable
{
    public const string FolderName = "cashserver";
    public const string SecretFileName = "cash_secret";

    public ValueTask DisposeAsync() => Server.DisposeAsync();
}

/// <summary>A started cash-out server.</summary>
public sealed class RunningCashServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly CashEndpoints _endpoints;
    private readonly IReviewStore _reviews;
    private int _disposed;

    internal RunningCashServer(WebApplication app, CashEndpoints endpoints, IReviewStore reviews, IReadOnlyList<Uri> addresses)
    {
        _app = app;
        _endpoints = endpoints;
        _reviews = reviews;
        Addresses = addresses;
    }

    /// <summary>Every bound address, with its real port.</summary>
    public IReadOnlyList<Uri> Addresses { get; }

    /// <summary>The first bound address without a trailing slash, as the game's base address setting expects it.</summary>
    public string BaseAddress => Addresses[0].GetLeftPart(UriPartial.Authority);

    internal IReviewStore Reviews => _reviews;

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
        await _endpoints.NoteStoppingAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
        _reviews.Dispose();
    }
}
