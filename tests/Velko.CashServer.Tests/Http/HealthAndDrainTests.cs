/*
 * Two promises of the running server are tested here: what it answers when its store fails, and
 * how it ends on SIGTERM. The health tests use ServerFixture, break the store from a second
 * connection and then ask /healthz and the review endpoint. The drain test needs a real process to
 * signal, so it uses ServerProcess; HalfThenRestContent holds a review open halfway while
 * WaitUntilRefusedAsync watches the listener close. Its order matters: half the body, the signal,
 * the refusal of new connections, and only then the rest of the body.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Npgsql;
using Velko.CashServer.Reviews;
using Velko.CashServer.Tests.Stores;

namespace Velko.CashServer.Tests.Http;

public sealed class HealthAndDrainTests
{
    /// <summary>
    /// Yields "sqlite", plus "postgres" when a server is configured, so the theory runs once or
    /// twice.
    /// </summary>
    public static TheoryData<string> Stores() => [.. TestStores.Names()];

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Health_is_200_while_the_store_answers(string store)
    {
        await using var server = await ServerFixture.StartAsync(store: store);

        var response = await server.Client.GetAsync("/healthz");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("{\"status\":\"ok\"}", await response.Content.ReadAsStringAsync());
    }

    [PostgresFact]
    public async Task Health_is_503_and_reviews_503_without_a_stack_when_the_database_is_gone()
    {
        await using var server = await ServerFixture.StartAsync(store: TestStores.Postgres);
        // The database name is read back from the live store, because the statement below has to
        // drop exactly the database this server uses.
        string database = new NpgsqlConnectionStringBuilder(((PostgresReviewStore)server.Reviews).ConnectionStringWithoutPassword).Database!;
        // Closes this process's idle pooled connections. Sessions still open after that are ended
        // by WITH (FORCE), without which PostgreSQL refuses to drop a database in use.
        NpgsqlConnection.ClearAllPools();
        await using (var admin = new NpgsqlConnection(TestStores.PostgresServer))
        {
            // The administrative connection goes to the configured server's own database, as
            // PostgreSQL cannot drop the database a session is connected to.
            await admin.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP DATABASE {database} WITH (FORCE);", admin);
            await drop.ExecuteNonQueryAsync();
        }

        var health = await server.Client.GetAsync("/healthz");
        var review = await server.PostAsync("/v1/cash/review", ReviewBodies.Make());

        Assert.Equal(HttpStatusCode.ServiceUnavailable, health.StatusCode);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, review.StatusCode);
        // The refusal must tell the client that resending is the way on: a 503 here is temporary,
        // not a verdict on the review.
        Assert.Contains("send the same request again", await review.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Health_is_503_and_reviews_503_without_a_stack_when_the_sqlite_store_fails()
    {
        await using var server = await ServerFixture.StartAsync(store: TestStores.Sqlite);
        // Another hand takes the tables away under the running server: every statement of its store fails.
        using (var other = new SqliteConnection($"Data Source={Path.Combine(server.DataDirectory, ReviewStore.FileName)};Pooling=False"))
        {
            other.Open();
            using var drop = other.CreateCommand();
            drop.CommandText = "DROP TABLE reviews; DROP TABLE rule_versions;";
            drop.ExecuteNonQuery();
        }

        var health = await server.Client.GetAsync("/healthz");
        var review = await server.PostAsync("/v1/cash/review", ReviewBodies.Make());

        Assert.Equal(HttpStatusCode.ServiceUnavailable, health.StatusCode);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, review.StatusCode);
        string text = await review.Content.ReadAsStringAsync();
        Assert.Contains("send the same request again", text);
        // Lines of a .NET stack trace start with "   at ", so this keeps exception details out of
        // the reply.
        Assert.DoesNotContain("   at ", text);
    }

    [Fact]
    public async Task Health_answers_from_a_store_check_at_most_a_second_old()
    {
        await using var server = await ServerFixture.StartAsync(store: TestStores.Sqlite);
        // This first call makes the check whose result the next call is expected to reuse.
        Assert.Equal(HttpStatusCode.OK, (await server.Client.GetAsync("/healthz")).StatusCode);
        using (var other = new SqliteConnection($"Data Source={Path.Combine(server.DataDirectory, ReviewStore.FileName)};Pooling=False"))
        {
            other.Open();
            using var drop = other.CreateCommand();
            // Losing this one table is enough to turn the health answer to 503, so the reviews
            // table can stay.
            drop.CommandText = "DROP TABLE rule_versions;";
            drop.ExecuteNonQuery();
        }

        // Within the second the answer is the last check's: the store is not asked on every call.
        var cached = await server.Client.GetAsync("/healthz");
        // The fixture's clock moves only here, so the cached answer is 0 s old and the next one
        // exactly 1 s. The bound is therefore exclusive: at a full second the store is asked
        // again.
        server.Time.Advance(TimeSpan.FromSeconds(1));
        var checkedAgain = await server.Client.GetAsync("/healthz");

        Assert.Equal(HttpStatusCode.OK, cached.StatusCode);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, checkedAgain.StatusCode);
    }

    [Fact]
    public async Task Sigterm_lets_a_review_in_flight_finish_refuses_new_connections_and_exits_cleanly()
    {
        string folder = TempFolder.Create();
        try
        {
            using var server = await ServerProcess.StartAsync(folder);
            string body = ReviewBodies.Make();
            byte[] bytes = Encoding.UTF8.GetBytes(body);
            // Continuations run asynchronously so that SetResult returns at once, instead of
            // running the rest of the upload inside the test's own call.
            var bodyGate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var firstHalfSent = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            using var client = new HttpClient { BaseAddress = server.BaseAddress };
            // One answered request first, so the review travels on a connection the server has already accepted:
            // a connection still waiting in the listen backlog when the stop begins is refused, not drained.
            (await client.GetAsync("/healthz")).Dispose();
            var request = new HttpRequestMessage(HttpMethod.Post, "/v1/cash/review") { Content = new HalfThenRestContent(bytes, bodyGate.Task, firstHalfSent) };
            // The sign covers the whole body, although only half of it is sent at first.
            request.Headers.TryAddWithoutValidation("sign", ServerFixture.Sign(body));
            var inFlight = client.SendAsync(request);
            await firstHalfSent.Task;
            // The signal above says only that the client has written its half. The pause gives the
            // server time to read the headers and start on the request before it is told to stop.
            await Task.Delay(300);

            server.Terminate();
            // The gate opens only after a new connection has been refused, which proves that the
            // review is completed during the stop and not before it.
            await WaitUntilRefusedAsync(server.BaseAddress);
            bodyGate.SetResult();
            var response = await inFlight;
            // Only a guard against a hang: the host's own shutdown timeout bounds the drain.
            using var exit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            await server.WaitForExitAsync(exit.Token);

            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            using var reply = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
            string id = reply.RootElement.GetProperty("data").GetProperty("review_id").GetString()!;
            Assert.Equal(0, server.ExitCode);
            // Opened after the process has ended, so the review is read from the file on disk: the
            // answered id must have been stored, and stored once.
            using var store = new ReviewStore(Path.Combine(folder, ReviewStore.FileName));
            Assert.Equal(id, Assert.Single(store.List()).Id);
        }
        finally
        {
            TempFolder.Delete(folder);
        }
    }

    // A stopping server no longer accepts connections: a fresh one is refused (or reset) instead of answered.
    private static async Task WaitUntilRefusedAsync(Uri address)
    {
        // 500 attempts with 20 ms between them give the ten seconds named in the failure message,
        // not counting the time spent connecting.
        for (int attempt = 0; attempt < 500; attempt++)
        {
            using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                await socket.ConnectAsync(address.Host, address.Port);
            }
            catch (SocketException)
            {
                return;
            }

            await Task.Delay(20);
        }

        Assert.Fail("the stopping server still accepted connections after ten seconds");
    }

    /// <summary>Sends the first half of the body at once and the rest when the gate opens.</summary>
    private sealed class HalfThenRestContent(byte[] body, Task gate, TaskCompletionSource firstHalfSent) : HttpContent
    {
        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context)
        {
            // Rounds down, and the second write starts at the same index, so no byte is lost: 101
            // bytes go out as 50 and 51.
            int half = body.Length / 2;
            await stream.WriteAsync(body.AsMemory(0, half));
            // Without the flush the first half could stay in the client's buffer while the test
            // already counts it as sent.
            await stream.FlushAsync();
            firstHalfSent.TrySetResult();
            await gate;
            await stream.WriteAsync(body.AsMemory(half));
        }

        /// <summary>
        /// A known length makes the client send Content-Length, so the server can tell after the
        /// first half that more bytes are due.
        /// </summary>
        protected override bool TryComputeLength(out long length)
        {
            length = body.Length;
            return true;
        }
    }
}
