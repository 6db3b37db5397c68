using System.Net;
using System.Text;
using Velko.CashServer.Reviews;
using Velko.CashServer.Security;
using Velko.CashServer.Tests.Stores;

namespace Velko.CashServer.Tests.Http;

/// <summary>
/// A server restarted with a new rule file: games still hold the outgoing version, and their reviews count
/// from the moment that version stopped being served, not from when the server last noted it.
/// </summary>
public sealed class RuleVersionRestartTests
{
    public static TheoryData<string> Stores() => [.. TestStores.Names()];

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task After_a_restart_with_new_rules_the_old_version_counts_from_when_the_server_stopped(string kind)
    {
        await using var home = await StoreHome.CreateAsync(kind);
        var time = new ManualTimeProvider(new DateTimeOffset(2025, 3, 1, 12, 0, 0, TimeSpan.Zero));
        var servedFor = TimeSpan.FromSeconds(50);

        // "2025.1" is served from the start and noted then; the server stops 50 s later, before its next note.
        await using (await StartAsync(home, time))
        {
            time.Advance(servedFor);
        }

        string rules = Path.Combine(home.Folder, "rules.json");
        File.WriteAllText(rules, File.ReadAllText(rules).Replace("\"2025.1\"", "\"2025.2\""));
        await using var server = await StartAsync(home, time);
        using var client = new HttpClient { BaseAddress = new Uri(server.BaseAddress) };

        // A week after the first note, but within a week of the stop.
        time.Advance(ReviewLimits.VersionWindow - servedFor + TimeSpan.FromSeconds(10));
        Assert.Equal(HttpStatusCode.OK, await ReviewAsync(client, ReviewBodies.Make(version: "\"2025.1\"")));

        // And no longer once the week after the stop has passed.
        time.Advance(servedFor);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, await ReviewAsync(client, ReviewBodies.Make(version: "\"2025.1\"", device: "\"device-2\"")));
        Assert.Equal(HttpStatusCode.OK, await ReviewAsync(client, ReviewBodies.Make(version: "\"2025.2\"", device: "\"device-2\"")));
    }

    private static Task<RunningCashServer> StartAsync(StoreHome home, ManualTimeProvider time) => CashServerHost.StartAsync(new CashServerOptions
    {
        DataDirectory = home.Folder,
        Secret = ServerFixture.Secret,
        Time = time,
        ConsoleLogging = false,
        Store = home.StoreKind,
        PostgresConnectionString = home.ConnectionString,
    });

    private static async Task<HttpStatusCode> ReviewAsync(HttpClient client, string body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/cash/review") { Content = new StringContent(body, Encoding.UTF8) };
        request.Headers.TryAddWithoutValidation("sign", new RequestSignature(ServerFixture.Secret).Compute(Encoding.UTF8.GetBytes(body)));
        using var response = await client.SendAsync(request);
        return response.StatusCode;
    }
}
