/*
 * Supplies the HTTP tests with a running server, temporary folders and request bodies.
 * ServerFixture.StartAsync creates a store home, writes the rule text if given, starts the server
 * on a manual clock and hands all of it to the fixture, which owns it until DisposeAsync. Requests
 * go through PostAsync, which signs with the same secret the server was given, while Reviews reads
 * the server's store without HTTP.
 */
using System.Net;
using System.Text;
using Velko.CashServer.Reviews;
using Velko.CashServer.Security;
using Velko.CashServer.Tests.Stores;

namespace Velko.CashServer.Tests;

/// <summary>A cash-out server on a free loopback port over a fresh data folder, with a client that signs.</summary>
internal sealed class ServerFixture : IAsyncDisposable
{
    public const string Secret = "abcdefghijklmnopqr";

    private readonly RunningCashServer _server;
    private readonly StoreHome _home;

    private ServerFixture(StoreHome home, RunningCashServer server, ManualTimeProvider time)
    {
        _home = home;
        DataDirectory = home.Folder;
        _server = server;
        Time = time;
        // Headers go out as UTF-8, so hostile signs beyond ASCII reach the server as an attacker would send them.
        Client = new HttpClient(new SocketsHttpHandler { RequestHeaderEncodingSelector = (_, _) => Encoding.UTF8 })
        {
            BaseAddress = new Uri(server.BaseAddress),
        };
    }

    public string DataDirectory { get; }

    public ManualTimeProvider Time { get; }

    public HttpClient Client { get; }

    public IReviewStore Reviews => _server.Reviews;

    public string RulesPath => Path.Combine(DataDirectory, "rules.json");

    /// <summary>A server over a fresh store of the given kind ("sqlite" or "postgres").</summary>
    public static async Task<ServerFixture> StartAsync(string? rulesJson = null, string store = TestStores.Sqlite, int maxPendingPerDevice = ReviewLimits.DefaultPendingPerDevice)
    {
        var home = await StoreHome.CreateAsync(store);
        // Written before the server starts, because a faulty rule file has to make the start
        // itself fail. With null, the server writes its default document here.
        if (rulesJson is not null)
        {
            File.WriteAllText(Path.Combine(home.Folder, "rules.json"), rulesJson);
        }

        var time = new ManualTimeProvider(new DateTimeOffset(2025, 3, 1, 12, 0, 0, TimeSpan.Zero));
        try
        {
            var server = await CashServerHost.StartAsync(new CashServerOptions
            {
                DataDirectory = home.Folder,
                Secret = Secret,
                Time = time,
                ConsoleLogging = false,
                Store = home.StoreKind,
                PostgresConnectionString = home.ConnectionString,
                MaxPendingPerDevice = maxPendingPerDevice,
            });
            return new ServerFixture(home, server, time);
        }
        catch
        {
            // No fixture exists yet for the caller to dispose, so the home is released here. The
            // bare throw keeps the server's own exception for tests that assert on it.
            await home.DisposeAsync();
            throw;
        }
    }

    public static string Sign(string body) => new RequestSignature(Secret).Compute(Encoding.UTF8.GetBytes(body));

    /// <summary>
    /// A null sign here means "compute the right one". To send a request without a sign, call the
    /// byte overload with null.
    /// </summary>
    public Task<HttpResponseMessage> PostAsync(string path, string body, string? sign = null) =>
        PostAsync(path, Encoding.UTF8.GetBytes(body), sign ?? Sign(body));

    public Task<HttpResponseMessage> PostAsync(string path, byte[] body, string? sign)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new ByteArrayContent(body) };
        request.Content.Headers.TryAddWithoutValidation("Content-Type", "application/json;charset=utf-8");
        if (sign is not null)
        {
            // Added without validation so that malformed signs leave the client instead of failing
            // in it.
            request.Headers.TryAddWithoutValidation("sign", sign);
        }

        return Client.SendAsync(request);
    }

    /// <summary>
    /// The server stops before its home goes, because it works on the store and folder that the
    /// home holds.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await _server.DisposeAsync();
        await _home.DisposeAsync();
    }
}

internal static class TempFolder
{
    public static string Create()
    {
        // A new GUID for each call keeps tests that run in parallel out of each other's folders.
        string folder = Path.Combine(Path.GetTempPath(), "velko-cash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    public static void Delete(string folder)
    {
        try
        {
            // A folder that is already gone also ends in the catch, as DirectoryNotFoundException
            // is an IOException. Other types, such as UnauthorizedAccessException, still reach the
            // caller.
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A folder that outlives the test costs nothing.
        }
    }
}

/// <summary>Review bodies as the game writes them.</summary>
internal static class ReviewBodies
{
    /// <summary>
    /// Arguments are raw JSON pasted in without escaping, so a string needs its own quotes: device
    /// "\"device-2\"" but amount "7000". This lets a test send a wrong type or broken JSON. The
    /// achievement stays at 6000 whatever amount is passed.
    /// </summary>
    public static string Make(
        string item = "\"g0\"",
        string amount = "6000",
        string account = "\"player@example.com\"",
        string email = "\"contact@example.org\"",
        string itemValue = "5000",
        string device = "\"device-1\"",
        string version = "\"2025.1\"",
        string game = "\"velko\"") =>
        "{\"game_id\":" + game + ",\"pn\":\"com.velko.game\",\"device_id\":" + device + "," +
        "\"cash_info\":{\"amount\":" + amount + ",\"paypal_account\":" + account + ",\"email\":" + email +
        ",\"item_name\":" + item + ",\"item_value\":" + itemValue + "}," +
        "\"condition_info\":{\"config_version\":" + version + ",\"achievement\":{\"TAVI_SDK_cash_amount-1\":\"6000\"}}}";

    public static HttpStatusCode Status(HttpResponseMessage response) => response.StatusCode;
}
