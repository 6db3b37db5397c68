/*
 * Test support for the sync endpoints: it starts real servers over one store and gives tests
 * machines that talk to them. SyncServers.StartAsync creates the store's home, then the instances
 * on it, all on one manual clock, and disposal goes the other way round. A TestDevice builds a
 * request body, signs those exact bytes and posts them to its chosen instance, with its times
 * taken from the servers' clock. TestSaves makes save texts with a matching checksum for the
 * devices to push.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Velko.CashServer.Sync;
using Velko.CashServer.Tests.Stores;

namespace Velko.CashServer.Tests.Sync;

/// <summary>One or more server instances over one store (a SQLite folder or a PostgreSQL database), on loopback.</summary>
internal sealed class SyncServers : IAsyncDisposable
{
    /// <summary>
    /// Holds the folder or database the instances work on, so it must outlive them.
    /// </summary>
    private readonly StoreHome _home;
    private readonly List<RunningCashServer> _servers;

    private SyncServers(StoreHome home, List<RunningCashServer> servers, ManualTimeProvider time)
    {
        _home = home;
        _servers = servers;
        Time = time;
    }

    /// <summary>
    /// Shared by the instances and by TestDevice.Now, so one Advance moves both sides together.
    /// </summary>
    public ManualTimeProvider Time { get; }

    /// <summary>
    /// Taken from the first instance. The others work on the same data, so it also shows what was
    /// pushed through them.
    /// </summary>
    public SyncStore Store => _servers[0].Sync;

    public string Address(int instance = 0) => _servers[instance].BaseAddress;

    /// <summary>
    /// Needs at least one instance, because Store and the default address use the first.
    /// </summary>
    public static async Task<SyncServers> StartAsync(string store, int instances = 1)
    {
        var home = await StoreHome.CreateAsync(store);
        // A fixed start, so times do not depend on when the tests run.
        var time = new ManualTimeProvider(new DateTimeOffset(2025, 3, 1, 12, 0, 0, TimeSpan.Zero));
        var servers = new List<RunningCashServer>();
        try
        {
            for (int i = 0; i < instances; i++)
            {
                servers.Add(await CashServerHost.StartAsync(new CashServerOptions
                {
                    DataDirectory = home.Folder,
                    Secret = ServerFixture.Secret,
                    Time = time,
                    ConsoleLogging = false,
                    Store = home.StoreKind,
                    PostgresConnectionString = home.ConnectionString,
                }));
            }

            return new SyncServers(home, servers, time);
        }
        catch
        {
            // If a later instance fails to start, the caller gets no object to dispose, so those
            // already running and the home are cleaned up here before the error goes on.
            foreach (var server in servers)
            {
                await server.DisposeAsync();
            }

            await home.DisposeAsync();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        // Servers first, then the home they are still using.
        foreach (var server in _servers)
        {
            await server.DisposeAsync();
        }

        await _home.DisposeAsync();
    }
}

/// <summary>A machine as the server sees it: its own key, and once paired its device id; it signs what it sends.</summary>
internal sealed class TestDevice : IDisposable
{
    /// <summary>
    /// One client for all devices, so anything belonging to a device goes on the request and not
    /// into the client's default headers.
    /// </summary>
    private static readonly HttpClient Client = new();
    private readonly SyncServers _servers;

    public TestDevice(SyncServers servers, string machine = "test machine")
    {
        _servers = servers;
        Machine = machine;
    }

    public ECDsa Key { get; } = DeviceKey.Create();

    public string Machine { get; }

    /// <summary>
    /// Null until pairing or joining succeeds. Tests may set it to act as a device the server does
    /// not know.
    /// </summary>
    public string? Id { get; set; }

    /// <summary>Which instance this machine's requests go to.</summary>
    public int Instance { get; set; }

    public long Now => _servers.Time.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>
    /// 16 random bytes as 32 hex digits, new on each call, so two pushes of the same save are still
    /// different requests.
    /// </summary>
    public static string Nonce() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>
    /// Registers the public key under a new account, keeps the id and returns the code for another
    /// machine. It asserts success itself, so callers need not check.
    /// </summary>
    public async Task<string> PairAsync()
    {
        var (status, text) = await SendAsync(SyncPaths.Pair, Body(new PairRequest(Now, DeviceKey.PublicText(Key), Machine), SyncJsonContext.Default.PairRequest));
        Assert.Equal(HttpStatusCode.OK, status);
        var reply = JsonSerializer.Deserialize(text, SyncJsonContext.Default.PairReply)!;
        Id = reply.DeviceId;
        return reply.Code;
    }

    /// <summary>
    /// Returns the status without asserting, since tests also join with bad codes. A refused join
    /// leaves the id as it was.
    /// </summary>
    public async Task<HttpStatusCode> JoinAsync(string code)
    {
        var (status, text) = await SendAsync(SyncPaths.Join, Body(new JoinRequest(Now, code, DeviceKey.PublicText(Key), Machine), SyncJsonContext.Default.JoinRequest));
        if (status == HttpStatusCode.OK)
        {
            Id = JsonSerializer.Deserialize(text, SyncJsonContext.Default.JoinReply)!.DeviceId;
        }

        return status;
    }

    /// <summary>
    /// The reply is null unless the status is OK, so check the status before using it.
    /// </summary>
    public async Task<(HttpStatusCode Status, PullReply? Reply)> PullAsync()
    {
        var (status, text) = await SendAsync(SyncPaths.Pull, Body(new SignedRequest(Now, Nonce()), SyncJsonContext.Default.SignedRequest));
        return (status, status == HttpStatusCode.OK ? JsonSerializer.Deserialize(text, SyncJsonContext.Default.PullReply) : null);
    }

    public Task<(HttpStatusCode Status, string Text)> PushAsync(long baseVersion, string save) =>
        SendAsync(SyncPaths.Push, PushBody(baseVersion, save));

    /// <summary>
    /// Builds the body without sending it, so a test can alter it or sign it differently. Time and
    /// nonce are fresh unless given.
    /// </summary>
    public byte[] PushBody(long baseVersion, string save, long? time = null, string? nonce = null) =>
        Body(new PushRequest(time ?? Now, nonce ?? Nonce(), baseVersion, save), SyncJsonContext.Default.PushRequest);

    public static byte[] Body<T>(T request, JsonTypeInfo<T> type) => JsonSerializer.SerializeToUtf8Bytes(request, type);

    /// <summary>Posts <paramref name="body"/> signed with this device's key, or with the given sign.</summary>
    public async Task<(HttpStatusCode Status, string Text)> SendAsync(string path, byte[] body, string? sign = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, _servers.Address(Instance) + path) { Content = new ByteArrayContent(body) };
        // The sign covers the path and the body, so a sign made for one endpoint does not fit
        // another, and the bytes must not be serialized again after signing.
        request.Headers.TryAddWithoutValidation(DeviceKey.SignHeader, sign ?? DeviceKey.Sign(Key, path, body));
        // Left out before pairing or joining, when the key travels in the body instead.
        if (Id is not null)
        {
            request.Headers.TryAddWithoutValidation(DeviceKey.DeviceHeader, Id);
        }

        using var response = await Client.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public void Dispose() => Key.Dispose();
}

/// <summary>Save files as the game writes them: the format, some rows, and the checksum over the rest.</summary>
internal static class TestSaves
{
    /// <summary>
    /// The same gold gives the same text, so tests compare a pulled save with a second call instead
    /// of keeping the first.
    /// </summary>
    public static string Make(double gold)
    {
        string text = "{\n  \"format\": \"velko-save\",\n  \"version\": 1,\n  \"records\": 1,\n  \"layout\": 1,\n  \"tables\": [{\"name\": \"game_db\", \"kind\": \"KeyValue\", \"rows\": [[\"t:DbKey_GoldNum\", null, 3, \"r:" +
            gold.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\"]]}],\n  \"sha256\": \"" + new string('0', 64) + "\"\n}\n";
        // The hash is taken while 64 zeros stand in the checksum's place, then written over them.
        // Both are 64 characters, so the length stays the same. A checker has to put the zeros
        // back before hashing.
        string sum = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
        return text.Replace(new string('0', 64), sum, StringComparison.Ordinal);
    }
}
