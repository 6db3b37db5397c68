/*
 * Proves that a review answered with 200 survives a killed process. The first server accepts it
 * and is killed, a second must start over the same folder and is killed too, and then the test
 * opens the store file itself.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Velko.CashServer.Reviews;

namespace Velko.CashServer.Tests.Reviews;

/// <summary>Runs the real server executable in its own process so it can be killed outright.</summary>
public sealed class DurabilityTests
{
    [Fact]
    public async Task A_review_accepted_before_the_process_is_killed_is_there_after_restart()
    {
        string folder = TempFolder.Create();
        try
        {
            string id;
            using (var first = await ServerProcess.StartAsync(folder))
            {
                string body = ReviewBodies.Make();
                using var client = new HttpClient { BaseAddress = first.BaseAddress };
                var request = new HttpRequestMessage(HttpMethod.Post, "/v1/cash/review") { Content = new StringContent(body, Encoding.UTF8) };
                request.Headers.TryAddWithoutValidation("sign", ServerFixture.Sign(body));
                var response = await client.SendAsync(request);
                Assert.Equal(HttpStatusCode.OK, response.StatusCode);
                using var reply = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
                id = reply.RootElement.GetProperty("data").GetProperty("review_id").GetString()!;
                // Killed right after the reply, so no orderly shutdown gets the chance to write
                // anything still held in memory.
                first.Kill();
            }

            using (var second = await ServerProcess.StartAsync(folder))
            {
                second.Kill();
            }

            // Opened only once both processes are gone, so the row can come from nowhere but the
            // disk.
            using var store = new ReviewStore(Path.Combine(folder, ReviewStore.FileName));
            var review = Assert.Single(store.List());
            Assert.Equal(id, review.Id);
            Assert.Equal(ReviewStatus.Pending, review.Status);
        }
        finally
        {
            TempFolder.Delete(folder);
        }
    }
}
