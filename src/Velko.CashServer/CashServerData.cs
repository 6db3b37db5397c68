using Microsoft.Extensions.Logging;
using Velko.CashServer.Http;
using Velko.CashServer.Reviews;
using Velko.CashServer.Rules;
using Velko.CashServer.Security;
using Velko.CashServer.Sync;

namespace Velko.CashServer;

/// <summary>
/// What a server serves, opened before its web host starts: the rule document, the review store, the endpoints
/// over them and the log they write to. Opening it is where a broken data folder or an unwritable store fails.
/// </summary>
internal sealed class CashServerData : IDisposable
{
    private CashServerData(ILoggerFactory loggerFactory, ILogger logger, RuleDocumentStore rules, IReviewStore reviews, CashEndpoints endpoints, SyncStore sync)
    {
        Sync = sync;
        SyncEndpoints = new SyncEndpoints(sync, endpoints.Time, logger);
        LoggerFactory = loggerFactory;
        Logger = logger;
        Rules = rules;
        Reviews = reviews;
        Endpoints = endpoints;
    }

    public ILoggerFactory LoggerFactory { get; }

    public ILogger Logger { get; }

    public RuleDocumentStore Rules { get; }

    public IReviewStore Reviews { get; }

    public CashEndpoints Endpoints { get; }

    /// <summary>The save-sync tables, beside the reviews in the same store.</summary>
    public SyncStore Sync { get; }

    public SyncEndpoints SyncEndpoints { get; }

    /// <exception cref="StoreUnavailableException">The review store cannot be opened or refuses writes.</exception>
    public static async Task<CashServerData> OpenAsync(CashServerOptions options)
    {
        var signature = new RequestSignature(options.Secret);
        Directory.CreateDirectory(options.DataDirectory);
        var loggerFactory = Microsoft.Extensions.Logging.LoggerFactory.Create(logging =>
        {
            if (options.ConsoleLogging)
            {
                logging.AddSimpleConsole(console => console.SingleLine = true);
                logging.AddFilter("Microsoft", LogLevel.Warning);
            }
        });
        var logger = loggerFactory.CreateLogger(CashServerHost.LoggerName);
        IReviewStore? reviews = null;
        SyncStore? sync = null;
        try
        {
            var rules = new RuleDocumentStore(Path.Combine(options.DataDirectory, RuleDocumentStore.FileName), options.Time, logger);
            reviews = options.OpenStore();
            var endpoints = new CashEndpoints(rules, reviews, signature, options.Time, logger);
            try
            {
                await endpoints.NoteVersionInForceAsync(rules.Current).ConfigureAwait(false);
            }
            catch (System.Data.Common.DbException e)
            {
                throw new StoreUnavailableException($"the review store ({reviews.Description}) refuses writes: {e.Message}", e);
            }

            sync = options.OpenSyncStore();
            return new CashServerData(loggerFactory, logger, rules, reviews, endpoints, sync);
        }
        catch
        {
            sync?.Dispose();
            reviews?.Dispose();
            loggerFactory.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        Sync.Dispose();
        Reviews.Dispose();
        LoggerFactory.Dispose();
    }
}
